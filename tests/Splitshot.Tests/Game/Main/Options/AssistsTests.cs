/*
 * Each test writes a settings file, opens a session or a recording on its folder, and measures
 * what the option does to play. A LevelBot moves the character where a level has to be played for
 * a while, always acting before the frame is stepped. The results are read from the clock, the
 * level, the records or the replay library, so an option is followed from the file to its last
 * effect.
 */
using Splitshot.Automation;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Tests.Game.Main;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Main.Options;

/// <summary>
/// The assists: a slower game slows the whole level (its timer with it) and its replay still
/// checks; hold-to-fire fires exactly as often as tapping on every frame would.
/// </summary>
public class AssistsTests
{

    /// <summary>
    /// Makes a fresh folder for each call, with one setting per line. It must be written before the
    /// session opens on it, since that is when the options are read.
    /// </summary>
    private static string Folder(params string[] settings)
    {
        string folder = Directory.CreateTempSubdirectory("splitshot-assists-").FullName;
        File.WriteAllLines(Path.Combine(folder, "settings.txt"), settings);
        return folder;
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(70, 0.7f)]
    [InlineData(50, 0.5f)]
    public void The_game_speed_slows_the_level_and_its_timer_but_not_the_menus(int speed, float factor)
    {
        using var run = GameSession.Open(SceneNames.MainMenu, dataFolder: Folder($"{GameOptions.GameSpeedKey}={speed}"));
        Assert.Equal(1f, run.Host.Runtime.Clock.Speed);
        run.PlayLevel(3);
        Assert.Equal(factor, run.Host.Runtime.Clock.Speed);
        float before = run.Level.levelTime;
        run.Host.Step(120);
        // 120 frames at 60 a second are 2 s, so at 70 percent the timer must fall by 1.4. The
        // level time counts down, hence before minus now, compared to three decimals.
        Assert.Equal(120 / 60f * factor, before - run.Level.levelTime, 3);
        run.Click("PauseButton");
        run.Click("LevelMenuButton");
        run.Host.Step(2);
        Assert.Equal(1f, run.Host.Runtime.Clock.Speed);
    }

    [Fact]
    public void A_run_recorded_at_70_percent_plays_again_exactly()
    {
        string folder = Folder($"{GameOptions.GameSpeedKey}=70");
        ReplayFile recorded;
        using (var rec = HeadlessRecording.Start(SceneNames.Level(1), seed: 11, folder))
        {
            var bot = new LevelBot { MakesInvincible = false };
            bot.Reset(rec.Host.Runtime);
            for (int i = 0; i < 1500; i++) { bot.BeforeFrame(rec.Host.Runtime, rec.Host.FrameSeconds); rec.Host.Step(); }
            Assert.Equal(0.7f, rec.Host.Runtime.Clock.Speed);
            recorded = rec.Finish();
        }
        // The recording goes through its byte form before it is played, so the file format is
        // tested along with the replay. The speed has to travel in the file, as the player is
        // given no settings folder.
        ReplayFile file = ReplayFile.Parse(recorded.ToBytes());
        Assert.Equal((70, false), (file.GameSpeed, file.HoldToFire));
        using var player = ReplayPlayer.Start(file, SceneCatalog.Create());
        while (player.Step()) { }
        // The loop ending proves nothing by itself. No divergence and an equal outcome show that
        // the replay followed the recorded run.
        Assert.Null(player.Divergence);
        Assert.Equal(file.Outcome, player.Outcome);
    }

    /// <summary>Shots fired over 10 s on level 1 with fire held, or tapped once a frame; the character cannot be hit.</summary>
    private static (int Shots, int Score) Fire(bool hold)
    {
        string folder = Folder($"{GameOptions.HoldToFireKey}={(hold ? 1 : 0)}");
        using var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder);
        run.PlayLevel(1);
        // The bot only moves the character; its own shots would spoil the count.
        var bot = new LevelBot { Shoots = false };
        bot.Reset(run.Host.Runtime);
        var input = run.Host.Runtime.Input;
        int shots = 0;
        bool ready = true;
        if (hold) input.SetKey(Key.Space, true);
        for (int i = 0; i < 600; i++)
        {
            bot.BeforeFrame(run.Host.Runtime, run.Host.FrameSeconds);
            // Press and release both come before the step, so the whole tap falls within one frame
            // and the game must still notice it.
            if (!hold) { input.SetKey(Key.Space, true); input.SetKey(Key.Space, false); }
            run.Host.Step();
            bool now = PlayerScript.instance.shootBtn.Interactable;
            // A shot is counted when the fire button goes from usable to unusable. The sequence
            // usable, usable, unusable, unusable, usable, unusable gives 2, so a long reload is
            // not counted twice.
            if (ready && !now) shots++;
            ready = now;
        }
        return (shots, run.Level.playerScore);
    }

    [Fact]
    public void Hold_to_fire_fires_exactly_as_many_shots_as_a_tap_on_every_frame()
    {
        (int held, int heldScore) = Fire(hold: true);
        (int tapped, int tappedScore) = Fire(hold: false);
        // Guards the comparison below, which would also hold if neither way fired at all.
        Assert.True(held > 10, $"only {held} shots in 10 s");
        Assert.Equal(tapped, held);
        Assert.Equal(tappedScore, heldScore);
    }

    [Fact]
    public void A_clear_at_a_slower_speed_is_marked_assisted_on_the_panel_in_the_level_record_and_on_the_run()
    {
        using var run = GameSession.Open(SceneNames.MainMenu, dataFolder: Folder($"{GameOptions.GameSpeedKey}=80"));
        run.PlayLevel(0);
        run.Host.Step(10);
        // The clear is staged, not played: the balls are switched off, points added and the
        // finished panel opened by hand. ToList takes a copy first, because switching objects off
        // may change the live collection while it is being walked.
        foreach (GameObject o in run.Host.Runtime.LiveObjects().ToList())
            if (Tags.IsBall(o.Tag)) o.SetActive(false);
        run.Level.playerScore += 700;
        run.Level.CountSmallBalls();
        run.Level.levelFinishedPanel.SetActive(true);
        run.Host.Step(2);

        LevelResults results = run.Find<LevelResults>();
        Assert.True(results.Assisted);
        Assert.Contains(run.Host.Runtime.LiveObjects(), o => o.Name == LevelResults.ScoreCaptionName
            && o.GetComponent<Splitshot.Engine.UI.Text>()?.Value == "Score · assisted");
        Assert.True(Records.Current.Level(0)!.Value.Assisted);

        run.Click("FinishedLevelMenuButton");
        // Leaving by the finished panel's button puts the run in the table. Single also fails if
        // the run was entered twice or not at all.
        Assert.True(Records.Current.TopRuns.Single().Assisted);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(80, false)]
    public void Only_an_unassisted_clear_becomes_the_levels_best_clear_to_watch(int speed, bool kept)
    {
        string folder = Folder($"{GameOptions.GameSpeedKey}={speed}");
        using var rec = HeadlessRecording.Start(SceneNames.Level(0), seed: 3, folder);
        // The date is fixed, and any line the recorder reports becomes an exception instead of
        // passing unnoticed.
        rec.Recorder.WriteAsPlayGoes(ReplayLibrary.Open(folder), () => new DateTime(2026, 1, 1), line => throw new InvalidOperationException(line));
        var bot = new LevelBot();
        bot.Reset(rec.Host.Runtime);
        bool open = false;
        // Stops at the first frame that shows the finished panel, or after 3000 frames, so a bot
        // that gets stuck fails the test instead of hanging it.
        for (int i = 0; i < 3000 && !open; i++)
        {
            bot.BeforeFrame(rec.Host.Runtime, rec.Host.FrameSeconds);
            rec.Host.Step();
            open = GameplayController.instance.levelFinishedPanel.ActiveInHierarchy;
        }
        Assert.True(open, "the bot never cleared the level");
        rec.Host.Step(2);
        // The library is opened again on the folder, so the answer comes from what was written
        // there.
        Assert.Equal(kept, ReplayLibrary.Open(folder).BestOf(0) is not null);
    }
}
