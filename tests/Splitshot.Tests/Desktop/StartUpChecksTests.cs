/*
 * Checks what the desktop program does around its start and end: finding a display, reading the
 * key file, describing its arguments for the log, parsing options and writing a crash report. The
 * tests call the methods directly, so no window opens and the X server's answer is handed in as a
 * value. Those that need files work in a TempFolder disposed when the test ends.
 */
using Splitshot.Desktop;
using Splitshot.Desktop.Platform;
using Splitshot.Engine;
using Splitshot.Tests.Game.Main.Save;

namespace Splitshot.Tests.Desktop;

public class StartUpChecksTests
{
    [Theory]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", "wayland-0", true, "Wayland")]
    [InlineData(":9", null, false, "does not answer")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", null, null, null)] // no X library to ask: the window library reports its own trouble
    public void No_display_is_found_before_the_window_library_is_touched(string? display, string? wayland, bool? answers, string? problem)
    {
        // The lambda gives the row's answer in place of asking an X server. The "wayland-0" row
        // answers true and still expects a problem, so a good answer cannot make up for an empty
        // DISPLAY.
        string? found = DisplayCheck.Problem(display, wayland, _ => answers);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void The_key_file_gives_its_first_line_and_refuses_empty_or_huge_files()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("key"), "  abc123 \nignored\n");
        Assert.True(Program.TryReadKeyFile(dir.File("key"), out string? key, out _));
        Assert.Equal("abc123", key);
        // The byte order mark is part of the text and the encoder adds none, so the file starts
        // with exactly one; it, the tab and the carriage return must all go.
        File.WriteAllText(dir.File("key"), "\uFEFF\tabc123\r\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        Assert.True(Program.TryReadKeyFile(dir.File("key"), out key, out _));
        Assert.Equal("abc123", key);

        File.WriteAllText(dir.File("empty"), "\n");
        File.WriteAllBytes(dir.File("huge"), new byte[5000]);
        // C# has no octal escapes: this is "abc", a NUL character, then "123".
        File.WriteAllText(dir.File("nul"), "abc\0123\n");
        foreach (var (name, problem) in new[] { ("empty", "holds no key"), ("huge", "larger than"), ("missing", "cannot read"), ("nul", "control character") })
        {
            Assert.False(Program.TryReadKeyFile(dir.File(name), out key, out string? why));
            Assert.Null(key);
            Assert.Contains(problem, why);
        }
    }

    [Fact]
    public void The_log_header_never_shows_the_key()
    {
        Assert.Equal("--ad-app-key (hidden) --frames 5", Program.DescribeArgs(["--ad-app-key", "s3cret", "--frames", "5"]));
        Assert.Equal("--ad-app-key=(hidden)", Program.DescribeArgs(["--ad-app-key=s3cret"]));
    }

    [Fact]
    public void New_options_parse()
    {
        var parsed = OptionsParser.Parse(["--verbose", "--ad-app-key-file", "key.txt"]);
        Assert.True(parsed.Ok);
        Assert.True(parsed.Options!.Verbose);
        Assert.Equal("key.txt", parsed.Options.AdAppKeyFile);
    }

    [Fact]
    public void A_crash_is_written_with_the_version_the_error_and_the_last_lines_and_no_build_path()
    {
        using var dir = new TempFolder();
        var log = new Logger(capture: false, toConsole: false);
        for (int i = 0; i < 250; i++) log.Write($"line {i}");
        Exception error;
        // Thrown, not just constructed: an exception gets its stack trace when thrown, and the
        // source path checks below need one.
        try { throw new InvalidOperationException("boom"); }
        catch (Exception e) { error = e; }

        string? path = CrashReport.Write(dir.Path, error, log);

        Assert.NotNull(path);
        string text = File.ReadAllText(path);
        Assert.StartsWith($"Splitshot {CrashReport.Version} stopped on an unexpected error", text);
        Assert.Contains("InvalidOperationException: boom", text);
        Assert.DoesNotContain("Z line 50\n", text);
        Assert.Contains("Z line 51\n", text); // the last 200, the crash's own line among them
        Assert.Contains("/splitshot/tests/", text); // sources named from the repository's root
        Assert.DoesNotContain(AppContext.BaseDirectory.Split("/tests/")[0] + "/tests/", text);
    }
}
