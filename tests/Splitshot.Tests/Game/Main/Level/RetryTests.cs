using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>
/// The Retry key: a fresh attempt of the same level within 15 frames, with no loading screen
/// or menu between, lives and score handed over as the level's own restart does, and nothing
/// of the abandoned attempt in the records.
/// </summary>
public class RetryTests(Xunit.Abstractions.ITestOutputHelper output)
{

    public enum Where { Playing, Countdown, Paused, Finished }

    [Theory]
    [InlineData(Where.Playing, Key.R, PadButton.Count)]
    [InlineData(Where.Countdown, Key.R, PadButton.Count)]
    [InlineData(Where.Paused, Key.None, PadButton.Select)]
    [InlineData(Where.Finished, Key.R, PadButton.Count)]
    public void Retry_gives_a_fresh_attempt_within_15_frames_with_lives_and_score_handed_over(Where where, Key key, PadButton pad)
    {
        using var run = new GameSession();
        run.StartFromLevelMenu(2);
        if (where == Where.Countdown)
            Assert.True(run.Host.StepUntil(() => run.Level.hasLevelBegan, 200));
        else run.StepUntilPlaying();
        GameplayController old = run.Level;
        run.Host.Step(where == Where.Countdown ? 5 : 90);
        old.playerScore = 1200;
        old.playerLives = 1;
        old.coins = 40;
        float fullTime = LevelFile.Load(2).TimeLimit;
        if (where == Where.Paused) old.PauseGame();
        if (where == Where.Finished) old.levelFinishedPanel.SetActive(true);
        run.Host.Step();

        if (pad != PadButton.Count)
        {
            run.Host.Runtime.Input.SetPadButton(pad, true);
            run.Host.Step();
            run.Host.Runtime.Input.SetPadButton(pad, false);
        }
        else run.Tap(key);

        int frames = 1;
        while (ReferenceEquals(run.Level, old) || run.Level == null || !run.Level.hasLevelBegan)
        {
            Assert.True(frames <= 15, $"no fresh attempt {frames} frames after Retry");
            run.Host.Step();
            frames++;
        }
        output.WriteLine($"{where}: the fresh attempt's countdown runs {frames} frames after the key");
        GameplayController level = run.Level;
        Assert.Equal("Level2", run.Scene);
        Assert.False(run.LoadingScreenShown);
        Assert.Equal((1, 1200, 0), (level.playerLives, level.playerScore, level.coins));
        Assert.Equal(fullTime, level.levelTime);
        run.StepUntilPlaying();
        Assert.Empty(run.Failures());
    }

    [Fact]
    public void An_abandoned_attempt_leaves_no_record_and_retry_waits_while_a_death_or_the_options_are_in_hand()
    {
        using var run = new GameSession();
        run.PlayLevel(1);
        GameplayController old = run.Level;
        old.playerScore = 5000;
        run.Host.Step(30);
        run.Tap(Key.R);
        Assert.True(run.StepUntilReloaded(old, 15));
        Assert.Null(Records.Current.Level(1));
        Assert.Empty(Records.Current.TopRuns);
        Assert.False(File.Exists(Path.Combine(run.DataFolder, Records.FileName)));
        Assert.Null(ReplayLibrary.Open(run.DataFolder).BestOf(1));

        // A death has begun its own way out: Retry does not cut it short.
        run.StepUntilPlaying();
        GameplayController dying = run.Level;
        dying.PlayerDied();
        run.Tap(Key.R);
        Assert.False(dying.GetComponent<LevelRetry>()!.CanRetry);

        // With the options open over the pause, R is the panel's (a key to bind, say).
        Assert.True(run.StepUntilReloaded(dying, 200));
        run.StepUntilPlaying();
        GameplayController paused = run.Level;
        paused.PauseGame();
        run.Click(LevelScreen.PauseOptionsName);
        run.Tap(Key.R);
        run.Host.Step(20);
        Assert.Same(paused, run.Level);
    }
}
