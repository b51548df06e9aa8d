/*
 * Runs the built desktop program as a child process under awkward conditions and judges it by its
 * exit code, its printed text and the files it leaves. The table pairs each case with a check that
 * returns null for a pass or a sentence naming the problem. The table loop gives each check its
 * own scratch folder and turns the answers into a printed line and an exit code. Checks start the
 * program through Game, which builds the command line for the process-running overload of Run;
 * Expect then turns the outcome into null or a problem, so checks can be chained with ??.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Splitshot.Engine;
using Splitshot.Game;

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
    /// Prefix of an answer that is printed but not counted as failed. The reason follows it, as in
    /// "skipped (mount failed)", so Run matches the start of the string only.
    /// </summary>
    const string Skipped = "skipped";

    /// <summary>
    /// Check receives the row's scratch folder. Number is the label a caller selects by, not an
    /// index: the table goes from 5 to 7.
    /// </summary>
    sealed record Row(int Number, string Case, bool NeedsDisplay, Func<string, string?> Check);

    /// <summary>
    /// A null selection runs the whole table, "quick" leaves out the rows that need a display, and
    /// other text is compared with the row number as a string. The result is 0 when no row failed,
    /// otherwise 1.
    /// </summary>
    public static int Run(TextWriter output, string? only)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        int failed = 0, ran = 0;
        foreach (Row row in rows)
        {
            if (only is not null && only != "quick" && only != row.Number.ToString()) continue;
            if (only == "quick" && row.NeedsDisplay) continue;
            // This skip comes before the row is counted as run, whereas a check that answers with
            // the Skipped prefix is counted.
            if (row.NeedsDisplay && !display) { output.WriteLine($"row {row.Number,2} {row.Case}: skipped (no DISPLAY)"); continue; }
            string folder = Program.ScratchFolder("env");
            string? problem;
            // An exception becomes the row's problem, so the rows after it still run.
            try { problem = row.Check(folder); }
            catch (Exception e) { problem = $"{e.GetType().Name}: {e.Message}"; }
            finally { Program.Remove(folder); }
            ran++;
            if (problem is not null && !problem.StartsWith(Skipped, StringComparison.Ordinal)) failed++;
            output.WriteLine($"row {row.Number,2} {row.Case}: {problem ?? "ok"}");
        }
        output.WriteLine($"env: {ran} rows run, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    static readonly Row[] rows =
    [
        new(1, "disk full (data folder on a 64 KB tmpfs)", true, DiskFull),
        new(2, "no display", false, _ =>
        {
            // A null value removes the variable from the child's environment, so the first run has
            // no display named at all and the second names one that is expected not to answer.
            // Both must exit with 3.
            var unset = Game(["--frames", "3"], env: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            var wrong = Game(["--frames", "3"], env: new() { ["DISPLAY"] = ":97" });
            return Expect(unset, 3, "no display: ") ?? Expect(wrong, 3, "no display: ");
        }),
        new(3, "relative XDG_DATA_HOME", true, folder =>
        {
            string home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
            // With no --data-dir and the program's own folder variable removed, only HOME and
            // XDG_DATA_HOME are left to decide. The scratch folder is the working directory, so a
            // relative path taken literally would show up as a folder beside home.
            var run = Game(["--frames", "30"], cwd: folder, env: new() { ["HOME"] = home, ["XDG_DATA_HOME"] = "relative", [DataFolder.EnvironmentVariable] = null }, dataDir: false);
            if (run.Code != 0) return $"exit {run.Code}: {run.Err}";
            if (Directory.Exists(Path.Combine(folder, "relative"))) return "wrote under the current folder";
            return File.Exists(Path.Combine(home, ".local", "share", "Splitshot", SaveFile.FileName)) ? null : "no save in the home folder";
        }),
        new(4, "save, log and settings are FIFOs", true, folder =>
        {
            // The mode is 0600, read and write for the owner. Opening a FIFO plainly for reading
            // blocks until a writer comes, so a program that did so would hang until the time
            // limit in Run ends it.
            foreach (var name in new[] { SaveFile.FileName, Logger.FileName, KeyValueStore.FileName })
                if (mkfifo(Path.Combine(folder, name), 0b110_000_000) != 0) return "mkfifo failed";
            var run = Game(["--frames", "30"], folder);
            return run.Code != 0 ? $"exit {run.Code} (timed out: {run.TimedOut})" : SaveFile.Load(folder) is null ? "no save written" : null;
        }),
        new(5, "GameData.dat.tmp and the log are links", true, folder =>
        {
            string victim = Path.Combine(folder, "victim");
            File.WriteAllText(victim, "not yours");
            // A write that followed either link would change the victim's text, which is compared
            // after the run.
            File.CreateSymbolicLink(Path.Combine(folder, SaveFile.TempFileName), victim);
            File.CreateSymbolicLink(Path.Combine(folder, Logger.FileName), victim);
            var run = Game(["--frames", "30"], folder);
            if (run.Code != 0) return $"exit {run.Code}";
            if (File.ReadAllText(victim) != "not yours") return "a link's target was overwritten";
            // LinkTarget is null for an ordinary file. Renaming a temporary file that is still a
            // link would move the link itself onto the save's name.
            return new FileInfo(Path.Combine(folder, SaveFile.FileName)).LinkTarget is not null ? "GameData.dat became a link" : null;
        }),
        new(7, "a 2 GB save file", true, folder =>
        {
            // The L matters: 2 << 30 overflows an int, while 2L << 30 is 2147483648, one more than
            // int.MaxValue. SetLength sets the size without the test writing the data.
            using (var f = File.Create(Path.Combine(folder, SaveFile.FileName))) f.SetLength(2L << 30);
            var clock = Stopwatch.StartNew();
            var run = Game(["--frames", "30"], folder);
            if (run.Code != 0) return $"exit {run.Code}";
            if (new FileInfo(Path.Combine(folder, SaveFile.DamagedFileName)).Length != 2L << 30) return "not kept aside whole";
            return SaveFile.Load(folder) is null ? "no fresh save" : clock.Elapsed.TotalSeconds > 20 ? $"took {clock.Elapsed.TotalSeconds:0.0} s" : null;
        }),
        new(9, "--data-dir /", false, _ => Expect(Game(["--data-dir", "/", "--frames", "3"], dataDir: false), 4, "root")),
        new(10, "settings.txt is a folder; a 100 MB settings file", true, folder =>
        {
            // A file cannot be renamed over a folder, so saving the settings has to fail here. The
            // program must still exit with 0 and clear its temporary file.
            Directory.CreateDirectory(Path.Combine(folder, KeyValueStore.FileName));
            var run = Game(["--frames", "30"], folder);
            if (run.Code != 0) return $"exit {run.Code}";
            if (File.Exists(Path.Combine(folder, KeyValueStore.FileName + DataFile.TempSuffix))) return "temp file left";
            Directory.Delete(Path.Combine(folder, KeyValueStore.FileName));
            using (var f = File.Create(Path.Combine(folder, KeyValueStore.FileName))) f.SetLength(100 << 20);
            run = Game(["--frames", "30"], folder);
            return run.Code != 0 ? $"exit {run.Code}" : null;
        }),
        new(12, "two programs on one data folder", false, folder =>
        {
            // This process plays the first program. The using declaration holds the lock until the
            // child has ended and its outcome has been judged.
            using var held = DataFolderLock.TryAcquire(folder, out _);
            if (held is null) return "could not take the lock";
            return Expect(Game(["--frames", "3"], folder), 5, "Splitshot is already running with this data folder");
        }),
        new(13, "the previous run's log is kept", true, folder =>
        {
            // The first run leaves a log, and the second has to move it to the previous name
            // before starting its own.
            Game(["--frames", "10"], folder);
            Game(["--frames", "10"], folder);
            string previous = Path.Combine(folder, Logger.PreviousFileName);
            return File.Exists(previous) && File.ReadAllText(previous).StartsWith("Splitshot ", StringComparison.Ordinal) ? null : "no splitshot.1.log";
        }),
        new(14, "--ad-app-key warns; a key file is accepted", false, folder =>
        {
            // Removing the display variables makes the program stop early, so this row needs no
            // window. The warning is looked for on standard output only, in either of two
            // wordings.
            var run = Game(["--ad-app-key", "k3y", "--frames", "3"], folder, env: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            if (!run.Out.Contains("other users", StringComparison.Ordinal) && !run.Out.Contains("every user", StringComparison.Ordinal)) return "no warning";
            File.WriteAllText(Path.Combine(folder, "key"), "k3y\n");
            var fromFile = Game(["--ad-app-key-file", Path.Combine(folder, "key"), "--frames", "3"], folder, env: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            // Exit code 3 shows that start-up accepted the key file and got as far as looking for
            // a display.
            return fromFile.Out.Contains("warning", StringComparison.Ordinal) ? "warned for a key file" : Expect(fromFile, 3, "no display");
        }),
    ];

    /// <summary>
    /// Leaves at most 4 KB free on a 64 KB tmpfs, then expects a normal exit and a message about
    /// the failed save. Lacking root or a working mount gives a skip, not a failure.
    /// </summary>
    static string? DiskFull(string folder)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return Skipped + " (mounting a tmpfs needs root)";
        string mount = Directory.CreateDirectory(Path.Combine(folder, "tiny")).FullName;
        if (Run("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", mount]).Code != 0) return Skipped + " (mount failed)";
        try
        {
            // Fill it, then let the game start, play and quit on it.
            File.WriteAllBytes(Path.Combine(mount, "filler"), new byte[60 * 1024]);
            // The screenshot goes outside the small mount, so the full disk cannot be what stops
            // it.
            string shot = Path.Combine(folder, "shot.png");
            var run = Game(["--frames", "30", "--screenshot", shot], mount);
            if (run.Code != 0) return $"exit {run.Code}: {run.Err}";
            if (!run.Out.Contains("progress could not be saved", StringComparison.Ordinal)) return "the failed save was not reported";
            return File.Exists(shot) ? null : "screenshot not written";
        }
        finally { Run("umount", [mount]); }
    }

    /// <summary>
    /// A run that timed out has Code -1 and TimedOut true.
    /// </summary>
    readonly record struct Outcome(int Code, string Out, string Err, bool TimedOut);

    /// <summary>
    /// Checks the exit code first, then looks for the text in both output streams joined, so a
    /// message may come on either.
    /// </summary>
    static string? Expect(Outcome run, int code, string text) =>
        run.Code != code ? $"exit {run.Code}, expected {code}: {run.Err}{run.Out}"
        : !(run.Err + run.Out).Contains(text, StringComparison.Ordinal) ? $"no '{text}' in: {run.Err}{run.Out}" : null;

    /// <summary>
    /// The folder becomes --data-dir only when one is given and dataDir is true; rows that test how
    /// the folder is chosen turn that off.
    /// </summary>
    static Outcome Game(string[] args, string? folder = null, string? cwd = null, Dictionary<string, string?>? env = null, bool dataDir = true)
    {
        var all = new List<string> { Path.Combine(AppContext.BaseDirectory, "Splitshot.Desktop.dll") };
        if (dataDir && folder is not null) { all.Add("--data-dir"); all.Add(folder); }
        all.AddRange(args);
        return Run("dotnet", all, cwd, env);
    }

    /// <summary>
    /// Starts a process, waits up to 60 seconds and returns its exit code with all it printed.
    /// Variables in env are changed on top of the inherited environment.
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
        // Both streams are read while the child runs. If a pipe filled with nobody reading it, the
        // child would block on its next write and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(60_000);
        // The whole tree is killed because a surviving grandchild could hold the pipes open, and
        // the reads below finish only at end of stream.
        if (!exited) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        return new Outcome(exited ? p.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }

    /// <summary>
    /// Returns 0 on success; the mode is subject to the process's umask.
    /// </summary>
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}
