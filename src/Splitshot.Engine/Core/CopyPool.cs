using System.Runtime.InteropServices;

namespace Splitshot.Engine.Core;

/// <summary>
/// The shells of destroyed copies of templates of one shape (the same component types on the
/// same tree of objects), ready to serve as new copies of any of them: a shell is put back to
/// new and filled from the template that asks, so which template made it does not matter, and
/// a scene that makes its templates anew at every load still finds the last load's copies. A
/// shell may only come back once nothing outside the engine can reach it: an old reference to
/// a destroyed copy must keep reading as none, and only the collector can prove there is none
/// left. So each copy's root carries a <see cref="CopyTracker"/> that only the copy reaches; its
/// finaliser runs once the whole tree is unreachable and hands the tree back. A free shell
/// points at nothing outside itself (see <see cref="Cloner.Scrub"/>), so no template or scene
/// is kept alive by a pool.
/// </summary>
internal sealed class CopyPool
{
    /// <summary>Most free copies one shape keeps unless its spares ask for more; the rest are left to the collector.</summary>
    internal const int Capacity = 128;

    private CopyTracker?[] free = new CopyTracker?[Capacity];
    private int freeCount;
    // Destroyed copies of this shape the collector has not yet proved unreachable: a collection
    // is asked for only on behalf of a pool it can refill.
    private int awaiting;
    // Copies served since the current scene was loaded, and the most any one scene run served:
    // what the next load keeps ready.
    private int servedThisRun, mostServedInARun;
    // Spares the scene being built asked for (see World.KeepSpares), summed over its templates of this shape.
    private int sparesAsked;
    /// <summary>Below this many free copies a pool with awaiting copies asks for a collection.</summary>
    internal const int LowWater = 4;

    /// <summary>The thread whose runtimes this pool serves (see <see cref="PoolHome"/>).</summary>
    internal readonly PoolHome home;

    /// <summary>The pool of the template's shape as it was at its last copy made of new objects, on this thread.</summary>
    internal static CopyPool For(GameObject template) =>
        template.copyPool is { } pool && ReferenceEquals(pool.home, PoolHome.Mine) ? pool : Reshaped(template);

    /// <summary>The pool of the template's shape as it is now (worked out again whenever a copy is made new).</summary>
    internal static CopyPool Reshaped(GameObject template)
    {
        // Looked up by a hash of the shape and checked against each candidate's own description,
        // so a scene that makes its templates anew at each load finds its pools without allocating.
        ulong hash = Hash(template, 14695981039346656037UL);
        PoolHome home = PoolHome.Mine;
        for (var p = home.byHash.GetValueOrDefault(hash); p is not null; p = p.nextWithHash)
        {
            int at = 0;
            if (p.Describes(template, ref at) && at == p.shape.Length) return template.copyPool = p;
        }
        var pool = new CopyPool(home, Describe(template), home.byHash.GetValueOrDefault(hash));
        home.byHash[hash] = pool;
        home.all.Add(pool);
        return template.copyPool = pool;
    }

    // The shape, depth first: each object's component types, then how many children it has.
    private readonly object[] shape;
    private readonly CopyPool? nextWithHash;

    private CopyPool(PoolHome home, object[] shape, CopyPool? nextWithHash)
    {
        this.home = home;
        this.shape = shape;
        this.nextWithHash = nextWithHash;
    }

    private static ulong Hash(GameObject go, ulong h)
    {
        foreach (var c in go.components) h = (h ^ (ulong)c.GetType().TypeHandle.Value) * 1099511628211UL;
        h = (h ^ (ulong)go.Transform.children.Count ^ 0x9E3779B97F4A7C15UL) * 1099511628211UL;
        foreach (var child in go.Transform.children) h = Hash(child.owner, h);
        return h;
    }

    private static object[] Describe(GameObject template)
    {
        var into = new List<object>(16);
        Add(template, into);
        return into.ToArray();

        static void Add(GameObject go, List<object> into)
        {
            foreach (var c in go.components) into.Add(c.GetType());
            into.Add(go.Transform.children.Count);
            foreach (var child in go.Transform.children) Add(child.owner, into);
        }
    }

    private bool Describes(GameObject go, ref int at)
    {
        foreach (var c in go.components)
            if (at >= shape.Length || !ReferenceEquals(shape[at++], c.GetType())) return false;
        if (at >= shape.Length || shape[at++] is not int children || children != go.Transform.children.Count) return false;
        foreach (var child in go.Transform.children)
            if (!Describes(child.owner, ref at)) return false;
        return true;
    }

    internal int FreeCount => freeCount;

    /// <summary>A free copy's tracker, or null. Main thread.</summary>
    internal CopyTracker? Take()
    {
        servedThisRun++;
        CopyTracker? t = null;
        CopyPools.Enter();
        try
        {
            if (freeCount > 0)
            {
                t = free[--freeCount];
                free[freeCount] = null;
            }
        }
        finally { CopyPools.Exit(); }
        if (freeCount < LowWater && Volatile.Read(ref awaiting) > 0) home.collectionWanted = true;
        return t;
    }

    internal void NoteDestroyed() => Interlocked.Increment(ref awaiting);

    internal void NoteReturned() => Interlocked.Decrement(ref awaiting);

    /// <summary>
    /// The scene being built will want this many copies of the template in its run: made ready
    /// when the build ends, on top of what the pool's shape already asked for in this build.
    /// </summary>
    internal static void AskSpares(GameObject template, int count)
    {
        if (count <= 0 || !ReuseRule.TreeIsPoolable(template)) return;
        var pool = For(template);
        pool.sparesAsked += count;
        pool.home.asked.Add((pool, template, pool.sparesAsked));
    }

    /// <summary>A scene is loading: each pool's last run is now its history.</summary>
    internal static void EndRun()
    {
        foreach (var pool in PoolHome.Mine.all)
        {
            pool.mostServedInARun = Math.Max(pool.mostServedInARun, pool.servedThisRun);
            pool.servedThisRun = 0;
        }
    }

    /// <summary>
    /// The build has ended: every pool the scene asked spares of is filled to what it asked,
    /// or to the most one run has served, whichever is more. The spares are copies made of new
    /// objects that no one has ever seen, so they are free without the collector's proof.
    /// <paramref name="made"/> hears of each new spare before it is put away (the runtime that
    /// will run it makes its physics ready).
    /// </summary>
    internal static void StockAsked(Action<GameObject> made)
    {
        var asked = PoolHome.Mine.asked;
        foreach (var (pool, template, upto) in asked) pool.Stock(template, upto, made);
        // A run that took more than the scene asked for gets the rest as copies of its first template.
        foreach (var (pool, template, _) in asked)
        {
            if (pool.sparesAsked == 0) continue;
            pool.Stock(template, Math.Max(pool.sparesAsked, pool.mostServedInARun), made);
            pool.sparesAsked = 0;
        }
        asked.Clear();
    }

    private void Stock(GameObject template, int want, Action<GameObject> made)
    {
        if (want > free.Length)
        {
            CopyPools.Enter();
            try { Array.Resize(ref free, want); }
            finally { CopyPools.Exit(); }
        }
        while (freeCount < want)
        {
            var root = Cloner.CopyTree(template, this);
            var tracker = root.copyTracker!;
            home.spares++;
            made(root);
            // Registered again when it is handed out, as a returned copy is.
            GC.SuppressFinalize(tracker);
            if (!Cloner.Scrub(tracker, unseen: true) || !Keep(tracker)) { tracker.Release(); return; }
        }
    }

    /// <summary>Keeps a checked tree for a later copy; false when the pool is full (the tree is left to die).</summary>
    internal bool Keep(CopyTracker t)
    {
        CopyPools.Enter();
        try
        {
            if (freeCount == free.Length) return false;
            free[freeCount++] = t;
            return true;
        }
        finally { CopyPools.Exit(); }
    }
}

/// <summary>
/// The pools of one thread, and what they share: a program runs its runtimes on one thread, and
/// tests on different threads each run their own, so a thread's pools are only ever taken from,
/// filled and counted by that thread. The finaliser hands a returned tree to its pool's home,
/// under the one gate; the home's thread files it at its next frame end.
/// </summary>
internal sealed class PoolHome
{
    [ThreadStatic] private static PoolHome? mine;

    /// <summary>This thread's pools (made with the thread's first runtime, not in a frame).</summary>
    internal static PoolHome Mine => mine ??= new PoolHome();

    internal readonly Dictionary<ulong, CopyPool> byHash = new();
    internal readonly List<CopyPool> all = new();
    // What the scene being built asked for, in order: each template's spares are its own copies
    // (templates of one shape may differ in size, and so in the physics shapes made for them),
    // and Upto is the pool's running total of spares asked for up to this template.
    internal readonly List<(CopyPool Pool, GameObject Template, int Upto)> asked = new();

    // Filled by the finaliser thread, emptied by the home's thread at the end of a frame. Sized
    // once: the finaliser never allocates, and a tree that finds it full is simply not reused.
    internal const int QueueCapacity = 1024;
    internal readonly CopyTracker?[] queue = new CopyTracker?[QueueCapacity];
    internal int queued;
    internal readonly CopyTracker?[] draining = new CopyTracker?[QueueCapacity];
    internal readonly int[] awaitingByGeneration = new int[3];
    internal volatile bool collectionWanted;

    internal int collections, youngCollections, fullCollections, madeNew, spares, loadCollections, reused;
    internal long youngTicks, fullTicks;
}

/// <summary>
/// The finalisable mark of one pooled copy: every shell of the tree points at it and only the
/// tree does, so its finaliser runs exactly when no reference to any part of the copy is left.
/// </summary>
internal sealed class CopyTracker
{
    internal readonly CopyPool pool;
    internal readonly GameObject root;
    /// <summary>The generation the root was in when it was destroyed; -1 while it is in use or free.</summary>
    internal int awaitingGeneration = -1;
    // Arrays and lists the engine made for the copy's fields, in copy order, with a short weak
    // handle each: cleared by the collection that found the tree dead only if nothing outside
    // the tree held the array either, which is what makes refilling it safe. (A handle, not a
    // WeakReference: that one's own finaliser would free it in the very collection that returns
    // the tree.) Freed when the tree is let go for good.
    internal List<object?>? owned;
    internal List<GCHandle>? ownedAlone;

    internal CopyTracker(CopyPool pool, GameObject root)
    {
        this.pool = pool;
        this.root = root;
    }

    ~CopyTracker() => CopyPools.Returned(this);

    /// <summary>The tree will not serve again: its handles go back.</summary>
    internal void Release()
    {
        if (ownedAlone is null) return;
        foreach (var h in ownedAlone) if (h.IsAllocated) h.Free();
        ownedAlone = null;
        owned = null;
    }
}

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
