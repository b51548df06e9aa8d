using Splitshot.Desktop.Platform;
using Splitshot.Desktop.Rendering;
using Splitshot.Engine;

namespace Splitshot.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        OptionsParseResult parsed = OptionsParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"splitshot: {parsed.Error} (see --help)");
            return ExitUsage;
        }
        DesktopOptions options = parsed.Options!;
        if (options.Help)
        {
            Console.Write(OptionsParser.HelpText(SceneNames(SceneCatalog.Create())));
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(OptionsParser.VersionText());
            return 0;
        }
        if (options.Bench)
        {
            return Environment.GetEnvironmentVariable(Bench.WindowFigures.ChildVariable) is { Length: > 0 } child
                ? Bench.WindowFigures.RunChild(child)
                : Bench.Benchmark.Run(Console.Out);
        }
        if (options.CheckLevels) return CheckLevels(options.Scene, options.Seed ?? 1);
        if (options.CheckReplay is string checkReplay) return CheckReplay(checkReplay);
        if (options.RecordFixtures is string fixtures) return Replays.FixtureRecorder.Run(fixtures, Console.Out);
        if (options.CheckPng is string png)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            return CheckPng(png);
        }

        var adArgs = new List<string>(4);
        if (options.AdAppKey is { } key) { adArgs.Add("--ad-app-key"); adArgs.Add(key); }
        if (options.AdMode is { } mode) { adArgs.Add("--ad-mode"); adArgs.Add(mode); }
        Splitshot.Game.Ads.AdSettings.ReadCommandLine(adArgs);

        SceneTable scenes = SceneCatalog.Create();
        if (options.Replay is string replay) return PlayReplay(options, scenes, replay);
        string scene = options.Scene
                       ?? (options.Arcade ? SceneCatalog.ArcadeScene
                           : options.Prototype ? SceneCatalog.PrototypeScene
                           : SceneCatalog.DefaultScene(scenes));
        if (scenes.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"splitshot: no scene named '{scene}' (scenes: {string.Join(", ", SceneNames(scenes))})");
            return ExitUsage;
        }
        var runtimeOptions = new RuntimeOptions
        {
            DataFolder = options.DataDir,
            Seed = options.Seed ?? Environment.TickCount,
        };
        var content = new EngineContent(scenes, scene, runtimeOptions);
        if (options.Bot)
        {
            var bot = new Bench.LevelBot();
            content.ScriptedInput = rt => bot.BeforeFrame(rt, Time.UnscaledDelta > 0 ? Time.UnscaledDelta : 1f / 60f);
        }
        return new DesktopWindow(options).Run(content);
    }

    /// <summary>--replay: the recorded run in the window; a file it cannot use is one line and exit code 2.</summary>
    static int PlayReplay(DesktopOptions options, SceneTable scenes, string path)
    {
        Splitshot.Game.Replays.ReplayFile file;
        try { file = Splitshot.Game.Replays.ReplayFile.Load(path); }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"splitshot: {path}: refused: {e.Message}");
            return ExitUsage;
        }
        if (scenes.IndexOf(file.Scene) < 0)
        {
            Console.Error.WriteLine($"splitshot: {path}: refused: this program has no scene named '{file.Scene}'");
            return ExitUsage;
        }
        var content = new ReplayContent(file, scenes, Path.GetFileName(path), quitAtEnd: options.Screenshot is not null);
        int code = new DesktopWindow(options).Run(content);
        return content.Failed ? ExitUsage : code;
    }

    /// <summary>--check-replay: 0 the same run, 1 it differs (with the frame), 2 a file it cannot use.</summary>
    static int CheckReplay(string path)
    {
        var result = Splitshot.Game.Replays.ReplayCheck.Run(path, SceneCatalog.Create());
        (result.ExitCode == 0 ? Console.Out : Console.Error).WriteLine(result.Message);
        return result.ExitCode;
    }

    static string[] SceneNames(SceneTable scenes)
    {
        var names = new string[scenes.Count];
        for (int i = 0; i < names.Length; i++) names[i] = scenes.NameOf(i);
        return names;
    }

    /// <summary>
    /// The bot plays every level (or the one --scene names), bare and with drops; exit 0 when each
    /// is cleared in time both ways and the timed levels' bare runs stay in their band.
    /// </summary>
    static int CheckLevels(string? scene, int seed)
    {
        var results = new List<Bench.LevelCheckLine>();
        for (int level = 0; level < Splitshot.Game.LevelFile.LevelCount; level++)
        {
            if (scene is not null && scene != Splitshot.Game.SceneNames.Level(level)) continue;
            results.Add(Bench.LevelCheck.Check(level, seed));
        }
        if (results.Count == 0)
        {
            Console.Error.WriteLine($"splitshot: '{scene}' is not a level (Level0..Level{Splitshot.Game.LevelFile.LevelCount - 1})");
            return ExitUsage;
        }
        Console.WriteLine(Bench.LevelCheck.Table(results));
        return results.TrueForAll(r => r.Passed) ? 0 : 1;
    }

    /// <summary>CI's blank-screenshot check: fails on a missing file, a non-image, or one colour.</summary>
    static int CheckPng(string path)
    {
        var result = Screenshot.CountColours(path);
        if (result is not var (w, h, colours))
        {
            Console.Error.WriteLine($"splitshot: '{path}' is missing or not an image");
            return 1;
        }
        if (colours < 2)
        {
            Console.Error.WriteLine($"splitshot: '{path}' ({w}x{h}) is blank: one colour");
            return 1;
        }
        Console.WriteLine($"{path}: {w}x{h}, {(colours >= 16 ? "16 or more" : colours.ToString())} colours");
        return 0;
    }
}
