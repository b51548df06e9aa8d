/*
 * Pins down the frame-by-frame timing of a level: the countdown before play, the level timer
 * during play, and what happens when the timer runs out. Each test starts its own GameSession and
 * enters level 0 as the menu does. Most then skip the countdown with PlayLevel, write the
 * controller's public fields to set up a situation, and step an exact number of frames.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

public class CountdownAndTimerTests
{

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_countdown_takes_106_frame_steps_at_any_frame_rate(float frameSeconds)
    {
        // Time is frozen during the countdown, so it has to advance by frames and not by seconds:
        // 106 steps last about 3.5 s at 30 frames a second but only about 0.74 s at 144.
        using var run = new GameSession(frameSeconds);
        run.StartFromLevelMenu(0);
        GameplayController level = run.Level;
        Assert.Equal("3", level.coundDownAndBeginLevelText.Value);
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.Host.StepUntil(() => level.hasLevelBegan), "the loading screen never started the countdown");

        float timeBefore = level.levelTime;
        var shownAt = new Dictionary<string, int>();
        int steps = 0;
        // The limit of 200 makes a countdown that never ends fail the count below instead of
        // hanging the test.
        while (!level.levelInProgress && steps < 200)
        {
            Assert.Equal(0f, run.TimeScale);
            Assert.Equal(timeBefore, level.levelTime);
            run.Host.Step();
            steps++;
            // TryAdd keeps the first step at which each text was seen. The counter is raised
            // before this, so the first step is number 1.
            shownAt.TryAdd(level.coundDownAndBeginLevelText.Value, steps);
        }

        Assert.Equal(106, steps);
        Assert.Equal(1, shownAt["3"]);
        Assert.Equal(18, shownAt["2"]);
        Assert.Equal(53, shownAt["1"]);
        Assert.Equal(88, shownAt["0"]);
        Assert.Equal(1f, run.TimeScale);
        Assert.True(level.countdownLevel && !level.hasLevelBegan);
        Assert.False(level.coundDownAndBeginLevelText.GameObject.ActiveSelf);
        // The timer ran on that step too, but the frame was still frozen; from the next one it counts.
        Assert.Equal(timeBefore, level.levelTime);
        run.Host.Step();
        Assert.Equal(timeBefore - frameSeconds, level.levelTime, 4);
    }

    [Fact]
    public void The_timer_counts_scaled_seconds_and_shows_them_rounded()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController level = run.Level;
        level.levelTime = 20.4f;
        run.Host.Step(30);
        // 30 frames of 1/60 s take 0.5 s off 20.4. The text must then read 20, where cutting off
        // the fraction would give 19.
        Assert.Equal(19.9f, level.levelTime, 3);
        Assert.Equal("20", level.levelTimerText.Value);
        // A watch picked up adds time; it shows on the next frame step.
        level.levelTime += 15;
        run.Host.Step();
        Assert.Equal("35", level.levelTimerText.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_timer_stands_still_at_any_time_scale_but_1(float scale)
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        float before = run.Level.levelTime;
        // Scale 2 is the telling case: a timer that merely multiplied by the scale would lose 2 s
        // in these 60 frames.
        Time.Scale = scale;
        run.Host.Step(60);
        Assert.Equal(before, run.Level.levelTime);
    }

    [Fact]
    public void A_time_out_with_1_life_restarts_the_level_with_1_life_and_the_score()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController old = run.Level;
        old.playerLives = 1;
        old.playerScore = 2300;
        old.coins = 45;
        old.levelTime = 0.05f;
        // At 1/60 s a frame, 0.05 s is used up in three frames; the fourth covers float rounding.
        run.Host.Step(4);

        Assert.Equal(0f, run.TimeScale);
        Assert.False(old.levelInProgress);
        Assert.Equal(1, run.Game.currentLives);
        Assert.Equal(2300, run.Game.currentScore);
        // The static instance moves to the new controller on reload, so the old one is kept in a
        // variable to tell them apart. Lives and score reappear in the new controller, while the
        // 45 coins do not.
        Assert.True(run.StepUntilReloaded(old));
        Assert.Equal(1, run.Level.playerLives);
        Assert.Equal(2300, run.Level.playerScore);
        Assert.Equal(0, run.Level.coins);
        Assert.False(old.playerDiedPanel.ActiveSelf);
    }

    [Fact]
    public void A_time_out_with_lives_below_0_opens_the_prompt_and_no_reload()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController level = run.Level;
        level.playerLives = -1;
        // Less than one frame of 1/60 s, so a single step runs the timer out.
        level.levelTime = 0.01f;
        run.Host.Step();
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal(-1, run.Game.currentLives);

        // The panel must open between 0.5 and 0.8 s after the time-out, although game time has
        // stopped. The 3 s that follow leave room for an unwanted reload to show itself.
        run.Host.StepSeconds(0.5);
        Assert.False(level.playerDiedPanel.ActiveSelf);
        run.Host.StepSeconds(0.3);
        Assert.True(level.playerDiedPanel.ActiveSelf);
        run.Host.StepSeconds(3);
        Assert.Same(level, run.Level);
        Assert.Equal(SceneNames.Level(0), run.Scene);
    }
}
