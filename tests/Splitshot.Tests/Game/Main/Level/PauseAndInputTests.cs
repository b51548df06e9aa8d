/*
 * Covers pausing and the inputs that lead to it: direct calls, keys, clicks and the loss of window
 * focus, along with the states in which a pause must be refused. Each test plays level 0 in a
 * session and compares the controller's flags, its panels and the time scale, which have to change
 * together. Two tests differ in kind: one checks by reflection how GameplayController declares its
 * fields, the other measures what a running level allocates per frame.
 */
using Splitshot.Tests.Game;
using System.Reflection;
using Splitshot.Engine;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

public class PauseAndInputTests
{

    [Fact]
    public void Fields_are_declared_in_the_order_of_the_design()
    {
        string[] order =
        [
            "instance", "topAndBottomBricks", "leftBricks", "rightBricks", "panelBG", "levelFinishedPanel",
            "playerDiedPanel", "pausePanel", "topBrick", "bottomBrick", "leftBrick", "rightBrick", "coordinates",
            "players", "levelTime", "liveText", "scoreText", "coinText", "levelTimerText",
            "showScoreAtTheEndOfLevelText", "coundDownAndBeginLevelText", "watchVideoText",
            "countDownBeforeLevelBegins", "playerLives", "playerScore", "coins", "isGamePaused", "hasLevelBegan",
            "levelInProgress", "countdownLevel", "endOfLevelRewards", "pauseBtn",
        ];
        string[] isPrivate =
        [
            "topAndBottomBricks", "leftBricks", "rightBricks", "topBrick", "bottomBrick", "leftBrick", "rightBrick",
            "coordinates", "players", "countDownBeforeLevelBegins", "endOfLevelRewards", "pauseBtn",
        ];
        // The check cuts both ways: a field on the private list must be private, and one missing
        // from it must not be. A field that changes access needs its entry here changed too.
        FieldInfo[] fields = DesignOrder.Check(typeof(GameplayController), order);
        Assert.All(fields, f => Assert.True(f.IsPrivate == isPrivate.Contains(f.Name), $"{f.Name} has the wrong access"));
    }

    [Fact]
    public void Pausing_and_resuming_move_the_flags_the_panels_and_the_time_scale()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController level = run.Level;

        level.PauseGame();
        // Pausing stops both play and timer, and resuming has to bring both back. hasLevelBegan is
        // already false in play, so it does not tell whether a level is running.
        Assert.Equal((true, false, false, false), (level.isGamePaused, level.levelInProgress, level.countdownLevel, level.hasLevelBegan));
        Assert.True(level.panelBG.ActiveSelf && level.pausePanel.ActiveSelf);
        Assert.Equal(0f, run.TimeScale);

        level.ResumeGame();
        Assert.Equal((false, true, true), (level.isGamePaused, level.levelInProgress, level.countdownLevel));
        Assert.False(level.panelBG.ActiveSelf || level.pausePanel.ActiveSelf);
        Assert.Equal(1f, run.TimeScale);
    }

    [Fact]
    public void Pausing_does_nothing_during_the_countdown_or_after_a_death()
    {
        using var run = new GameSession();
        run.StartFromLevelMenu(0);
        // hasLevelBegan turns true while the countdown is still going, so this lands in the middle
        // of it, five frames in.
        run.Host.StepUntil(() => run.Level.hasLevelBegan);
        run.Host.Step(5);
        run.Level.PauseGame();
        Assert.False(run.Level.isGamePaused || run.Level.pausePanel.ActiveSelf);

        run.StepUntilPlaying();
        run.Level.playerLives = 0;
        run.Level.PlayerDied();
        // After the last life the level waits for its prompt; a pause now would put a second panel
        // over it, and resuming would unfreeze a finished game.
        run.Level.PauseGame();
        Assert.False(run.Level.isGamePaused || run.Level.pausePanel.ActiveSelf);
    }

    /// <summary>
    /// Each key is tried in both directions, since one press must either pause or resume, never
    /// both in the same frame. Enter is tried only on the open panel.
    /// </summary>
    [Fact]
    public void Esc_and_P_pause_and_resume_and_Enter_resumes_an_open_pause_panel()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController level = run.Level;

        run.Host.TapKey(Key.Escape);
        Assert.True(level.isGamePaused);
        run.Host.TapKey(Key.Escape);
        Assert.False(level.isGamePaused);
        run.Host.TapKey(Key.P);
        Assert.True(level.isGamePaused);
        run.Host.TapKey(Key.P);
        Assert.False(level.isGamePaused);
        run.Host.TapKey(Key.P);
        run.Host.TapKey(Key.Enter);
        Assert.False(level.isGamePaused);
        Assert.Equal(1f, run.TimeScale);
        // The arrows walk in a level: they do not move a keyboard focus.
        Assert.False(run.Host.Runtime.Ui.KeyboardNavigation);
    }

    [Fact]
    public void The_pause_button_pauses_when_clicked()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        run.Host.Click("PauseButton");
        Assert.True(run.Level.isGamePaused);
        run.Host.Click("ResumeButton");
        Assert.False(run.Level.isGamePaused);
    }

    [Fact]
    public void Losing_the_window_focus_presses_pause_but_not_once_the_level_is_cleared()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        run.Host.Runtime.SetApplicationPaused(true);
        Assert.True(run.Level.isGamePaused);
        // Getting the focus back does not resume: the player has to do that, so play never
        // restarts unasked.
        run.Host.Runtime.SetApplicationPaused(false);
        Assert.True(run.Level.isGamePaused);
        run.Level.ResumeGame();

        // Clearing the arena stops the timer and locks the pause button. Losing the focus acts
        // through that button, so it must not pause any more.
        foreach (GameObject o in run.Host.Runtime.LiveObjects().ToList())
            if (Tags.IsBall(o.Tag)) o.SetActive(false);
        run.Level.CountSmallBalls();
        run.Host.Runtime.SetApplicationPaused(true);
        Assert.False(run.Level.isGamePaused);
        Assert.False(run.Level.countdownLevel);
    }

    [Fact]
    public void Enter_presses_the_next_level_button_of_the_level_finished_panel()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        run.Level.levelFinishedPanel.SetActive(true);
        // Set by hand because opening the panel this way does not stop the level. Enter has to
        // work at scale 0, as UI input may not depend on game time.
        Time.Scale = 0;
        run.Host.TapKey(Key.Enter);
        Assert.Equal(SceneNames.Level(1), run.Scene);
        Assert.Equal(1, run.Game.currentLevel);
    }

    [Fact]
    public void A_level_in_play_allocates_nothing_per_frame()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        // Enough time that the level cannot run out and reload during the measured frames.
        run.Level.levelTime = 10000;
        PlayerScript.instance.isInvincible = true; // the ball bounces through: no death and reload
        // Two seconds of warm-up, so one-time costs such as JIT compilation and growing buffers
        // are not counted.
        run.Host.Step(120);
        // Counts this thread only, so work on other threads cannot disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both counters change in every frame, which forces two new HUD strings each: 300 * 2 =
        // 600 strings at up to 80 bytes allow 48,000 bytes.
        for (int i = 0; i < 300; i++)
        {
            run.Level.playerScore += 7;
            run.Level.coins += 1;
            run.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each new score and coin count is one string; nothing else may allocate.
        Assert.True(allocated < 300 * 2 * 80, $"300 frames allocated {allocated} bytes");

        // Lets the last score and coin texts settle, so the second measurement starts with only
        // the timer changing. Its limit of 512 bytes leaves about 100 for each of the five
        // strings.
        run.Host.Step(60);
        before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(300);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Five seconds: the timer shows five new numbers, a short string each.
        Assert.True(allocated < 512, $"300 frames with only the timer changing allocated {allocated} bytes");
    }
}
