using System.Globalization;
using System.Reflection;
using Splitshot.Automation;
using Splitshot.Catalog;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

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

        // Aether's tree, buffers and contact pool given their room through reflection: what a
        // fresh run's first play of the heaviest level allocates, with the room and in a world
        // as Aether makes it (put in before the level is built).
        var roomy = new List<double>();
        var grown = new List<double>();
        for (int i = 0; i < Benchmark.Runs; i++)
        {
            roomy.Add(FirstPlayBytes(heaviest, room: true));
            grown.Add(FirstPlayBytes(heaviest, room: false));
        }
        Benchmark.Line(output, $"reach: Aether's world given room up front, {heavy}, a fresh run's first {PlayedFrames} frames of play, bot shooting", "bytes", roomy, false, null, 0);
        Benchmark.Line(output, $"reach: Aether's world as it comes, {heavy}, a fresh run's first {PlayedFrames} frames of play, bot shooting", "bytes", grown, false, null, 0);

        // The arcade's balls are solid: they bounce in Aether, against the walls and each other.
        var arcadeRoomy = new List<double>();
        var arcadeGrown = new List<double>();
        string arcade = VariantScenes.Level(VariantScenes.LevelCount);
        for (int i = 0; i < Benchmark.Runs; i++)
        {
            arcadeRoomy.Add(FirstPlayBytes(arcade, room: true));
            arcadeGrown.Add(FirstPlayBytes(arcade, room: false));
        }
        Benchmark.Line(output, $"reach: Aether's world given room up front, {arcade}, a fresh run's first {PlayedFrames} frames, walking and firing", "bytes", arcadeRoomy, false, null, 0);
        Benchmark.Line(output, $"reach: Aether's world as it comes, {arcade}, a fresh run's first {PlayedFrames} frames, walking and firing", "bytes", arcadeGrown, false, null, 0);
    }

    /// <summary>Bytes allocated on this thread over a fresh run's first frames of the arcade level, walking both ways and firing twice a second.</summary>
    private static double FirstPlayBytes(string arcadeLevel, bool room)
    {
        using var host = FreshHost(room);
        host.Start(arcadeLevel);
        host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < PlayedFrames; frame++)
        {
            int phase = frame % 240;
            if (phase == 0) { host.KeyUp(Key.Left); host.KeyDown(Key.Right); }
            if (phase == 120) { host.KeyUp(Key.Right); host.KeyDown(Key.Left); }
            if (frame % 30 == 0) host.KeyDown(Key.Space);
            if (frame % 30 == 1) host.KeyUp(Key.Space);
            host.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A host of the program's scenes, no scene started yet; without <paramref name="room"/>, its physics holds an Aether world as Aether makes it.</summary>
    private static HeadlessHost FreshHost(bool room)
    {
        var host = new HeadlessHost(SceneCatalog.Create(), firstScene: null, seed: 1, captureLog: false) { FrameSeconds = LevelCheck.FrameSeconds };
        if (!room)
        {
            FieldInfo field = typeof(PhysicsWorld).GetField("world", BindingFlags.Instance | BindingFlags.NonPublic)
                ?? throw new InvalidOperationException("the physics world keeps its Aether world elsewhere now");
            var given = (AWorld)field.GetValue(host.Runtime.Physics)!;
            field.SetValue(host.Runtime.Physics, new AWorld(given.Gravity));
        }
        return host;
    }

    private const int PlayedFrames = 3000;

    /// <summary>Bytes allocated on this thread over a fresh run's first frames of play of the level (the level restarting as often as it ends).</summary>
    private static double FirstPlayBytes(int level, bool room)
    {
        using var host = FreshHost(room);
        host.Start(SceneNames.Level(level));
        if (LevelCheck.StepUntilPlaying(host) < 0) throw new InvalidOperationException($"Level{level} never began");
        var bot = new LevelBot { Shoots = true };
        bot.Reset(host.Runtime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < PlayedFrames; frame++)
        {
            bot.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
            host.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void AllInAether(Runtime runtime) => runtime.Physics.LeaveLoneBodiesToAether();
}
