/*
 * Compares the game's frame cost, start-up time, memory and allocation with those of a plain
 * drawing loop, playing both sides of a parent and child exchange. In the parent, Run starts
 * children through RunChildProcess, which passes the mode and inputs in environment variables and
 * reads the results from standard output. In the child, the one-argument RunChild picks GameWindow
 * or BareLoop, and Report writes the lines the parent parses. The game has to run first, because
 * its sprite counts set the bare loop's load. Inside GameWindow, MeasuredContent wraps the engine
 * and moves through its phases one Step at a time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Splitshot.Desktop.Input;
using Splitshot.Desktop.Platform;
using Splitshot.Desktop.Rendering;
using Splitshot.Desktop.Sound;
using Splitshot.Engine;
using Splitshot.Game;

namespace Splitshot.Desktop.Bench;

/// <summary>
/// The benchmark's window figures. Each run is a child process of the program (start-up and
/// memory need a fresh one): the game on the heaviest level with the bot playing, then on the
/// level menu; or a bare Raylib-cs loop that clears and draws as many sprites. Vsync is off.
/// A child prints "bench KEY VALUE" lines; this side gathers them over the runs.
/// </summary>
internal static class WindowFigures
{
    public const string ChildVariable = "SPLITSHOT_BENCH_WINDOW";
    private const string SpritesVariable = "SPLITSHOT_BENCH_SPRITES";
    private const string LevelVariable = "SPLITSHOT_BENCH_LEVEL";
    private const string FramesVariable = "SPLITSHOT_BENCH_FRAMES";
    private const int Runs = 3;
    private const int MeasuredLevelFrames = 1200;
    private const int MeasuredMenuFrames = 600;
    /// <summary>
    /// Shared by both children, so their resident memory is read at the same frame count.
    /// </summary>
    private const int MemoryFrame = 600;
    private const int SteadyFrames = 300;

    /// <summary>
    /// Returns 0 when the figures are printed or skipped and 1 as soon as a child fails. Children
    /// run one after another, since RunChildProcess waits for exit, so they don't compete for the
    /// machine.
    /// </summary>
    public static int Run(TextWriter output, int heaviest)
    {
        // A missing display counts as a skip, not a failure, so the benchmark can still succeed on
        // a machine without one.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("window figures: skipped, no X display (run the benchmark under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        string heavy = SceneNames.Level(heaviest);
        var game = new List<Dictionary<string, double>>();
        var bare = new List<Dictionary<string, double>>();
        for (int i = 0; i < Runs; i++)
        {
            var r = RunChild("game", heaviest, "");
            if (r is null) { output.WriteLine("window figures: the game's window run failed"); return 1; }
            game.Add(r);
        }
        // Joined in the order level, menu, which BareLoop relies on when it splits at the comma.
        // Only the first game run supplies the counts, so the bare runs share one load.
        string sprites = string.Create(CultureInfo.InvariantCulture, $"{game[0]["level.sprites"]:0},{game[0]["menu.sprites"]:0}");
        for (int i = 0; i < Runs; i++)
        {
            var r = RunChild("bare", heaviest, sprites);
            if (r is null) { output.WriteLine("window figures: the bare Raylib-cs run failed"); return 1; }
            bare.Add(r);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window runs: {Runs} of each, vsync off; sprites drawn a frame: {heavy} {game[0]["level.sprites"]:0}, LevelMenu {game[0]["menu.sprites"]:0}"));
        // The keys are the prefixes the children put on their reported names: "level" with "draw"
        // and "p99" makes "level.draw.p99".
        foreach ((string key, string name) in new[] { ("level", heavy + ", bot playing"), ("menu", "LevelMenu (40 level buttons)") })
        {
            foreach (string part in new[] { "update", "draw" })
            {
                string what = part == "update" ? "update" : "draw submission";
                Benchmark.Line(output, $"frame cost in the window, {name}, {what}, p50", "ms", Values(game, $"{key}.{part}.p50"), false, null, 3);
                Benchmark.Line(output, $"frame cost in the window, {name}, {what}, p99", "ms", Values(game, $"{key}.{part}.p99"), false,
                    key == "level" ? "target: update + draw <= 1 at p99" : null, 3);
            }
            // This is the percentile of per-frame sums, not the sum of the two p99 figures above:
            // the slowest update and the slowest draw may fall in different frames.
            Benchmark.Line(output, $"frame cost in the window, {name}, update + draw, p99", "ms", Values(game, $"{key}.total.p99"), false,
                key == "level" ? "target <= 1" : null, 3);
            Benchmark.Line(output, $"bare Raylib-cs loop, as many sprites as {name}, draw, p50", "ms", Values(bare, $"{key}.draw.p50"), false, null, 3);
            Benchmark.Line(output, $"bare Raylib-cs loop, as many sprites as {name}, draw, p99", "ms", Values(bare, $"{key}.draw.p99"), false, null, 3);
            // The game's side includes its update, while the bare side has only drawing, so the
            // ratio covers game logic as well as drawing overhead.
            double ratio = Benchmark.Median(Values(game, $"{key}.total.p99")) / Benchmark.Median(Values(bare, $"{key}.draw.p99"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio to the floor, {name}: update + draw p99 is {ratio:0.0} x the bare loop's draw p99"));
        }
        Benchmark.Line(output, "start-up, process start to first presented frame, game", "ms", Values(game, "startup"), false, null, 0);
        Benchmark.Line(output, "start-up, process start to first presented frame, bare Raylib-cs loop", "ms", Values(bare, "startup"), false, null, 0);
        Benchmark.Line(output, $"resident memory after {MemoryFrame} frames, game", "MB", Values(game, "rss"), false, null, 1);
        Benchmark.Line(output, $"resident memory after {MemoryFrame} frames, bare Raylib-cs loop", "MB", Values(bare, "rss"), false, null, 1);
        Benchmark.Line(output, $"allocation in the window, {heavy}, {SteadyFrames} frames of steady play (bot walking)", "bytes/frame", Values(game, "alloc"), false, "target 0", 1);
        return 0;
    }

    /// <summary>
    /// Gives one value per run, in run order. The key must be present in all the runs, because the
    /// dictionary indexer throws on a missing one.
    /// </summary>
    private static List<double> Values(List<Dictionary<string, double>> runs, string key) => runs.Select(r => r[key]).ToList();

    private static Dictionary<string, double>? RunChild(string mode, int level, string sprites) =>
        RunChildProcess(ChildVariable, mode, level, sprites);

    /// <summary>This program again as a child with <paramref name="variable"/> set to <paramref name="mode"/>; its "bench KEY VALUE" lines, or null if it failed.</summary>
    internal static Dictionary<string, double>? RunChildProcess(string variable, string mode, int level, string sprites)
    {
        // With no known process path the fallback is "dotnet", which the test below also matches,
        // so the assembly is still named.
        string path = Environment.ProcessPath ?? "dotnet";
        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false. The child inherits the parent's other variables, including a frame limit
        // set for the bare loop.
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started as "dotnet Splitshot.Desktop.dll": the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Splitshot.Desktop.dll"));
        start.ArgumentList.Add("--bench");
        start.Environment[variable] = mode;
        start.Environment[LevelVariable] = level.ToString(CultureInfo.InvariantCulture);
        start.Environment[SpritesVariable] = sprites;
        using Process process = Process.Start(start)!;
        // Standard error is drained and dropped in the background. If nobody read it, a talkative
        // child could fill the pipe and block while this side waits on standard output.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var result = new Dictionary<string, double>();
        // ReadLine returns null once the child's output closes, so the loop takes in all the lines
        // before the exit code is checked.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // Lines of another shape, such as library logging, are ignored. "bench startup 412.5"
            // stores 412.5 under "startup"; a repeated key keeps the last value.
            string[] f = line.Split(' ');
            if (f.Length == 3 && f[0] == "bench" && double.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                result[f[1]] = v;
        }
        process.WaitForExit();
        // An exit code of 0 isn't enough: a child that reported nothing also counts as failed.
        return process.ExitCode == 0 && result.Count > 0 ? result : null;
    }

    // ---- the children -------------------------------------------------------------------------

    public static int RunChild(string mode)
    {
        int level = int.Parse(Environment.GetEnvironmentVariable(LevelVariable) ?? "0", CultureInfo.InvariantCulture);
        // Tested first because this mode is a prefix: whatever follows it is handed on as the name
        // of the figure to run.
        if (mode.StartsWith(PlayFigures.FreshMode, StringComparison.Ordinal)) return PlayFigures.RunFreshChild(mode[PlayFigures.FreshMode.Length..], level);
        // Any mode other than "bare" opens the game window.
        return mode == "bare" ? BareLoop(Environment.GetEnvironmentVariable(SpritesVariable) ?? "0,0") : GameWindow(level);
    }

    /// <summary>
    /// The key must not contain a space, or the parent would see more than three parts and drop the
    /// line. Invariant culture matches the parent's parser, and R keeps the full precision of the
    /// double.
    /// </summary>
    private static void Report(string key, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {key} {value:R}"));

    /// <summary>
    /// Uses the wall clock, as Process.StartTime is a local time. It therefore includes runtime
    /// loading that a stopwatch started in the program would miss.
    /// </summary>
    private static double MillisecondsSinceProcessStart()
    {
        using Process self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static double ResidentMegabytes()
    {
        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>
    /// Sorts the caller's list in place, so frame order is lost. 1200 samples give index 600 for
    /// p50 and 1188 for p99. An empty list prints no lines at all, which leaves those keys out of
    /// the parent's dictionary.
    /// </summary>
    private static void ReportPercentiles(string key, List<double> ms)
    {
        if (ms.Count == 0) return;
        ms.Sort();
        Report(key + ".p50", ms[ms.Count / 2]);
        Report(key + ".p99", ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))]);
    }

    /// <summary>
    /// Returns 1 without reporting if the window closed before the last phase; otherwise returns
    /// the window's own exit code after reporting.
    /// </summary>
    private static int GameWindow(int level)
    {
        // A new folder name per run keeps data saved by one run from changing the next.
        string data = Path.Combine(Path.GetTempPath(), "splitshot-bench-" + Guid.NewGuid().ToString("N"));
        RunStatics.Reset();
        var scenes = SceneCatalog.Create();
        var runtimeOptions = new RuntimeOptions { DataFolder = data, Seed = 1, LogToConsole = false };
        var engine = new EngineContent(scenes, SceneNames.Level(level), runtimeOptions);
        var content = new MeasuredContent(engine);
        int code = new DesktopWindow(new DesktopOptions { Vsync = false }).Run(content);
        // Clean-up is best effort: IOException also covers a folder that was never created, and
        // neither case should spoil the measurements.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        if (!content.Finished) return 1;
        Report("startup", content.StartupMs);
        Report("rss", content.ResidentMb);
        Report("alloc", content.BytesPerFrame);
        Report("level.sprites", content.LevelSprites);
        Report("menu.sprites", content.MenuSprites);
        ReportPercentiles("level.update", content.LevelUpdate);
        ReportPercentiles("level.draw", content.LevelDraw);
        ReportPercentiles("level.total", content.LevelTotal);
        ReportPercentiles("menu.update", content.MenuUpdate);
        ReportPercentiles("menu.draw", content.MenuDraw);
        ReportPercentiles("menu.total", content.MenuTotal);
        return code;
    }

    /// <summary>The engine in the window, timed: play on the level with the bot, then the level menu.</summary>
    private sealed class MeasuredContent(EngineContent engine) : IWindowContent
    {
        /// <summary>
        /// Phases advance only in this order. Walk, Level and Menu are measured; Loading and ToMenu
        /// only wait.
        /// </summary>
        private enum Phase { Loading, Walk, Level, ToMenu, Menu, Done }

        // Walking only at first (steady play: the allocation figure), then shooting (the timed frames).
        private readonly LevelBot bot = new() { Shoots = false };
        private Phase phase;
        private int steps, phaseFrames;
        /// <summary>
        /// Set by Step and read by the following Draw, which pairs the two into one frame's total.
        /// </summary>
        private long updateTicks;
        private long itemsBefore;
        /// <summary>
        /// ownBytes holds what the benchmark itself allocated since the warm-up mark, to be taken
        /// off the game's figure.
        /// </summary>
        private long allocatedAtWarmUp, allocatedFrames, ownBytes;
        private int allocationFrames;

        /// <summary>
        /// The lists are created at full size and Draw stops adding at that count, so they never
        /// grow, and never allocate, during timed frames.
        /// </summary>
        public List<double> LevelUpdate { get; } = new(MeasuredLevelFrames);
        public List<double> LevelDraw { get; } = new(MeasuredLevelFrames);
        public List<double> LevelTotal { get; } = new(MeasuredLevelFrames);
        public List<double> MenuUpdate { get; } = new(MeasuredMenuFrames);
        public List<double> MenuDraw { get; } = new(MeasuredMenuFrames);
        public List<double> MenuTotal { get; } = new(MeasuredMenuFrames);
        public double StartupMs { get; private set; }
        public double ResidentMb { get; private set; }
        public double LevelSprites { get; private set; }
        public double MenuSprites { get; private set; }
        /// <summary>
        /// NaN until the Walk phase has ended, which can't be mistaken for a measured zero.
        /// </summary>
        public double BytesPerFrame => allocationFrames == 0 ? double.NaN : (double)allocatedFrames / allocationFrames;
        public bool Finished => phase == Phase.Done;
        /// <summary>
        /// Reaching Done asks the window to close. If the engine asks first, Finished stays false
        /// and GameWindow reports a failure.
        /// </summary>
        public bool QuitRequested => phase == Phase.Done || engine.QuitRequested;

        public void Start(VirtualCanvas canvas, AudioOutput audio)
        {
            engine.Start(canvas, audio);
            // The bot gets 1/60 s when the clock's delta is zero, so it is never handed a frame of
            // no length.
            engine.ScriptedInput = rt => bot.BeforeFrame(rt, Time.UnscaledDelta > 0 ? Time.UnscaledDelta : 1f / 60f);
        }

        /// <summary>
        /// The bookkeeping and the phase change come before the timed call, so their cost stays out
        /// of the update figure.
        /// </summary>
        public void Step(DesktopInput input, float frameSeconds, double realSeconds)
        {
            steps++;
            // The previous frame has been presented by now.
            if (steps == 2) StartupMs = MillisecondsSinceProcessStart();
            if (steps == MemoryFrame)
            {
                // Reading the process's memory allocates; that is the benchmark's, not the game's.
                long before = GC.GetAllocatedBytesForCurrentThread();
                ResidentMb = ResidentMegabytes();
                ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            if (phase == Phase.Loading && GameplayController.instance != null && GameplayController.instance.levelInProgress)
                Enter(Phase.Walk);
            else if (phase == Phase.Walk && phaseFrames >= 30 + SteadyFrames)
            {
                bot.Shoots = true;
                Enter(Phase.Level);
            }
            else if (phase == Phase.Level && LevelUpdate.Count >= MeasuredLevelFrames)
            {
                // The load is requested outside the timed region, and ToMenu then waits more than
                // 60 steps before the menu phase begins.
                Scenes.Load(SceneNames.LevelMenu);
                Enter(Phase.ToMenu);
            }
            else if (phase == Phase.ToMenu && phaseFrames > 60) Enter(Phase.Menu);
            else if (phase == Phase.Menu && MenuUpdate.Count >= MeasuredMenuFrames) Enter(Phase.Done);
            // Enter sets the count to 0, so the step that enters a phase is counted as its frame
            // 1.
            phaseFrames++;

            if (phase == Phase.Walk && phaseFrames == 30)
            {
                // The counter belongs to the current thread, so the figure covers only work done
                // on the thread that calls Step. Clearing ownBytes here drops a memory reading
                // made before the mark, which the mark already includes.
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
                ownBytes = 0;
            }
            long start = Stopwatch.GetTimestamp();
            engine.Step(input, frameSeconds, realSeconds);
            updateTicks = Stopwatch.GetTimestamp() - start;
        }

        private void Enter(Phase next)
        {
            // Has to run before the phase and its count are overwritten below. Walk ends with
            // phaseFrames at 330, so the divisor is 330 - 30 = 300.
            if (phase == Phase.Walk)
            {
                allocatedFrames = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp - ownBytes;
                allocationFrames = phaseFrames - 30;
            }
            phase = next;
            phaseFrames = 0;
        }

        public void Draw(VirtualCanvas canvas)
        {
            // ItemsDrawn is treated as a running total, so the difference across engine.Draw is
            // this frame's count.
            itemsBefore = canvas.ItemsDrawn;
            long start = Stopwatch.GetTimestamp();
            engine.Draw(canvas);
            long drawTicks = Stopwatch.GetTimestamp() - start;
            long items = canvas.ItemsDrawn - itemsBefore;
            // Measured frames start a few frames into each phase, once first-use caches are warm.
            if (phaseFrames <= 30) return;
            double update = updateTicks * 1000.0 / Stopwatch.Frequency, draw = drawTicks * 1000.0 / Stopwatch.Frequency;
            if (phase == Phase.Level && LevelUpdate.Count < MeasuredLevelFrames)
            {
                LevelUpdate.Add(update);
                LevelDraw.Add(draw);
                LevelTotal.Add(update + draw);
                // Keeps the busiest frame's count, so the bare loop draws at least as many sprites
                // as any measured frame here.
                LevelSprites = Math.Max(LevelSprites, items);
            }
            else if (phase == Phase.Menu && MenuUpdate.Count < MeasuredMenuFrames)
            {
                MenuUpdate.Add(update);
                MenuDraw.Add(draw);
                MenuTotal.Add(update + draw);
                MenuSprites = Math.Max(MenuSprites, items);
            }
        }

        public void ApplicationPaused(bool paused) { }

        public void Stop() => engine.Stop();
    }

    /// <summary>The floor: a Raylib-cs window that clears its render target and draws this many small sprites, as the game's window does.</summary>
    private static int BareLoop(string sprites)
    {
        string[] counts = sprites.Split(',');
        int levelSprites = int.Parse(counts[0], CultureInfo.InvariantCulture);
        int menuSprites = int.Parse(counts[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DesktopWindow.VirtualWidth, DesktopWindow.VirtualHeight, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        // Zero removes the frame cap, and the flags above don't ask for vsync.
        Raylib.SetTargetFPS(0);
        RenderTexture2D target = Raylib.LoadRenderTexture(DesktopWindow.VirtualWidth, DesktopWindow.VirtualHeight);
        Image image = Raylib.GenImageChecked(64, 64, 8, 8, Raylib_cs.Color.Orange, Raylib_cs.Color.DarkBlue);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        // The pixels are on the graphics card once the texture is loaded, so the copy in main
        // memory can go.
        Raylib.UnloadImage(image);

        var level = new List<double>(MeasuredLevelFrames);
        var menu = new List<double>(MeasuredMenuFrames);
        double startup = 0, rss = 0;
        // 1860 frames: 1 to 30 warm up, 31 to 1230 are level samples, 1231 to 1260 settle at the
        // menu's count, and 1261 to 1860 are menu samples. A limit of 30 or fewer yields no
        // samples, so only start-up and memory are reported.
        int total = 30 + MeasuredLevelFrames + 30 + MeasuredMenuFrames;
        // SPLITSHOT_BENCH_FRAMES=N: only N frames, for timing the bare program's start and exit from outside.
        if (int.TryParse(Environment.GetEnvironmentVariable(FramesVariable), CultureInfo.InvariantCulture, out int frames) && frames > 0) total = frames;
        for (int frame = 1; frame <= total && !Raylib.WindowShouldClose(); frame++)
        {
            // The first frame was presented by EndDrawing at the end of the previous pass, the
            // same moment the game's child measures.
            if (frame == 2) startup = MillisecondsSinceProcessStart();
            if (frame == MemoryFrame) rss = ResidentMegabytes();
            bool inMenu = frame > 30 + MeasuredLevelFrames;
            int count = inMenu ? menuSprites : levelSprites;

            Raylib.BeginTextureMode(target);
            long start = Stopwatch.GetTimestamp();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            for (int i = 0; i < count; i++)
            {
                // Spreads the sprites in a fixed pattern that repeats in each frame: x goes 0, 97,
                // 194 and wraps before a 64-pixel sprite would cross the right edge; y does the
                // same in steps of 53.
                float x = (i * 97) % (DesktopWindow.VirtualWidth - 64), y = (i * 53) % (DesktopWindow.VirtualHeight - 64);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(x, y, 64, 64), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
            // The clock stops before EndTextureMode, so the copy to the screen and the present are
            // not part of the sample.
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // The negative source height flips the picture, because a render texture is stored
            // bottom row first.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, DesktopWindow.VirtualWidth, -DesktopWindow.VirtualHeight),
                new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndDrawing();

            if (!inMenu && frame > 30) level.Add(ms);
            else if (inMenu && frame > 60 + MeasuredLevelFrames) menu.Add(ms);
        }
        // The textures are released while the window's graphics context still exists; CloseWindow
        // destroys it.
        Raylib.UnloadTexture(texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        Report("startup", startup);
        Report("rss", rss);
        ReportPercentiles("level.draw", level);
        ReportPercentiles("menu.draw", menu);
        return 0;
    }
}
