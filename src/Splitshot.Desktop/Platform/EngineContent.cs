using Splitshot.Desktop.Input;
using Splitshot.Desktop.Rendering;
using Splitshot.Desktop.Sound;
using Splitshot.Engine;

namespace Splitshot.Desktop.Platform;

/// <summary>Runs the engine inside the window: feeds it input, steps its frame, draws it and plays its sound.</summary>
public sealed class EngineContent : IWindowContent
{
    readonly SceneTable _scenes;
    readonly string _firstScene;
    readonly RuntimeOptions _runtimeOptions;
    readonly EngineRenderer _renderer = new();
    Runtime? _runtime;
    AudioBridge? _audio;
    int _framesDrawn;

    public EngineContent(SceneTable scenes, string firstScene, RuntimeOptions runtimeOptions)
    {
        _scenes = scenes;
        _firstScene = firstScene;
        _runtimeOptions = runtimeOptions;
    }

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("the engine starts with the window");

    /// <summary>The engine's log, kept after the engine stops so a crash report can carry its last lines.</summary>
    public Logger? Log { get; private set; }

    public bool QuitRequested => _runtime?.QuitRequested ?? false;

    public bool WantsFullscreen => _runtime?.Fullscreen ?? false;

    // Through the game's options, so the choice is remembered for the next run.
    public void FullscreenToggled(bool on)
    {
        if (_runtime is null) return;
        _runtime.MakeCurrent();
        Splitshot.Game.GameOptions.SetFullscreen(on);
    }

    /// <summary>Sets the frame's input in place of the devices (the benchmark's bot); null reads the devices.</summary>
    public Action<Runtime>? ScriptedInput { get; set; }

    public void Start(VirtualCanvas canvas, AudioOutput audio)
    {
        _runtime = new Runtime(_scenes, _runtimeOptions);
        Log = _runtime.Log;
        _audio = new AudioBridge(audio.Mixer, audio.HasDevice);
        DesktopLog.Attach(_runtime.Log);
        _runtime.Start(_firstScene);
    }

    public void Step(DesktopInput input, float frameSeconds, double realSeconds)
    {
        Runtime rt = Runtime;
        if (ScriptedInput is { } script) script(rt);
        else EngineInputFeed.Feed(rt.Input, input);
        rt.Update(frameSeconds, realSeconds);
        _audio!.Sync(rt.Audio);
    }

    // The window calls this between the engine's update and the end of its frame, so the
    // picture shows this frame's objects before destruction and scene loads take effect.
    public void Draw(VirtualCanvas canvas)
    {
        Runtime rt = Runtime;
        _renderer.Draw(rt, canvas);
        rt.EndFrame();
        // Drawing the art and sounds in code at start-up leaves a large heap of scratch
        // buffers behind; once the first picture is up, hand that memory back to the system.
        if (++_framesDrawn == 2) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void ApplicationPaused(bool paused)
    {
        DesktopLog.Info(paused ? "window lost focus: application paused" : "window has focus again: application resumed");
        _runtime?.SetApplicationPaused(paused);
    }

    public void Stop()
    {
        if (_runtime is not null) DesktopLog.Info($"stopped in scene {_runtime.ActiveSceneName} after {_runtime.Clock.FrameCount} frames");
        DesktopLog.Detach();
        _runtime?.Dispose();
        _runtime = null;
    }
}
