using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Catalog;

namespace Splitshot.Stress;

/// <summary>
/// Every scene of the program, started afresh, under random keys, pointer presses and gamepad
/// input for the given simulated minutes at 60 frames a second. Counted: errors the engine
/// logged (a behaviour that threw), exceptions escaping a frame, and the managed heap after each
/// scene, which must stay flat across the run.
/// </summary>
static class SoakMode
{
    const float FrameSeconds = 1f / 60f;
    static readonly Key[] keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();

    // Growth of the heap across the whole soak, after the warm-up, that counts as a leak.
    const long LeakBytes = 32L << 20;

    public static int Run(double minutes, int seed, TextWriter output)
    {
        SceneTable table = SceneCatalog.Create();
        var random = new Random(seed);
        long framesPerScene = Math.Max(1, (long)(minutes * 60 * 60));
        string folder = Program.ScratchFolder("soak");
        try
        {
            // A first short pass fills the art and sound caches every scene builds once; a run
            // too short to show a leak (the tests' few seconds) skips it.
            bool measureLeak = framesPerScene >= 600;
            if (measureLeak) Pass(table, folder, 10, random, output, out _, out _);
            long warmHeap = Heap();
            var (frames, errors, escapes) = Pass(table, folder, framesPerScene, random, output, out long peakHeap, out long lastHeap);
            long endHeap = Heap();
            output.WriteLine($"soak: {table.Count} scenes x {minutes:0.##} simulated minutes ({frames} frames), {errors} errors logged, " +
                             $"{escapes} escaped exceptions; heap after warm-up {warmHeap / 1024} KB, peak between scenes {peakHeap / 1024} KB, at the end {endHeap / 1024} KB");
            return errors == 0 && escapes == 0 && (!measureLeak || endHeap - warmHeap < LeakBytes) ? 0 : 1;
        }
        finally { Program.Remove(folder); }
    }

    static (long Frames, long Errors, long Escapes) Pass(SceneTable table, string folder, long framesPerScene, Random random,
        TextWriter output, out long peakHeap, out long lastHeap)
    {
        long frames = 0, errors = 0, escapes = 0;
        peakHeap = lastHeap = 0;
        for (int scene = 0; scene < table.Count; scene++)
        {
            string name = table.NameOf(scene);
            using (var host = new HeadlessHost(table, dataFolder: folder, captureLog: false) { FrameSeconds = FrameSeconds })
            {
                try
                {
                    host.Start(name);
                    for (long f = 0; f < framesPerScene; f++)
                    {
                        RandomInput(host.Runtime.Input, random);
                        host.Step();
                        frames++;
                        host.Runtime.QuitRequested = false; // a Quit button pressed at random: keep playing
                    }
                }
                catch (Exception e)
                {
                    escapes++;
                    output.WriteLine($"soak: {name}: {e.GetType().Name}: {e.Message}");
                }
                errors += host.Runtime.Log.ErrorCount;
            }
            lastHeap = Heap();
            peakHeap = Math.Max(peakHeap, lastHeap);
        }
        return (frames, errors, escapes);
    }

    static long Heap() => GC.GetTotalMemory(forceFullCollection: true);

    static void RandomInput(InputState input, Random random)
    {
        if (random.Next(8) == 0) input.SetKey(keys[random.Next(keys.Length)], random.Next(2) == 0);
        if (random.Next(6) == 0)
            input.SetPointer(new Vector2(random.Next(-20, 1300), random.Next(-20, 740)), random.Next(3) != 0);
        if (random.Next(30) == 0) input.SetGamepad(random.Next(3) - 1, random.Next(4) == 0);
    }
}
