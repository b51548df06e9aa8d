namespace Splitshot.Engine.Core;

/// <summary>
/// The one set-up of a behaviour that must exist once for the whole run (the game's state,
/// its loading screen, its music, its ad manager): the first to claim the slot holds it and
/// lives across scene loads; a later copy gives way.
/// </summary>
public static class SingleInstance
{
    /// <summary>
    /// Claims <paramref name="slot"/> for <paramref name="self"/> when it holds no live
    /// instance (or already holds this one) and keeps its object across scenes; returns
    /// true. Otherwise <paramref name="self"/> is a later copy: it is dealt with as
    /// <paramref name="laterCopy"/> says and false is returned.
    /// </summary>
    public static bool Claim<T>(ref T slot, T self, LaterCopy laterCopy = LaterCopy.Destroyed) where T : Behaviour?
    {
        if (slot != null && !ReferenceEquals(slot, self))
        {
            if (laterCopy == LaterCopy.Destroyed) World.Destroy(self!.GameObject);
            return false;
        }
        slot = self;
        World.KeepAcrossScenes(self!.GameObject);
        return true;
    }
}
