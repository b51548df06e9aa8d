using System.Numerics;
using Splitshot.Engine.UI;

namespace Splitshot.Engine.Core;

/// <summary>
/// The engine: every live object, the clocks, physics, user interface, audio and input of one
/// run. It is the one front over three parts: the frame loop (<see cref="FrameLoop"/>), the
/// object lifecycle (<see cref="ObjectLifecycle"/>) and the scene loader
/// (<see cref="SceneLoader"/>). One runtime is current at a time (<see cref="Current"/>);
/// game code reaches it through the static facades (World, Time, Scenes, Input, ...).
/// </summary>
public sealed class Runtime : IDisposable
{
    // One per thread: a program runs its game on one thread, and tests on different threads
    // each run their own runtime side by side.
    [ThreadStatic] private static Runtime? current;

    public static Runtime? Current => current;

    /// <summary>The current runtime; an error when none runs.</summary>
    public static Runtime Running
    {
        get
        {
            Runtime? r = current;
            if (r is null) ThrowNoRuntime();
            return r;
        }
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn, System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void ThrowNoRuntime() => throw new InvalidOperationException("no runtime is running: start one with a host");

    internal static Runtime Require() =>
        current ?? throw new InvalidOperationException("no runtime is running: start one with a host");

    private readonly SceneTable scenes;
    private readonly ObjectLifecycle objects;
    private readonly SceneLoader loader;
    private readonly FrameLoop frame;
    private readonly bool ownsLog;
    internal readonly List<Camera> cameras = new(2);
    internal readonly List<SpriteRenderer> renderers = new(256);
    internal readonly List<Animator> animators = new(64);

    public Runtime(SceneTable scenes, RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        this.scenes = scenes;
        Clock = new Clock();
        Input = new InputState();
        ownsLog = options.Log is null;
        Log = options.Log ?? new Logger(options.CaptureLog, options.LogToConsole) { Verbose = options.VerboseLog };
        DataFolderPath = Engine.Platform.DataFolder.Resolve(options.DataFolder);
        if (DataFolderPath.Length == 0) Log.Warn("no per-user data folder (no absolute home folder): progress is not saved this run");
#pragma warning disable RS0030 // the data folder itself is made here, before any file of it
        else try { Directory.CreateDirectory(DataFolderPath); }
#pragma warning restore RS0030
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"data folder unavailable: {e.Message}"); }
        if (options.LogToFile && ownsLog) Log.OpenFile(DataFolderPath, options.LogHeader);
        Settings = new KeyValueStore(DataFolderPath, Log);
        Random = new RandomSource(options.Seed);
        // A start from a record may say anything: keep a century of room above it.
        StartUtcTicks = Math.Clamp(options.StartUtcTicks, 0, DateTime.MaxValue.Ticks - 36_500 * TimeSpan.TicksPerDay);
        UrlOpener = options.UrlOpener ?? new SystemUrlOpener();
        Sequences = new SequenceRunner(this);
        Invokes = new InvokeScheduler(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new Splitshot.Engine.Audio.AudioSystem();
        Overlay = new PlatformOverlay(this);
        objects = new ObjectLifecycle(this);
        loader = new SceneLoader(this, scenes, objects);
        frame = new FrameLoop(this, objects, loader);
        current = this;
        options.Prepare?.Invoke(this);
    }

    public Clock Clock { get; }
    /// <summary>What the games keep for this run (see <see cref="RunParts"/>).</summary>
    public RunParts Parts { get; } = new();

    /// <summary>The wall clock (UTC) at the run's start, in ticks; see <see cref="UtcNow"/>.</summary>
    public long StartUtcTicks { get; }

    /// <summary>The wall clock (UTC) as the run sees it: its start plus its real time, the same when it is played back.</summary>
    public DateTime UtcNow => new DateTime(StartUtcTicks, DateTimeKind.Utc).AddSeconds(Clock.RealTimeSinceStartup);
    public InputState Input { get; }
    public Logger Log { get; }
    public KeyValueStore Settings { get; }
    public RandomSource Random { get; }
    public IUrlOpener UrlOpener { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public Splitshot.Engine.Audio.AudioSystem Audio { get; }
    public PlatformOverlay Overlay { get; }
    public SceneTable SceneTable => scenes;
    public string DataFolderPath { get; }
    internal SequenceRunner Sequences { get; }
    internal InvokeScheduler Invokes { get; }

    public bool QuitRequested { get; set; }
    /// <summary>Whether the game wants the window full-screen; the desktop follows it and reports the keys' toggles back.</summary>
    public bool Fullscreen { get; set; }
    public bool IsBuildingScene => objects.IsBuildingScene;
    public string ActiveSceneName => loader.ActiveSceneName;
    public int ActiveSceneIndex => loader.ActiveSceneIndex;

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
    public int LiveObjectCount => objects.allObjects.Count;

    /// <summary>Every registered object in creation order, destroyed ones included until the end of the frame.</summary>
    internal List<GameObject> AllObjects => objects.allObjects;

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>Builds the first scene at once (no frame runs before it).</summary>
    public void Start(string sceneName)
    {
        int index = scenes.IndexOf(sceneName);
        if (index < 0) throw new ArgumentException($"no scene named '{sceneName}'", nameof(sceneName));
        current = this;
        loader.Load(index);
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

    /// <summary>Everything of a frame before drawing (steps 1 to 7).</summary>
    public void Update(float unscaledDelta, double realTime)
    {
        current = this;
        if (Overlay.IsShown) { Overlay.RunFrame(realTime); return; }
        frame.Update(unscaledDelta, realTime);
    }

    /// <summary>Everything of a frame after drawing: destruction, then a requested scene load.</summary>
    public void EndFrame() => frame.EndFrame();

    internal void Report(Behaviour b, string step, Exception e) =>
        Log.Error($"{b.GetType().Name} on '{b.GameObject.Name}' failed in its {step}: {e}");

    // ---- scenes -----------------------------------------------------------------------------

    /// <summary>A scene load was asked for this frame (it happens at the frame's end).</summary>
    internal bool LoadPending => loader.HasPendingLoad;

    internal void RequestLoad(string name) => loader.RequestLoad(name);
    internal void RequestLoad(int index) => loader.RequestLoad(index);

    // ---- objects ----------------------------------------------------------------------------

    internal void Register(GameObject go, bool createNow) => objects.Register(go, createNow);
    internal void RegisterBehaviour(Behaviour b) => objects.RegisterBehaviour(b);
    internal void NoteTemplate(GameObject template) => objects.NoteTemplate(template);
    internal void KeepSpares(GameObject template, int count) => objects.KeepSpares(template, count);

    internal GameObject Instantiate(GameObject template, Vector3? position, float rotation, Transform? parent) =>
        objects.Instantiate(template, position, rotation, parent);

    internal void OnActiveChanged(GameObject go, bool nowActive) => objects.OnActiveChanged(go, nowActive);
    internal void OnComponentAddedLive(Component c) => objects.OnComponentAddedLive(c);
    internal void EnableBehaviour(Behaviour b) => objects.EnableBehaviour(b);
    internal void DisableBehaviour(Behaviour b) => objects.DisableBehaviour(b);
    internal void Destroy(GameObject go) => objects.Destroy(go);
    internal GameObject? FindWithTag(string tag) => objects.FindWithTag(tag);
    internal GameObject? FindByName(string name) => objects.FindByName(name);

    /// <summary>Every live object, for hosts and tests (inactive ones included).</summary>
    public IEnumerable<GameObject> LiveObjects()
    {
        foreach (var go in objects.allObjects)
            if (!go.destroyed) yield return go;
    }

    /// <summary>The window lost (true) or regained (false) the focus.</summary>
    public void SetApplicationPaused(bool paused)
    {
        current = this;
        Overlay.SetFocusLost(paused);
    }

    internal void NotifyApplicationPaused(bool paused)
    {
        var behaviours = objects.behaviours;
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
        // The objects end in their own run: what they reach through the facades is this
        // runtime's, even when another one (a live game beside a replay) is current.
        Runtime? before = current;
        current = this;
        try
        {
            objects.Clear();
            Sequences.Clear();
            Invokes.Clear();
            Physics.Dispose();
            if (ownsLog) Log.Dispose();
        }
        finally
        {
            current = ReferenceEquals(before, this) ? null : before;
        }
    }
}
