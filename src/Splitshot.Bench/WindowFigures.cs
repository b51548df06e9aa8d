/*
 * Times the game's window against a bare Raylib loop, with both sides of the measurement here. In
 * the parent, Run starts this program again through RunChildProcess, with the mode in an
 * environment variable; in the child, RunChild turns that mode into a game window, an arcade or
 * prototype window, or the bare loop. The two sides share nothing but environment variables and
 * the printed keys, so a key renamed where it is reported must be renamed in Run as well. The
 * first round of game runs has to come before the first bare run, because the bare loop's load is
 * built from what those runs drew. Inside a game child, TimedContent wraps the engine: Step times
 * the update and closes the previous frame, Draw times the drawing and files the sample.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Splitshot.Desktop.Input;
using Splitshot.Desktop.Platform;
using Splitshot.Desktop.Rendering;
using Splitshot.Desktop.Sound;
using Splitshot.Automation;
using Splitshot.Desktop;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Catalog;

namespace Splitshot.Bench;

/// <summary>
/// The benchmark's window figures. Each run is a child process of the program (start-up and
/// memory need a fresh one): the game on the heaviest level with the bot playing, then on the
/// level menu; or a bare Raylib-cs loop that clears and draws as many sprites. Vsync is off.
/// A child prints "bench KEY VALUE" lines; this side gathers them over the runs.
/// </summary>
internal static class WindowFigures
{
    /// <summary>
    /// Program.Main goes to RunChild when this is set and not empty. Its value is the mode: "game",
    /// "bare", "variant:" with a scene name, or a mode that starts with PlayFigures.FreshMode.
    /// </summary>
    public const string ChildVariable = "SPLITSHOT_BENCH_WINDOW";
    /// <summary>
    /// Carries the bare loop's load, in the form built in Run and taken apart in BareLoop; the
    /// other window modes are given an empty string.
    /// </summary>
    private const string SpritesVariable = "SPLITSHOT_BENCH_SPRITES";
    private const string LevelVariable = "SPLITSHOT_BENCH_LEVEL";
    private const string FramesVariable = "SPLITSHOT_BENCH_FRAMES";
    private const int Runs = 3;
    private const int MeasuredLevelFrames = 1200;
    private const int MeasuredMenuFrames = 600;
    private const int MeasuredVariantFrames = 600;
    /// <summary>
    /// A prefix: what follows it in the mode is the name of the scene to open, so these children
    /// need no level number.
    /// </summary>
    private const string VariantMode = "variant:";
    /// <summary>
    /// The frame, counted from the child's first, at which resident memory is read; the game window
    /// and the bare loop use the same one so that the two readings compare.
    /// </summary>
    private const int MemoryFrame = 600;
    private const int SteadyFrames = 300;

    /// <summary>
    /// Returns 0 when the figures were written or skipped and 1 when a child failed. A missed
    /// target does not change the result.
    /// </summary>
    public static int Run(TextWriter output, int heaviest)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("window figures: skipped, no X display (run the benchmark under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            Scorecard.NotMeasured("the window's targets (update + draw p99, start-up, peak memory, allocation in the window)");
            return 0;
        }
        // The arcade level is chosen headless in this process, before a window child starts, so
        // the search costs the measured runs nothing.
        string heavy = SceneNames.Level(heaviest);
        int arcade = HeaviestArcadeLevel(out int arcadeObjects);
        string arcadeScene = VariantScenes.Level(arcade);
        var game = new List<Dictionary<string, double>>();
        var arcadeRuns = new List<Dictionary<string, double>>();
        var prototypeRuns = new List<Dictionary<string, double>>();
        var bare = new List<Dictionary<string, double>>();
        // What each measured screen draws in its busiest frame; the bare loop draws as much.
        var screens = new (string Key, string Name, List<Dictionary<string, double>> Runs)[]
        {
            ("level", "window, " + heavy + ", bot playing", game),
            ("menu", "window, LevelMenu (40 level buttons)", game),
            ("variant", "window, " + arcadeScene + $" (the arcade's heaviest, {arcadeObjects} objects), walking and firing", arcadeRuns),
            ("variant", "window, Prototype, walking and firing", prototypeRuns),
        };
        int atlasWidth = 0, atlasHeight = 0;
        string? floorSpec = null;
        // The bare runs take turns with the game's, so a busy neighbour weighs on both alike.
        for (int i = 0; i < Runs; i++)
        {
            // One game child yields both the "level" and the "menu" figures. The two variant
            // children get level 0 because their scene is named in the mode.
            var r = RunChild("game", heaviest, "");
            var a = RunChildProcess(ChildVariable, VariantMode + arcadeScene, 0, "");
            var p = RunChildProcess(ChildVariable, VariantMode + VariantScenes.Prototype, 0, "");
            // Checked before any of the three is added, so the lists stay equally long and the
            // first entry of each comes from the same round.
            if (r is null || a is null || p is null) { output.WriteLine("window figures: a game window run failed"); return 1; }
            game.Add(r);
            arcadeRuns.Add(a);
            prototypeRuns.Add(p);
            // Built once, from the first round, so the later bare runs draw the same load and
            // their medians compare like with like.
            if (floorSpec is null)
            {
                // The largest width and the largest height over the screens, each taken by itself,
                // so the bare loop's atlas is at least as large each way as any of theirs.
                atlasWidth = (int)screens.Max(sc => sc.Runs.Max(run => run["atlas.w"]));
                atlasHeight = (int)screens.Max(sc => sc.Runs.Max(run => run["atlas.h"]));
                // One "sprites,texts,glyphs" group per screen, in the order of the screens array.
                // That order is the link to the bare loop's answers: group 0 comes back as load0,
                // group 1 as load1. The 0 format prints whole numbers, which BareLoop's int.Parse
                // needs.
                floorSpec = string.Create(CultureInfo.InvariantCulture, $"{atlasWidth},{atlasHeight}|") + string.Join(";", screens.Select(sc =>
                    string.Create(CultureInfo.InvariantCulture, $"{sc.Runs[0][sc.Key + ".sprites"]:0},{sc.Runs[0][sc.Key + ".texts"]:0},{sc.Runs[0][sc.Key + ".glyphs"]:0}")));
            }
            var b = RunChild("bare", heaviest, floorSpec);
            if (b is null) { output.WriteLine("window figures: the bare Raylib-cs run failed"); return 1; }
            bare.Add(b);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window runs: {Runs} of each, vsync off. A whole frame runs from one frame's update to the next: update, draw submission, batch flush, letterbox blit, buffer swap with the event poll, input and the audio pump."));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the floor: a bare Raylib-cs loop (clear, sprites and texts into a render target, blit, swap; no audio) drawing from a {atlasWidth}x{atlasHeight} atlas, the size of the game's largest texture, and the game's own font"));
        // The index has two uses: it picks the screen and names the bare load (load0, load1 and so
        // on) that drew as much. Reordering the array keeps the two in step, but the one target
        // below belongs to index 0, the heaviest level.
        for (int s = 0; s < screens.Length; s++)
        {
            (string key, string name, var runs) = screens[s];
            // Read from the first run, the same one the bare load was built from, so the printed
            // counts are those the bare loop was given.
            double sprites = runs[0][key + ".sprites"], texts = runs[0][key + ".texts"], glyphs = runs[0][key + ".glyphs"];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: busiest frame draws {sprites:0} sprites and rectangles and {texts:0} texts of {glyphs:0} glyphs (the bare loop draws as many)"));
            foreach (string part in new[] { "update", "draw" })
            {
                string what = part == "update" ? "update" : "draw submission";
                Benchmark.Line(output, $"  {name}, {what}, p50", "ms", Values(runs, $"{key}.{part}.p50"), false, null, 3);
                Benchmark.Line(output, $"  {name}, {what}, p99", "ms", Values(runs, $"{key}.{part}.p99"), false, null, 3);
            }
            // The p99 of each frame's own sum, not the sum of the two p99s above: a slow update
            // and a slow draw seldom fall in the same frame, so adding those would overstate it.
            Benchmark.Line(output, $"  {name}, update + draw submission, p99", "ms", Values(runs, $"{key}.total.p99"), false,
                s == 0 ? Target.AtMost(1) : null, 3);
            // The bare figures are reduced to their medians first and serve as the floor beside
            // the game's values.
            double floor50 = Benchmark.Median(Values(bare, $"load{s}.frame.p50")), floor99 = Benchmark.Median(Values(bare, $"load{s}.frame.p99"));
            Benchmark.Line(output, $"  {name}, whole frame, p50", "ms", Values(runs, $"{key}.frame.p50"), false, null, 3, floor50);
            Benchmark.Line(output, $"  {name}, whole frame, p99", "ms", Values(runs, $"{key}.frame.p99"), false, null, 3, floor99);
            double ratio = Benchmark.Median(Values(runs, $"{key}.frame.p99")) / floor99;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name}, whole frame p99 to the bare loop's: {ratio:0.0} x (bare loop's draw submission alone: p99 {Benchmark.Median(Values(bare, $"load{s}.draw.p99")):0.000} ms)"));
        }

        // These floors come from the bare loop, which also loads an atlas and the game's font.
        double bareStart = Benchmark.Median(Values(bare, "startup"));
        double barePeak = Benchmark.Median(Values(bare, "peak"));
        // The targets for start-up and memory are the published build's, against a bare program
        // with nothing of the game (ReleaseFigures); these are the Release build's, beside the bare loop.
        Benchmark.Line(output, "start-up, process start to first presented frame, game (Release build)", "ms", Values(game, "startup"), false,
            null, 0, bareStart);
        Benchmark.Line(output, "peak resident memory, whole run, game (Release build)", "MB", Values(game, "peak"), false, null, 1, barePeak);
        Benchmark.Line(output, $"resident memory after {MemoryFrame} frames, game", "MB", Values(game, "rss"), false, null, 1,
            Benchmark.Median(Values(bare, "rss")));
        // The limit is zero, so any allocation at all misses it, and so does NaN, which
        // Target.MetBy refuses.
        Benchmark.Line(output, $"allocation in the window, {heavy}, {SteadyFrames} frames of steady play (bot walking)", "bytes/frame",
            Values(game, "alloc"), false, Target.AtMost(0), 1, 0);
        return 0;
    }

    /// <summary>The arcade level with the most objects once started.</summary>
    private static int HeaviestArcadeLevel(out int objects)
    {
        // Starting from -1 lets level 1 win the first comparison whatever its count. The
        // comparison is strict, so of two levels with equal counts the lower number is kept.
        int best = 1;
        objects = -1;
        for (int level = 1; level <= VariantScenes.LevelCount; level++)
        {
            using var host = new HeadlessHost(SceneCatalog.Create(), VariantScenes.Level(level), captureLog: false);
            // The objects are counted after two frames, not straight after the host is made.
            host.Step(2);
            if (host.Runtime.LiveObjectCount > objects)
            {
                objects = host.Runtime.LiveObjectCount;
                best = level;
            }
        }
        return best;
    }

    /// <summary>
    /// A key missing from one of the runs throws here, so a child that left out a figure stops the
    /// benchmark instead of thinning the median.
    /// </summary>
    private static List<double> Values(List<Dictionary<string, double>> runs, string key) => runs.Select(r => r[key]).ToList();

    /// <summary>
    /// For the modes that go by level number; the mode always travels in ChildVariable.
    /// </summary>
    private static Dictionary<string, double>? RunChild(string mode, int level, string sprites) =>
        RunChildProcess(ChildVariable, mode, level, sprites);

    /// <summary>This program again as a child with <paramref name="variable"/> set to <paramref name="mode"/>; its "bench KEY VALUE" lines, or null if it failed.</summary>
    internal static Dictionary<string, double>? RunChildProcess(string variable, string mode, int level, string sprites)
    {
        // The running executable's own path, so that the child is the same build as the parent.
        string path = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started as "dotnet Splitshot.Bench.dll": the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Splitshot.Bench.dll"));
        // The child inherits the rest of this process's environment. The variable is a parameter,
        // so a caller can pick a different one to carry the mode.
        start.Environment[variable] = mode;
        start.Environment[LevelVariable] = level.ToString(CultureInfo.InvariantCulture);
        start.Environment[SpritesVariable] = sprites;
        using Process process = Process.Start(start)!;
        // Standard error is read and thrown away. Left unread, its pipe could fill and block the
        // child while this side waits for standard output.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var result = new Dictionary<string, double>();
        // Runs until the child closes its standard output. Lines that are not exactly "bench", a
        // key and a number are passed over, and a key printed twice keeps its last value. "bench
        // alloc NaN" parses too and is kept as NaN.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            string[] f = line.Split(' ');
            if (f.Length == 3 && f[0] == "bench" && double.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                result[f[1]] = v;
        }
        // Standard output has ended but the process may still be closing, and ExitCode can't be
        // read before it has exited.
        process.WaitForExit();
        // A child that exits with 0 but printed no figure counts as failed too.
        return process.ExitCode == 0 && result.Count > 0 ? result : null;
    }

    // ---- the children -------------------------------------------------------------------------

    public static int RunChild(string mode)
    {
        // Needed by the game window and the fresh play runs; the other modes read it and make no
        // use of it.
        int level = int.Parse(Environment.GetEnvironmentVariable(LevelVariable) ?? "0", CultureInfo.InvariantCulture);
        if (mode.StartsWith(PlayFigures.FreshMode, StringComparison.Ordinal)) return PlayFigures.RunFreshChild(mode[PlayFigures.FreshMode.Length..], level);
        if (mode.StartsWith(VariantMode, StringComparison.Ordinal)) return VariantWindow(mode[VariantMode.Length..]);
        // Anything but "bare" ends up in the game window, so a new mode needs its own test above
        // this line.
        return mode == "bare" ? BareLoop(Environment.GetEnvironmentVariable(SpritesVariable) ?? "") : GameWindow(level);
    }

    /// <summary>
    /// The R format and the invariant culture let the parent parse back the very same double. The
    /// parent splits on spaces and wants three fields, so a key must not contain a space.
    /// </summary>
    private static void Report(string key, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {key} {value:R}"));

    /// <summary>
    /// Wall time by the system clock, as StartTime is; it includes the runtime's own start, which a
    /// stopwatch begun in Main would miss.
    /// </summary>
    private static double MillisecondsSinceProcessStart()
    {
        using Process self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>
    /// Counted in units of 1024 x 1024 bytes: 157,286,400 bytes are 150.
    /// </summary>
    private static double ResidentMegabytes()
    {
        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>The most the process has held resident at any moment of its life.</summary>
    private static double PeakResidentMegabytes()
    {
        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>
    /// Sorts the caller's list in place, so it must come after the last sample. With 1200 samples
    /// p50 is the value at index 600 and p99 the one at index 1188, which leaves 11 above it; with
    /// one sample both are that sample. An empty list prints nothing.
    /// </summary>
    private static void ReportPercentiles(string key, List<double> ms)
    {
        if (ms.Count == 0) return;
        ms.Sort();
        Report(key + ".p50", ms[ms.Count / 2]);
        Report(key + ".p99", ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))]);
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The timed frames of one screen. A frame is closed by the next one's start, so its whole
    /// time covers the window's flush, blit, swap, event poll, input and audio pump as well.
    /// </summary>
    private sealed class ScreenSamples(int capacity)
    {
        /// <summary>
        /// Given their full capacity up front, so the lists do not grow, and allocate, during the
        /// timed frames. Frame lags the others by one until the next Step closes the last frame.
        /// </summary>
        public readonly List<double> Update = new(capacity), Draw = new(capacity), Total = new(capacity), Frame = new(capacity);
        public double Sprites, Texts, Glyphs;
        /// <summary>
        /// Goes by the update samples; the last frame's whole time may still be outstanding when
        /// this turns true.
        /// </summary>
        public bool Full => Update.Count >= capacity;

        /// <summary>
        /// A text counts among the drawn items, so the sprites are what is left: 130 items with 10
        /// texts make 120 sprites. The three maxima are kept separately and may come from different
        /// frames.
        /// </summary>
        public void Add(double update, double draw, long items, long texts, long glyphs)
        {
            Update.Add(update);
            Draw.Add(draw);
            Total.Add(update + draw);
            Sprites = Math.Max(Sprites, items - texts);
            Texts = Math.Max(Texts, texts);
            Glyphs = Math.Max(Glyphs, glyphs);
        }

        public void Report(string key)
        {
            // The class name is needed: this class's own Report, which takes one argument, hides
            // the outer one.
            WindowFigures.Report(key + ".sprites", Sprites);
            WindowFigures.Report(key + ".texts", Texts);
            WindowFigures.Report(key + ".glyphs", Glyphs);
            ReportPercentiles(key + ".update", Update);
            ReportPercentiles(key + ".draw", Draw);
            ReportPercentiles(key + ".total", Total);
            ReportPercentiles(key + ".frame", Frame);
        }
    }

    /// <summary>What a measured content shares: the update and draw timings and the whole frame between two updates.</summary>
    private abstract class TimedContent(EngineContent engine) : IWindowContent
    {
        protected readonly EngineContent Engine = engine;
        /// <summary>
        /// updateTicks carries the update's time from Step to the Draw of the same frame;
        /// frameStart is when that Step began.
        /// </summary>
        private long updateTicks, frameStart;
        /// <summary>
        /// The samples the last drawn frame went into, still waiting for its whole time; null when
        /// that frame was untimed.
        /// </summary>
        private ScreenSamples? open;
        protected int Steps;

        public double StartupMs { get; private set; }
        public double ResidentMb { get; protected set; }
        public int AtlasWidth { get; private set; }
        public int AtlasHeight { get; private set; }
        public abstract bool Finished { get; }
        public bool QuitRequested => Finished || Engine.QuitRequested;

        public virtual void Start(VirtualCanvas canvas, AudioOutput audio) => Engine.Start(canvas, audio);

        public void Step(DesktopInput input, float frameSeconds, double realSeconds)
        {
            // One reading ends the previous frame and begins this one, so no time falls between
            // two frames.
            long now = Stopwatch.GetTimestamp();
            open?.Frame.Add(Milliseconds(now - frameStart));
            // Cleared so that an untimed frame following a timed one adds no whole time; Draw sets
            // it again when it files a sample.
            open = null;
            frameStart = now;
            Steps++;
            // The previous frame has been presented by now.
            if (Steps == 2) StartupMs = MillisecondsSinceProcessStart();
            // Run before the update's timer starts, so changing phase or reading memory does not
            // count as update time, though it does count in the whole frame.
            BeforeStep();
            long start = Stopwatch.GetTimestamp();
            Engine.Step(input, frameSeconds, realSeconds);
            updateTicks = Stopwatch.GetTimestamp() - start;
        }

        protected abstract void BeforeStep();

        /// <summary>The screen this frame counts for, or null while it is untimed.</summary>
        protected abstract ScreenSamples? Measuring { get; }

        public void Draw(VirtualCanvas canvas)
        {
            // The canvas's counters are read before and after the engine draws, and the
            // differences are this frame's share.
            long items = canvas.ItemsDrawn, texts = canvas.TextsDrawn, glyphs = canvas.GlyphsDrawn;
            long start = Stopwatch.GetTimestamp();
            Engine.Draw(canvas);
            long drawTicks = Stopwatch.GetTimestamp() - start;
            // Overwritten each frame, timed or not, so the size reported is the one seen at the
            // last draw.
            AtlasWidth = canvas.LargestTextureWidth;
            AtlasHeight = canvas.LargestTextureHeight;
            // Returns both when the frame is untimed and when its samples are full; past this line
            // samples is set and has room.
            if (Measuring is not { Full: false } samples) return;
            samples.Add(Milliseconds(updateTicks), Milliseconds(drawTicks), canvas.ItemsDrawn - items, canvas.TextsDrawn - texts, canvas.GlyphsDrawn - glyphs);
            open = samples;
        }

        public void Presented() => Engine.Presented();

        /// <summary>
        /// The signal stops here and is not passed to the engine.
        /// </summary>
        public void ApplicationPaused(bool paused) { }

        public void Stop() => Engine.Stop();

        /// <summary>
        /// Called once the window's Run has returned, so the peak covers the window's whole life.
        /// </summary>
        public void ReportCommon()
        {
            Report("startup", StartupMs);
            Report("rss", ResidentMb);
            Report("peak", PeakResidentMegabytes());
            Report("atlas.w", AtlasWidth);
            Report("atlas.h", AtlasHeight);
        }
    }

    private static int GameWindow(int level)
    {
        // A new folder name for each child, so no run picks up data saved by another.
        string data = Path.Combine(Path.GetTempPath(), "splitshot-bench-" + Guid.NewGuid().ToString("N"));
        var scenes = SceneCatalog.Create();
        var runtimeOptions = new RuntimeOptions { DataFolder = data, Seed = 1, LogToConsole = false };
        var engine = new EngineContent(scenes, SceneNames.Level(level), runtimeOptions);
        var content = new MeasuredContent(engine);
        int code = new DesktopWindow(new DesktopOptions { Vsync = false }).Run(content);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        // A window that closed before the last phase prints no figures and returns 1, which the
        // parent takes as a failed run.
        if (!content.Finished) return 1;
        content.ReportCommon();
        Report("alloc", content.BytesPerFrame);
        content.Level.Report("level");
        content.Menu.Report("menu");
        return code;
    }

    /// <summary>The engine in the window, timed: play on the level with the bot, then the level menu.</summary>
    private sealed class MeasuredContent(EngineContent engine) : TimedContent(engine)
    {
        /// <summary>
        /// Passed through in this order, one step at a time; Loading comes first because it is the
        /// field's default value.
        /// </summary>
        private enum Phase { Loading, Walk, Level, ToMenu, Menu, Done }

        // Walking only at first (steady play: the allocation figure), then shooting (the timed frames).
        private readonly LevelBot bot = new() { Shoots = false };
        private Phase phase;
        /// <summary>
        /// Frames since the phase was entered, counting the entering frame as 1.
        /// </summary>
        private int phaseFrames;
        /// <summary>
        /// The thread's allocation counter at the end of the warm-up, the bytes allocated during
        /// the steady walk, and the bytes the memory reading itself took, which are subtracted.
        /// </summary>
        private long allocatedAtWarmUp, allocatedFrames, ownBytes;
        private int allocationFrames;

        public ScreenSamples Level { get; } = new(MeasuredLevelFrames);
        public ScreenSamples Menu { get; } = new(MeasuredMenuFrames);
        /// <summary>
        /// NaN until the walk has been left, which Enter takes as the moment to settle the figure.
        /// </summary>
        public double BytesPerFrame => allocationFrames == 0 ? double.NaN : (double)allocatedFrames / allocationFrames;
        public override bool Finished => phase == Phase.Done;

        // Measured frames start a few frames into each phase, once first-use caches are warm.
        protected override ScreenSamples? Measuring =>
            phaseFrames <= 30 ? null : phase == Phase.Level ? Level : phase == Phase.Menu ? Menu : null;

        public override void Start(VirtualCanvas canvas, AudioOutput audio)
        {
            base.Start(canvas, audio);
            // A frame without a positive delta gives the bot a sixtieth of a second, so its step
            // is never zero.
            Engine.ScriptedInput = rt => bot.BeforeFrame(rt, Time.UnscaledDelta > 0 ? Time.UnscaledDelta : 1f / 60f);
        }

        /// <summary>
        /// The order matters: the memory reading first, then at most one change of phase, then the
        /// count, then the warm-up mark, which relies on the count just raised.
        /// </summary>
        protected override void BeforeStep()
        {
            if (Steps == MemoryFrame)
            {
                // Reading the process's memory allocates; that is the benchmark's, not the game's.
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Read in the middle of play. If this falls in the steady walk, the bytes it costs
                // are taken off in Enter; if it falls earlier, the reset at the warm-up mark drops
                // them.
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
            else if (phase == Phase.Level && Level.Full)
            {
                // The last level frame was closed at the top of this Step, so loading the menu
                // does not weigh on its time. The menu then gets more than 60 frames to settle in
                // ToMenu, and 30 more before its own timing begins.
                Scenes.Load(SceneNames.LevelMenu);
                Enter(Phase.ToMenu);
            }
            else if (phase == Phase.ToMenu && phaseFrames > 60) Enter(Phase.Menu);
            else if (phase == Phase.Menu && Menu.Full) Enter(Phase.Done);
            // Raised after the changes of phase, so Measuring, asked later in this frame's Draw,
            // sees the new count: frame 30 of a phase is untimed and frame 31 is the first timed
            // one.
            phaseFrames++;

            if (phase == Phase.Walk && phaseFrames == 30)
            {
                // Counts this thread's allocations alone; Enter must read the same counter on the
                // same thread.
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
                ownBytes = 0;
            }
        }

        private void Enter(Phase next)
        {
            // The allocation figure is settled while phase and phaseFrames still describe the
            // walk. Below the two resets this test would fail and the figure would stay NaN.
            if (phase == Phase.Walk)
            {
                allocatedFrames = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp - ownBytes;
                allocationFrames = phaseFrames - 30;
            }
            phase = next;
            phaseFrames = 0;
        }
    }

    /// <summary>
    /// Serves the arcade and the prototype alike. Both report under "variant"; the parent tells
    /// them apart by the child they came from.
    /// </summary>
    private static int VariantWindow(string scene)
    {
        string data = Path.Combine(Path.GetTempPath(), "splitshot-bench-" + Guid.NewGuid().ToString("N"));
        var runtimeOptions = new RuntimeOptions { DataFolder = data, Seed = 1, LogToConsole = false };
        var content = new VariantContent(new EngineContent(SceneCatalog.Create(), scene, runtimeOptions));
        int code = new DesktopWindow(new DesktopOptions { Vsync = false }).Run(content);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        if (!content.Finished) return 1;
        content.ReportCommon();
        content.Play.Report("variant");
        return code;
    }

    /// <summary>The arcade game or the prototype in the window: walking back and forth, firing twice a second.</summary>
    private sealed class VariantContent(EngineContent engine) : TimedContent(engine)
    {
        /// <summary>
        /// Counted in steps from the window's first frame, loading included, so step 61 is the
        /// first timed one.
        /// </summary>
        private const int WarmUp = 60;
        /// <summary>
        /// Counts calls of Script, not steps, so the walk begins at its first beat whenever the
        /// engine first asks for input.
        /// </summary>
        private int frame;

        public ScreenSamples Play { get; } = new(MeasuredVariantFrames);
        public override bool Finished => Play.Full;
        protected override ScreenSamples? Measuring => Steps > WarmUp ? Play : null;

        public override void Start(VirtualCanvas canvas, AudioOutput audio)
        {
            base.Start(canvas, audio);
            Engine.ScriptedInput = Script;
        }

        private void Script(Runtime rt)
        {
            // A cycle of 240 frames: right from 0, left from 120. The opposite key is let go
            // first, so the two are never held together.
            int phase = frame % 240;
            if (phase == 0) { rt.Input.SetKey(Key.Left, false); rt.Input.SetKey(Key.Right, true); }
            if (phase == 120) { rt.Input.SetKey(Key.Right, false); rt.Input.SetKey(Key.Left, true); }
            // Space is held for a single frame, down at 0, 30 and 60 and up at 1, 31 and 61, so
            // each shot is a new key press.
            if (frame % 30 == 0) rt.Input.SetKey(Key.Space, true);
            if (frame % 30 == 1) rt.Input.SetKey(Key.Space, false);
            frame++;
        }

        /// <summary>
        /// Nothing to steer. Memory is not read here either, so these children report 0 for "rss",
        /// a figure Run does not use for them.
        /// </summary>
        protected override void BeforeStep() { }
    }

    /// <summary>
    /// The floor: a Raylib-cs window that, for each screen measured in the game, draws as many
    /// sprites from an atlas of the game's largest texture size and as many texts of as many
    /// glyphs in the game's font into its render target, then blits and swaps as the game's window does.
    /// </summary>
    private static unsafe int BareLoop(string spec)
    {
        // "atlasWidth,atlasHeight|sprites,texts,glyphs;sprites,texts,glyphs;..."
        string[] halves = spec.Split('|');
        int[] atlas = halves[0].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        // One array of three whole numbers per screen, in the order Run wrote them. Both halves
        // must be there, since a missing number or separator throws.
        int[][] loads = halves[1].Split(';').Select(l => l.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DesktopWindow.VirtualWidth, DesktopWindow.VirtualHeight, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        // Zero lifts the frame limit, and no vsync flag is set above, so the loop runs as fast as
        // it can.
        Raylib.SetTargetFPS(0);
        RenderTexture2D target = Raylib.LoadRenderTexture(DesktopWindow.VirtualWidth, DesktopWindow.VirtualHeight);
        // At least 8 each way, the size of the smallest sprite cell, so the atlas has room for
        // one.
        int aw = Math.Max(atlas[0], 8), ah = Math.Max(atlas[1], 8);
        Image image = Raylib.GenImageChecked(aw, ah, 8, 8, Raylib_cs.Color.Orange, Raylib_cs.Color.DarkBlue);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var fonts = new FontLibrary(FontLibrary.DefaultFolder);
        Font font = fonts.Get(24, bold: false);
        // Sprites are cells of the atlas: a different source rectangle each, as the game's are.
        int cell = Math.Max(8, Math.Min(aw, ah) / 8);
        const int PerLoadWarmUp = 30;

        double startup = 0, rss = 0;
        // Runs on across the loads, while f below starts over with each.
        int frame = 0;
        // SPLITSHOT_BENCH_FRAMES=N: only N frames, for timing the bare program's start and exit from outside.
        int limit = int.TryParse(Environment.GetEnvironmentVariable(FramesVariable), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : int.MaxValue;
        // Holds one text as bytes with a closing zero, as the native draw call expects.
        var buffer = new byte[256];
        for (int l = 0; l < loads.Length && frame < limit && !Raylib.WindowShouldClose(); l++)
        {
            int sprites = loads[l][0], texts = loads[l][1], glyphs = loads[l][2];
            // The glyphs spread evenly over the texts, rounded down: 100 glyphs in 6 texts give 16
            // each, 96 in all. The upper bound of 255 leaves a byte for the closing zero, and the
            // test for no texts avoids a division by zero.
            int perText = texts == 0 ? 0 : Math.Clamp(glyphs / texts, 1, buffer.Length - 1);
            for (int i = 0; i < perText; i++) buffer[i] = (byte)('A' + i % 26);
            buffer[perText] = 0;
            var draw = new List<double>(MeasuredVariantFrames);
            var whole = new List<double>(MeasuredVariantFrames);
            long frameStart = 0;
            bool timed = false;
            // Goes one pass beyond the frames it draws: passes 30 to 629 are timed, and pass 630
            // just closes the last of them.
            for (int f = 0; f <= PerLoadWarmUp + MeasuredVariantFrames && frame < limit && !Raylib.WindowShouldClose(); f++)
            {
                long now = Stopwatch.GetTimestamp();
                // Here timed still tells of the previous pass, whose whole time this is, so it has
                // to be read before it is set anew below.
                if (timed) whole.Add(Milliseconds(now - frameStart));
                frameStart = now;
                if (f == PerLoadWarmUp + MeasuredVariantFrames) break;
                timed = f >= PerLoadWarmUp;
                frame++;
                // The second frame's start, as in TimedContent, so both programs measure start-up
                // to the same point.
                if (frame == 2) startup = MillisecondsSinceProcessStart();
                if (frame == MemoryFrame) rss = ResidentMegabytes();

                Raylib.BeginTextureMode(target);
                // Alpha gets a source factor of one so that the target stays opaque:
                // half-transparent over opaque gives 0.5 + 0.5 = 1, where the plain factors would
                // give 0.25 + 0.5 = 0.75 and darken the blit. The factors must be set before the
                // mode that uses them begins.
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA,
                    Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                // Covers the clear and the draw calls; the flush that comes with ending the modes
                // shows in the whole frame instead.
                long start = Stopwatch.GetTimestamp();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // A 2048 x 1024 atlas has cells of 128, so 16 columns and 8 rows. Sprite 17 then
                // takes column 1 of row 1, at (128, 128), and sprite 128 starts over at the first
                // cell.
                int columns = Math.Max(1, aw / cell), rows = Math.Max(1, ah / cell);
                for (int i = 0; i < sprites; i++)
                {
                    // The strides scatter the sprites, and the remainder keeps each 64-pixel
                    // square inside the target.
                    float x = (i * 97) % (DesktopWindow.VirtualWidth - 64), y = (i * 53) % (DesktopWindow.VirtualHeight - 64);
                    var source = new Rectangle(i % columns * cell, i / columns % rows * cell, cell, cell);
                    Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, 64, 64), Vector2.Zero, 0f, Raylib_cs.Color.White);
                }
                // Pinned because the native side reads the bytes through a raw pointer, and the
                // collector must not move them meanwhile.
                fixed (byte* text = buffer)
                {
                    for (int i = 0; i < texts; i++)
                        Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(20 + i * 37 % 900, 20 + i * 29 % 600), 24, 0f, Raylib_cs.Color.White);
                }
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // The negative height turns the picture over, since a render texture is stored
                // bottom row first.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, DesktopWindow.VirtualWidth, -DesktopWindow.VirtualHeight),
                    new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Raylib.EndDrawing();
                if (timed) draw.Add(ms);
            }
            // Must match the name Run asks for, built from the screen's index.
            string key = "load" + l.ToString(CultureInfo.InvariantCulture);
            ReportPercentiles(key + ".draw", draw);
            ReportPercentiles(key + ".frame", whole);
        }
        // The fonts go while the window's graphics context still exists.
        fonts.Dispose();
        Raylib.UnloadTexture(texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        // Printed after the window has closed, with the peak read last so that it takes in the
        // whole run.
        Report("startup", startup);
        Report("rss", rss);
        Report("peak", PeakResidentMegabytes());
        return 0;
    }
}
