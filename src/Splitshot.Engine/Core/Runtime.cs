using System.Numerics;
using Splitshot.Engine.UI;

namespace Splitshot.Engine;

public sealed class RuntimeOptions
{
    /// <summary>The data folder; null resolves the per-user folder (see <see cref="DataFolder"/>).</summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool CaptureLog { get; init; }
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;
    public IUrlOpener? UrlOpener { get; init; }
}

/// <summary>
/// The engine: every live object, the clocks, physics, user interface, audio and input of one
/// run, and the frame loop. One runtime is current at a time (<see cref="Current"/>); game code
/// reaches it through the static facades (World, Time, Scenes, Input, ...).
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;

    public static Runtime? Current => current;

    internal static Runtime Require() =>
        current ?? throw new InvalidOperationException("no runtime is running: start one with a host");

    private readonly SceneTable scenes;
    internal readonly List<GameObject> allObjects = new(256);
    internal readonly List<Behaviour> behaviours = new(256);
    private readonly List<Behaviour> startQueue = new(64);
    private readonly List<GameObject> destroyQueue = new(16);
    private readonly List<GameObject> pendingBuild = new(64);
    internal readonly List<Camera> cameras = new(2);
    internal readonly List<SpriteRenderer> renderers = new(256);
    internal readonly List<Animator> animators = new(64);
    private readonly WalkPool walks = new();
    private int nextSerial;
    private int pendingLoad = -1;
    private bool objectsRemoved;

    public Runtime(SceneTable scenes, RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        this.scenes = scenes;
        Clock = new Clock();
        Input = new InputState();
        Log = new Logger(options.CaptureLog, options.LogToConsole);
        DataFolderPath = Engine.DataFolder.Resolve(options.DataFolder);
        try { Directory.CreateDirectory(DataFolderPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Write($"data folder unavailable: {e.Message}"); }
        if (options.LogToFile) Log.OpenFile(DataFolderPath);
        Settings = new KeyValueStore(DataFolderPath, Log);
        Random = new RandomSource(options.Seed);
        UrlOpener = options.UrlOpener ?? new SystemUrlOpener();
        Sequences = new SequenceRunner(this);
        Invokes = new InvokeScheduler(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new Splitshot.Engine.Audio.AudioSystem();
        current = this;
    }

    public Clock Clock { get; }
    public InputState Input { get; }
    public Logger Log { get; }
    public KeyValueStore Settings { get; }
    public RandomSource Random { get; }
    public IUrlOpener UrlOpener { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public Splitshot.Engine.Audio.AudioSystem Audio { get; }
    public SceneTable SceneTable => scenes;
    public string DataFolderPath { get; }
    internal SequenceRunner Sequences { get; }
    internal InvokeScheduler Invokes { get; }

    public bool QuitRequested { get; set; }
    /// <summary>Whether the game wants the window full-screen; the desktop follows it and reports the keys' toggles back.</summary>
    public bool Fullscreen { get; set; }
    public bool IsBuildingScene { get; private set; }
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Makes this runtime the one the static facades use (hosts call it).</summary>
    public void MakeCurrent() => current = this;

    public IReadOnlyList<SpriteRenderer> Renderers => renderers;
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.GameObject.CompareTag("MainCamera")) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Number of sequences still running (for tests and the benchmark).</summary>
    public int RunningSequences => Sequences.Count;
    public int LiveObjectCount => allObjects.Count;

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>Builds the first scene at once (no frame runs before it).</summary>
    public void Start(string sceneName)
    {
        int index = scenes.IndexOf(sceneName);
        if (index < 0) throw new ArgumentException($"no scene named '{sceneName}'", nameof(sceneName));
        current = this;
        PerformLoad(index);
    }

    /// <summary>
    /// One whole frame in the engine's order: clock, input, fixed steps, pointer events,
    /// start and frame steps, sequences and delayed calls, animation, <paramref name="draw"/>,
    /// then destruction and a requested scene load.
    /// </summary>
    public void RunFrame(float unscaledDelta, double realTime, Action? draw = null)
    {
        current = this;
        Update(unscaledDelta, realTime);
        draw?.Invoke();
        EndFrame();
    }

    public void Update(float unscaledDelta, double realTime)
    {
        current = this;
        // 1. Clock
        float unscaled = Math.Clamp(unscaledDelta, 0, Clock.MaxFrameDelta);
        Clock.FrameCount++;
        Clock.UnscaledDelta = unscaled;
        Clock.Delta = unscaled * Clock.Scale;
        Clock.ScaledTime += Clock.Delta;
        Clock.UnscaledTime += unscaled;
        Clock.RealTimeSinceStartup = realTime;
        Audio.Advance(unscaled);
        Log.Drain();

        // 2. Input
        Input.Latch();

        // 3. Fixed steps
        Physics.accumulator += Clock.Delta;
        int steps = 0;
        while (Physics.accumulator >= Clock.FixedDelta - 1e-6 && steps < 20)
        {
            Physics.accumulator -= Clock.FixedDelta;
            steps++;
            FixedStep();
        }
        if (steps == 20) Physics.accumulator = 0;

        // 4. Pointer events
        Ui.ProcessInput(Input);

        // 5. Start, then frame steps
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.lifeQueued = false;
            if (b.destroyed || b.lifeStarted || !b.IsActiveAndEnabled) continue;
            b.lifeStarted = true;
            try { b.OnStarted(); } catch (Exception e) { Report(b, "start", e); }
        }
        startQueue.Clear();

        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.lifeStarted || b.destroyed || !b.IsActiveAndEnabled) continue;
            try { b.OnFrame(); } catch (Exception e) { Report(b, "frame step", e); }
        }

        // 6. Sequences, then delayed calls
        Sequences.ResumeAll();
        Invokes.RunDue();

        // 7. Animation
        int ac = animators.Count;
        for (int i = 0; i < ac && i < animators.Count; i++) animators[i].Advance(Clock.Delta, unscaled);
    }

    private void FixedStep()
    {
        Clock.inPhysicsStep = true;
        try
        {
            int count = behaviours.Count;
            for (int i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (!b.lifeStarted || b.destroyed || !b.IsActiveAndEnabled) continue;
                try { b.OnPhysicsStep(); } catch (Exception e) { Report(b, "physics step", e); }
            }
            Physics.Step(Clock.FixedDelta);
        }
        finally { Clock.inPhysicsStep = false; }
        Physics.DeliverContacts();
    }

    public void EndFrame()
    {
        // 9. Destruction, then a scene load
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var go = destroyQueue[i];
            if (!go.destroyed) DestroyNow(go);
        }
        destroyQueue.Clear();

        if (pendingLoad >= 0)
        {
            int index = pendingLoad;
            pendingLoad = -1;
            PerformLoad(index);
        }
        if (objectsRemoved) Compact();
    }

    internal void Report(Behaviour b, string step, Exception e) =>
        Log.Error($"{b.GetType().Name} on '{b.GameObject.Name}' failed in its {step}: {e}");

    // ---- scenes -----------------------------------------------------------------------------

    internal void RequestLoad(string name)
    {
        int index = scenes.IndexOf(name);
        if (index < 0) { Log.Error($"no scene named '{name}' to load"); return; }
        pendingLoad = index;
    }

    internal void RequestLoad(int index)
    {
        if (index < 0 || index >= scenes.Count) { Log.Error($"no scene with build index {index} to load"); return; }
        pendingLoad = index;
    }

    private void PerformLoad(int index)
    {
        for (int i = 0; i < allObjects.Count; i++)
        {
            var go = allObjects[i];
            if (!go.destroyed && go.Transform.parent is null && !go.persistent) DestroyNow(go);
        }
        Compact();

        ActiveSceneIndex = index;
        ActiveSceneName = scenes.NameOf(index);
        pendingBuild.Clear();
        IsBuildingScene = true;
        try { scenes.BuilderOf(index)(); }
        finally { IsBuildingScene = false; }

        var roots = walks.Rent();
        roots.AddRange(pendingBuild);
        pendingBuild.Clear();
        CreateTrees(roots);
        walks.Return(roots);

        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.destroyed || !b.lifeAwoken || !b.GameObject.ActiveInHierarchy) continue;
            try { b.OnSceneLoaded(ActiveSceneName, ActiveSceneIndex); } catch (Exception e) { Report(b, "scene-loaded call", e); }
        }
    }

    // ---- objects ----------------------------------------------------------------------------

    internal void Register(GameObject go, bool createNow)
    {
        go.runtime = this;
        go.serial = ++nextSerial;
        allObjects.Add(go);
        foreach (var c in go.components)
            if (c is Behaviour b) RegisterBehaviour(b);
        if (createNow) go.created = true;
        else if (go.Transform.parent is null && IsBuildingScene) pendingBuild.Add(go);
    }

    internal void RegisterBehaviour(Behaviour b) => behaviours.Add(b);

    internal GameObject Instantiate(GameObject template, Vector3? position, float rotation, Transform? parent)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "cannot copy a destroyed or missing template");
        var copy = Cloner.CopyTree(template);
        copy.Name = template.Name + "(Clone)";
        var list = walks.Rent();
        AdoptTree(copy.Transform, list);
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

    private void AdoptTree(Transform t, List<GameObject> into)
    {
        var go = t.owner;
        go.runtime = this;
        go.serial = ++nextSerial;
        allObjects.Add(go);
        foreach (var c in go.components)
            if (c is Behaviour b) behaviours.Add(b);
        into.Add(go);
        foreach (var child in t.children) AdoptTree(child, into);
    }

    /// <summary>Creation of new trees: created, then enabled, for every active object, in order.</summary>
    private void CreateTrees(List<GameObject> roots)
    {
        Ui.MarkDirty();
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
                try { b.OnCreated(); } catch (Exception e) { Report(b, "creation", e); }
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
        try { b.OnEnabled(); } catch (Exception e) { Report(b, "enabled step", e); }
        if (!b.lifeStarted && !b.lifeQueued)
        {
            b.lifeQueued = true;
            startQueue.Add(b);
        }
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        Ui.MarkDirty();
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
                        try { b.OnDisabled(); } catch (Exception e) { Report(b, "disabled step", e); }
                    }
                    Sequences.StopAll(b);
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
            try { b.OnCreated(); } catch (Exception e) { Report(b, "creation", e); }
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
        try { b.OnDisabled(); } catch (Exception e) { Report(b, "disabled step", e); }
    }

    internal void Destroy(GameObject go)
    {
        if (go.isTemplate) throw new InvalidOperationException("templates are never destroyed");
        if (go.pendingDestroy) return;
        go.pendingDestroy = true;
        destroyQueue.Add(go);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        Ui.MarkDirty();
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
                    Sequences.StopAll(b);
                    try { b.OnDestroyed(); } catch (Exception e) { Report(b, "destroyed step", e); }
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
        }
        walks.Return(list);
        objectsRemoved = true;
    }

    private static void CollectAll(Transform t, List<GameObject> into)
    {
        into.Add(t.owner);
        foreach (var c in t.children) CollectAll(c, into);
    }

    private void Compact()
    {
        objectsRemoved = false;
        allObjects.RemoveAll(static o => o.destroyed);
        behaviours.RemoveAll(static b => b.destroyed);
    }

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

    /// <summary>Every live object, for hosts and tests (inactive ones included).</summary>
    public IEnumerable<GameObject> LiveObjects()
    {
        foreach (var go in allObjects)
            if (!go.destroyed) yield return go;
    }

    /// <summary>The window lost (true) or regained (false) the focus.</summary>
    public void SetApplicationPaused(bool paused)
    {
        current = this;
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.destroyed || !b.lifeAwoken || !b.GameObject.ActiveInHierarchy) continue;
            try { b.OnApplicationPaused(paused); } catch (Exception e) { Report(b, "pause call", e); }
        }
    }

    /// <summary>Destroys everything, so stale references to this run's objects compare equal to null.</summary>
    public void Dispose()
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
        Sequences.Clear();
        Invokes.Clear();
        Physics.Dispose();
        Log.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Lists reused by the creation and deactivation walks, so activating a ball allocates nothing.</summary>
    private sealed class WalkPool
    {
        private readonly Stack<List<GameObject>> free = new();
        public List<GameObject> Rent() => free.Count > 0 ? free.Pop() : new List<GameObject>(32);
        public void Return(List<GameObject> list) { list.Clear(); free.Push(list); }
    }
}
