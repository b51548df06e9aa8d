using Splitshot.Desktop.Input;
using Splitshot.Desktop.Rendering;
using Splitshot.Desktop.Sound;

namespace Splitshot.Desktop.Platform;

/// <summary>What runs inside the window (the engine, through <see cref="EngineContent"/>).</summary>
public interface IWindowContent
{
    /// <summary>Once, after the sound device is up and before the window opens: nothing drawn yet.</summary>
    void Start(VirtualCanvas canvas, AudioOutput audio);

    /// <summary>
    /// Once, after <see cref="Start"/> and before the window opens: goes through the first
    /// frame's drawing as far as it can be seen before the first step, on the canvas while it
    /// is <see cref="VirtualCanvas.Foreseeing"/>, so its textures and fonts are made meanwhile.
    /// </summary>
    void Foresee(VirtualCanvas canvas) { }

    /// <summary>One frame of logic. Times in seconds: unscaled frame time and real time since start-up.</summary>
    void Step(DesktopInput input, float frameSeconds, double realSeconds);

    /// <summary>Draws the frame into the virtual image.</summary>
    void Draw(VirtualCanvas canvas);

    /// <summary>
    /// The frame is on the screen: what ends it (the engine's destructions and a scene load) runs
    /// here, behind the picture, so a press that asks for a load shows its answer (the loading
    /// screen) on the next presented frame instead of after the load.
    /// </summary>
    void Presented() { }

    /// <summary>Over the letterboxed picture, in window pixels; not part of the virtual image (nor of a screenshot).</summary>
    void DrawOverlay(in Letterbox letterbox) { }

    /// <summary>True when the window lost focus, false when it got it back.</summary>
    void ApplicationPaused(bool paused);

    /// <summary>Checked after each frame; true ends the loop.</summary>
    bool QuitRequested { get; }

    /// <summary>Whether the content wants the window full-screen (checked each frame).</summary>
    bool WantsFullscreen => false;

    /// <summary>The player toggled full-screen by the window's keys.</summary>
    void FullscreenToggled(bool on) { }

    /// <summary>Goes up when the content's display options (<see cref="Vsync"/>, <see cref="FrameCap"/>) change; checked each frame.</summary>
    int DisplayVersion => 0;

    /// <summary>Whether to wait for the display's refresh.</summary>
    bool Vsync => true;

    /// <summary>Frames a second to hold the loop to; 0 is none.</summary>
    int FrameCap => DesktopWindow.TargetFps;

    /// <summary>Where the window was when the last run closed it (window pixels); null for nowhere remembered.</summary>
    (int X, int Y, int Width, int Height)? RememberedWindow => null;

    /// <summary>The window is about to close, not full-screen, at this place and size.</summary>
    void WindowClosing(int x, int y, int width, int height) { }

    /// <summary>Once, before the window closes.</summary>
    void Stop();
}
