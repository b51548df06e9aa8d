namespace Splitshot.Engine.Core;

/// <summary>What the pools do together: the finaliser's hand-over and the collection policy, on the calling thread's pools.</summary>
internal static class CopyPools
{
    // A spin gate, not a lock: held for a few stores at a time, and a contended lock may
    // allocate its wait event, which neither the finaliser nor a frame may do.
    private static int gate;

    /// <summary>Makes this thread's pools and queues now (the first use on a thread makes them).</summary>
    internal static void Prepare() => _ = PoolHome.Mine;

    internal static void Enter()
    {
        while (Interlocked.CompareExchange(ref gate, 1, 0) != 0) Thread.SpinWait(8);
    }

    internal static void Exit() => Volatile.Write(ref gate, 0);

    /// <summary>This thread's destroyed copies the collector has not yet proved unreachable.</summary>
    internal static int Awaiting
    {
        get
        {
            int[] a = PoolHome.Mine.awaitingByGeneration;
            return Volatile.Read(ref a[0]) + Volatile.Read(ref a[1]) + Volatile.Read(ref a[2]);
        }
    }

    /// <summary>A pool of this thread ran low while copies await proof: the next frame end may ask for a collection.</summary>
    internal static bool CollectionWanted => PoolHome.Mine.collectionWanted;

    // The figures are this thread's (the benchmark's and a test's own runs).
    /// <summary>Collections asked for so far, and the time the calls took on the main thread, in stopwatch ticks (the benchmark prints them).</summary>
    public static int Collections => PoolHome.Mine.collections;
    public static int YoungCollections => PoolHome.Mine.youngCollections;
    public static int FullCollections => PoolHome.Mine.fullCollections;
    public static long YoungTicks => PoolHome.Mine.youngTicks;
    public static long FullTicks => PoolHome.Mine.fullTicks;
    /// <summary>Copies of poolable templates made of new objects, and made of a free copy's.</summary>
    public static int MadeNew => PoolHome.Mine.madeNew;
    /// <summary>Spare copies made while scenes loaded, and the collections made then.</summary>
    public static int Spares => PoolHome.Mine.spares;
    public static int LoadCollections => PoolHome.Mine.loadCollections;
    public static int Reused => PoolHome.Mine.reused;

    internal static void CountMadeNew() => PoolHome.Mine.madeNew++;
    internal static void CountReused() => PoolHome.Mine.reused++;

    /// <summary>The copy's root was destroyed: it now waits for the collector.</summary>
    internal static void Destroyed(CopyTracker t)
    {
        if (t.awaitingGeneration >= 0) return;
        int gen = Math.Min(2, GC.GetGeneration(t.root));
        t.awaitingGeneration = gen;
        Interlocked.Increment(ref t.pool.home.awaitingByGeneration[gen]);
        t.pool.NoteDestroyed();
    }

    /// <summary>Finaliser thread: the tree is unreachable. Nothing here may allocate.</summary>
    internal static void Returned(CopyTracker t)
    {
        PoolHome home = t.pool.home;
        int gen = t.awaitingGeneration;
        if (gen >= 0)
        {
            t.awaitingGeneration = -1;
            Interlocked.Decrement(ref home.awaitingByGeneration[gen]);
            t.pool.NoteReturned();
        }
        Enter();
        try
        {
            if (home.queued < home.queue.Length) home.queue[home.queued++] = t;
        }
        finally { Exit(); }
    }

    /// <summary>The pools' thread: checks each returned tree is still whole, scrubs it and files it in its pool.</summary>
    internal static void Drain()
    {
        PoolHome home = PoolHome.Mine;
        if (Volatile.Read(ref home.queued) == 0) return;
        CopyTracker?[] draining = home.draining;
        int n;
        Enter();
        try
        {
            n = home.queued;
            Array.Copy(home.queue, draining, n);
            Array.Clear(home.queue, 0, n);
            home.queued = 0;
        }
        finally { Exit(); }
        for (int i = 0; i < n; i++)
        {
            var t = draining[i]!;
            draining[i] = null;
            // Not registered again until it is handed out: a free copy of a template nobody
            // holds any more dies with it.
            if (!Cloner.Scrub(t) || !t.pool.Keep(t)) t.Release();
        }
    }

    /// <summary>
    /// Least unscaled time between two collections: at 60 frames a second, fewer than one frame
    /// in a hundred holds one, so none reaches the 99th-percentile frame time.
    /// </summary>
    internal const double CollectionInterval = 2.5;

    /// <summary>
    /// The collection to ask for now, or -1: the youngest that can prove every awaiting copy
    /// unreachable. A shell that has served a few copies has grown old, and only a full
    /// collection proves an old shell unreachable, so in long play that is the usual one. A pool
    /// that runs dry between two collections makes new copies, and so grows to what play needs
    /// over that time.
    /// </summary>
    internal static int GenerationToCollect(double sinceLast)
    {
        PoolHome home = PoolHome.Mine;
        if (!home.collectionWanted || sinceLast < CollectionInterval) return -1;
        for (int gen = 2; gen >= 0; gen--)
            if (Volatile.Read(ref home.awaitingByGeneration[gen]) > 0) return gen;
        return -1;
    }

    /// <summary>
    /// One blocking collection, never compacting. (Not a background one: the desktop program runs
    /// without background collection, and where it is on, the first one starts a thread that allocates.)
    /// </summary>
    internal static void Collect(int generation)
    {
        PoolHome home = PoolHome.Mine;
        home.collectionWanted = false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(generation, GCCollectionMode.Forced, blocking: true, compacting: false);
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        home.collections++;
        if (generation == 2) { home.fullCollections++; home.fullTicks += ticks; }
        else { home.youngCollections++; home.youngTicks += ticks; }
    }

    /// <summary>
    /// Between two scenes, where a pause is hidden by the load: the copies the last scene
    /// destroyed are proven unreachable and rejoin their pools before the next one builds, so
    /// a level played again runs on its last run's copies, with no collection in play.
    /// </summary>
    internal static void CollectBetweenScenes()
    {
        CopyPool.EndRun();
        if (Awaiting == 0) return;
        PoolHome home = PoolHome.Mine;
        home.collectionWanted = false;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        // The trackers' finalisers hand the trees over; what else the collection woke up (the
        // runtime's own clean-up on the finaliser thread) is done before play starts, too.
        GC.WaitForPendingFinalizers();
        Drain();
        home.loadCollections++;
    }

    public static void ResetFigures()
    {
        PoolHome home = PoolHome.Mine;
        home.collections = home.youngCollections = home.fullCollections = 0;
        home.youngTicks = home.fullTicks = 0;
    }
}
