using System.Diagnostics;
using System.Globalization;
using Splitshot.Engine;
using Splitshot.Game;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using BodyKind = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Splitshot.Bench;

/// <summary>
/// What each reach into another library's insides buys, measured with it and without it
/// (SPLITSHOT_BENCH_ONLY=reaches; docs/reaches.md keeps the figures). The compile-ahead step's
/// worth is the whole benchmark run on a build with and without it, and the mouse hook's is
/// the scripted click test.
/// </summary>
internal static class ReachFigures
{
    private const int Frames = 6000;
    private const int PileBalls = 120, PileSteps = 300;

    public static void Run(TextWriter output)
    {
        int heaviest = Benchmark.HeaviestLevel(out _);
        string heavy = SceneNames.Level(heaviest);
        // Untimed play first, so both ways run on their final code.
        Benchmark.PlayFrames(heaviest, 2 * Frames, shoots: true);
        Benchmark.PlayFrames(heaviest, 2 * Frames, shoots: true, prepare: AllInAether);

        // Aether's body fields through UnsafeAccessor: a body with trigger areas only is stepped alone.
        var lone = new List<double>();
        var aether = new List<double>();
        for (int i = 0; i < Benchmark.Runs; i++)
        {
            lone.Add(Benchmark.PlayFrames(heaviest, Frames, shoots: true).FramesPerSecond);
            aether.Add(Benchmark.PlayFrames(heaviest, Frames, shoots: true, prepare: AllInAether).FramesPerSecond);
        }
        Benchmark.Line(output, $"reach: lone bodies stepped on Aether's fields, headless play, {heavy}, bot playing", "frames/s", lone, true, null, 0);
        Benchmark.Line(output, $"reach: every body left to Aether's islands, headless play, {heavy}, bot playing", "frames/s", aether, true, null, 0);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reach: lone bodies buy {Benchmark.Median(lone) / Benchmark.Median(aether):0.00} x the frame rate"));

        // Aether's tree, buffers and contact pool given their room through reflection.
        var grown = new List<double>();
        var roomy = new List<double>();
        var grownWorst = new List<double>();
        var roomyWorst = new List<double>();
        Pile(presize: false); Pile(presize: true);
        for (int i = 0; i < Benchmark.Runs; i++)
        {
            (long b, double w) = Pile(presize: false);
            grown.Add(b); grownWorst.Add(w);
            (b, w) = Pile(presize: true);
            roomy.Add(b); roomyWorst.Add(w);
        }
        string pile = $"{PileBalls} balls dropped on a floor, {PileSteps} steps";
        Benchmark.Line(output, $"reach: Aether's world as it comes, {pile}, allocated in the steps", "bytes", grown, false, null, 0);
        Benchmark.Line(output, $"reach: Aether's world given room up front, {pile}, allocated in the steps", "bytes", roomy, false, null, 0);
        Benchmark.Line(output, $"reach: Aether's world as it comes, {pile}, slowest step", "µs", grownWorst, false, null, 1);
        Benchmark.Line(output, $"reach: Aether's world given room up front, {pile}, slowest step", "µs", roomyWorst, false, null, 1);
    }

    private static void AllInAether(Runtime runtime) => runtime.Physics.LeaveLoneBodiesToAether();

    /// <summary>Balls falling on a floor in a bare Aether world: the bytes its steps allocated and its slowest step.</summary>
    private static (long Bytes, double WorstMicroseconds) Pile(bool presize)
    {
        var world = new AWorld(new AVec(0, -9.81f));
        if (presize && !AetherCapacity.Presize(world)) throw new InvalidOperationException("the pinned Aether's fields are not where the room is made");
        world.CreateBody(new AVec(0, -1), 0, BodyKind.Static).CreateRectangle(40, 1, 1, AVec.Zero);
        for (int i = 0; i < PileBalls; i++)
        {
            var ball = world.CreateBody(new AVec(i % 20 * 0.45f - 4.5f, i / 20 * 0.5f + 0.3f), 0, BodyKind.Dynamic);
            ball.CreateCircle(0.2f, 1f);
            ball.IgnoreCCD = true; // as the engine steps every body but a bullet
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        long worst = 0;
        for (int step = 0; step < PileSteps; step++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(1 / 60f);
            worst = Math.Max(worst, Stopwatch.GetTimestamp() - start);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before, worst * 1e6 / Stopwatch.Frequency);
    }
}
