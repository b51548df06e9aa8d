using System.Diagnostics;
using System.Globalization;
using Splitshot.Automation;
using Splitshot.Desktop;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Bench;

/// <summary>
/// The benchmark (on a Release build): headless play speed, allocation and garbage
/// collections, level load, and, under an X server, frame cost, start-up and memory in the
/// window beside a bare Raylib-cs loop. Each figure is one line: the median and the worst of
/// several runs.
/// </summary>
public static class Benchmark
{
    public const int Runs = 5;
    private const int FpsFramesPerRun = 6000;
    private const int SteadyWarmUpFrames = 600;
    private const int SteadyFrames = 10_000;

    public static int Run(TextWriter output)
    {
#if DEBUG
        output.WriteLine("note: a Debug build; the figures are for `dotnet run -c Release`");
#endif
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"splitshot benchmark: {Environment.ProcessorCount} cores, .NET {Environment.Version}, median and worst of {Runs} runs"));
        // SPLITSHOT_BENCH_ONLY=scaling, =play or =release prints only those figures.
        Scorecard.Reset();
        string? only = Environment.GetEnvironmentVariable("SPLITSHOT_BENCH_ONLY");
        if (only == "reaches")
        {
            ReachFigures.Run(output);
            return 0;
        }
        if (only == "release")
        {
            // The published build against the bare program only: a minute, not the whole run.
            int released = ReleaseFigures.Run(output, RepositoryRoot());
            Scorecard.WriteSummary(output);
            return released;
        }
        if (only == "scaling")
        {
            ScalingFigures.Run(output);
            Scorecard.WriteSummary(output);
            return 0;
        }
        int heaviest = HeaviestLevel(out int objects);
        string heavy = SceneNames.Level(heaviest);
        output.WriteLine($"heaviest level: {heavy} ({objects} objects once loaded)");
        if (only == "play")
        {
            PlayFigures.Run(output, heaviest);
            Scorecard.WriteSummary(output);
            return 0;
        }

        // Untimed play first: the art is made and the code reaches its final compilation.
        PlayFrames(heaviest, 3 * FpsFramesPerRun, shoots: true);
        PlayFrames(0, FpsFramesPerRun, shoots: true);

        Figure(output, $"headless play, {heavy}, bot playing", "frames/s", higherIsBetter: true, target: Target.Minimum(20000),
            () => PlayFrames(heaviest, FpsFramesPerRun, shoots: true).FramesPerSecond);
        Figure(output, "headless play, Level0, bot playing", "frames/s", higherIsBetter: true, target: null,
            () => PlayFrames(0, FpsFramesPerRun, shoots: true).FramesPerSecond);
        // Every live run is recorded: the same play with the replay recorder on it.
        Figure(output, $"headless play, {heavy}, bot playing, recorded for a replay", "frames/s", higherIsBetter: true, target: null,
            () => PlayFrames(heaviest, FpsFramesPerRun, shoots: true, record: true).FramesPerSecond);

        var steady = new List<SteadyResult>();
        for (int i = 0; i < 3; i++) steady.Add(SteadyPlay(heaviest));
        Line(output, $"allocation, {heavy}, steady play (bot walking)", "bytes/frame", steady.Select(s => s.BytesPerFrame).ToList(),
            higherIsBetter: false, target: Target.AtMost(0), decimals: 1);
        var recorded = new List<SteadyResult>();
        for (int i = 0; i < 3; i++) recorded.Add(SteadyPlay(heaviest, record: true));
        Line(output, $"allocation, {heavy}, steady play, recorded for a replay", "bytes/frame", recorded.Select(s => s.BytesPerFrame).ToList(),
            higherIsBetter: false, target: Target.AtMost(0), decimals: 1);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"garbage collections in {steady[0].Frames} frames of steady play, {heavy}: gen0 {steady.Max(s => s.Gen0)}, gen1 {steady.Max(s => s.Gen1)}, gen2 {steady.Max(s => s.Gen2)}; {steady.Max(s => s.Bytes)} bytes in all (worst of {steady.Count})"));
        Figure(output, $"allocation, {heavy}, full play (bot shooting: splits and drops)", "bytes/frame", higherIsBetter: false, target: null,
            () => PlayFrames(heaviest, FpsFramesPerRun, shoots: true).BytesPerFrame, decimals: 1);

        Line(output, $"level load, {heavy}, request to first frame step", "ms", LevelLoads(heaviest, Runs), higherIsBetter: false,
            target: Target.AtMost(5), decimals: 2);

        PlayFigures.Run(output, heaviest);
        ScalingFigures.Run(output);

        int code = WindowFigures.Run(output, heaviest);
        if (code == 0 && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) code = ReleaseFigures.Run(output, RepositoryRoot());
        Scorecard.WriteSummary(output);
        return code;
    }

    /// <summary>The repository the benchmark was built in (where scripts/publish puts dist/), found upwards from the program.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Splitshot.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    // ---- figures ------------------------------------------------------------------------------

    internal static void Figure(TextWriter output, string name, string unit, bool higherIsBetter, Target? target, Func<double> run,
        int decimals = 0, double? floor = null)
    {
        var values = new List<double>(Runs);
        for (int i = 0; i < Runs; i++) values.Add(run());
        Line(output, name, unit, values, higherIsBetter, target, decimals, floor);
    }

    /// <summary>
    /// One figure on one line: its median and worst run, its target and its floor (what the bare
    /// program does, where there is one), and whether the median meets the target.
    /// </summary>
    internal static void Line(TextWriter output, string name, string unit, IReadOnlyList<double> values, bool higherIsBetter, Target? target,
        int decimals, double? floor = null)
    {
        double median = Median(values);
        double worst = values.Count == 0 ? double.NaN : higherIsBetter ? values.Min() : values.Max();
        string f = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        string line = values.Count == 1
            ? string.Create(CultureInfo.InvariantCulture, $"{name}: {median.ToString(f, CultureInfo.InvariantCulture)} {unit}")
            : string.Create(CultureInfo.InvariantCulture,
                $"{name}: median {median.ToString(f, CultureInfo.InvariantCulture)} {unit}, worst {worst.ToString(f, CultureInfo.InvariantCulture)}");
        line += target is { } t ? $" | target {t.Text(decimals)}" : " | no target";
        line += floor is { } fl ? " | floor " + fl.ToString(f, CultureInfo.InvariantCulture) : " | floor n/a";
        if (target is { } goal)
        {
            bool met = goal.MetBy(median);
            line += met ? " | PASS" : " | FAIL";
            Scorecard.Record(name, met);
        }
        output.WriteLine(line);
    }

    internal static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>The level with the most objects once built: every ball comes with its whole tree of halves.</summary>
    public static int HeaviestLevel(out int objects)
    {
        int best = 0;
        objects = -1;
        for (int level = 0; level < LevelFile.LevelCount; level++)
        {
            using HeadlessHost host = LevelCheck.StartLevel(level);
            host.Step();
            if (host.Runtime.LiveObjectCount > objects)
            {
                objects = host.Runtime.LiveObjectCount;
                best = level;
            }
        }
        return best;
    }

    internal readonly record struct PlayResult(int Frames, double Seconds, long Bytes)
    {
        public double FramesPerSecond => Frames / Seconds;
        public double BytesPerFrame => (double)Bytes / Frames;
    }

    /// <summary>
    /// Plays the level from the end of its countdown, again and again, until this many frames of
    /// play have run; only play is timed (loads and countdowns are not).
    /// </summary>
    /// <param name="prepare">Called on each new runtime once play has begun (the reach figures change how it steps).</param>
    internal static PlayResult PlayFrames(int level, int frames, bool shoots, bool record = false, Action<Runtime>? prepare = null)
    {
        var bot = new LevelBot { Shoots = shoots };
        int played = 0;
        long ticks = 0, bytes = 0;
        while (played < frames)
        {
            using HeadlessHost host = LevelCheck.StartLevel(level);
            if (LevelCheck.StepUntilPlaying(host) < 0) throw new InvalidOperationException($"Level{level} never began");
            GameplayController controller = GameplayController.instance;
            bot.Reset(host.Runtime);
            Runtime runtime = host.Runtime;
            if (record) Record(host);
            prepare?.Invoke(runtime);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            int session = 0;
            while (played + session < frames && controller.levelInProgress && GameplayController.instance == controller)
            {
                bot.BeforeFrame(runtime, LevelCheck.FrameSeconds);
                host.Step();
                session++;
            }
            ticks += Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            played += session;
        }
        return new PlayResult(played, (double)ticks / Stopwatch.Frequency, bytes);
    }

    /// <summary>Hangs a replay recorder on a running host, as the desktop has one on every run (for its cost: the file is not kept).</summary>
    private static void Record(HeadlessHost host)
    {
        var recorder = Splitshot.Game.Replays.ReplayRecorder.Begin(host.DataFolder, host.Runtime.ActiveSceneName, 1);
        recorder.Attach(host.Runtime);
        host.Observer = recorder;
    }

    private readonly record struct SteadyResult(int Frames, long Bytes, int Gen0, int Gen1, int Gen2)
    {
        public double BytesPerFrame => (double)Bytes / Frames;
    }

    /// <summary>The bot walks under the balls without firing: balls bounce, the character's contact stays awake, nothing splits.</summary>
    private static SteadyResult SteadyPlay(int level, bool record = false)
    {
        using HeadlessHost host = LevelCheck.StartLevel(level);
        LevelCheck.StepUntilPlaying(host);
        if (record) Record(host);
        // The timer must outlast the measured frames (at the limit the level starts again), and
        // the last levels' limits are shorter than that: give it the time the measure needs.
        const int frames = SteadyFrames;
        float needed = (SteadyWarmUpFrames + frames + 60) * LevelCheck.FrameSeconds;
        GameplayController controller = GameplayController.instance;
        if (controller.levelTime < needed) controller.levelTime = needed;
        var bot = new LevelBot { Shoots = false };
        bot.Reset(host.Runtime);
        Runtime runtime = host.Runtime;
        for (int i = 0; i < SteadyWarmUpFrames; i++)
        {
            bot.BeforeFrame(runtime, LevelCheck.FrameSeconds);
            host.Step();
        }
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            bot.BeforeFrame(runtime, LevelCheck.FrameSeconds);
            host.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var result = new SteadyResult(frames, bytes,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2);
        return result;
    }

    /// <summary>
    /// From the request (as the level menu makes it) to the end of the first frame step of the
    /// new scene: the old scene goes, the level is built with every ball and its halves, then
    /// its objects start and take their first step. One untimed load first.
    /// </summary>
    private static List<double> LevelLoads(int level, int count)
    {
        var times = new List<double>(count);
        using HeadlessHost host = LevelCheck.StartLevel(0);
        LevelCheck.StepUntilPlaying(host);
        Runtime runtime = host.Runtime;
        double realTime = host.RealTime;
        float dt = LevelCheck.FrameSeconds;
        for (int i = 0; i <= count; i++)
        {
            double ms = TimedLoad(runtime, level, dt, ref realTime);
            if (i > 0) times.Add(ms);
        }
        return times;
    }

    /// <summary>
    /// One frame that asks for the level, as the level menu does, then the load at its end and
    /// the new scene's first frame: milliseconds from the request's end of frame to that first
    /// frame step's end.
    /// </summary>
    internal static double TimedLoad(Runtime runtime, int level, float dt, ref double realTime)
    {
        runtime.Update(dt, realTime += dt);
        Scenes.Load(SceneNames.Level(level));
        long start = Stopwatch.GetTimestamp();
        runtime.EndFrame();
        runtime.Update(dt, realTime += dt);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        runtime.EndFrame();
        return ms;
    }
}
