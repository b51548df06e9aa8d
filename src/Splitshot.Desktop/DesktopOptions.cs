using System.Globalization;

namespace Splitshot.Desktop;

/// <summary>What the command line asked for. Defaults are a normal interactive start.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;

    /// <summary>Scene to start in, by name; null means the engine's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Persistent data folder; null means the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG of the last frame's virtual image, written on quit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Seed of the game's one random source; null lets the game pick.</summary>
    public int? Seed { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    public bool Help { get; init; }

    /// <summary>Wait for the display and cap at 60 frames a second; the benchmark turns it off. No command-line option.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Start the touch-arcade game (its splash scene) instead of the main game.</summary>
    public bool Arcade { get; init; }

    /// <summary>Start the split-ball prototype.</summary>
    public bool Prototype { get; init; }

    /// <summary>The ad-mediation app key (a secret of the account: never logged).</summary>
    public string? AdAppKey { get; init; }

    /// <summary>The test SDK's mode: normal, nofill or off.</summary>
    public string? AdMode { get; init; }

    /// <summary>Not a game run: measure the engine and the game (Release build) and print the figures.</summary>
    public bool Bench { get; init; }

    /// <summary>Not a game run: let the bot play every level headless and print how each went.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>Not a game run: check that this PNG is not a single colour and exit.</summary>
    public string? CheckPng { get; init; }

    /// <summary>Play this recorded run in the window instead of a live one.</summary>
    public string? Replay { get; init; }

    /// <summary>Not a game run: play this recorded run headless; exit 0 same, 1 differs, 2 a bad file.</summary>
    public string? CheckReplay { get; init; }

    /// <summary>Not a game run: record the test fixtures' runs into this folder.</summary>
    public string? RecordFixtures { get; init; }

    public const string Usage =
        """
        Usage: Splitshot.Desktop [options]

          --scene NAME        start in the scene NAME
          --data-dir DIR      keep the save file and log in DIR
          --frames N          quit after N frames
          --screenshot FILE   on quit, write the last frame (1280x720) as a PNG
          --seed N            seed of the random source, for a repeatable run
          --window WxH        start with a window of W by H pixels
          --arcade            play the touch-arcade game
          --prototype         play the split-ball prototype
          --ad-app-key KEY    the ad-mediation app key (or SPLITSHOT_AD_APP_KEY)
          --ad-mode MODE      test ads: normal, nofill or off (or SPLITSHOT_AD_MODE)
          --check-png FILE    exit 0 when FILE is a PNG of more than one colour
          --check-levels      let a bot play every level headless; exit 0 when all are cleared
          --bench             print the benchmark figures (run a Release build)
          --replay FILE       play a recorded run (Space pauses, 1/2/4 speed, Esc leaves)
          --check-replay FILE play a recorded run headless: exit 0 same, 1 differs, 2 bad file
          --record-fixtures DIR  record the test fixtures' runs into DIR
          --help              show this text

        Keys: F11 or Alt+Enter toggles fullscreen.
        """;
}

/// <summary>Outcome of parsing: the options, or a one-line reason they were refused.</summary>
public readonly record struct OptionsParseResult(DesktopOptions? Options, string? Error)
{
    public bool Ok => Error is null;
}

public static class OptionsParser
{
    /// <summary>Largest side, in pixels, that --window accepts.</summary>
    public const int MaxWindowSide = 16384;

    public static OptionsParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!IsKnown(name))
                return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(name))
                return Fail($"option '{name}' given twice");

            if (name is "--help" or "--arcade" or "--prototype" or "--bench" or "--check-levels")
            {
                if (inlineValue is not null) return Fail($"option '{name}' takes no value");
                options = name switch
                {
                    "--help" => options with { Help = true },
                    "--arcade" => options with { Arcade = true },
                    "--bench" => options with { Bench = true },
                    "--check-levels" => options with { CheckLevels = true },
                    _ => options with { Prototype = true },
                };
                continue;
            }

            string? value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"option '{name}' needs a value");
                value = args[++i];
            }
            if (value.Length == 0) return Fail($"option '{name}' needs a value");

            switch (name)
            {
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = value };
                    break;
                case "--check-png":
                    options = options with { CheckPng = value };
                    break;
                case "--replay":
                    options = options with { Replay = value };
                    break;
                case "--check-replay":
                    options = options with { CheckReplay = value };
                    break;
                case "--record-fixtures":
                    options = options with { RecordFixtures = value };
                    break;
                case "--frames":
                    if (!TryInt(value, out int frames) || frames < 1)
                        return Fail($"--frames needs a whole number of at least 1, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!TryInt(value, out int seed))
                        return Fail($"--seed needs a whole number, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--ad-app-key":
                    options = options with { AdAppKey = value };
                    break;
                case "--ad-mode":
                    if (!Splitshot.Game.Ads.AdSettings.TryParseMode(value, out _))
                        return Fail($"--ad-mode needs normal, nofill or off, not '{value}'");
                    options = options with { AdMode = value };
                    break;
                case "--window":
                    if (!TryWindowSize(value, out int w, out int h))
                        return Fail($"--window needs WIDTHxHEIGHT in pixels (1..{MaxWindowSide}), like 640x360, not '{value}'");
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
            }
        }
        int starts = (options.Scene is null ? 0 : 1) + (options.Arcade ? 1 : 0) + (options.Prototype ? 1 : 0);
        if (starts > 1) return Fail("choose one of --scene, --arcade and --prototype");
        return new OptionsParseResult(options, null);
    }

    static bool IsKnown(string name) => name is "--scene" or "--data-dir" or "--frames" or "--screenshot"
        or "--seed" or "--window" or "--help" or "--check-png" or "--arcade" or "--prototype"
        or "--ad-app-key" or "--ad-mode" or "--bench" or "--check-levels" or "--replay" or "--check-replay" or "--record-fixtures";

    static OptionsParseResult Fail(string message) => new(null, message);

    static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    static bool TryWindowSize(string s, out int width, out int height)
    {
        width = height = 0;
        int x = s.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == s.Length - 1) return false;
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxWindowSide
            && height is >= 1 and <= MaxWindowSide;
    }
}
