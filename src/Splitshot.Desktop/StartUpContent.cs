using Splitshot.Game.Kit;

namespace Splitshot.Desktop;

/// <summary>
/// Start-up work done on workers while the window opens: the main menu's music, read from the
/// bake (or synthesised, without one), so the menu's first frame finds its samples in memory or
/// waits for the rest (they are read once, whoever asks first); and the reflection the physics
/// world's room-making needs.
/// </summary>
internal static class StartUpContent
{
    public static void MakeMenuMusicMeanwhile()
    {
        _ = Task.Run(() => _ = Sounds.MenuMusic.Kept);
    }

    /// <summary>The physics world's first room-making runs warm (see <c>AetherCapacity</c>).</summary>
    public static void WarmPhysicsMeanwhile()
    {
        _ = Task.Run(Splitshot.Engine.Physics.AetherCapacity.WarmUp);
    }
}
