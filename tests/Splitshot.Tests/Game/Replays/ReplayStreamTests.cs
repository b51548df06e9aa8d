using LevelBot = Splitshot.Automation.LevelBot;
using HeadlessRecording = Splitshot.Automation.HeadlessRecording;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Tests.Game.Main.Save;
using FixtureRecorder = Splitshot.Automation.FixtureRecorder;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Replays;

/// <summary>A live run is written as it goes: a kill loses seconds, a clear is kept when its panel opens.</summary>
public class ReplayStreamTests
{
    [Fact]
    public void A_clear_is_kept_when_its_panel_opens_a_kill_loses_seconds_and_the_closed_file_checks()
    {
        ReplayFile fixture = ReplayFile.Load(ReplayFixtureTests.PathOf(FixtureRecorder.Clear));
        using var data = new TempFolder();
        var warnings = new List<string>();
        int panelFrame;
        string path;
        using (var rec = HeadlessRecording.Start(fixture.Scene, fixture.Seed, data.Path))
        {
            var library = ReplayLibrary.Open(data.Path);
            rec.Recorder.WriteAsPlayGoes(library, () => new DateTime(2026, 5, 1, 12, 0, 0), warnings.Add);
            var host = rec.Host;
            var bot = new LevelBot { MakesInvincible = false };
            bot.Reset(host.Runtime);
            for (panelFrame = 0; panelFrame < 12_000; panelFrame++)
            {
                bot.BeforeFrame(host.Runtime, host.FrameSeconds);
                host.Step();
                if (GameplayController.instance != null && GameplayController.instance.levelFinishedPanel.ActiveSelf) break;
            }
            panelFrame = rec.Recorder.FrameCount;
            int level = SceneNames.LevelOf(fixture.Scene);

            // The panel is up: the clear is in the index and its file holds it, without a quit.
            BestClear best = ReplayLibrary.Open(data.Path).BestOf(level)!;
            Assert.NotNull(best);
            Assert.Equal("run-20260501-120000.ssr", best.File);
            Assert.Equal(panelFrame, best.EndFrame);
            path = Path.Combine(library.Folder, best.File);
            ReplayFile sofar = ReplayFile.Load(path);
            Assert.False(sofar.Finished);
            Assert.Equal(panelFrame, sofar.FrameCount);
            Assert.Contains(sofar.Segments, s => s.Result == LevelResult.Cleared && s.Level == level);
            // Checked once the live run is over: a check is a run of its own, and the statics are one program's.
            File.Copy(path, data.File("at-panel.ssr"));

            // A kill now (the file as it stands, no close): at most one block is lost.
            host.Step(500);
            ReplayFile killed = ReplayFile.Load(path);
            Assert.InRange(killed.FrameCount, rec.Recorder.FrameCount - ReplayRecorder.BlockFrames, rec.Recorder.FrameCount);
            byte[] cut = File.ReadAllBytes(path);
            File.WriteAllBytes(data.File("half.ssr"), cut.AsSpan(0, cut.Length - 7).ToArray()); // killed mid-write
            Assert.True(ReplayFile.Load(data.File("half.ssr")).FrameCount < killed.FrameCount);

            Assert.Equal(path, rec.Recorder.Close(host.Runtime));

            // Back at the level menu in the same run (the recording closed first: a load made by
            // the test is no input): the clear's badge is there, no restart needed.
            Assert.Null(Splitshot.Engine.Core.World.Find(WatchBestButtons.BadgePrefix + level));
            Splitshot.Engine.Core.Scenes.Load(SceneNames.LevelMenu);
            host.Step(3);
            Assert.NotNull(Splitshot.Engine.Core.World.Find(WatchBestButtons.BadgePrefix + level));
        }
        ReplayFile closed = ReplayFile.Load(path);
        Assert.True(closed.Finished);
        ReplayCheckResult result = ReplayCheck.Run(path, SceneCatalog.Create());
        Assert.True(result.ExitCode == ReplayCheckResult.Same, result.Message);
        Assert.Empty(warnings);
        Assert.Equal(ReplayCheckResult.Same, ReplayCheck.Run(data.File("at-panel.ssr"), SceneCatalog.Create()).ExitCode);
        Assert.Equal(ReplayCheckResult.Same, ReplayCheck.Run(data.File("half.ssr"), SceneCatalog.Create()).ExitCode);
    }

    [Fact]
    public void A_disk_that_refuses_the_replay_is_said_once_and_play_goes_on()
    {
        using var data = new TempFolder();
        // The replays folder's name is taken by a file: nothing can be created in it.
        File.WriteAllText(data.File(ReplayLibrary.FolderName), "not a folder");
        var warnings = new List<string>();
        using var rec = HeadlessRecording.Start(SceneNames.Level(0), 1, data.Path);
        rec.Recorder.WriteAsPlayGoes(ReplayLibrary.Open(data.Path), () => DateTime.Now, warnings.Add);
        rec.Host.Step(3 * ReplayRecorder.BlockFrames);
        Assert.Null(rec.Recorder.Close(rec.Host.Runtime));
        Assert.Single(warnings);
        Assert.StartsWith("replay could not be kept", warnings[0]);
    }
}
