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
