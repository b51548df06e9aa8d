using System.Diagnostics;
using System.Globalization;
using Splitshot.Desktop.Sound;
using Splitshot.Automation;
using Splitshot.Desktop;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Kit;
using Splitshot.Catalog;

namespace Splitshot.Bench;

/// <summary>
/// Allocation in play with firing in each of the three games, counted with the precise
/// process-wide counter; the audio mixer's cost per frame; and the fresh-process figures
/// (a child process that plays from its very first frame, no warm-up).
/// </summary>
internal static class PlayFigures
{
    /// <summary>The window child's mode for a fresh-process run: "fresh-play" or "fresh-load".</summary>
    public const string FreshMode = "fresh-";
    private const int WarmUpFrames = 600;
    private const int CountedFrames = 10_000;
    private const int FreshFrames = 1000;

    public static void Run(TextWriter output, int heaviest)
    {
        string heavy = SceneNames.Level(heaviest);
        Fresh(output, heaviest);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocation with firing, {CountedFrames} frames after {WarmUpFrames} of warm-up, every thread counted (the bare loop allocates nothing a frame):"));
        Row(output, $"allocation with firing, main game, {heavy}, the bot walking and shooting", () => MainGame(heaviest));
        Row(output, $"allocation with firing, main game for two, {heavy}, two bots walking and shooting", () => MainGame(heaviest, players: 2));
        Row(output, "allocation with firing, arcade game, level 1, walking and shooting wires", Arcade);
        Row(output, "allocation with firing, prototype, walking and firing the chain (one life, no game over)", Prototype);

        Benchmark.Line(output, "audio mixer, one frame (1/60 s) of the menu music and four pops, null output", "µs",
            [Mixer(), Mixer(), Mixer()], higherIsBetter: false, target: null, decimals: 1);
    }

    /// <summary>The row, with how many of its bytes the template copies themselves made (the clones, not their creation steps), and what the copy pool did meanwhile.</summary>
    private static void Row(TextWriter output, string name, Func<(long Bytes, int Frames, long Copies)> count)
    {
        CopyAllocation.Metering = true;
        var meter = PoolMeter.Start();
        (long bytes, int frames, long copies) = count();
        CopyAllocation.Metering = false;
        Benchmark.Line(output, name,
            string.Create(CultureInfo.InvariantCulture, $"bytes/frame ({bytes} bytes in {frames} frames, {copies} of them inside template copies)"),
            [(double)bytes / frames], higherIsBetter: false, target: Target.AtMost(0), decimals: 1, floor: 0);
        output.WriteLine(meter.Describe());
    }

    /// <summary>
    /// What the copy pool did over a count: copies made of a destroyed copy's objects or of new
    /// ones, and the collections it asked for with their time on the main thread (warm-ups included).
    /// </summary>
    private readonly record struct PoolMeter(int Reused, int Made, int Young, int Full, long YoungTicks, long FullTicks, int Spares, int AtLoads)
    {
        public static PoolMeter Start() => new(CopyPools.Reused, CopyPools.MadeNew, CopyPools.YoungCollections, CopyPools.FullCollections,
            CopyPools.YoungTicks, CopyPools.FullTicks, CopyPools.Spares, CopyPools.LoadCollections);

        public string Describe()
        {
            static string Each(int n, long ticks) =>
                n == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $", {ticks * 1000.0 / Stopwatch.Frequency / n:F2} ms each");
            int young = CopyPools.YoungCollections - Young, full = CopyPools.FullCollections - Full;
            return string.Create(CultureInfo.InvariantCulture,
                $"  copy pool: {CopyPools.Reused - Reused} copies of destroyed copies' objects, {CopyPools.MadeNew - Made} of new ones; {CopyPools.Spares - Spares} spares made and {CopyPools.LoadCollections - AtLoads} collections made while scenes loaded; collections asked for in play: {young} young{Each(young, CopyPools.YoungTicks - YoungTicks)}, {full} full{Each(full, CopyPools.FullTicks - FullTicks)}");
        }
    }

    /// <summary>Bytes allocated by the whole process over the counted frames, after the warm-up.</summary>
    private static (long, int, long) Count(Action frame)
    {
        for (int i = 0; i < WarmUpFrames; i++) frame();
        long copies = CopyAllocation.Bytes;
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < CountedFrames; i++) frame();
        return (GC.GetTotalAllocatedBytes(precise: true) - before, CountedFrames, CopyAllocation.Bytes - copies);
    }

    /// <summary>
    /// The bot plays the level until it is cleared, then a fresh run of it, until the count is
    /// full: each run warmed up first, and only frames of play counted (not the one that pops
    /// the last ball and saves the won level, nor those after it).
    /// </summary>
    private static (long, int, long) MainGame(int level, int players = 1)
    {
        long bytes = 0, copies = 0;
        int counted = 0;
        while (counted < CountedFrames)
        {
            using HeadlessHost host = LevelCheck.StartLevel(level, players: players);
            LevelCheck.StepUntilPlaying(host);
            PlayerScript.instance.isInvincible = true; // no death, no reload
            GameplayController.instance.countdownLevel = false;
            var bot = new LevelBot { Shoots = true };
            bot.Reset(host.Runtime);
            // With two, player two's bot plays too (it keeps its own character invincible).
            LevelBot? botTwo = players == 2 ? new LevelBot { Player = 1, Shoots = true } : null;
            botTwo?.Reset(host.Runtime);
            for (int i = 0; i < WarmUpFrames; i++)
            {
                bot.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
                botTwo?.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
                host.Step();
            }
            int before = counted;
            while (counted < CountedFrames && GameplayController.instance.levelInProgress)
            {
                long copiesAtStart = CopyAllocation.Bytes;
                long start = GC.GetTotalAllocatedBytes(precise: true);
                bot.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
                botTwo?.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
                host.Step();
                long frame = GC.GetTotalAllocatedBytes(precise: true) - start;
                // The frame that pops the last ball wins the level and saves: that is the level's end, not play.
                if (!GameplayController.instance.levelInProgress || !BallsLeft()) break;
                bytes += frame;
                copies += CopyAllocation.Bytes - copiesAtStart;
                counted++;
            }
            if (counted == before) break; // cleared inside the warm-up: nothing more to count
        }
        return (bytes, counted, copies);
    }

    private static bool BallsLeft()
    {
        foreach (string size in Tags.BallSizes)
            if (World.FindWithTag(size) != null) return true;
        return false;
    }

    /// <summary>Walks back and forth and shoots twice a second.</summary>
    private static (long, int, long) Scripted(HeadlessHost host, Key fire)
    {
        int frame = 0;
        return Count(() =>
        {
            int phase = frame % 240;
            if (phase == 0) { host.KeyUp(Key.Left); host.KeyDown(Key.Right); }
            if (phase == 120) { host.KeyUp(Key.Right); host.KeyDown(Key.Left); }
            if (frame % 30 == 0) host.KeyDown(fire);
            if (frame % 30 == 1) host.KeyUp(fire);
            frame++;
            host.Step();
        });
    }

    private static (long, int, long) Arcade()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), VariantScenes.Level(1), captureLog: false);
        host.Step(2);
        var result = Scripted(host, Key.Space);
        return result;
    }

    /// <summary>
    /// One life: a game over rebuilds the scene, so the character's body is a trigger the balls
    /// pass through; a best score is out of reach, since a new best writes the settings file.
    /// </summary>
    private static (long, int, long) Prototype()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), VariantScenes.Prototype, captureLog: false);
        host.Runtime.Settings.SetInt(score.HighScoreKey, 1_000_000);
        host.Step(2);
        GameObject? body = World.Find("PlayerBody");
        BoxCollider? box = body != null ? body.GetComponent<BoxCollider>() : null;
        if (box != null) box.IsTrigger = true;
        var result = Scripted(host, Key.Space);
        return result;
    }

    /// <summary>Microseconds to mix one 1/60 s frame with the music and four pops sounding, into no device.</summary>
    private static double Mixer()
    {
        var mixer = new Mixer();
        var buffer = new float[mixer.OutputSampleRate / 60 * 2];
        const int frames = 3000;
        long start = 0;
        for (int i = -300; i < frames; i++)
        {
            if (i == 0) start = Stopwatch.GetTimestamp();
            if (mixer.ActiveVoices == 0) mixer.Play(Sounds.MenuMusic, 0.45f, loop: true);
            if (i % 15 == 0) mixer.Play(Sounds.Pops[(i + 300) / 15 % Sounds.Pops.Count], 0.8f, loop: false);
            mixer.Mix(buffer);
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / frames;
    }

    // ---- the fresh process ------------------------------------------------------------------

    private static void Fresh(TextWriter output, int heaviest)
    {
        var play = new List<double>();
        var load = new List<double>();
        // As many fresh processes as every figure's runs: a child's first frames swing with the machine.
        for (int i = 0; i < Benchmark.Runs; i++)
        {
            var p = WindowFigures.RunChildProcess(WindowFigures.ChildVariable, FreshMode + "play", heaviest, "");
            var l = WindowFigures.RunChildProcess(WindowFigures.ChildVariable, FreshMode + "load", heaviest, "");
            if (p is null || l is null) { output.WriteLine("fresh process: a child run failed"); return; }
            play.Add(p["fresh.fps"]);
            load.Add(l["fresh.load"]);
        }
        string heavy = SceneNames.Level(heaviest);
        Benchmark.Line(output, $"headless play, {heavy}, fresh process, its first {FreshFrames} frames of play, bot playing", "frames/s",
            play, higherIsBetter: true, target: Target.Minimum(20000), decimals: 0);
        Benchmark.Line(output, $"level load, {heavy}, fresh process, its first load after Level0 (request to first frame step)", "ms",
            load, higherIsBetter: false, target: null, decimals: 1);
    }

    /// <summary>
    /// A child process that has run nothing before: "play" builds the level, runs its countdown
    /// and times its first frames of play; "load" starts on Level0 and times the first load of the level.
    /// </summary>
    public static int RunFreshChild(string what, int level)
    {
        if (what == "load")
        {
            using HeadlessHost host = LevelCheck.StartLevel(0);
            LevelCheck.StepUntilPlaying(host);
            double realTime = host.RealTime;
            double loadMs = Benchmark.TimedLoad(host.Runtime, level, LevelCheck.FrameSeconds, ref realTime);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench fresh.load {loadMs:R}"));
            return 0;
        }

        using HeadlessHost play = LevelCheck.StartLevel(level);
        LevelCheck.StepUntilPlaying(play);
        var bot = new LevelBot { Shoots = true };
        bot.Reset(play.Runtime);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < FreshFrames; i++)
        {
            bot.BeforeFrame(play.Runtime, LevelCheck.FrameSeconds);
            play.Step();
        }
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench fresh.fps {FreshFrames / seconds:R}"));
        return 0;
    }
}
