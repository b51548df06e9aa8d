/*
 * Pins down the limits replays must respect: a check stops at its verdict, impossible frame counts
 * are refused before play, and clean-up deletes only what the game made. Altered replays come from
 * `With`, which copies a fixture and replaces chosen parts. The folder tests place decoys beside
 * the real targets (links, directories, near-miss names) and then look at what survived. Some
 * tests change environment variables or the working folder, which belong to the whole process, so
 * they share a collection and put the old values back in `finally`.
 */
using FixtureRecorder = Splitshot.Automation.FixtureRecorder;
using Splitshot.Engine;
using Splitshot.Game.Replays;
using Splitshot.Tests.Engine.Platform;
using Splitshot.Tests.Game.Main.Save;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Replays;

/// <summary>Replays and the folders around them never hang, never run on past their verdict, and never touch what is not theirs.</summary>
[Collection(ProcessEnvironment.Name)]
public class ReplayReliabilityTests
{
    private static ReplayFile Fixture(string name) => ReplayFile.Load(ReplayFixtureTests.PathOf(name));

    /// <summary>
    /// Copies a replay with some parts replaced. A new frame count also resizes the checkpoint
    /// arrays, filled with zeros, and moves the outcome's end frame, so that the parts agree with
    /// each other: at an interval of 100, 1250 frames give 12 checkpoints. Segments are dropped in
    /// every copy.
    /// </summary>
    private static ReplayFile With(ReplayFile f, int? frameCount = null, byte[]? bodyChecks = null, byte[]? frames = null) => new()
    {
        ProgramVersion = f.ProgramVersion,
        Scene = f.Scene,
        Seed = f.Seed,
        AdMode = f.AdMode,
        CheckpointInterval = f.CheckpointInterval,
        DataFiles = f.DataFiles,
        FrameCount = frameCount ?? f.FrameCount,
        Frames = frames ?? f.Frames,
        BodyChecks = bodyChecks ?? f.BodyChecks,
        Checkpoints = frameCount is { } n ? new ulong[n / f.CheckpointInterval] : f.Checkpoints,
        CheckpointObjects = frameCount is { } m ? new int[m / f.CheckpointInterval] : f.CheckpointObjects,
        Segments = [],
        Outcome = f.Outcome with { EndFrame = frameCount ?? f.FrameCount },
    };

    [Fact]
    public void The_check_stops_at_the_first_divergence()
    {
        ReplayFile clear = Fixture(FixtureRecorder.Clear);
        // Cloned because `With` passes on the arrays it is given, and the edit must not reach the
        // loaded fixture.
        byte[] checks = (byte[])clear.BodyChecks.Clone();
        checks[0] ^= 0x01; // frame 1's four bits
        ReplayCheckResult result = ReplayCheck.Run(With(clear, bodyChecks: checks), "edited", SceneCatalog.Create());

        Assert.Equal(ReplayCheckResult.Differs, result.ExitCode);
        Assert.Equal(1, result.Divergence!.Frame);
        Assert.Contains("replayed score", result.Message);
        // The newline ends the number, so "end frame 10" cannot pass for "end frame 1"; adding one
        // to the message lets the text match on its last line too.
        Assert.Contains("end frame 1\n", result.Message + "\n"); // it played no further than the verdict
    }

    [Fact]
    public void A_frame_count_the_stream_cannot_hold_is_refused_before_anything_plays()
    {
        ReplayFile clear = Fixture(FixtureRecorder.Clear);
        // Two frames share a byte of body checks, so the length is rounded up: 5 frames need 3
        // bytes. With every array sized to the larger count, only the input stream itself
        // contradicts it.
        int many = clear.FrameCount * 40;
        byte[] bytes = With(clear, frameCount: many, bodyChecks: new byte[(many + 1) / 2]).ToBytes();
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bytes));
        Assert.Contains("frame count", e.Message);
        Assert.Contains($"the stream holds {clear.FrameCount}", e.Message);
    }

    [Fact]
    public void No_throwaway_folder_is_one_line_and_a_bad_file()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("not-a-folder"), "x");
        // Either may be unset. Setting null in `finally` removes the variable again, so that state
        // is restored too.
        string? tmp = Environment.GetEnvironmentVariable("TMPDIR"), run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        try
        {
            // With no runtime folder set, the temporary folder is the one left to use, and it is
            // pointed at a plain file, under which no directory can be created.
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", null);
            Environment.SetEnvironmentVariable("TMPDIR", dir.File("not-a-folder"));
            ReplayCheckResult result = ReplayCheck.Run(ReplayFixtureTests.PathOf(FixtureRecorder.Prototype), SceneCatalog.Create());
            Assert.Equal(ReplayCheckResult.BadFile, result.ExitCode);
            Assert.Single(result.Message.Split('\n'));
            Assert.Contains("throwaway folder", result.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TMPDIR", tmp);
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", run);
        }
    }

    [Fact]
    public void Throwaway_folders_are_private_and_a_dead_process_s_are_swept_never_through_a_link()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string? run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        try
        {
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", dir.Path);
            // Made by this process, which is still running, so the sweep below must leave it
            // alone.
            string mine = ThrowawayFolder.Create();
            Assert.Equal(dir.Path, Path.GetDirectoryName(mine));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, new DirectoryInfo(mine).UnixFileMode);

            // A process id that cannot be running (above the kernel's limit).
            string dead = Path.Combine(dir.Path, ThrowawayFolder.Prefix + "99999999-abc");
            Directory.CreateDirectory(dead);
            File.WriteAllText(Path.Combine(dead, "GameData.dat"), "copy");
            Directory.CreateDirectory(dir.File("keep"));
            File.WriteAllText(dir.File("keep/precious"), "theirs");
            // The link carries a dead process's number but leads to somebody else's folder. It
            // must be neither followed nor counted, so the sweep reports 1, for the `dead` folder.
            Directory.CreateSymbolicLink(Path.Combine(dir.Path, ThrowawayFolder.Prefix + "99999998-link"), dir.File("keep"));
            // Resembles the game's folders but has no process number in its name, so it must stay.
            Directory.CreateDirectory(dir.File("splitshot-replay-notes"));

            Assert.Equal(1, ThrowawayFolder.SweepStale(dir.Path));
            Assert.False(Directory.Exists(dead));
            Assert.True(Directory.Exists(mine));
            Assert.Equal("theirs", File.ReadAllText(dir.File("keep/precious")));
            Assert.True(Directory.Exists(dir.File("splitshot-replay-notes")));
        }
        finally { Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", run); }
    }

    [Fact]
    public void The_cap_prunes_only_the_game_s_own_runs_never_a_player_s_file_or_a_link()
    {
        using var data = new TempFolder();
        // With a cap of one byte any file is too much, so `Trim` has cause to delete everything it
        // is allowed to.
        var library = ReplayLibrary.Open(data.Path, capBytes: 1);
        Directory.CreateDirectory(library.Folder);
        string F(string name) => Path.Combine(library.Folder, name);
        File.WriteAllText(data.File("elsewhere.ssr"), "outside");
        // Only the last name has the exact form the game gives its runs. The others differ by a
        // word, by case or by a suffix that is not a number.
        foreach (string name in new[] { "friend.ssr", "KEEP.SSR", "run-clip.ssr", "run-20260101-000000-x.ssr", "run-20260101-000000.ssr" })
            File.WriteAllText(F(name), new string('x', 100));
        Directory.CreateDirectory(F("sub.ssr"));
        // A directory and a link take names of the game's own form, so the name alone must not be
        // enough to get something deleted.
        Directory.CreateDirectory(F("run-20260101-000001.ssr"));
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(F("run-20260101-000002.ssr"), data.File("elsewhere.ssr"));

        library.Trim();

        Assert.False(File.Exists(F("run-20260101-000000.ssr"))); // ours: it goes
        foreach (string name in new[] { "friend.ssr", "KEEP.SSR", "run-clip.ssr", "run-20260101-000000-x.ssr" })
            Assert.True(File.Exists(F(name)), name);
        Assert.True(Directory.Exists(F("sub.ssr")));
        Assert.True(Directory.Exists(F("run-20260101-000001.ssr")));
        Assert.Equal("outside", File.ReadAllText(data.File("elsewhere.ssr")));
        // `LinkTarget` is null for anything but a link, so this shows that the link itself is
        // still there, not only the file it leads to.
        if (!OperatingSystem.IsWindows()) Assert.NotNull(new FileInfo(F("run-20260101-000002.ssr")).LinkTarget);
    }

    /// <summary>
    /// An own name is `run-`, eight digits, a dash, six digits, optionally a dash and a number
    /// without a leading zero, then `.ssr`, all in lower case. `run-2026010-1010100` has the right
    /// count of digits but the dash in the wrong place.
    /// </summary>
    [Theory]
    [InlineData("run-20260101-101010.ssr", true)]
    [InlineData("run-20260101-101010-2.ssr", true)]
    [InlineData("run-20260101-101010-02.ssr", false)]
    [InlineData("run-20260101-101010-.ssr", false)]
    [InlineData("run-2026010-1010100.ssr", false)]
    [InlineData("RUN-20260101-101010.ssr", false)]
    [InlineData("run-20260101-101010.SSR", false)]
    [InlineData("run-20260101-101010.ssr.tmp", false)]
    [InlineData("friend.ssr", false)]
    public void The_game_s_own_run_names(string name, bool own) => Assert.Equal(own, ReplayLibrary.IsOwnRunName(name));

    [Fact]
    public void With_no_data_folder_the_replays_read_and_write_nothing_not_even_in_the_working_folder()
    {
        using var cwd = new TempFolder();
        string was = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(cwd.Path);
            Directory.CreateDirectory("replays");
            // These stand where an empty data folder would lead, since "" joined with "replays" is
            // a path relative to the working folder. The index line is a valid clear of level 0,
            // so the null from `BestOf(0)` shows it was not read.
            File.WriteAllText("replays/my-clip-01.ssr", "mine");
            File.WriteAllText("replays/best.txt", "0 100 10 my-clip-01.ssr 0 10\n");
            File.WriteAllText(KeyValueStore.FileName, "option.music=1\n");

            ReplayRecorder recorder = ReplayRecorder.Begin("", "Level0", 1);
            var library = ReplayLibrary.Open("");
            Assert.False(library.Usable);
            Assert.Null(library.BestOf(0));
            ReplayFile run = new() { Scene = "Level0", FrameCount = 2, BodyChecks = new byte[1], Segments = [new ReplaySegment { Result = LevelResult.Cleared, EndFrame = 2 }], Outcome = new(2, 0, 0, 0) };
            Assert.Null(library.Keep(run, DateTime.Now));
            library.Trim();
            Assert.Equal(0, library.SweepStaleTemporaries());
            Assert.Equal(0, recorder.FrameCount);

            // Sorted and then reversed because `GetFiles` promises no order; an extra file would
            // show up here as well.
            Assert.Equal(["my-clip-01.ssr", "best.txt"], Directory.GetFiles("replays").Select(Path.GetFileName).Order().Reverse());
        }
        finally { Directory.SetCurrentDirectory(was); }
    }
}
