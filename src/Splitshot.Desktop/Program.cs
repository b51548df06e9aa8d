using Splitshot.Automation;
using Splitshot.Catalog;
using Splitshot.Desktop.Platform;
using Splitshot.Desktop.Rendering;
using Splitshot.Engine;

namespace Splitshot.Desktop;

public static class Program
{
    // Exit codes, as the README lists them.
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitBadDataFolder = 4;
    public const int ExitAlreadyRunning = 5;
    public const int ExitCrash = 70;

    /// <summary>Largest ad app key file read; a key is a few dozen characters.</summary>
    const int MaxKeyFileBytes = 4096;

    public static int Main(string[] args)
    {
        // Before the first large block is freed (see NativeHeap).
        Platform.NativeHeap.KeepLargeBlocksApart();
        // Before anything reads them: no home folder relative to wherever the program was started.
        Platform.RelativeHome.Clear();
        OptionsParseResult parsed = OptionsParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"splitshot: {parsed.Error} (see --help)");
            return ExitUsage;
        }
        DesktopOptions options = parsed.Options!;
        DesktopLog.Verbose = options.Verbose;
        // A release whose bake does not match draws its art at start-up: one line says so.
        Splitshot.Game.Kit.Art.ArtBake.ReportMissesTo(DesktopLog.Warn);
        // Throwaway replay folders of runs that were killed while a replay played: swept on a
        // worker, since nothing waits for it (the folder's entries are read one by one, and a
        // folder the sweep did not reach before the program ended is swept at the next start).
        if (!options.Help && !options.Version) _ = Task.Run(() => Splitshot.Game.Replays.ThrowawayFolder.SweepStale());
        // One mode a run: the first one the command line names, else the game in its window.
        return options switch
        {
            { Help: true } => PrintHelp(),
            { Version: true } => PrintVersion(),
            { CheckLevels: true } => CheckLevels(options.Scene, options.Seed ?? 1, options.Players),
            { CheckLevel: string levelFile } => LevelVerdictWorker.CheckOne(levelFile, Console.In, Console.Out, Console.Error),
            { CheckReplay: string file } => CheckReplay(file),
            { RecordFixtures: string folder } => FixtureRecorder.Run(folder, Console.Out),
            { BakeArt: string folder } => BakeArt(folder),
            { CheckPng: string png } => CheckPng(png),
            _ => Play(options, args),
        };
    }

    static int PrintHelp()
    {
        Console.Write(OptionsParser.HelpText(SceneNames(SceneCatalog.Create())));
        return 0;
    }

    static int PrintVersion()
    {
        Console.WriteLine(OptionsParser.VersionText());
        return 0;
    }

    /// <summary>The game, or with --replay a recorded run, in the window.</summary>
    static int Play(DesktopOptions options, string[] args)
    {
        string? key = options.AdAppKey;
        if (key is not null)
            DesktopLog.Warn("--ad-app-key shows the key to every user of this machine (in the process list): use --ad-app-key-file FILE or SPLITSHOT_AD_APP_KEY");
        if (options.AdAppKeyFile is { } keyFile && !TryReadKeyFile(keyFile, out key, out string? keyProblem))
        {
            Console.Error.WriteLine($"splitshot: {keyProblem}");
            return ExitUsage;
        }
        var adArgs = new List<string>(4);
        if (key is not null) { adArgs.Add("--ad-app-key"); adArgs.Add(key); }
        if (options.AdMode is { } mode) { adArgs.Add("--ad-mode"); adArgs.Add(mode); }
        Splitshot.Game.Ads.AdCommandLine adOptions = Splitshot.Game.Ads.AdSettings.ReadCommandLine(adArgs);

        SceneTable scenes = SceneCatalog.Create();
        if (options.Replay is string replay) return PlayReplay(options, scenes, replay);
        // The display is asked for on a worker (loading the X library, a round trip to the
        // server) while the scene and the data folder are seen to here.
        Task<(string? Problem, DisplayCheck.DisplayConnection? Held)> display =
            Task.Run(() => (DisplayCheck.Problem(out DisplayCheck.DisplayConnection? held), held));
        string scene = options.Scene
                       ?? (options.Edit is not null ? Splitshot.Game.Main.Editor.EditorSession.SceneName : null)
                       ?? (options.Arcade ? SceneCatalog.ArcadeScene
                           : options.Prototype ? SceneCatalog.PrototypeScene
                           : SceneCatalog.DefaultScene(scenes));
        if (scenes.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"splitshot: no scene named '{scene}' (scenes: {string.Join(", ", SceneNames(scenes))})");
            return ExitUsage;
        }

        string dataFolder = DataFolder.Resolve(options.DataDir);
        if (dataFolder.Length > 0 && DataFile.IsRoot(dataFolder))
        {
            Console.Error.WriteLine($"splitshot: the data folder may not be the file system's root ('{dataFolder}'): choose a folder of its own with --data-dir");
            return ExitBadDataFolder;
        }
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(dataFolder, out bool heldByOther);
        if (heldByOther)
        {
            Console.Error.WriteLine($"Splitshot is already running with this data folder ({dataFolder})");
            return ExitAlreadyRunning;
        }
        using DisplayCheck.DisplayConnection? displayHeld = display.Result.Held;
        if (display.Result.Problem is string noDisplay)
        {
            Console.Error.WriteLine($"no display: {noDisplay}");
            return ExitNoDisplay;
        }

        string? editFile = options.Edit is { } edit ? Path.GetFullPath(edit) : null;
        var runtimeOptions = new RuntimeOptions
        {
            DataFolder = dataFolder.Length > 0 ? dataFolder : null,
            Seed = options.Seed ?? Environment.TickCount,
            VerboseLog = options.Verbose,
            LogHeader = $"Splitshot {CrashReport.Version}\noptions: {DescribeArgs(args)}",
            Prepare = runtime =>
            {
                Splitshot.Game.Ads.AdSettings.Use(runtime, adOptions);
                if (options.Players == 2) runtime.Parts.Get<Splitshot.Game.Main.GameRun>().Duo.On = true;
                // The editor's verdicts come from a process of our own: the run's state holds one level at a time.
                Splitshot.Game.Main.Editor.FairnessCheck.Install(LevelVerdictWorker.Instance);
                if (editFile is not null) Splitshot.Game.Main.Editor.EditorSession.OpenFile(editFile, Splitshot.Game.Main.Play.SceneNames.MainMenu);
            },
        };
        if (scene == Splitshot.Game.Main.Play.SceneNames.MainMenu) StartUpContent.MakeMenuMusicMeanwhile();
        StartUpContent.WarmPhysicsMeanwhile();
        var content = new EngineContent(scenes, scene, runtimeOptions) { EditFile = editFile };
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) ReportCrash(dataFolder, error, content.Log);
        };
        if (options.Bot)
        {
            var bot = new LevelBot { MakesInvincible = !options.MortalBot };
            var botTwo = new LevelBot { Player = 1, MakesInvincible = !options.MortalBot };
            content.KeepsScriptedReplay = options.MortalBot;
            content.ScriptedInput = rt =>
            {
                float step = Time.UnscaledDelta > 0 ? Time.UnscaledDelta : 1f / 60f;
                bot.BeforeFrame(rt, step);
                if (options.Players == 2) botTwo.BeforeFrame(rt, step);
            };
        }
        try
        {
            return new DesktopWindow(options) { WindowOpened = displayHeld is { } held ? held.Dispose : null }.Run(content);
        }
        catch (Exception error)
        {
            return ReportCrash(dataFolder, error, content.Log);
        }
    }

    /// <summary>
    /// Shared by the catch in Main and the unhandled-exception handler. When no report file could
    /// be written, Write gives null and the full error is printed instead, so the details are not
    /// lost.
    /// </summary>
    static int ReportCrash(string dataFolder, Exception error, Logger? log)
    {
        string? file = CrashReport.Write(dataFolder, error, log);
        Console.Error.WriteLine(file is not null
            ? $"splitshot: the game stopped on an unexpected error; the report is in {file} (the save is as it was)"
            : $"splitshot: the game stopped on an unexpected error (the save is as it was): {error}");
        return ExitCrash;
    }

    /// <summary>The command line for the log's header, with the ad key hidden.</summary>
    internal static string DescribeArgs(IReadOnlyList<string> args)
    {
        if (args.Count == 0) return "(none)";
        var shown = new string[args.Count];
        for (int i = 0; i < args.Count; i++)
        {
            // Both spellings of the option are covered: "--ad-app-key=abc" is one argument, while
            // "--ad-app-key abc" is two, the second recognised by the one before it.
            // "--ad-app-key-file" matches neither test, so its path stays readable.
            string arg = args[i];
            if (arg.StartsWith("--ad-app-key=", StringComparison.Ordinal)) shown[i] = "--ad-app-key=(hidden)";
            else if (i > 0 && args[i - 1] == "--ad-app-key") shown[i] = "(hidden)";
            else shown[i] = arg;
        }
        return string.Join(' ', shown);
    }

    /// <summary>The key is the file's first line; a missing, empty or oversized file is refused.</summary>
    internal static bool TryReadKeyFile(string path, out string? key, out string? problem)
    {
        key = null;
        problem = null;
        DataFileState state = DataFile.Read(path, MaxKeyFileBytes, out byte[] bytes);
        if (state == DataFileState.Read)
        {
            // As an editor on any system may save it: a byte-order mark, CRLF.
            List<string> lines = DataText.Lines(DataText.Decode(bytes));
            key = lines.Count > 0 ? DataText.TrimBlanks(lines[0]) : "";
            if (key.Length > 0 && DataText.FindControl(key) < 0) return true;
        }
        problem = state switch
        {
            DataFileState.Read when key is { Length: > 0 } => $"the ad app key file '{path}' holds a control character in its first line",
            DataFileState.Missing or DataFileState.Unreadable => $"cannot read the ad app key file '{path}'",
            DataFileState.TooLarge => $"the ad app key file '{path}' is larger than {MaxKeyFileBytes} bytes",
            _ => $"the ad app key file '{path}' holds no key",
        };
        key = null;
        return false;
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
        try { Splitshot.Game.Replays.ThrowawayFolder.Delete(Splitshot.Game.Replays.ThrowawayFolder.Create()); }
        catch (Splitshot.Game.Replays.ReplayFolderException e)
        {
            Console.Error.WriteLine($"splitshot: {path}: cannot be played: {e.Message}");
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
    static int CheckLevels(string? scene, int seed, int players)
    {
        var results = new List<LevelCheckLine>();
        for (int level = 0; level < Splitshot.Game.Main.Level.LevelFile.LevelCount; level++)
        {
            if (scene is not null && scene != Splitshot.Game.Main.Play.SceneNames.Level(level)) continue;
            results.Add(LevelCheck.Check(level, seed, players));
        }
        if (results.Count == 0)
        {
            Console.Error.WriteLine($"splitshot: '{scene}' is not a level (Level0..Level{Splitshot.Game.Main.Level.LevelFile.LevelCount - 1})");
            return ExitUsage;
        }
        Console.WriteLine(LevelCheck.Table(results, players));
        return results.TrueForAll(r => LevelCheck.Passes(r, players)) ? 0 : 1;
    }

    static int BakeArt(string directory)
    {
        try
        {
            int groups = Splitshot.Game.Kit.Art.ArtBake.BakeAll(directory);
            Console.WriteLine($"bake-art: {groups} art groups written");
            Console.WriteLine(Splitshot.Game.Kit.Art.ArtBake.Measure(directory));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"splitshot: cannot write the art into {directory}: {e.Message}");
            return 1;
        }
    }

    /// <summary>CI's blank-screenshot check: fails on a missing file, a non-image, or one colour.</summary>
    static int CheckPng(string path)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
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
