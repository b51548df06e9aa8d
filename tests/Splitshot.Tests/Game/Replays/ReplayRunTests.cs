/*
 * Records bot-played runs and checks that replaying them gives the same game, in this process and
 * in a separate one. `RecordScriptedLevel` supplies the runs: a fixed seed and scripted input,
 * driven frame by frame through a headless host. The game keeps its state in statics, so values to
 * compare are read while the recorded run is still up, and again after the replay has run over the
 * same statics. One more test measures that recording itself allocates nothing during play.
 */
using System.Diagnostics;
using System.Numerics;
using Splitshot.Automation;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Replays;

public class ReplayRunTests
{
    /// <summary>The level bot plays a level by input alone (it dies, the level restarts), with a pointer tap on the pause button and back.</summary>
    private static ReplayFile RecordScriptedLevel(string? dataFolder = null, int frames = 1500) => RecordScriptedLevel(out _, dataFolder, frames);

    /// <param name="end">The chosen character and the balls on the dynamite's list as the run ends.</param>
    private static ReplayFile RecordScriptedLevel(out (int Player, int Balls) end, string? dataFolder = null, int frames = 1500)
    {
        using var rec = HeadlessRecording.Start(SceneNames.Level(1), seed: 11, dataFolder);
        var host = rec.Host;
        // Invincibility is off so that the bot can die and the recording takes in a level restart.
        var bot = new LevelBot { MakesInvincible = false };
        bot.Reset(host.Runtime);
        for (int i = 0; i < frames; i++)
        {
            // Input must be set before `Step`, which plays the frame with it. The bot goes first,
            // so the scripted tap and key are laid over its input. The pointer is down for two
            // frames (400 and 401), Escape for one (460).
            bot.BeforeFrame(host.Runtime, host.FrameSeconds);
            if (i == 400) host.Runtime.Input.SetPointer(new Vector2(1240, 690), true);
            if (i == 402) host.Runtime.Input.SetPointer(new Vector2(1240, 690), false);
            if (i == 460) host.Runtime.Input.SetKey(Key.Escape, true);
            if (i == 461) host.Runtime.Input.SetKey(Key.Escape, false);
            host.Step();
        }
        // Read before `Finish` and before the recording is disposed, while the statics still hold
        // this run's last frame.
        end = (GameController.instance.selectedPlayer, PlayerScript.explode.Count);
        return rec.Finish();
    }

    [Fact]
    public void A_recorded_run_plays_again_to_the_same_state_every_frame_and_checkpoint_and_the_same_end()
    {
        ReplayFile recorded = RecordScriptedLevel(out var end);
        Assert.Equal(1500, recorded.FrameCount);
        Assert.Equal(1500 / recorded.CheckpointInterval, recorded.Checkpoints.Length);
        Assert.NotEmpty(recorded.Segments);

        // Goes through bytes and back, so the replay depends only on what the file format carries.
        ReplayFile file = ReplayFile.Parse(recorded.ToBytes());
        using var player = ReplayPlayer.Start(file, SceneCatalog.Create());
        while (player.Step()) { }

        Assert.Null(player.Divergence);
        Assert.Equal(file.FrameCount, player.Frame);
        Assert.Equal(file.Outcome, player.Outcome);
        Assert.Equal(end, (GameController.instance.selectedPlayer, PlayerScript.explode.Count));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Recording_a_level_in_play_allocates_nothing_per_frame(bool writtenAsItGoes)
    {
        using var rec = HeadlessRecording.Start(SceneNames.Level(39), seed: 1);
        // The warning callback throws, so a failed write fails the test and is not mistaken for a
        // quiet run.
        var host = rec.Host;
        // Written as it goes, the blocks (ten of them below) and their flushes to the disk allocate nothing either.
        if (writtenAsItGoes) rec.Recorder.WriteAsPlayGoes(ReplayLibrary.Open(host.DataFolder), () => new DateTime(2026, 1, 1), line => throw new InvalidOperationException(line));
        // Walking under the balls without firing: steady play, as the benchmark's steady figure.
        var bot = new LevelBot { Shoots = false };
        bot.Reset(host.Runtime);
        // These 900 frames are a warm-up: loading, first-use compilation and growing buffers
        // allocate here, outside the measured part.
        for (int i = 0; i < 900; i++) { bot.BeforeFrame(host.Runtime, host.FrameSeconds); host.Step(); }
        // A level that had already ended would make the figure below meaningless.
        Assert.True(GameplayController.instance.levelInProgress);

        // The counter covers this thread alone, so other tests running beside this one do not
        // disturb it. It is read again before the failure text is built, which itself allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1200; i++) { bot.BeforeFrame(host.Runtime, host.FrameSeconds); host.Step(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"1200 recorded frames allocated {allocated} bytes");
        Assert.Equal(2100, rec.Recorder.FrameCount);
    }

    [Fact]
    public void Another_process_plays_the_run_the_same()
    {
        string folder = Directory.CreateTempSubdirectory("splitshot-replay-test").FullName;
        try
        {
            string path = Path.Combine(folder, "run.ssr");
            RecordScriptedLevel(frames: 900).Save(path);
            string program = Path.Combine(AppContext.BaseDirectory, "Splitshot.Desktop.dll");
            // A fresh process starts with clean statics, so agreement cannot come from state left
            // over from the recording. `ArgumentList` passes each argument whole, even if the path
            // has spaces.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { program, "--check-replay", path }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            string output = child.StandardOutput.ReadToEnd() + child.StandardError.ReadToEnd();
            Assert.True(child.WaitForExit(60_000), "the check finished");
            // The child's output serves as the failure text, so a divergence it reports is shown
            // in the test log.
            Assert.True(child.ExitCode == 0, output);
            Assert.Contains("same run", output);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
