/*
 * Starts the built game as a child process under bad conditions and judges it from outside, by its
 * exit code, what it printed, how long it took and the files it left. The table of rows drives it:
 * Run picks rows, hands each check a fresh scratch folder and turns the text it returns into a
 * pass, a skip or a failure. Checks launch the game through Game, which waits for the end, or
 * through StartGame where the test itself must kill it in mid play. Mounts made by a check have to
 * be undone by that check, before Run removes the folder around them.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;

namespace Splitshot.Stress;

/// <summary>
/// The hostile machine, row by row, against the real program (a child process): no display, a
/// root data folder, a second program, a visible key, FIFOs and planted links, huge files, a
/// folder for settings, a relative XDG_DATA_HOME, a full disk, the last run's log. Rows that
/// open a window run only when DISPLAY is set (run the mode under xvfb-run); the full disk needs
/// root to mount a small tmpfs.
/// </summary>
static partial class EnvMode
{
    /// <summary>
    /// A prefix, not a whole result: Run tests the start of the text, so a check can append its
    /// reason, as in "skipped (mount failed)".
    /// </summary>
    const string Skipped = "skipped";

    /// <param name="Heavy">Left out of "quick" (the tests' short run) though it needs no window: a large file or a long run.</param>
    sealed record Row(int Number, string Case, bool NeedsDisplay, Func<string, string?> Check, bool Heavy = false);

    /// <summary>
    /// With no choice given every row is considered; "quick" drops those that need a window or are
    /// heavy; otherwise the text must equal a row's number as printed, so "7" finds row 7 and "07"
    /// finds none. The result is a process exit code, 0 when nothing failed. A row left out for
    /// want of a display is not counted as run, while one whose check returns "skipped" is.
    /// </summary>
    public static int Run(TextWriter output, string? only)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        int failed = 0, ran = 0;
        foreach (Row row in rows)
        {
            if (only is not null && only != "quick" && only != row.Number.ToString()) continue;
            if (only == "quick" && (row.NeedsDisplay || row.Heavy)) continue;
            if (row.NeedsDisplay && !display) { output.WriteLine($"row {row.Number,2} {row.Case}: skipped (no DISPLAY)"); continue; }
            // A new folder for each row keeps one row's planted files from reaching the next.
            string folder = Program.ScratchFolder("env");
            string? problem;
            // An exception becomes this row's problem text, so it counts as a failure and the rows
            // after it still run.
            try { problem = row.Check(folder); }
            catch (Exception e) { problem = $"{e.GetType().Name}: {e.Message}"; }
            finally { Program.Remove(folder); }
            ran++;
            // "skipped ..." and "ok, ..." (a passing row's figures) are no failures.
            if (problem is not null && !problem.StartsWith(Skipped, StringComparison.Ordinal) && !problem.StartsWith("ok", StringComparison.Ordinal)) failed++;
            output.WriteLine($"row {row.Number,2} {row.Case}: {problem ?? "ok"}");
        }
        output.WriteLine($"env: {ran} rows run, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// A check returns null for a pass, or a text: one starting with "ok" or "skipped" is no
    /// failure, any other is the reason it failed. The boolean is NeedsDisplay. Numbers are what
    /// the caller selects by and need not be consecutive.
    /// </summary>
    static readonly Row[] rows =
    [
        new(1, "disk full (data folder on a 64 KB tmpfs)", true, DiskFull),
        new(2, "no display", false, _ =>
        {
            // A null value takes the variable out of the child's environment, so this case has no
            // display named at all, while the next names one that must have no server behind it.
            // Both have to end with exit code 3.
            var unset = Game(["--frames", "3"], env: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            var wrong = Game(["--frames", "3"], env: new() { ["DISPLAY"] = ":97" });
            return Expect(unset, 3, "no display: ") ?? Expect(wrong, 3, "no display: ");
        }),
        new(3, "relative XDG_DATA_HOME", true, folder =>
        {
            string home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
            // The working folder is the scratch folder, so a relative path taken literally would
            // create "relative" there, where the next check looks. The data folder variable is
            // removed so that an inherited value cannot decide the place.
            var run = Game(["--frames", "30"], cwd: folder, env: new() { ["HOME"] = home, ["XDG_DATA_HOME"] = "relative", [DataFolder.EnvironmentVariable] = null }, dataDir: false);
            if (run.Code != 0) return $"exit {run.Code}: {run.Err}";
            if (Directory.Exists(Path.Combine(folder, "relative"))) return "wrote under the current folder";
            return File.Exists(Path.Combine(home, ".local", "share", "Splitshot", SaveFile.FileName)) ? null : "no save in the home folder";
        }),
        new(4, "save, log and settings are FIFOs", true, folder =>
        {
            // The mode is octal 600, read and write for the owner. Opening a FIFO normally blocks
            // until its other end is opened, so a program that just opened one of these would hang
            // until Run's time limit.
            foreach (var name in new[] { SaveFile.FileName, Logger.FileName, KeyValueStore.FileName })
                if (mkfifo(Path.Combine(folder, name), 0b110_000_000) != 0) return "mkfifo failed";
            var run = Game(["--frames", "30"], folder);
            // Exit code 0 is not enough: a save must load from this folder afterwards, so the FIFO
            // under the save's name has to have given way to a real file.
            return run.Code != 0 ? $"exit {run.Code} (timed out: {run.TimedOut})" : SaveFile.Load(folder) is null ? "no save written" : null;
        }),
        new(5, "GameData.dat.tmp and the log are links", true, folder =>
        {
            string victim = Path.Combine(folder, "victim");
            File.WriteAllText(victim, "not yours");
            // Both links lead to one victim file, so a write through either shows as changed text.
            File.CreateSymbolicLink(Path.Combine(folder, SaveFile.TempFileName), victim);
            File.CreateSymbolicLink(Path.Combine(folder, Logger.FileName), victim);
            var run = Game(["--frames", "30"], folder);
            if (run.Code != 0) return $"exit {run.Code}";
            if (File.ReadAllText(victim) != "not yours") return "a link's target was overwritten";
            // Renaming a link moves the link itself, so a planted temporary file could end up
            // under the save's name with the victim untouched; this looks for that case.
            return new FileInfo(Path.Combine(folder, SaveFile.FileName)).LinkTarget is not null ? "GameData.dat became a link" : null;
        }),
        new(7, "a 2 GB save file", true, folder =>
        {
            // The L matters: 2L << 30 is 2,147,483,648, one more than an int can hold, and the
            // same shift on an int would come out negative. Setting the length writes no data, so
            // on a file system with sparse files this takes little space.
            using (var f = File.Create(Path.Combine(folder, SaveFile.FileName))) f.SetLength(2L << 30);
            var clock = Stopwatch.StartNew();
            var run = Game(["--frames", "30"], folder);
            if (run.Code != 0) return $"exit {run.Code}";
            // The full length under the damaged name shows the big file was moved aside and not
            // cut short.
            if (new FileInfo(Path.Combine(folder, SaveFile.DamagedFileName)).Length != 2L << 30) return "not kept aside whole";
            // The clock is read after the save has been loaded, so the 20 seconds cover the game's
            // whole run and that load too.
            return SaveFile.Load(folder) is null ? "no fresh save" : clock.Elapsed.TotalSeconds > 20 ? $"took {clock.Elapsed.TotalSeconds:0.0} s" : null;
        }),
        new(9, "--data-dir /", false, _ => Expect(Game(["--data-dir", "/", "--frames", "3"], dataDir: false), 4, "root")),
        new(10, "settings.txt is a folder; a 100 MB settings file", true, folder =>
        {
            // A folder under the settings file's name makes replacing that file fail, and the
            // temporary file written for it must not stay behind.
            Directory.CreateDirectory(Path.Combine(folder, KeyValueStore.FileName));
            var run = Game(["--frames", "30"], folder);
            if (run.Code != 0) return $"exit {run.Code}";
            if (File.Exists(Path.Combine(folder, KeyValueStore.FileName + DataFile.TempSuffix))) return "temp file left";
            // A delete that is not recursive throws if anything was put inside the folder, and Run
            // would report that as this row's failure.
            Directory.Delete(Path.Combine(folder, KeyValueStore.FileName));
            using (var f = File.Create(Path.Combine(folder, KeyValueStore.FileName))) f.SetLength(100 << 20);
            run = Game(["--frames", "30"], folder);
            return run.Code != 0 ? $"exit {run.Code}" : null;
        }),
        new(12, "two programs on one data folder", false, folder =>
        {
            using var held = DataFolderLock.TryAcquire(folder, out _);
            // This process plays the first program: it holds the lock until the lambda returns,
            // which is after the child has ended with exit code 5.
            if (held is null) return "could not take the lock";
            return Expect(Game(["--frames", "3"], folder), 5, "Splitshot is already running with this data folder");
        }),
        new(13, "the previous run's log is kept", true, folder =>
        {
            // The first run leaves a log and the second has to set it aside; what is checked is
            // the file set aside, by its opening words.
            Game(["--frames", "10"], folder);
            Game(["--frames", "10"], folder);
            string previous = Path.Combine(folder, Logger.PreviousFileName);
            return File.Exists(previous) && File.ReadAllText(previous).StartsWith("Splitshot ", StringComparison.Ordinal) ? null : "no splitshot.1.log";
        }),
        new(14, "--ad-app-key warns; a key file is accepted", false, folder =>
        {
            // Without display variables the game stops at its display check with exit code 3, so
            // no window is needed, and the warning has to be printed before that point.
            var run = Game(["--ad-app-key", "k3y", "--frames", "3"], folder, env: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            if (!run.Out.Contains("other users", StringComparison.Ordinal) && !run.Out.Contains("every user", StringComparison.Ordinal)) return "no warning";
            File.WriteAllText(Path.Combine(folder, "key"), "k3y\n");
            var fromFile = Game(["--ad-app-key-file", Path.Combine(folder, "key"), "--frames", "3"], folder, env: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            // Giving the key in a file must print no warning and still get as far as the display
            // check.
            return fromFile.Out.Contains("warning", StringComparison.Ordinal) ? "warned for a key file" : Expect(fromFile, 3, "no display");
        }),
        new(15, "the save, settings and records are links to a FIFO; so is a replay", false, folder =>
        {
            string pipe = Path.Combine(folder, "pipe");
            if (mkfifo(pipe, 0b110_000_000) != 0) return "mkfifo failed";
            string link = Path.Combine(folder, "run.ssr");
            File.CreateSymbolicLink(link, pipe);
            var check = Game(["--check-replay", link]);
            // The time limit is tested as well as the code, because waiting on a FIFO nobody
            // writes to is the failure looked for; exit code 2 is the expected refusal.
            if (check.TimedOut || check.Code != 2) return $"--check-replay: exit {check.Code} (timed out: {check.TimedOut})";
            var replay = Game(["--replay", link]);
            if (replay.TimedOut || replay.Code != 2) return $"--replay: exit {replay.Code} (timed out: {replay.TimedOut})";
            // The replay half above needs no window, so the row is not marked as needing a display
            // and the start-up half is left out here when there is none.
            if (!HasDisplay) return null;
            string data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            foreach (var name in new[] { SaveFile.FileName, KeyValueStore.FileName, Records.FileName })
                File.CreateSymbolicLink(Path.Combine(data, name), pipe);
            var run = Game(["--frames", "30"], data);
            return run.Code != 0 ? $"start-up: exit {run.Code} (timed out: {run.TimedOut})" : null;
        }),
        new(16, "a good replay reached through a link", false, folder =>
        {
            string link = Path.Combine(folder, "clear.ssr");
            File.CreateSymbolicLink(link, Fixture("clear"));
            // The counterpart of the row before: a link to an ordinary file must still be followed
            // and its replay accepted.
            return Expect(Game(["--check-replay", link]), 0, "same run");
        }),
        new(17, "no absolute home: nothing written anywhere, nothing read in the working folder", true, NoHome),
        new(18, "TMPDIR is a file, or read-only", false, folder =>
        {
            string file = Path.Combine(folder, "tmp-file");
            File.WriteAllText(file, "x");
            var targets = new List<string> { file };
            string ro = Directory.CreateDirectory(Path.Combine(folder, "ro")).FullName;
            // The mount is read-only from the start and needs root; when it cannot be made, the
            // loop below tests just the file.
            bool mounted = OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", ["-t", "tmpfs", "-o", "ro,size=64k", "tmpfs", ro]).Code == 0;
            if (mounted) targets.Add(ro);
            // The finally block unmounts even when a return leaves the loops early, since Run
            // removes the enclosing folder next.
            try
            {
                foreach (string tmp in targets)
                    foreach (string mode in new[] { "--check-replay", "--replay" })
                    {
                        // XDG_RUNTIME_DIR is removed so that it cannot offer another place for
                        // temporary files.
                        var run = Game([mode, Fixture("clear")], env: new() { ["TMPDIR"] = tmp, ["XDG_RUNTIME_DIR"] = null });
                        string said = (run.Err + run.Out).Trim();
                        // Both output streams together must come to a single line that names the
                        // throwaway folder; a stack trace would fail by its line count.
                        if (run.Code != 2 || said.Split('\n').Length != 1 || !said.Contains("throwaway folder", StringComparison.Ordinal))
                            return $"{mode} with TMPDIR {Path.GetFileName(tmp)}: exit {run.Code}: {said}";
                    }
                // The text starts with "ok", so Run counts a pass although half of the row was
                // skipped.
                return mounted ? null : "ok as a file; " + Skipped + " read-only (mounting a tmpfs needs root)";
            }
            finally { if (mounted) Run("umount", [ro]); }
        }),
        new(19, "a player's own files in replays/ past the cap", true, folder =>
        {
            string replays = Directory.CreateDirectory(Path.Combine(folder, ReplayLibrary.FolderName)).FullName;
            string outside = Path.Combine(folder, "elsewhere.ssr");
            File.WriteAllText(outside, "outside");
            // Names close to the game's own: the same ending, the ending in capitals, and the
            // "run-" prefix without a time stamp. None may be removed to get under the cap.
            var theirs = new[] { "friend.ssr", "KEEP.SSR", "run-clip.ssr" };
            foreach (string name in theirs) File.WriteAllText(Path.Combine(replays, name), "theirs");
            Directory.CreateDirectory(Path.Combine(replays, "sub.ssr"));
            File.CreateSymbolicLink(Path.Combine(replays, "link.ssr"), outside);
            // Three old runs of the game's own, past the 32 MB cap between them.
            var old = new[] { "run-20200101-000000.ssr", "run-20200101-000001.ssr", "run-20200101-000002.ssr" };
            foreach (string name in old)
            {
                // Three files of 15 MB make 45 MB, over the 32 MB cap; dropping one leaves 30 MB.
                // The stream is closed before the date is set, so that closing it cannot renew the
                // time.
                using (var f = File.Create(Path.Combine(replays, name))) f.SetLength(15L << 20);
                File.SetLastWriteTimeUtc(Path.Combine(replays, name), new DateTime(2020, 1, 1));
            }
            var run = Game(["--scene", "Level0", "--frames", "200"], folder);
            if (run.Code != 0) return $"exit {run.Code}: {run.Err}";
            foreach (string name in theirs)
                if (!File.Exists(Path.Combine(replays, name)) || File.ReadAllText(Path.Combine(replays, name)) != "theirs") return $"{name} was touched";
            if (!Directory.Exists(Path.Combine(replays, "sub.ssr"))) return "sub.ssr/ was removed";
            if (new FileInfo(Path.Combine(replays, "link.ssr")).LinkTarget is null || File.ReadAllText(outside) != "outside") return "the link or its target was touched";
            int left = old.Count(n => File.Exists(Path.Combine(replays, n)));
            // One file gone is enough, as how many must go also depends on the size of the run
            // just recorded.
            return left < old.Length ? null : "the cap removed none of the game's own old runs";
        }),
        new(20, "killed in a level, and at quit", true, KilledInPlay),
        new(21, "the log in a read-only data folder", true, folder =>
        {
            if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return Skipped + " (mounting a tmpfs needs root)";
            string mount = Directory.CreateDirectory(Path.Combine(folder, "ro")).FullName;
            if (Run("mount", ["-t", "tmpfs", "-o", "size=256k", "tmpfs", mount]).Code != 0) return Skipped + " (mount failed)";
            try
            {
                // The old log has to be written while the mount still accepts writes; the remount
                // below then makes it read-only with that log in place.
                File.WriteAllText(Path.Combine(mount, Logger.FileName), "the run before\n");
                if (Run("mount", ["-o", "remount,ro", mount]).Code != 0) return Skipped + " (remount failed)";
                var run = Game(["--frames", "30"], mount);
                if (run.Code != 0) return $"exit {run.Code}: {run.Err}";
                if (run.Out.Contains("already exists", StringComparison.Ordinal)) return "said 'already exists'";
                // The game must carry on with exit code 0 and still print the system's own reason,
                // not one that came from a later step.
                return run.Out.Contains("Read-only file system", StringComparison.Ordinal) ? null : $"the cause not named: {run.Out}";
            }
            finally { Run("umount", [mount]); }
        }),
        new(22, "a run longer than a replay file may grow", false, LongRun.Check),
        new(23, "SIGTERM, then SIGKILL within 20 ms, 20 times in a level", true, TermThenKill),
        new(24, "a crafted replay of 132 M frames with a good checksum", false, folder =>
        {
            // The frames a file can hold at the most (its body checks: four bits a frame), all in
            // one run of plain frames, and a checkpoint every million.
            const int frames = 132_000_000;
            var stream = new ByteWriter(16);
            // The cast comes before the shift because 132,000,000 × 32 is 4,224,000,000, which
            // does not fit in an int.
            stream.VarUInt((ulong)frames << 5);
            // The sizes follow from the frame count: half a byte a frame gives 66,000,000 bytes of
            // body checks, and one checkpoint a million frames gives 132. The checks stay zero, so
            // a replay that is really played should differ at once.
            var crafted = new ReplayFile
            {
                Scene = "Level0",
                Seed = 1,
                CheckpointInterval = 1_000_000,
                FrameCount = frames,
                Frames = stream.Written.ToArray(),
                BodyChecks = new byte[frames / 2],
                Checkpoints = new ulong[frames / 1_000_000],
                CheckpointObjects = new int[frames / 1_000_000],
                Outcome = new ReplayOutcome(frames, 0, 0, 0),
            };
            string path = Path.Combine(folder, "crafted.ssr");
            File.WriteAllBytes(path, crafted.ToBytes());
            var clock = Stopwatch.StartNew();
            var run = Game(["--check-replay", path]);
            double seconds = clock.Elapsed.TotalSeconds;
            // The space after the 1 keeps "frame 10" or "frame 132" from matching. Stopping at
            // frame 1 shows the checker did not work through the claimed length first.
            if (run.Code != 1 || !run.Err.Contains("diverged at frame 1 ", StringComparison.Ordinal)) return $"exit {run.Code} after {seconds:0.0} s: {run.Err}{run.Out}";
            return seconds > 30 ? $"took {seconds:0.0} s" : $"ok, stopped at frame 1 in {seconds:0.0} s";
        }, Heavy: true),
    ];

    /// <summary>
    /// For a row that can do part of its work without a window; Run makes its own test for rows
    /// that need one throughout.
    /// </summary>
    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A recorded run the tests keep (tests/Splitshot.Tests/Replays).</summary>
    static string Fixture(string name)
    {
        // Walks from the program's folder up to the root and tries two layouts at each level: the
        // source tree's and a Replays folder directly there. The nearest match wins, so it works
        // from a build output folder at any depth; finding none throws, which fails the row.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "tests", "Splitshot.Tests", "Replays", name + ReplayFile.Extension);
            if (File.Exists(candidate)) return candidate;
            candidate = Path.Combine(d.FullName, "Replays", name + ReplayFile.Extension);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"the fixture {name} is not found");
    }

    /// <summary>
    /// With HOME relative and the other two variables gone, the game has no absolute place for its
    /// data. It must say so, leave the bait files in its working folder alone and, where strace is
    /// installed, show no relative file name and no unexpected write in its system calls.
    /// </summary>
    static string? NoHome(string folder)
    {
        string cwd = Directory.CreateDirectory(Path.Combine(folder, "cwd")).FullName;
        Directory.CreateDirectory(Path.Combine(cwd, "replays"));
        File.WriteAllText(Path.Combine(cwd, "replays", "my-clip-01.ssr"), "mine");
        File.WriteAllText(Path.Combine(cwd, KeyValueStore.FileName), "option.music=1\n");
        File.WriteAllText(Path.Combine(cwd, SaveFile.FileName), "not a save");
        File.WriteAllText(Path.Combine(cwd, Records.FileName), "records\n");
        // Taken after the last bait file is written, as the comparison below covers sizes and
        // write times.
        string before = Listing(cwd);
        var env = new Dictionary<string, string?> { ["HOME"] = "rel", ["XDG_DATA_HOME"] = null, [DataFolder.EnvironmentVariable] = null };
        string trace = Path.Combine(folder, "trace.txt");
        bool traced = File.Exists("/usr/bin/strace");
        var args = new List<string> { "--scene", "Level0", "--frames", "300" };
        // The trace follows child processes and threads, keeps to calls that take a file name, and
        // is written beside the working folder, not in it, so that it cannot alter the listing.
        Outcome run = traced
            ? Run("/usr/bin/strace", ["-f", "-o", trace, "-e", "trace=file", "dotnet", Path.Combine(AppContext.BaseDirectory, "Splitshot.Desktop.dll"), .. args], cwd, env)
            : Game([.. args], cwd: cwd, env: env, dataDir: false);
        if (run.Code != 0) return $"exit {run.Code}: {run.Err}";
        if (!run.Out.Contains("progress is not saved", StringComparison.Ordinal)) return "did not say progress is not saved";
        if (Listing(cwd) != before) return "the working folder changed";
        if (!traced) return "ok, the working folder unchanged; " + Skipped + " the trace (no strace)";
        // From the moment the program's own code is loaded (the dotnet host looks up a few
        // relative names of its own before): any relative name, and any write outside /proc and /dev.
        bool ours = false;
        foreach (string line in File.ReadLines(trace))
        {
            // Lines are passed over up to and including the one that opens the game's own assembly
            // for reading.
            if (!ours) { ours = line.Contains("Splitshot.Desktop.dll\", O_RDONLY", StringComparison.Ordinal); continue; }
            // The first quoted text is taken as the path: openat(AT_FDCWD, "/a/b", O_RDONLY) gives
            // /a/b. Lines without a quote name no file, and a "resumed>" line is the tail of a
            // call whose start was logged earlier.
            int quote = line.IndexOf('"');
            if (quote < 0 || line.Contains("resumed>", StringComparison.Ordinal)) continue;
            string path = line[(quote + 1)..line.IndexOf('"', quote + 1)];
            // An empty name is let through, since calls on an already open file can carry one.
            if (path.Length > 0 && path[0] != '/') return $"a relative name: {line.Trim()}";
            bool writes = line.Contains("O_WRONLY", StringComparison.Ordinal) || line.Contains("O_RDWR", StringComparison.Ordinal) || line.Contains("O_CREAT", StringComparison.Ordinal)
                          || line.Contains("mkdir", StringComparison.Ordinal) || line.Contains("rename", StringComparison.Ordinal) || line.Contains("unlink", StringComparison.Ordinal);
            // A call that returned -1 changed nothing. The other exceptions are kernel and device
            // paths, the .NET runtime's diagnostic files and Mesa's shader cache, which do not
            // hold the game's data.
            if (writes && !line.Contains("= -1", StringComparison.Ordinal) && !path.StartsWith("/proc/", StringComparison.Ordinal) && !path.StartsWith("/dev/", StringComparison.Ordinal)
                && !path.StartsWith("/tmp/dotnet-diagnostic-", StringComparison.Ordinal) && !path.StartsWith("/tmp/clr-debug-pipe-", StringComparison.Ordinal)
                && !path.Contains("/.cache/mesa_shader_cache", StringComparison.Ordinal))
                return $"a write: {line.Trim()}";
        }
        // If the assembly's opening was never seen, no line was judged, so an empty result would
        // prove nothing.
        return ours ? null : "the trace never saw the program load";
    }

    /// <summary>
    /// A snapshot to compare as one string. The order is fixed by ordinal sorting; a file shows its
    /// path, length and write time, a folder its path alone, so rewriting a file with equal content
    /// still shows.
    /// </summary>
    static string Listing(string folder) =>
        string.Join("\n", Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p) ? $"{p} {new FileInfo(p).Length} {File.GetLastWriteTimeUtc(p).Ticks}" : p));

    /// <summary>
    /// Two ends of a run: killed outright, where the replay so far must load, check and hold at
    /// least 60 frames, and stopped then killed, where the next start must clear up. The first part
    /// also leaves the replay folder that the second plants files in.
    /// </summary>
    static string? KilledInPlay(string folder)
    {
        string replays = Path.Combine(folder, ReplayLibrary.FolderName);
        // Killed part way through a level: the file holds the run to its last block or so.
        var clock = Stopwatch.StartNew();
        // The frame count is far beyond what six seconds can play, so the run is still going when
        // it is killed; those seconds include start-up.
        using (var p = StartGame(["--scene", "Level0", "--frames", "1000000"], folder))
        {
            Thread.Sleep(6000);
            p.Kill();
            p.WaitForExit();
        }
        double alive = clock.Elapsed.TotalSeconds;
        string[] runs = Directory.Exists(replays) ? Directory.GetFiles(replays, "run-*" + ReplayFile.Extension) : [];
        if (runs.Length != 1) return $"{runs.Length} replay files after the kill";
        ReplayFile killed;
        try { killed = ReplayFile.Load(runs[0]); }
        catch (ReplayFormatException e) { return $"the killed run's file does not read: {e.Message}"; }
        var check = Game(["--check-replay", runs[0]]);
        if (check.Code != 0) return $"the killed run's file does not check: {check.Out}{check.Err}";
        if (killed.FrameCount < 60) return $"only {killed.FrameCount} frames kept of {alive:0.0} s";
        string kept = $"{killed.FrameCount} frames kept after {alive:0.0} s";

        // Told to stop, then killed at once: nothing half-written is left once the next run has started.
        File.Delete(runs[0]);
        using (var p = StartGame(["--scene", "Level0", "--frames", "1000000"], folder))
        {
            Thread.Sleep(4000);
            kill(p.Id, 15);
            Thread.Sleep(5);
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        // Leftovers under the game's own names must go at the next start, while notes.tmp has the
        // same ending but a foreign name and must stay.
        File.WriteAllText(Path.Combine(replays, "run-20200101-000000.ssr.tmp"), "left by a kill");
        File.WriteAllText(Path.Combine(replays, ReplayLibrary.IndexFileName + DataFile.TempSuffix), "left by a kill");
        File.WriteAllText(Path.Combine(replays, "notes.tmp"), "theirs");
        var next = Game(["--frames", "30"], folder);
        if (next.Code != 0) return $"the next start: exit {next.Code}";
        foreach (string f in Directory.GetFiles(replays))
        {
            string name = Path.GetFileName(f);
            if (name.EndsWith(DataFile.TempSuffix, StringComparison.Ordinal) && name != "notes.tmp") return $"{name} left after the next start";
            if (name.EndsWith(ReplayFile.Extension, StringComparison.Ordinal))
                try { ReplayFile.Load(f); }
                catch (ReplayFormatException e) { return $"{name} does not read after a stop and a kill: {e.Message}"; }
        }
        if (!File.Exists(Path.Combine(replays, "notes.tmp"))) return "a player's .tmp file was removed";
        return $"ok, {kept}";
    }

    /// <summary>
    /// Repeats the stop and kill with varied timing, because a half-finished write shows up at
    /// certain moments and not at others. Three faults are counted apart: a run lost, a file that
    /// loads but does not check, and temporary files that outlive the next start.
    /// </summary>
    static string? TermThenKill(string folder)
    {
        const int Trials = 20;
        // The fixed seed gives the same sequence of waits on each run of the row.
        var random = new Random(23);
        string replays = Path.Combine(folder, ReplayLibrary.FolderName);
        int lost = 0, unchecked_ = 0, leftovers = 0;
        for (int t = 0; t < Trials; t++)
        {
            // Emptied for each trial, so the single file expected below can only be this trial's
            // run.
            if (Directory.Exists(replays)) Directory.Delete(replays, recursive: true);
            using (var p = StartGame(["--scene", "Level0", "--frames", "1000000"], folder))
            {
                // Waits 3,000 to 4,999 ms before the stop signal, then 0 to 19 ms before the kill,
                // so the kill can land before, during or after the game's own shutdown.
                Thread.Sleep(3000 + random.Next(2000));
                kill(p.Id, 15);
                Thread.Sleep(random.Next(20));
                try { p.Kill(); } catch (InvalidOperationException) { }
                p.WaitForExit();
            }
            string[] runs = Directory.Exists(replays) ? Directory.GetFiles(replays, "run-*" + ReplayFile.Extension) : [];
            if (runs.Length != 1) { lost++; continue; }
            try
            {
                // A file that loads but holds no frames counts as lost, since nothing of the run
                // was kept.
                if (ReplayFile.Load(runs[0]).FrameCount == 0) lost++;
                else if (Game(["--check-replay", runs[0]]).Code != 0) unchecked_++;
            }
            catch (ReplayFormatException) { lost++; }
            // Clearing up is the next start's task, so temporary files are counted after it.
            var next = Game(["--frames", "5"], folder);
            if (next.Code != 0) return $"trial {t}: the next start: exit {next.Code}";
            leftovers += Directory.GetFiles(replays, "*" + DataFile.TempSuffix).Length;
        }
        return lost == 0 && unchecked_ == 0 && leftovers == 0
            ? $"ok, {Trials} trials: no run lost, every file checks, no temporary file left after the next start"
            : $"{lost} runs lost, {unchecked_} files that do not check, {leftovers} temporary files left, of {Trials} trials";
    }

    /// <summary>
    /// Unlike Game, this returns while the game is running: the caller has to end it, wait for it
    /// and dispose of it.
    /// </summary>
    static Process StartGame(string[] args, string folder)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Splitshot.Desktop.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(folder);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // The output is read and dropped; left unread, a full pipe would block the game in the
        // middle of its run.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Process.Kill cannot send a plain stop request, so signal 15, SIGTERM, goes through libc.
    /// </summary>
    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    static string? DiskFull(string folder)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return Skipped + " (mounting a tmpfs needs root)";
        string mount = Directory.CreateDirectory(Path.Combine(folder, "tiny")).FullName;
        if (Run("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", mount]).Code != 0) return Skipped + " (mount failed)";
        try
        {
            // Fill it, then let the game start, play and quit on it.
            File.WriteAllBytes(Path.Combine(mount, "filler"), new byte[60 * 1024]);
            // The filler takes 61,440 of the 65,536 bytes, leaving at most 4,096 for the game. The
            // screenshot goes outside the mount, so it must succeed while the save fails.
            string shot = Path.Combine(folder, "shot.png");
            var run = Game(["--frames", "30", "--screenshot", shot], mount);
            if (run.Code != 0) return $"exit {run.Code}: {run.Err}";
            if (!run.Out.Contains("progress could not be saved", StringComparison.Ordinal)) return "the failed save was not reported";
            if (!File.Exists(shot)) return "screenshot not written";
            // A level played on the full disk: its replay cannot be kept, said once, and play goes on.
            var level = Game(["--scene", "Level0", "--frames", "300"], mount);
            if (level.Code != 0) return $"a level on a full disk: exit {level.Code}: {level.Err}";
            int said = level.Out.Split('\n').Count(l => l.Contains("replay could not be kept", StringComparison.Ordinal));
            // None would mean the loss was hidden, and more than one that the message repeats
            // during play.
            if (said != 1) return $"'replay could not be kept' said {said} times: {level.Out}";
            string replays = Path.Combine(mount, ReplayLibrary.FolderName);
            return Directory.Exists(replays) && Directory.GetFiles(replays).Any(f => new FileInfo(f).Length == 0) ? "an empty replay file left" : null;
        }
        finally { Run("umount", [mount]); }
    }

    /// <summary>
    /// How a finished child is reported; on a timeout Code is -1, and the texts hold what was
    /// printed until the kill.
    /// </summary>
    readonly record struct Outcome(int Code, string Out, string Err, bool TimedOut);

    /// <summary>
    /// Null means both conditions hold, so calls can be chained with ?? to give the first failure.
    /// The text may be on either stream, and the code is compared first.
    /// </summary>
    static string? Expect(Outcome run, int code, string text) =>
        run.Code != code ? $"exit {run.Code}, expected {code}: {run.Err}{run.Out}"
        : !(run.Err + run.Out).Contains(text, StringComparison.Ordinal) ? $"no '{text}' in: {run.Err}{run.Out}" : null;

    /// <summary>
    /// Without a folder, or with dataDir false, no --data-dir is passed and the game chooses its
    /// own place, which the rows about home folders and variables depend on.
    /// </summary>
    static Outcome Game(string[] args, string? folder = null, string? cwd = null, Dictionary<string, string?>? env = null, bool dataDir = true)
    {
        var all = new List<string> { Path.Combine(AppContext.BaseDirectory, "Splitshot.Desktop.dll") };
        if (dataDir && folder is not null) { all.Add("--data-dir"); all.Add(folder); }
        all.AddRange(args);
        return Run("dotnet", all, cwd, env);
    }

    /// <summary>
    /// The child inherits this process's environment, then env is applied to it: a null value
    /// removes a variable, any other sets it.
    /// </summary>
    static Outcome Run(string file, IEnumerable<string> args, string? cwd = null, Dictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (cwd is not null) psi.WorkingDirectory = cwd;
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. Otherwise a child that filled one pipe would stop and
        // look like a hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(60_000);
        // The whole tree is killed because under strace the game is a child of the started
        // process; a survivor would keep the pipes open and the reads below would not finish.
        if (!exited) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        return new Outcome(exited ? p.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }

    /// <summary>
    /// Returns 0 on success. The path is passed as UTF-8, and the process's umask can take bits
    /// away from the mode.
    /// </summary>
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}
