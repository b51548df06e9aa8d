using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Game;

/// <summary>Bytes a stretch of play allocates on the test's thread, for the games' allocation tests.</summary>
internal static class PlayAllocation
{
    /// <summary>Every byte the play allocates on the test's thread.</summary>
    public static long Measure(Action play) => Measure(play, countCopies: true);

    /// <summary>
    /// The bytes besides those of template copies themselves (the copied objects and their
    /// registration, not their creation steps). A copy allocates nothing only when its pool has
    /// a free shell that fits it: one of the scene's spares, or a destroyed copy the collector has
    /// proven unreachable, which a short count does not wait for. A level and the prototype keep
    /// spares of all they copy in play, so their counts take every byte. The arcade's leave the
    /// copies out: its three ball sizes share one pool, and a shell that last served a smaller
    /// ball grows its lists the first time it serves a bigger one.
    /// </summary>
    public static long MeasureBesidesCopies(Action play) => Measure(play, countCopies: false);

    private static long Measure(Action play, bool countCopies)
    {
        Settle();
        CopyAllocation.Metering = !countCopies;
        try
        {
            long copies = CopyAllocation.Bytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            play();
            long all = GC.GetAllocatedBytesForCurrentThread() - before;
            return countCopies ? all : all - (CopyAllocation.Bytes - copies);
        }
        finally
        {
            CopyAllocation.Metering = false;
        }
    }

    /// <summary>
    /// Lets the finaliser hand back every copy the warm-up destroyed before the count begins.
    /// Headless play runs thousands of frames a second, and beside other tests the one
    /// finaliser thread is shared: a tree proven unreachable in play could still be on its way
    /// when the next copy is asked for, which at 60 frames a second it never is.
    /// </summary>
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Splitshot.Engine.Core.CopyPools.Drain();
    }

    /// <summary>
    /// Has the host wait for the finaliser after each collection the engine asks for in play,
    /// as the time between two frames does in a window: headless play runs thousands of frames
    /// a second, faster than the trees proven unreachable come back, and a count over it would
    /// see copies made new that at 60 frames a second are never made.
    /// </summary>
    public static void PaceTheFinaliser(HeadlessHost host) => host.Observer = new FinaliserPace();

    private sealed class FinaliserPace : IFrameObserver
    {
        private int collections = CopyPools.Collections;

        public void BeforeUpdate(float unscaledDelta, double realTime) { }

        public void AfterFrame(Runtime runtime)
        {
            if (CopyPools.Collections == collections) return;
            collections = CopyPools.Collections;
            GC.WaitForPendingFinalizers();
            CopyPools.Drain();
        }
    }

    /// <summary>
    /// The arcade games' scripted play: walks right for two seconds, then left for two, and
    /// fires twice a second; <paramref name="frame"/> counts on across calls.
    /// </summary>
    public static void WalkAndFire(HeadlessHost host, ref int frame, int frames)
    {
        for (int i = 0; i < frames; i++, frame++)
        {
            int phase = frame % 240;
            if (phase == 0) { host.KeyUp(Key.Left); host.KeyDown(Key.Right); }
            if (phase == 120) { host.KeyUp(Key.Right); host.KeyDown(Key.Left); }
            if (frame % 30 == 0) host.KeyDown(Key.Space);
            if (frame % 30 == 1) host.KeyUp(Key.Space);
            host.Step();
        }
    }
}
