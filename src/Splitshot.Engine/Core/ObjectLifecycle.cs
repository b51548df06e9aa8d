using System.Numerics;

namespace Splitshot.Engine.Core;

/// <summary>
/// The object registry of one runtime and every object's lifecycle: registration, copies of
/// templates, creation and enabling of new trees, activation changes, destruction at the end
/// of the frame, and the finds. Runtime is its only caller.
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly Runtime runtime;
    internal readonly List<GameObject> allObjects = new(256);
    internal readonly List<Behaviour> behaviours = new(256);
    private readonly List<Behaviour> startQueue = new(64);
    private readonly List<GameObject> destroyQueue = new(16);
    private readonly List<GameObject> pendingBuild = new(64);
    // Templates made by the scene builder that is running, prepared for copying when it ends.
    private readonly List<GameObject> buildTemplates = new(32);
    private readonly WalkPool walks = new();
    // A new spare's bodies and shapes are made in this runtime's world as the spare is made.
    private readonly Action<GameObject> reserve;
    private int nextSerial;
    private bool objectsRemoved;

    internal ObjectLifecycle(Runtime runtime)
    {
        this.runtime = runtime;
        reserve = spare => runtime.Physics.ReserveFor(spare);
        CopyPools.Prepare(); // the pools' queues are made with the runtime, not in its first frame
    }

    /// <summary>True while a scene's builder runs: new roots wait for the builder to finish before they are created.</summary>
    internal bool IsBuildingScene { get; private set; }

    // ---- registry ---------------------------------------------------------------------------

    internal void Register(GameObject go, bool createNow)
    {
        go.runtime = runtime;
        go.serial = ++nextSerial;
        allObjects.Add(go);
        foreach (var c in go.components)
            if (c is Behaviour b) RegisterBehaviour(b);
        if (createNow) go.created = true;
        else if (go.Transform.parent is null && IsBuildingScene) pendingBuild.Add(go);
    }

    internal void RegisterBehaviour(Behaviour b) => behaviours.Add(b);

    /// <summary>
    /// The scene wants this many copies of the template over its run: spares are made as its
    /// build ends (at once, outside a build), so play takes them instead of new objects.
    /// </summary>
    internal void KeepSpares(GameObject template, int count)
    {
        if (template == null || !template.isTemplate) throw new ArgumentException("spares are kept only of a template", nameof(template));
        CopyPool.AskSpares(template, count);
        if (!IsBuildingScene) CopyPool.StockAsked(reserve);
    }

    /// <summary>The old scene is gone and the new one not yet built: see <see cref="CopyPools.CollectBetweenScenes"/>.</summary>
    internal void BetweenScenes()
    {
        CopyPools.CollectBetweenScenes();
        lastCollection = runtime.Clock.UnscaledTime;
    }

    /// <summary>A template made while a scene's builder runs is prepared for copying when the build ends.</summary>
    internal void NoteTemplate(GameObject template)
    {
        if (IsBuildingScene) buildTemplates.Add(template);
    }

    internal GameObject Instantiate(GameObject template, Vector3? position, float rotation, Transform? parent)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "cannot copy a destroyed or missing template");
        long copyStart = CopyAllocation.Begin();
        var copy = template.isTemplate ? CopyOfTemplate(template) : Cloner.CopyTree(template);
        copy.Name = template.CloneName;
        var list = walks.Rent();
        AdoptTree(copy.Transform, list);
        CopyAllocation.End(copyStart);
        if (parent is not null)
        {
            copy.Transform.parent = parent;
            parent.children.Add(copy.Transform);
        }
        if (position is { } p)
        {
            copy.Transform.Position = p;
            copy.Transform.Rotation = rotation;
        }
        bool building = IsBuildingScene && (parent is null || !parent.owner.created);
        if (building)
        {
            if (parent is null) pendingBuild.Add(copy);
        }
        else
        {
            foreach (var go in list) go.created = true;
            list.Clear();
            list.Add(copy);
            CreateTrees(list);
        }
        walks.Return(list);
        return copy;
    }

    /// <summary>A free copy's shells if the pool has one that still fits the template, else new objects.</summary>
    private static GameObject CopyOfTemplate(GameObject template)
    {
        var pool = CopyPool.For(template);
        while (pool.Take() is { } tracker)
        {
            if (Cloner.CopyInto(template, tracker) is not { } reused)
            {
                tracker.Release(); // reshaped since it was returned
                continue;
            }
            GC.ReRegisterForFinalize(tracker);
            CopyPools.CountReused();
            return reused;
        }
        if (!ReuseRule.TreeIsPoolable(template)) return Cloner.CopyTree(template);
        CopyPools.CountMadeNew();
        return Cloner.CopyTree(template, CopyPool.Reshaped(template));
    }

    private void AdoptTree(Transform t, List<GameObject> into)
    {
        var go = t.owner;
        go.runtime = runtime;
        go.serial = ++nextSerial;
        allObjects.Add(go);
        foreach (var c in go.components)
            if (c is Behaviour b) behaviours.Add(b);
        into.Add(go);
        foreach (var child in t.children) AdoptTree(child, into);
    }

    // ---- scene building ---------------------------------------------------------------------

    /// <summary>Destroys every root that does not persist across scenes, at once.</summary>
    internal void ClearScene()
    {
        for (int i = 0; i < allObjects.Count; i++)
        {
            var go = allObjects[i];
            if (!go.destroyed && go.Transform.parent is null && !go.persistent) DestroyNow(go);
        }
        Compact();
    }

    /// <summary>Runs a scene's builder, then creates the roots it made, in the order it made them.</summary>
    internal void BuildScene(Action builder)
    {
        pendingBuild.Clear();
        buildTemplates.Clear();
        IsBuildingScene = true;
        try { builder(); }
        finally { IsBuildingScene = false; }
        foreach (var template in buildTemplates)
        {
            Cloner.Prepare(template);
            _ = template.CloneName; // its copies' name, made once here and not at the first copy in play
        }
        buildTemplates.Clear();
        CopyPool.StockAsked(reserve);

        var roots = walks.Rent();
        roots.AddRange(pendingBuild);
        pendingBuild.Clear();
        CreateTrees(roots);
        walks.Return(roots);
    }

    // ---- creation, enabling, activation -----------------------------------------------------

    /// <summary>Creation of new trees: created, then enabled, for every active object, in order.</summary>
    private void CreateTrees(List<GameObject> roots)
    {
        runtime.Ui.MarkDirty();
        var all = walks.Rent();
        foreach (var r in roots) MarkCreated(r.Transform);
        foreach (var r in roots) CollectActive(r.Transform, all);
        ActivateObjects(all);
        walks.Return(all);
    }

    private static void MarkCreated(Transform t)
    {
        t.owner.created = true;
        foreach (var c in t.children) MarkCreated(c);
    }

    private static void CollectActive(Transform t, List<GameObject> into)
    {
        if (!t.owner.activeSelf || t.owner.destroyed) return;
        if (t.parent is not null && !t.parent.owner.ActiveInHierarchy) return;
        into.Add(t.owner);
        foreach (var c in t.children) CollectActive(c, into);
    }

    /// <summary>The root (whose own flag may just have changed) and every child that was active under it.</summary>
    private static void CollectWasActive(Transform root, List<GameObject> into)
    {
        if (root.owner.destroyed) return;
        into.Add(root.owner);
        foreach (var c in root.children) CollectChildrenWereActive(c, into);
    }

    private static void CollectChildrenWereActive(Transform t, List<GameObject> into)
    {
        if (!t.owner.activeSelf || t.owner.destroyed) return;
        into.Add(t.owner);
        foreach (var c in t.children) CollectChildrenWereActive(c, into);
    }

    private static void CollectAll(Transform t, List<GameObject> into)
    {
        into.Add(t.owner);
        foreach (var c in t.children) CollectAll(c, into);
    }

    private void ActivateObjects(List<GameObject> objs)
    {
        // Bodies before colliders, so a collider finds the body it belongs to.
        foreach (var go in objs)
            foreach (var c in go.components)
                if (c is Rigidbody) c.OnActivated();
        foreach (var go in objs)
            foreach (var c in go.components)
                if (c is not Behaviour && c is not Rigidbody) c.OnActivated();

        for (int i = 0; i < objs.Count; i++)
        {
            var go = objs[i];
            for (int j = 0; j < go.components.Count; j++)
            {
                if (go.components[j] is not Behaviour b || b.lifeAwoken) continue;
                if (!go.ActiveInHierarchy || go.destroyed) break;
                b.lifeAwoken = true;
                try { b.OnCreated(); } catch (Exception e) { runtime.Report(b, "creation", e); }
            }
        }
        for (int i = 0; i < objs.Count; i++)
        {
            var go = objs[i];
            for (int j = 0; j < go.components.Count; j++)
            {
                if (go.components[j] is not Behaviour b) continue;
                if (!go.ActiveInHierarchy || go.destroyed) break;
                if (b.Enabled && !b.lifeEnabled) CallEnable(b);
            }
        }
    }

    private void CallEnable(Behaviour b)
    {
        b.lifeEnabled = true;
        try { b.OnEnabled(); } catch (Exception e) { runtime.Report(b, "enabled step", e); }
        if (!b.lifeStarted && !b.lifeQueued)
        {
            b.lifeQueued = true;
            startQueue.Add(b);
        }
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        runtime.Ui.MarkDirty();
        var list = walks.Rent();
        if (nowActive)
        {
            CollectActive(go.Transform, list);
            ActivateObjects(list);
        }
        else
        {
            CollectWasActive(go.Transform, list);
            DeactivateObjects(list);
        }
        walks.Return(list);
    }

    private void DeactivateObjects(List<GameObject> objs)
    {
        foreach (var go in objs)
            foreach (var c in go.components)
                if (c is Behaviour b)
                {
                    if (b.lifeEnabled)
                    {
                        b.lifeEnabled = false;
                        try { b.OnDisabled(); } catch (Exception e) { runtime.Report(b, "disabled step", e); }
                    }
                    runtime.Sequences.StopAll(b);
                }
        foreach (var go in objs)
            foreach (var c in go.components)
                if (c is not Behaviour) c.OnDeactivated();
    }

    internal void OnComponentAddedLive(Component c)
    {
        if (c is Behaviour b)
        {
            b.lifeAwoken = true;
            try { b.OnCreated(); } catch (Exception e) { runtime.Report(b, "creation", e); }
            if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.lifeEnabled) CallEnable(b);
        }
        else c.OnActivated();
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (!b.lifeEnabled) CallEnable(b);
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.lifeEnabled) return;
        b.lifeEnabled = false;
        try { b.OnDisabled(); } catch (Exception e) { runtime.Report(b, "disabled step", e); }
    }

    /// <summary>The start step of every behaviour enabled since the last frame, once each.</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.lifeQueued = false;
            if (b.destroyed || b.lifeStarted || !b.IsActiveAndEnabled) continue;
            b.lifeStarted = true;
            try { b.OnStarted(); } catch (Exception e) { runtime.Report(b, "start", e); }
        }
        startQueue.Clear();
    }

    // ---- destruction ------------------------------------------------------------------------

    internal void Destroy(GameObject go)
    {
        if (go.isTemplate) throw new InvalidOperationException("templates are never destroyed");
        if (go.pendingDestroy) return;
        go.pendingDestroy = true;
        destroyQueue.Add(go);
    }

    /// <summary>Destroys what was asked for during the frame.</summary>
    internal void DestroyQueued()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var go = destroyQueue[i];
            if (!go.destroyed) DestroyNow(go);
        }
        destroyQueue.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        runtime.Ui.MarkDirty();
        var list = walks.Rent();
        if (go.created && go.ActiveInHierarchy)
        {
            CollectWasActive(go.Transform, list);
            DeactivateObjects(list);
            list.Clear();
        }
        CollectAll(go.Transform, list);
        foreach (var o in list)
            foreach (var c in o.components)
                if (c is Behaviour b && b.lifeAwoken && !b.destroyed)
                {
                    runtime.Sequences.StopAll(b);
                    try { b.OnDestroyed(); } catch (Exception e) { runtime.Report(b, "destroyed step", e); }
                }
        go.Transform.parent?.children.Remove(go.Transform);
        go.Transform.parent = null;
        foreach (var o in list)
        {
            foreach (var c in o.components)
            {
                c.OnRemoved();
                c.destroyed = true;
            }
            o.destroyed = true;
            if (o.copyTracker is { } tracker && ReferenceEquals(tracker.root, o)) CopyPools.Destroyed(tracker);
        }
        walks.Return(list);
        objectsRemoved = true;
    }

    /// <summary>Drops destroyed objects from the registry, once per frame at most.</summary>
    internal void CompactIfNeeded()
    {
        if (objectsRemoved) Compact();
    }

    private double lastCollection; // none in a run's first seconds either

    /// <summary>
    /// The end of a frame: copies the collector found unreachable join their pools, and when a
    /// pool runs low while destroyed copies await proof, a collection may be asked for (see
    /// <see cref="CopyPools.GenerationToCollect"/>): in play that allocates nothing the collector
    /// would otherwise never run.
    /// </summary>
    internal void TendPools(double unscaledTime)
    {
        CopyPools.Drain();
        int generation = CopyPools.GenerationToCollect(unscaledTime - lastCollection);
        if (generation < 0) return;
        lastCollection = unscaledTime;
        CopyPools.Collect(generation);
    }

    private void Compact()
    {
        objectsRemoved = false;
        allObjects.RemoveAll(static o => o.destroyed);
        behaviours.RemoveAll(static b => b.destroyed);
    }

    /// <summary>Marks everything destroyed without any call, so stale references compare equal to null.</summary>
    internal void Clear()
    {
        foreach (var go in allObjects)
        {
            foreach (var c in go.components)
            {
                c.destroyed = true;
            }
            go.destroyed = true;
        }
        allObjects.Clear();
        behaviours.Clear();
    }

    // ---- finds ------------------------------------------------------------------------------

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in allObjects)
            if (go.created && !go.destroyed && go.activeSelf && string.Equals(go.Tag, tag, StringComparison.Ordinal) && go.ActiveInHierarchy)
                return go;
        return null;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in allObjects)
            if (go.created && !go.destroyed && go.activeSelf && string.Equals(go.Name, name, StringComparison.Ordinal) && go.ActiveInHierarchy)
                return go;
        return null;
    }

    /// <summary>Lists reused by the creation and deactivation walks, so activating a ball allocates nothing.</summary>
    private sealed class WalkPool
    {
        private readonly Stack<List<GameObject>> free = new();
        public List<GameObject> Rent() => free.Count > 0 ? free.Pop() : new List<GameObject>(32);
        public void Return(List<GameObject> list) { list.Clear(); free.Push(list); }
    }
}
