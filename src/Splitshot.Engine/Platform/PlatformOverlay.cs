namespace Splitshot.Engine.Platform;

/// <summary>
/// A window of the platform over the whole application, as a phone's full-screen
/// advertisement is. While one is up the application is paused: its behaviours hear
/// <c>OnApplicationPaused(true)</c>, and <c>false</c> once it closes, and nothing of the game
/// runs behind it. No physics, frame steps, sequences, delayed calls or animation; scaled and
/// unscaled time stand still and the game's sound is held; real time goes on, as a phone's
/// clock does. Only the overlay's own object tree runs: its behaviours' frame steps, and the
/// pointer and keys reach its canvas alone. The picture behind it stays as it was.
/// <para>
/// The window's focus is the other reason to pause: the application is paused while either
/// holds, and its behaviours hear each change of the two together once.
/// </para>
/// </summary>
public sealed class PlatformOverlay
{
    private readonly Runtime runtime;
    private GameObject? root;
    private bool focusLost;

    internal PlatformOverlay(Runtime runtime) => this.runtime = runtime;

    /// <summary>An overlay covers the application and its frame does not run.</summary>
    public bool IsShown => root is not null;

    /// <summary>The window lost its focus (as the host last reported it).</summary>
    public bool IsFocusLost => focusLost;

    /// <summary>What the application's behaviours were last told.</summary>
    public bool IsApplicationPaused => focusLost || IsShown;

    /// <summary>Puts <paramref name="overlayRoot"/>'s tree over the application and pauses it.</summary>
    public void Show(GameObject overlayRoot)
    {
        ArgumentNullException.ThrowIfNull(overlayRoot);
        bool wasPaused = IsApplicationPaused;
        root = overlayRoot;
        runtime.Audio.Paused = true;
        if (!wasPaused) runtime.NotifyApplicationPaused(true);
    }

    /// <summary>Takes the overlay away; the application resumes unless the window lacks focus.</summary>
    public void Hide()
    {
        if (root is null) return;
        root = null;
        runtime.Audio.Paused = false;
        if (!IsApplicationPaused) runtime.NotifyApplicationPaused(false);
    }

    internal void SetFocusLost(bool lost)
    {
        if (focusLost == lost) return;
        bool wasPaused = IsApplicationPaused;
        focusLost = lost;
        if (IsApplicationPaused != wasPaused) runtime.NotifyApplicationPaused(IsApplicationPaused);
    }

    /// <summary>Whether the pointer and keys may reach this object while the overlay is up.</summary>
    internal bool Admits(GameObject go)
    {
        if (root is null) return true;
        for (Transform? t = go.Transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.owner, root)) return true;
        return false;
    }

    /// <summary>The frame while the overlay is up: real time, input, its canvas and its own frame steps.</summary>
    internal void RunFrame(double realTime)
    {
        Clock clock = runtime.Clock;
        clock.FrameCount++;
        clock.UnscaledDelta = 0;
        clock.Delta = 0;
        clock.RealTimeSinceStartup = realTime;
        runtime.Log.Drain();
        runtime.Input.Latch();
        runtime.Ui.ProcessInput(runtime.Input);
        if (root is { } r && r != null) RunFrameSteps(r.Transform);
    }

    private void RunFrameSteps(Transform t)
    {
        GameObject go = t.owner;
        if (!go.activeSelf || go.destroyed) return;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.lifeStarted || b.destroyed || !b.IsActiveAndEnabled) continue;
            try { b.OnFrame(); } catch (Exception e) { runtime.Report(b, "frame step", e); }
            if (root is null) return; // it closed itself: the game's own frame resumes next frame
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) RunFrameSteps(children[i]);
    }
}
