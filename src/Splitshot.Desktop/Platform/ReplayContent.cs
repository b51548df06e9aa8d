using Splitshot.Desktop.Input;
using Splitshot.Desktop.Rendering;
using Splitshot.Desktop.Sound;
using Splitshot.Engine;
using Splitshot.Game.Replays;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// --replay: a recorded run in the window, start to end. It ends with Esc, or, when the
/// program is to write a screenshot of the last frame, as soon as the last frame is drawn.
/// </summary>
public sealed class ReplayContent(ReplayFile file, SceneTable scenes, string title, bool quitAtEnd) : IWindowContent
{
    ReplayView? view;

    public ReplayView View => view ?? throw new InvalidOperationException("the replay starts with the window");

    /// <summary>The file turned out damaged part way through.</summary>
    public bool Failed { get; private set; }

    public bool QuitRequested => view is { } v && (v.Left || (quitAtEnd && v.AtEnd));

    public void Start(VirtualCanvas canvas, AudioOutput audio)
    {
        fonts = canvas.Fonts;
        view = new ReplayView(file, scenes, new AudioBridge(audio.Mixer, audio.HasDevice), title);
    }

    FontLibrary? fonts;

    public void Step(DesktopInput input, float frameSeconds, double realSeconds) => View.Step();

    public void Draw(VirtualCanvas canvas) => View.Draw(canvas);

    public void DrawOverlay(in Letterbox letterbox)
    {
        if (fonts is not null) View.DrawOverlay(letterbox, fonts);
    }

    // The run's own focus changes are in the file; the window's are not the run's.
    public void ApplicationPaused(bool paused) { }

    public void Stop()
    {
        if (view is { } v)
        {
            Failed = v.Failed;
            DesktopLog.Info($"replay stopped at frame {v.Player.Frame} of {file.FrameCount}: {v.Player.Outcome} (recorded: {file.Outcome})");
            v.Dispose();
        }
        view = null;
    }
}
