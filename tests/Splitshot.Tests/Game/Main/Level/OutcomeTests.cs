/*
 * Follows a level to each of its ends: a death with or without lives left, a cleared arena, a
 * restart, and leaving for the map or the next level. The tests put lives, score and coins into
 * the GameplayController, call the method a button or collision would call, then check what
 * reached GameController, the save file and the time scale. Reloads happen only as the host is
 * stepped, so the old controller is kept to recognise the new one. Waits are measured in real
 * seconds because game time is frozen during them.
 */
using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

public class OutcomeTests
{

    private static string SavePath(GameSession run) => SaveFile.PathIn(run.Host.DataFolder);

    /// <summary>
    /// Switches the balls off, so none counts as in play when CountSmallBalls looks for them.
    /// ToList takes a copy first, so the loop does not depend on a list that may change under it.
    /// </summary>
    private static void RemoveEveryBall(GameSession run)
    {
        foreach (GameObject o in run.Host.Runtime.LiveObjects().ToList())
            if (Tags.IsBall(o.Tag)) o.SetActive(false);
    }

    /// <summary>
    /// With 1 life the death leaves 0, and that still reloads: 0 means the last try, and only -1
    /// ends the game.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_death_with_lives_left_fades_out_and_reloads_after_1_25_real_seconds(int lives)
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController old = run.Level;
        old.playerLives = lives;
        old.playerScore = 900;
        old.coins = 25;
        old.PlayerDied();

        // Lives and score are handed over at the moment of death, not at the reload, so the next
        // scene finds them ready.
        Assert.Equal(lives - 1, run.Game.currentLives);
        Assert.Equal(900, run.Game.currentScore);
        Assert.False(old.levelInProgress || old.countdownLevel);
        Assert.False(old.PauseButton.Interactable);
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.Loading.fadePanel.ActiveSelf);
        Assert.Equal("FadeOut", run.Loading.fadeAnim.CurrentState);

        // Measured on the real clock, because the time scale is 0 from the death until the reload.
        double diedAt = run.Host.RealTime;
        Assert.True(run.StepUntilReloaded(old));
        double reloadedAfter = run.Host.RealTime - diedAt;
        // Never early, and at most three frames late, since the wait can end only on a frame and
        // the load takes some as well.
        Assert.InRange(reloadedAfter, 1.25, 1.25 + 3 * run.Host.FrameSeconds);
        Assert.Equal(lives - 1, run.Level.playerLives);
        Assert.Equal(900, run.Level.playerScore);
        Assert.Equal(0, run.Level.coins);
        Assert.Equal("FadeIn", run.Loading.fadeAnim.CurrentState);
    }

    [Fact]
    public void A_death_with_no_life_left_hands_over_minus_1_and_opens_the_prompt_after_0_7_real_seconds()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController level = run.Level;
        level.playerLives = 0;
        level.PlayerDied();
        Assert.Equal(-1, run.Game.currentLives);
        Assert.Equal(0f, run.TimeScale);

        // 0.68 s is just short of the 0.7 s delay and 0.68 + 0.05 = 0.73 s just past it. After two
        // more seconds the same controller must still be there: the prompt waits for the player
        // and nothing reloads by itself.
        run.Host.StepSeconds(0.68);
        Assert.False(level.playerDiedPanel.ActiveSelf);
        run.Host.StepSeconds(0.05);
        Assert.True(level.playerDiedPanel.ActiveSelf);
        Assert.False(run.Loading.fadePanel.ActiveSelf);
        run.Host.StepSeconds(2);
        Assert.Same(level, run.Level);
    }

    /// <summary>
    /// Two balls can touch the character in one physics step. The level starts with 2 lives, so the
    /// second call must leave 1, not 0.
    /// </summary>
    [Fact]
    public void A_second_touch_in_the_same_step_takes_no_second_life()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        run.Level.PlayerDied();
        run.Level.PlayerDied();
        Assert.Equal(1, run.Level.playerLives);
        Assert.Equal(1, run.Game.currentLives);
    }

    /// <summary>
    /// Reward sums: 200 + 120 = 320, and doubled 200 + 240 = 440. MaxValue - 51 + 120 would pass
    /// the limit by 69, and doubling MaxValue overflows before the purse is even added; both must
    /// stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(false, 120, 320, 200)]
    [InlineData(true, 120, 440, 200)]
    // A purse near the top stays full rather than wrapping to a debt in the save.
    [InlineData(false, 120, int.MaxValue, int.MaxValue - 51)]
    [InlineData(true, int.MaxValue, int.MaxValue, 200)]
    public void Clearing_the_arena_unlocks_the_next_level_drops_the_reward_and_banks_the_coins(bool doubleCoins, int earned, int expectedCoins,
        int startCoins)
    {
        using var run = new GameSession();
        run.Game.coins = startCoins;
        run.Game.highScore = 50;
        run.Game.doubleCoins = doubleCoins;
        run.Game.levels[5] = true;
        run.PlayLevel(5);
        GameplayController level = run.Level;
        level.coins = earned;
        level.playerScore = 9000;

        // Called once with a ball left to show that the count, not the call, decides whether the
        // level is cleared.
        level.CountSmallBalls();
        Assert.False(run.Game.levels[6], "a ball is still in play");

        RemoveEveryBall(run);
        // With the old save gone, the file loaded further down can only have been written by the
        // clearing itself.
        File.Delete(SavePath(run));
        level.CountSmallBalls();

        Assert.True(run.Game.levels[6]);
        GameObject reward = World.Find("Reward5(Clone)")!;
        Assert.True(reward != null);
        Assert.Equal(Tags.InGameCollectable, reward!.Tag);
        Assert.Equal(new Vector3(0, Camera.Main!.OrthographicSize, 0), reward.Transform.Position);
        Assert.Equal(expectedCoins, run.Game.coins);
        // The score of 9000 is far above 50, yet the high score stays: clearing does not raise it,
        // leaving the level does.
        Assert.Equal(50, run.Game.highScore);
        GameData saved = SaveFile.Load(run.Host.DataFolder)!;
        Assert.Equal(expectedCoins, saved.getCoins());
        Assert.True(saved.getLevels()![6]);
        Assert.Equal(50, saved.getHighScore());

        // Play goes on so the character can catch the reward; the timer and the pause stop.
        Assert.True(level.levelInProgress);
        Assert.False(level.countdownLevel);
        Assert.False(level.PauseButton.Interactable);
        Assert.Equal(1f, run.TimeScale);
        // Ten frames at normal speed must not lower the time, or the player could lose while
        // catching the reward.
        float timeLeft = level.levelTime;
        run.Host.Step(10);
        Assert.Equal(timeLeft, level.levelTime);
    }

    [Fact]
    public void The_last_level_unlocks_nothing_and_its_next_level_button_loads_nothing()
    {
        using var run = new GameSession();
        run.Game.levels[39] = true;
        run.PlayLevel(39);
        // A copy, since comparing the live array with itself would hide a change.
        bool[] before = (bool[])run.Game.levels.Clone();
        RemoveEveryBall(run);
        run.Level.CountSmallBalls();
        Assert.Equal(before, run.Game.levels);
        Assert.True(World.Find("Reward39(Clone)") != null);

        GameplayController level = run.Level;
        level.playerScore = 777;
        // With no level 40 to load, the button still records the score as a high score; only the
        // scene and level number stay put.
        level.NextLevel();
        run.Host.Step(3);
        Assert.Equal(SceneNames.Level(39), run.Scene);
        Assert.Same(level, run.Level);
        Assert.Equal(39, run.Game.currentLevel);
        Assert.Equal(777, run.Game.highScore);
    }

    /// <summary>
    /// An equal score does not count as beaten, one point more does, and a lower one must not pull
    /// the high score down.
    /// </summary>
    public static TheoryData<string, int, int> HighScoreCases => new()
    {
        { nameof(GameplayController.NextLevel), 5000, 5000 },
        { nameof(GameplayController.NextLevel), 5001, 5001 },
        { nameof(GameplayController.GoToMapButton), 5000, 5000 },
        { nameof(GameplayController.GoToMapButton), 7300, 7300 },
        { nameof(GameplayController.DontWatchVideoInsteadQuit), 5000, 5000 },
        { nameof(GameplayController.DontWatchVideoInsteadQuit), 6000, 6000 },
        { nameof(GameplayController.DontWatchVideoInsteadQuit), 10, 5000 },
    };

    [Theory]
    [MemberData(nameof(HighScoreCases))]
    public void Leaving_a_level_raises_the_high_score_only_when_beaten(string button, int score, int expectedHigh)
    {
        using var run = new GameSession();
        run.Game.highScore = 5000;
        run.PlayLevel(0);
        run.Level.playerScore = score;
        // Removed so that File.Exists below tells whether this button wrote a save.
        File.Delete(SavePath(run));

        // The method is found by name, so it must stay public and take no arguments.
        typeof(GameplayController).GetMethod(button)!.Invoke(run.Level, null);

        Assert.Equal(score, run.Game.currentScore);
        Assert.Equal(expectedHigh, run.Game.highScore);
        bool beaten = score > 5000;
        Assert.Equal(beaten, File.Exists(SavePath(run)));
        if (beaten) Assert.Equal(score, SaveFile.Load(run.Host.DataFolder)!.getHighScore());
    }

    /// <summary>
    /// Only a full stop is undone: 0 becomes 1, while a slowed 0.5 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void Going_to_the_map_unfreezes_a_frozen_level_and_shows_the_loading_screen(float scale, float expected)
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        Time.Scale = scale;
        run.Level.GoToMapButton();
        Assert.Equal(expected, run.TimeScale);
        Assert.True(run.LoadingScreenShown);
        run.Host.Step();
        Assert.Equal(SceneNames.LevelMenu, run.Scene);
    }

    [Fact]
    public void Quitting_from_the_prompt_reaches_the_level_menu_at_time_scale_1()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        run.Level.playerLives = 0;
        run.Level.PlayerDied();
        // One second is past the 0.7 s delay, so the prompt is open. The level is still frozen
        // then, and the menu would inherit that scale if quitting did not restore it.
        run.Host.StepSeconds(1);
        run.Level.DontWatchVideoInsteadQuit();
        run.Host.Step();
        Assert.Equal(SceneNames.LevelMenu, run.Scene);
        Assert.Equal(1f, run.TimeScale);
        Assert.True(run.LoadingScreenShown);
    }

    [Fact]
    public void Restarting_while_paused_keeps_lives_and_score_drops_the_coins_and_counts_down_again()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController old = run.Level;
        old.playerLives = 1;
        old.playerScore = 3100;
        old.coins = 60;
        old.PauseGame();
        Assert.True(old.isGamePaused);
        old.RestartCurrentLevelButton();
        Assert.Equal(1, run.Game.currentLives);
        Assert.Equal(3100, run.Game.currentScore);
        Assert.True(run.LoadingScreenShown);
        Assert.True(run.StepUntilReloaded(old));

        GameplayController level = run.Level;
        Assert.Equal((1, 3100, 0), (level.playerLives, level.playerScore, level.coins));
        // The pause must not survive the reload: the new level is frozen by its own countdown, and
        // playing resumes at scale 1 when that ends.
        Assert.False(level.isGamePaused || level.levelInProgress);
        Assert.Equal(0f, run.TimeScale);
        run.StepUntilPlaying();
        Assert.Equal(1f, run.TimeScale);
    }

    [Fact]
    public void The_lives_reward_after_a_video_is_there_but_nothing_starts_it()
    {
        // Private and called from nowhere in play, so only reflection reaches it; a rename shows
        // up here as null.
        var method = typeof(GameplayController).GetMethod("GivePlayerLivesRewardAfterWatchingVideo",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        Assert.NotNull(method);
        Assert.Equal(typeof(System.Collections.IEnumerator), method!.ReturnType);

        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController old = run.Level;
        old.playerLives = -1;
        old.playerScore = 400;
        old.coins = 20;
        run.Game.currentLives = -1;
        run.Host.Runtime.Clock.Scale = 0; // frozen, so no ball reaches the character meanwhile
        // Starting the sequence runs it up to its first wait, which is why the text is already set
        // on the next line.
        old.StartSequence((System.Collections.IEnumerator)method.Invoke(old, null)!);
        Assert.Equal("Thank You For Viewing!~", old.watchVideoText.Value);
        // Brackets a wait of about two seconds: still -1 lives after 1.9 s, 2 lives after 2.1 s.
        // It has to run on real time, as the scale is 0.
        run.Host.StepSeconds(1.9);
        Assert.Equal(-1, run.Game.currentLives);
        run.Host.StepSeconds(0.2);
        Assert.Equal(2, run.Game.currentLives);
        Assert.True(run.StepUntilReloaded(old));
        Assert.Equal((2, 400, 0), (run.Level.playerLives, run.Level.playerScore, run.Level.coins));
    }
}
