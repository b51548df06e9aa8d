using Splitshot.Game.Kit;

namespace Splitshot.Desktop;

/// <summary>
/// The main menu's music, read from the bake (or synthesised, without one) on a worker while
/// the window opens: the menu's first frame then finds its samples in memory, or waits for the
/// rest (they are read once, whoever asks first).
/// </summary>
internal static class StartUpContent
{
    public static void MakeMenuMusicMeanwhile()
    {
        _ = Task.Run(() => _ = Sounds.MenuMusic.Samples);
    }
}
