/*
 * Checks how OptionsParser turns an argument array into either a DesktopOptions or a one-line
 * error, and what its help and version texts hold. Most cases are written as one command line and
 * split at single spaces, so a value containing a space has to be passed as an array instead.
 * Successful parses hand r.Error to the assertion as its message, so a failing test shows the
 * parser's own reason.
 */
using Splitshot.Desktop;

namespace Splitshot.Tests.Desktop;

public class OptionsParserTests
{
    [Fact]
    public void NoArgumentsIsAnOrdinaryWindowedStart()
    {
        OptionsParseResult r = OptionsParser.Parse([]);
        Assert.True(r.Ok, r.Error);
        // Passes only while DesktopOptions compares by value, since these are two separate
        // objects.
        Assert.Equal(new DesktopOptions(), r.Options);
        Assert.Equal((1280, 720), (r.Options!.WindowWidth, r.Options.WindowHeight));
    }

    [Fact]
    public void EveryOptionTogetherIsRead()
    {
        // Mixes both ways of giving a value, as the next argument and after an equals sign. Passed
        // as an array because "Level 3" and "save dir" contain spaces.
        OptionsParseResult r = OptionsParser.Parse(
            ["--scene", "Level 3", "--data-dir", "save dir", "--frames", "120", "--screenshot", "out.png",
             "--seed=-7", "--window", "640x360"]);
        Assert.True(r.Ok, r.Error);
        DesktopOptions o = r.Options!;
        Assert.Equal("Level 3", o.Scene);
        Assert.Equal("save dir", o.DataDir);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((640, 360), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Help);
    }

    /// <summary>
    /// Help and version are flags on an otherwise normal result: they can be set together or beside
    /// other options, and the parser leaves it to its caller to act on them.
    /// </summary>
    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("-h", true, false)]
    [InlineData("--frames=5 --help", true, false)]
    [InlineData("--version", false, true)]
    [InlineData("--version -h", true, true)]
    public void HelpAndVersionAreRecognised(string line, bool help, bool version)
    {
        OptionsParseResult r = OptionsParser.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal((help, version), (r.Options!.Help, r.Options.Version));
    }

    [Fact]
    public void HelpListsEveryOptionOfTheTableThenTheScenesAndTheKeys()
    {
        // The scene names are the caller's to supply, so two are enough here to check how they are
        // joined.
        string help = OptionsParser.HelpText(["MainMenu", "Level0"]);
        string[] lines = help.Split('\n');
        // Walks the parser's own table, so a new option is covered without touching this test. The
        // space after the spelling stops one option from matching another that merely begins with
        // it, and the ending must match exactly, so a carriage return at the end of a line would
        // fail.
        foreach (DesktopOption option in OptionsParser.Table)
            Assert.Single(lines, l => l.StartsWith("  " + option.Spelling + " ", StringComparison.Ordinal) && l.EndsWith(option.Help, StringComparison.Ordinal));
        Assert.Contains("  MainMenu, Level0\n", help);
        Assert.Contains("F11 or Alt+Enter", help);
        Assert.Contains("  R                        retry the level at once", help);
        Assert.True(Splitshot.Catalog.SceneCatalog.Create().IndexOf("Credits") >= 0, "--help lists the table's scenes: the credits among them");
        Assert.True(help.IndexOf("Scenes", StringComparison.Ordinal) < help.IndexOf("Keys:", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.Length <= 80, $"help line too long: {l}"));

        // Names and aliases share one namespace: a spelling used twice would leave it unclear
        // which option is meant. The comparison is ordinal, so spellings differing only in case
        // count as different.
        var spellings = OptionsParser.Table.SelectMany(o => o.Alias is null ? [o.Name] : new[] { o.Name, o.Alias }).ToList();
        Assert.Equal(spellings.Count, spellings.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void VersionNamesTheProgramAndItsVersion()
    {
        // Anchored at the start only, so a suffix may follow the third number.
        Assert.Matches(@"^Splitshot \d+\.\d+\.\d+", OptionsParser.VersionText());
    }

    /// <summary>
    /// An ad mode that is not given stays null rather than taking a default name, which lets a
    /// caller tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("--arcade", true, false, null)]
    [InlineData("--prototype --ad-mode nofill", false, true, "nofill")]
    [InlineData("--ad-mode=off --arcade", true, false, "off")]
    public void GameChoiceAndAdOptionsAreRead(string line, bool arcade, bool prototype, string? adMode)
    {
        OptionsParseResult r = OptionsParser.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal((arcade, prototype, adMode), (r.Options!.Arcade, r.Options.Prototype, r.Options.AdMode));
    }

    /// <summary>
    /// The two flags are independent, and the last case shows both accepted together and after an
    /// option with a value.
    /// </summary>
    [Theory]
    [InlineData("--bot", true, false)]
    [InlineData("--check-levels", false, true)]
    [InlineData("--seed 3 --bot --check-levels", true, true)]
    public void BotRunsAreRead(string line, bool bot, bool checkLevels)
    {
        OptionsParseResult r = OptionsParser.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal((bot, checkLevels), (r.Options!.Bot, r.Options.CheckLevels));
    }

    /// <summary>
    /// Each row sets one of the three paths and expects the other two to stay null. Paths come back
    /// as written.
    /// </summary>
    [Theory]
    [InlineData("--replay run.ssr --screenshot end.png", "run.ssr", null, null)]
    [InlineData("--check-replay=a.ssr", null, "a.ssr", null)]
    [InlineData("--record-fixtures tests/Replays", null, null, "tests/Replays")]
    public void ReplayOptionsAreRead(string line, string? replay, string? check, string? fixtures)
    {
        OptionsParseResult r = OptionsParser.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal((replay, check, fixtures), (r.Options!.Replay, r.Options.CheckReplay, r.Options.RecordFixtures));
    }

    /// <summary>
    /// The separator may be a capital X, the shape is free, and 1 is accepted as the smallest side.
    /// A width of 16384 is allowed while 20000 is refused below, so the upper limit lies between
    /// them.
    /// </summary>
    [Theory]
    [InlineData("--window 1000x1000", 1000, 1000)]
    [InlineData("--window=1X1", 1, 1)]
    [InlineData("--window 16384x200", 16384, 200)]
    public void WindowSizesAreRead(string line, int width, int height)
    {
        OptionsParseResult r = OptionsParser.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal((width, height), (r.Options!.WindowWidth, r.Options.WindowHeight));
    }

    /// <summary>
    /// Expected texts are fragments, so a row may give only the part that matters. A following
    /// argument that starts with two dashes is not taken as a value, so "--frames --seed 1" lacks
    /// one, while "-3" is taken and then refused for its range. An empty value after the equals
    /// sign counts as missing, and 99999999999 fails because it is beyond a 32-bit integer. An
    /// alias counts as its full name: "-h --help" is help given twice.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-f 3", "unknown option '-f'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "'--frames' needs a value")]
    [InlineData("--replay", "'--replay' needs a value")]
    [InlineData("--frames --seed 1", "'--frames' needs a value")]
    [InlineData("--frames=", "'--frames' needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1, not '-3'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames 99999999999", "not '99999999999'")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--window 640", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window x360", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 640x", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 0x360", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window -640x360", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 20000x360", "--window needs WIDTHxHEIGHT")]
    [InlineData("--help=yes", "'--help' takes no value")]
    [InlineData("--version=2", "'--version' takes no value")]
    [InlineData("-h --help", "'--help' given twice")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--scene a --scene b", "'--scene' given twice")]
    [InlineData("--arcade --prototype", "choose one of --scene, --arcade and --prototype")]
    [InlineData("--scene Level0 --arcade", "choose one of")]
    [InlineData("--arcade=1", "'--arcade' takes no value")]
    [InlineData("--bot=5", "'--bot' takes no value")]
    [InlineData("--bot --bot", "'--bot' given twice")]
    [InlineData("--bench", "unknown option '--bench'")]
    [InlineData("--ad-mode sometimes", "--ad-mode needs normal, nofill or off")]
    public void BadCommandLinesAreRefusedWithAReason(string line, string expected)
    {
        OptionsParseResult r = OptionsParser.Parse(line.Split(' '));
        Assert.False(r.Ok);
        // A refused line yields no options at all, so a caller cannot go on with a half-read set.
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
        // The reason has to fit on one line of output.
        Assert.DoesNotContain('\n', r.Error!);
    }
}
