using System.Numerics;
using Raylib_cs;
using Splitshot.Desktop.Input;
using Splitshot.Desktop.Rendering;
using Splitshot.Desktop.Sound;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// The native window: draws the game at the virtual resolution, straight into a window of that
/// size or into a render target letterboxed into a window of any other (see CanvasOutput). Owns the frame loop, the fullscreen keys,
/// focus tracking, the sound device and the final screenshot.
/// </summary>
public sealed class DesktopWindow
{
    public const string Title = "Splitshot";
    public const int VirtualWidth = 1280;
    public const int VirtualHeight = 720;
    public const int TargetFps = 60;

    // Frames before the allocation count starts: fonts, textures and first-use caches load here.
    const int WarmUpFrames = 60;

    readonly DesktopOptions options;
    readonly DesktopInput input = new();

    public DesktopWindow(DesktopOptions options) => this.options = options;

    /// <summary>Called once the window is open (or failed to open): what start-up held until then goes.</summary>
    public Action? WindowOpened { get; init; }

    /// <summary>Frames completed by the last <see cref="Run"/>.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs until the window closes, the content quits, or --frames is reached. Returns the exit code.</summary>
    public int Run(IWindowContent content)
    {
        // Pictures a scene shows later are drawn on the thread pool beside its build.
        Splitshot.Engine.Graphics.SpriteCanvas.DrawAhead = true;
        // ...but not while the window opens and its first frame is drawn: they would compete
        // with it (their pages are faulted in beside the driver's); what that frame draws is
        // foreseen below instead.
        Splitshot.Engine.Graphics.SpriteCanvas.DrawAheadHeld = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The first scene is built before the window opens, and what its first frame draws is
        // seen then: nothing of either needs the window. The textures' pixels are unpacked and
        // the fonts rasterised on workers while this thread waits in the driver for the window,
        // so the first frame only uploads them.
        Task<byte[]> icon = WindowIcon.Draw();
        MouseButtonEvents.FindSetterMeanwhile();
        using var textures = new TextureUploader();
        using var fonts = new FontLibrary(FontLibrary.DefaultFolder);
        using var audio = AudioOutput.Open(new Mixer());
        var canvas = new VirtualCanvas(VirtualWidth, VirtualHeight, textures, fonts);
        content.Start(canvas, audio);
        content.Foresee(canvas);

        // Always-run: a minimised window keeps stepping the game instead of blocking in the event wait.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        WindowOpened?.Invoke();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("splitshot: cannot open a window (is a display available?)");
            content.Stop();
            Splitshot.Engine.Graphics.SpriteCanvas.DrawAheadHeld = false;
            return 1;
        }
        WindowIcon.Apply(icon.Result);
        // Escape belongs to the game's menus, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.Install();
        if (MouseButtonEvents.Problem is string mouse) DesktopLog.Info(mouse);
        Raylib.SetTargetFPS(options.Vsync ? TargetFps : 0);

        using var output = new CanvasOutput(VirtualWidth, VirtualHeight, keepsLastFrame: options.Screenshot is not null);

        int exitCode = 0;
        // The player's display options and window are the game's to say; the benchmark's
        // window runs (vsync off) keep their own.
        if (options.Vsync)
        {
            ApplyDisplay(content);
            if (!options.WindowGiven && content.RememberedWindow is { } placed) PlaceWindow(placed);
        }
        // The game's real clock starts once its first scene is built, as the headless host's
        // does: a build that takes longer than a second must not end the loading screen (one
        // real second) before it was ever shown.
        double clockOrigin = Raylib.GetTime();
        if (audio.Problem is string problem) DesktopLog.Warn(problem);
        try
        {
            RunLoop(content, canvas, output, audio, clockOrigin);
        }
        finally
        {
            // Held until the first frame is up; a loop that ended sooner lets them go too.
            Splitshot.Engine.Graphics.SpriteCanvas.DrawAheadHeld = false;
            if (options.Vsync && !fullscreen && Raylib.IsWindowReady())
            {
                Vector2 at = Raylib.GetWindowPosition();
                content.WindowClosing((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            content.Stop();
            if (options.Screenshot is string path && !output.SaveLastFrame(path)) exitCode = 1;
            output.Dispose();
        }
        fonts.Dispose();
        textures.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    void RunLoop(IWindowContent content, VirtualCanvas canvas, CanvasOutput output, AudioOutput audio, double clockOrigin)
    {
        // A window that has never had focus (no window manager, as under a virtual X server)
        // has not lost it either: only report changes once focus has been seen.
        bool everFocused = false;
        bool paused = false;
        long allocatedAtWarmUp = 0;
        FramesRun = 0;
        // Closing the window, or a polite signal (logging out, Ctrl+C in a terminal), ends the
        // loop between two frames: whatever a frame writes (the save, the settings) is
        // complete by then, and the program exits as from its own Quit, with code 0.
        using var stop = new StopSignals();
        while (!Raylib.WindowShouldClose() && !stop.Requested)
        {
            if (FramesRun == WarmUpFrames) allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            KeyTaps.Collect();
            if (options.Vsync && content.DisplayVersion != displayApplied) ApplyDisplay(content);
            if (FullscreenKeysPressed()) content.FullscreenToggled(!fullscreen);
            if (content.WantsFullscreen != fullscreen)
            {
                // Borderless full-screen: covers the monitor without changing its video mode,
                // and toggling back restores the window's old size and place.
                Raylib.ToggleBorderlessWindowed();
                fullscreen = !fullscreen;
            }

            bool focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            if (everFocused && focused == paused)
            {
                paused = !focused;
                content.ApplicationPaused(paused);
            }

            var letterbox = new Letterbox(VirtualWidth, VirtualHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Poll(letterbox);
            content.Step(input, Raylib.GetFrameTime(), Raylib.GetTime() - clockOrigin);
            // What the first step changed (a behaviour's start choosing its picture) is seen
            // again, so what was not foreseen before the window is made side by side.
            if (FramesRun == 0) content.Foresee(canvas);

            output.BeginCanvas(letterbox);
            // Keep the image's alpha at 1 under translucent sprites, so the image shown is the
            // image drawn: colour blends as usual, alpha accumulates towards opaque.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA,
                Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            canvas.ResetSmallestText();
            content.Draw(canvas);
            // In window pixels: what the player's eye gets of the smallest text of the frame.
            if (letterbox.IsVisible) smallestText = MathF.Min(smallestText, canvas.SmallestText * letterbox.Width / VirtualWidth);
            Raylib.EndBlendMode();
            output.EndCanvas(letterbox);
            content.DrawOverlay(letterbox);
            Raylib.EndDrawing();
            // The benchmark times start-up to this line on standard output (it sets the variable).
            if (FramesRun == 0 && Environment.GetEnvironmentVariable("SPLITSHOT_SAY_PRESENTED") == "1") Console.Out.WriteLine("first frame presented");
            content.Presented();
            if (FramesRun == 0)
            {
                // What was foreseen for the first frame and not drawn in it after all goes.
                canvas.Textures.DropForeseen();
                canvas.Fonts.DropForeseen();
                Splitshot.Engine.Graphics.SpriteCanvas.DrawAheadHeld = false;
            }

            audio.Pump();

            FramesRun++;
            if (content.QuitRequested) break;
            if (options.Frames is int limit && FramesRun >= limit) break;
        }
        if (float.IsFinite(smallestText)) DesktopLog.Info($"smallest text drawn: {smallestText:0.#} px");
        if (FramesRun > WarmUpFrames)
        {
            // The frame loop should allocate nothing once everything is loaded; this keeps it honest.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp;
            DesktopLog.Info($"frames {WarmUpFrames + 1}-{FramesRun} allocated {bytes} bytes");
        }
    }

    bool fullscreen;
    int displayApplied = -1;
    float smallestText = float.PositiveInfinity;

    /// <summary>Vsync on or off and the frame cap, as the content asks; Raylib changes both on a live window.</summary>
    void ApplyDisplay(IWindowContent content)
    {
        displayApplied = content.DisplayVersion;
        if (content.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(Math.Max(0, content.FrameCap));
    }

    /// <summary>
    /// Opens where the last run closed, as long as that place is still on a monitor (a monitor
    /// unplugged since, a smaller desktop): the size is kept within the monitor, the window is
    /// moved back onto it.
    /// </summary>
    static void PlaceWindow((int X, int Y, int Width, int Height) placed)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        int w = Math.Clamp(placed.Width, 160, mw), h = Math.Clamp(placed.Height, 90, mh);
        int x = Math.Clamp(placed.X, (int)origin.X, (int)origin.X + mw - Math.Min(w, 160));
        int y = Math.Clamp(placed.Y, (int)origin.Y, (int)origin.Y + mh - Math.Min(h, 90));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
    }

    static bool FullscreenKeysPressed()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return KeyTaps.WentDown(KeyboardKey.F11) || (alt && KeyTaps.WentDown(KeyboardKey.Enter));
    }
}

/// <summary>SIGTERM, SIGINT and SIGHUP ask the frame loop to stop instead of killing the program mid-frame.</summary>
sealed class StopSignals : IDisposable
{
    readonly List<System.Runtime.InteropServices.PosixSignalRegistration> registrations = new(3);
    volatile bool requested;

    public StopSignals()
    {
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT,
                     System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    requested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
