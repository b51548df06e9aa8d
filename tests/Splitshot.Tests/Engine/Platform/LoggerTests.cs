/*
 * Checks the log file: what is buffered, what is written at once, how the previous run is kept,
 * and what happens on a full disk or at the size cap. The tests open a Logger on a temporary
 * folder, or Logger.ForProgram for a log shared by several runtimes, and read the file back. While
 * a log is open they use ReadShared, because plain reads may clash with the open writer.
 */
using Splitshot.Engine;
using Splitshot.Tests.Game.Main.Save;

namespace Splitshot.Tests.Engine.Platform;

public class LoggerTests
{
    [Fact]
    public void Lines_are_buffered_until_a_flush_or_exit_and_stamped()
    {
        using var dir = new TempFolder();
        var log = new Logger(capture: false, toConsole: false);
        // The header's two lines go in without a stamp, so the first stamped line is the third.
        log.OpenFile(dir.Path, "Splitshot 9.9\noptions: --frames 5");
        string path = dir.File(Logger.FileName);
        for (int i = 0; i < 100; i++) log.Write("left_moving");
        // A hundred stamped lines of 37 characters, about 3,700 in all, must still be waiting in
        // memory.
        Assert.DoesNotContain("left_moving", ReadShared(path));

        log.Flush();
        string[] lines = ReadShared(path).Split('\n');
        Assert.Equal("Splitshot 9.9", lines[0]);
        Assert.Equal("options: --frames 5", lines[1]);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z left_moving$", lines[2]);

        log.Write("last words");
        log.Dispose();
        // No flush comes after the last line, so Dispose has to write it out.
        Assert.EndsWith("Z last words\n", ReadShared(path));
    }

    [Fact]
    public void A_warning_reaches_the_file_at_once()
    {
        using var dir = new TempFolder();
        using var log = new Logger(capture: true, toConsole: false);
        log.OpenFile(dir.Path);
        log.Warn("settings not saved");
        // Read without Flush or Dispose: a warning must not wait in the buffer, where a crash
        // would lose it.
        Assert.Contains("settings not saved", ReadShared(dir.File(Logger.FileName)));
        Assert.Equal(["settings not saved"], log.Lines); // captured lines stay exactly as given
    }

    [Fact]
    public void The_previous_run_is_kept_and_a_planted_link_is_never_followed()
    {
        using var dir = new TempFolder();
        using (var first = new Logger(false, false)) { first.OpenFile(dir.Path); first.Write("run one"); }
        // The first log is already disposed, so opening the second moves its finished file to the
        // previous name.
        using (var second = new Logger(false, false)) { second.OpenFile(dir.Path); second.Write("run two"); }
        Assert.Contains("run one", File.ReadAllText(dir.File(Logger.PreviousFileName)));
        Assert.Contains("run two", File.ReadAllText(dir.File(Logger.FileName)));

        if (OperatingSystem.IsWindows()) return;
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "not yours");
        // The log's own name is freed so that a link can take its place, as if planted before the
        // next start.
        File.Delete(dir.File(Logger.FileName));
        File.CreateSymbolicLink(dir.File(Logger.FileName), victim);
        using (var third = new Logger(false, false)) { third.OpenFile(dir.Path); third.Write("run three"); }
        Assert.Equal("not yours", File.ReadAllText(victim));
        // The link itself must be gone, replaced by a regular file; an unharmed victim alone would
        // not show that.
        Assert.Null(new FileInfo(dir.File(Logger.FileName)).LinkTarget);
        Assert.Contains("run three", File.ReadAllText(dir.File(Logger.FileName)));
    }

    [Fact]
    public void A_full_disk_stops_the_file_but_never_the_game()
    {
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempFolder();
        File.CreateSymbolicLink(dir.File("full"), "/dev/full");
        // OpenFile is not called. The stream is put in through the private field by its name, so
        // renaming that field breaks this test at run time and not at compile time.
        var log = new Logger(false, false);
        // The log's stream is swapped for one on a device that is always full.
        typeof(Logger).GetField("file", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(log, new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 16 * 1024), bufferSize: 256));
        // About 50 characters a line makes some 100,000, well past both buffers, so the device's
        // error comes up during the writes and not only at the end.
        for (int i = 0; i < 2000; i++) log.Write("a line that will not fit");
        log.Warn("still going");
        log.Flush();
        log.Dispose(); // the crash at exit was here
        // Of the 2,001 lines only the newest 200 are held in memory, and they are still kept after
        // the file has failed.
        Assert.Equal(200, log.RecentLines().Count);
        Assert.EndsWith("still going", log.RecentLines()[^1]);
    }

    /// <summary>
    /// Shares reading, writing and deleting, so the file can be opened while a Logger still has it
    /// open for writing.
    /// </summary>
    static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void A_program_log_outlives_its_runtimes_and_is_rotated_at_its_cap()
    {
        using var dir = new TempFolder();
        // A file left by an earlier run, which ForProgram must move to the previous name once.
        File.WriteAllText(dir.File(Logger.FileName), "the run before\n");
        using var log = Logger.ForProgram(dir.Path, "Splitshot 9.9", toConsole: false, verbose: false, sizeCap: 4096);
        // Two runtimes in turn, as watching a best clear makes: neither rotates the file again.
        using (var one = new Runtime(new SceneTable(), new RuntimeOptions { DataFolder = dir.Path, Log = log })) one.Log.Write("live");
        using (var two = new Runtime(new SceneTable(), new RuntimeOptions { DataFolder = dir.Path, Log = log })) two.Log.Write("back at the menu");
        log.Flush();
        // Had either runtime rotated the file again, the earlier run's text would have been pushed
        // out here.
        Assert.Equal("the run before\n", File.ReadAllText(dir.File(Logger.PreviousFileName)));
        string now = ReadShared(dir.File(Logger.FileName));
        Assert.Contains("live", now);
        Assert.Contains("back at the menu", now);

        // About 40 characters a line makes some 8,000 bytes, nearly twice the cap, so the file
        // must be rotated at least once.
        for (int i = 0; i < 200; i++) log.Write("left_moving " + i);
        log.Flush();
        // The extra 200 bytes leave room for going slightly past the cap.
        Assert.True(new FileInfo(dir.File(Logger.FileName)).Length <= 4096 + 200);
        Assert.Contains("left_moving 199", ReadShared(dir.File(Logger.FileName)));
        // The file begun at the cap says that it is a continuation, so a reader can tell it from a
        // fresh run.
        Assert.Contains("continued", ReadShared(dir.File(Logger.FileName)));
    }
}
