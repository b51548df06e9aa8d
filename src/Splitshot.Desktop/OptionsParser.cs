/*
 * Turns the command line into a DesktopOptions value, or a one-line refusal, driven by a single
 * table of options. Parse looks each argument up in that table and lets the entry's own delegate
 * check the value and return an updated copy of the options, so the first failure ends the parse.
 * HelpText prints from the same table, so an entry added there is both accepted and documented.
 * Nothing is kept between calls.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Splitshot.Desktop;

public static class OptionsParser
{
    /// <summary>Largest side, in pixels, that --window accepts.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Every option the program knows, in the order --help lists them.</summary>
    public static readonly IReadOnlyList<DesktopOption> Table =
    [
        Value("--scene", "NAME", "start in the scene NAME", (o, v) => Ok(o with { Scene = v })),
        Value("--data-dir", "DIR", "keep the save file and log in DIR", (o, v) => Ok(o with { DataDir = v })),
        Value("--frames", "N", "quit after N frames", (o, v) =>
            TryInt(v, out int frames) && frames >= 1
                ? Ok(o with { Frames = frames })
                : Fail($"--frames needs a whole number of at least 1, not '{v}'")),
        Value("--screenshot", "FILE", "on quit, write the last frame (1280x720) as a PNG", (o, v) => Ok(o with { Screenshot = v })),
        Value("--seed", "N", "seed of the random source, for a repeatable run", (o, v) =>
            TryInt(v, out int seed) ? Ok(o with { Seed = seed }) : Fail($"--seed needs a whole number, not '{v}'")),
        Value("--window", "WxH", "start with a window of W by H pixels", (o, v) =>
            TryWindowSize(v, out int w, out int h)
                ? Ok(o with { WindowWidth = w, WindowHeight = h, WindowGiven = true })
                : Fail($"--window needs WIDTHxHEIGHT in pixels (1..{MaxWindowSide}), like 640x360, not '{v}'")),
        Switch("--arcade", "play the touch-arcade game", o => o with { Arcade = true }),
        Switch("--prototype", "play the split-ball prototype", o => o with { Prototype = true }),
        Value("--ad-app-key-file", "FILE", "ad app key from FILE (or SPLITSHOT_AD_APP_KEY)", (o, v) => Ok(o with { AdAppKeyFile = v })),
        Value("--ad-app-key", "KEY", "the same, but visible to other users (warns)", (o, v) => Ok(o with { AdAppKey = v })),
        Value("--ad-mode", "MODE", "test ads: normal, nofill, off (or SPLITSHOT_AD_MODE)", (o, v) =>
            Splitshot.Game.Ads.AdSettings.TryParseMode(v, out _)
                ? Ok(o with { AdMode = v })
                : Fail($"--ad-mode needs normal, nofill or off, not '{v}'")),
        Value("--check-png", "FILE", "exit 0 when FILE is a PNG of more than one colour", (o, v) => Ok(o with { CheckPng = v })),
        Switch("--check-levels", "a bot plays every level; exit 0 if all are cleared", o => o with { CheckLevels = true }),
        Value("--check-level", "FILE", "the bot plays a level file bare (- is stdin)", (o, v) => Ok(o with { CheckLevel = v })),
        Value("--edit", "FILE", "open a level file in the level editor", (o, v) => Ok(o with { Edit = v })),
        Switch("--verbose", "print every log line, not only warnings and errors", o => o with { Verbose = true }),
        Switch("--bot", "the level bot plays in the window (it cannot be hit)", o => o with { Bot = true }),
        Switch("--mortal-bot", "the same by input alone: it can be hit; replay kept", o => o with { Bot = true, MortalBot = true }),
        Value("--players", "N", "players in a level: 1, or 2 (two-player mode)", (o, v) =>
            v is "1" or "2" ? Ok(o with { Players = v[0] - '0' }) : Fail($"--players needs 1 or 2, not '{v}'")),
        Value("--replay", "FILE", "play a recorded run (Space, 1/2/4 speed, Esc)", (o, v) => Ok(o with { Replay = v })),
        Value("--check-replay", "FILE", "replay headless: exit 0 same, 1 differs, 2 bad file", (o, v) => Ok(o with { CheckReplay = v })),
        Value("--record-fixtures", "DIR", "record the test fixtures' runs into DIR", (o, v) => Ok(o with { RecordFixtures = v })),
        Value("--bake-art", "DIR", "bake the art into DIR for start-up (the build does)", (o, v) => Ok(o with { BakeArt = v })),
        Switch("--version", "print the program's version", o => o with { Version = true }),
        Switch("--help", "show this text, the scenes and the keys", o => o with { Help = true }, alias: "-h"),
    ];

    /// <summary>
    /// Walks the arguments from left to right, threading the options through each entry's Apply.
    /// Errors come back in the result rather than as exceptions, and an empty list gives the
    /// default options.
    /// </summary>
    public static OptionsParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Compares table entries by identity, so an alias and its full name count as the same
        // option: "-h --help" is refused as given twice.
        var seen = new HashSet<DesktopOption>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only the first equals sign splits, and only after at least one character of name:
            // "--edit=a=b" gives "--edit" and "a=b", while "--=x" stays whole and is refused as
            // unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (Find(name) is not { } option)
                return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(option))
                return Fail($"option '{option.Name}' given twice");

            string? value = inlineValue;
            if (!option.TakesValue)
            {
                // An inline value that is empty is still not null, so "--help=" is refused as
                // well.
                if (value is not null) return Fail($"option '{option.Name}' takes no value");
                value = "";
            }
            else
            {
                if (value is null)
                {
                    // Only a double dash marks the next argument as another option, so "--seed -5"
                    // and "--check-level -" work. A value that itself begins with two dashes has
                    // to be given inline, after an equals sign.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        return Fail($"option '{option.Name}' needs a value");
                    // Moves the loop past the value, so it is not read as an argument of its own.
                    value = args[++i];
                }
                // Catches both "--scene=" and an empty separate argument, so no value option's
                // delegate ever receives empty text.
                if (value.Length == 0) return Fail($"option '{option.Name}' needs a value");
            }

            OptionsParseResult applied = option.Apply(options, value);
            if (!applied.Ok) return applied;
            options = applied.Options!;
        }
        // Checked after the loop because the options may come in any order. "--arcade --prototype"
        // counts 2 and is refused; 0 is allowed.
        int starts = (options.Scene is null ? 0 : 1) + (options.Arcade ? 1 : 0) + (options.Prototype ? 1 : 0);
        if (starts > 1) return Fail("choose one of --scene, --arcade and --prototype");
        return Ok(options);
    }

    /// <summary>The option spelled <paramref name="name"/> (or its alias), or null.</summary>
    public static DesktopOption? Find(string name)
    {
        // The match is exact and case-sensitive. An entry without an alias has null there, which
        // equals no name.
        foreach (var option in Table)
            if (option.Name == name || option.Alias == name) return option;
        return null;
    }

    /// <summary>The --help text: every option of the table, then the scenes, then the keys.</summary>
    public static string HelpText(IEnumerable<string> sceneNames)
    {
        const string indent = "  ";
        int column = 0;
        foreach (var option in Table) column = Math.Max(column, option.Spelling.Length);
        // Leaves three spaces after the longest spelling, so the help texts line up: a longest
        // spelling of 20 gives a column of 23, after the indent.
        column += 3;

        var text = new StringBuilder();
        text.Append("Usage: Splitshot.Desktop [options]\n\n");
        foreach (var option in Table)
            text.Append(indent).Append(option.Spelling.PadRight(column)).Append(option.Help).Append('\n');

        text.Append("\nScenes (for --scene):\n");
        int width = indent.Length;
        text.Append(indent);
        bool first = true;
        foreach (string scene in sceneNames)
        {
            string item = first ? scene : ", " + scene;
            // The separator counts towards the width: at 70, a scene of 7 letters makes an item of
            // 9, and 79 is over the limit, so it moves to the next line. The first scene never
            // wraps, however long.
            if (!first && width + item.Length > 78)
            {
                text.Append(",\n").Append(indent);
                width = indent.Length;
                // The comma has already ended the previous line, so the item starts again without
                // its separator.
                item = scene;
            }
            text.Append(item);
            width += item.Length;
            first = false;
        }
        text.Append("\n\nKeys:\n").Append(DesktopOptions.Keys).Append('\n');
        return text.ToString();
    }

    /// <summary>The program's version, as --version prints it.</summary>
    public static string VersionText()
    {
        var assembly = typeof(OptionsParser).Assembly;
        // Falls back from the informational version to the assembly's numeric version, then to a
        // fixed word, so there is text to print in each case.
        string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                         ?? assembly.GetName().Version?.ToString()
                         ?? "unknown";
        return $"Splitshot {version}";
    }

    /// <summary>
    /// The delegate both validates and applies: it returns changed options or a message that quotes
    /// the bad value.
    /// </summary>
    static DesktopOption Value(string name, string argument, string help, Func<DesktopOptions, string, OptionsParseResult> apply) =>
        new(name, argument, help, apply);

    /// <summary>
    /// A switch has no argument name and cannot fail; the empty text Parse passes for it is
    /// ignored.
    /// </summary>
    static DesktopOption Switch(string name, string help, Func<DesktopOptions, DesktopOptions> set, string? alias = null) =>
        new(name, null, help, (o, _) => Ok(set(o)), alias);

    /// <summary>
    /// Ok and Fail each fill one half of the result, which is what lets Parse use Options once
    /// Error is null.
    /// </summary>
    static OptionsParseResult Ok(DesktopOptions options) => new(options, null);

    static OptionsParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// Accepts digits with an optional leading sign, whatever the system's culture: "-5" passes,
    /// while "1,000", " 5" and numbers beyond an int return false.
    /// </summary>
    static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Splits at the first x of either case: "640x360" gives 640 and 360. The out values mean
    /// something only when the result is true, since a size out of range has already been stored in
    /// them.
    /// </summary>
    static bool TryWindowSize(string s, out int width, out int height)
    {
        width = height = 0;
        int x = s.IndexOfAny(['x', 'X']);
        // Refuses a missing separator (-1), an empty width (0) and an empty height.
        if (x <= 0 || x == s.Length - 1) return false;
        // Digits only, so signs and spaces fail, and so does "640x360x2", whose second half still
        // holds an x.
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxWindowSide
            && height is >= 1 and <= MaxWindowSide;
    }
}
