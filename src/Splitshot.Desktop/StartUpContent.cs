using Splitshot.Game.Kit;

namespace Splitshot.Desktop;

/// <summary>
/// The main menu's music, synthesised on a worker while the window opens and the pictures are
/// drawn: the menu's build then finds it made, or waits for the rest (it is made once, whoever
/// asks first). The pictures stay on the main thread: drawn side by side, their canvases would
/// all be in memory at once.
/// </summary>
internal static class StartUpContent
{
    public static void MakeMenuMusicMeanwhile()
    {
        _ = Task.Run(() => _ = Sounds.MenuMusic.Samples);
    }
}
