using System.Numerics;
using Splitshot.Engine.UI;

namespace Splitshot.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: a manual clock (every frame advances real time by
/// <see cref="FrameSeconds"/>), no sound device, scripted input. Tests build a scene, step
/// frames and read state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedFolder;
    private double realTime;

    /// <param name="captureLog">Keep every log line for <see cref="Log"/> (tests); off, the log goes only to its file, as on the desktop.</param>
    /// <param name="prepare">Fills in the run's parts before the first scene (see <see cref="RuntimeOptions.Prepare"/>).</param>
    /// <param name="startUtcTicks">The wall clock at the run's start (<see cref="Runtime.UtcNow"/>); null, now.</param>
    public HeadlessHost(SceneTable scenes, string? firstScene = null, int seed = 1, string? dataFolder = null, bool logToConsole = false,
        bool captureLog = true, Action<Runtime>? prepare = null, long? startUtcTicks = null)
    {
        if (dataFolder is null)
        {
            ownedFolder = Path.Combine(Path.GetTempPath(), "splitshot-test-" + Guid.NewGuid().ToString("N"));
            dataFolder = ownedFolder;
        }
        DataFolder = dataFolder;
        Urls = new RecordingUrlOpener();
        Runtime = new Runtime(scenes, new RuntimeOptions
        {
            DataFolder = dataFolder,
            Seed = seed,
            CaptureLog = captureLog,
            LogToConsole = logToConsole,
            UrlOpener = Urls,
            Prepare = prepare,
            StartUtcTicks = startUtcTicks ?? DateTime.UtcNow.Ticks,
        });
        if (firstScene is not null) Runtime.Start(firstScene);
    }

    public Runtime Runtime { get; }
    public string DataFolder { get; }
    public RecordingUrlOpener Urls { get; }

    /// <summary>Real seconds per frame; 1/60 unless a test says otherwise.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    public double RealTime => realTime;
    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    public void Start(string scene) => Runtime.Start(scene);

    /// <summary>Told of every frame (a replay recorder); null for none.</summary>
    public IFrameObserver? Observer { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            realTime += FrameSeconds;
            Observer?.BeforeUpdate(FrameSeconds, realTime);
            Runtime.RunFrame(FrameSeconds, realTime);
            Runtime.Audio.ClearPendingOneShots();
            Observer?.AfterFrame(Runtime);
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = realTime + seconds - 1e-9;
        while (realTime < end) Step();
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- scripted input -----------------------------------------------------------------------

    public void KeyDown(Key key) => Runtime.Input.SetKey(key, true);
    public void KeyUp(Key key) => Runtime.Input.SetKey(key, false);

    /// <summary>Down for one frame, then up for one frame.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Puts the pointer (touch 0) down at a screen point, in virtual pixels from the bottom-left.</summary>
    public void PointerDown(Vector2 screen) => Runtime.Input.SetPointer(screen, true);
    public void PointerMove(Vector2 screen) => Runtime.Input.SetPointer(screen, Runtime.Input.TouchCount > 0 || pointerHeld);
    public void PointerUp() => Runtime.Input.SetPointer(lastPointer, false);

    private Vector2 lastPointer;
    private bool pointerHeld;

    public void TouchScreen(Vector2 screen)
    {
        lastPointer = screen;
        pointerHeld = true;
        Runtime.Input.SetPointer(screen, true);
    }

    public void ReleaseTouch()
    {
        pointerHeld = false;
        Runtime.Input.SetPointer(lastPointer, false);
    }

    /// <summary>A tap at a screen point: down for a frame, then up for a frame.</summary>
    public void TapScreen(Vector2 screen)
    {
        TouchScreen(screen);
        Step();
        ReleaseTouch();
        Step();
    }

    /// <summary>A tap at a world point, through the main camera.</summary>
    public void TapWorld(Vector2 world) => TapScreen(WorldToScreen(world));

    public void TouchWorld(Vector2 world) => TouchScreen(WorldToScreen(world));

    public Vector2 WorldToScreen(Vector2 world)
    {
        var cam = Runtime.MainCamera ?? throw new InvalidOperationException("no camera in the scene");
        Vector3 s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The centre of an active button, found by its object's name.</summary>
    public Vector2 ButtonCentre(string name)
    {
        var b = Runtime.Ui.FindButton(name) ?? throw new InvalidOperationException($"no active button named '{name}'");
        return b.GameObject.GetComponent<UiElement>()!.Rect.Centre;
    }

    /// <summary>Clicks a button by name with the pointer, as a player would (press, then release).</summary>
    public void Click(string buttonName) => TapScreen(ButtonCentre(buttonName));

    /// <summary>Holds the pointer down on a button until <see cref="ReleaseTouch"/>.</summary>
    public void HoldButton(string buttonName)
    {
        TouchScreen(ButtonCentre(buttonName));
        Step();
    }

    /// <summary>Holds two fingers down (for multi-touch cases).</summary>
    public void SecondTouch(Vector2 screen, bool down) => Runtime.Input.SetTouch(1, screen, down);

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownedFolder is not null)
        {
            try { Directory.Delete(ownedFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
