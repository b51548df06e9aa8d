using System.Numerics;

namespace Splitshot.Game.Main.Race;

/// <summary>The two arrow slots of one sample: kind 0 is none, 1..4 the arrows' kinds.</summary>
public struct GhostArrows
{
    private byte kind0, kind1;
    private Vector2 at0, at1;

    public readonly byte Kind(int slot) => slot == 0 ? kind0 : kind1;
    public readonly Vector2 Position(int slot) => slot == 0 ? at0 : at1;

    public void Set(int slot, byte kind, Vector2 at)
    {
        if (slot == 0) { kind0 = kind; at0 = at; }
        else { kind1 = kind; at1 = at; }
    }
}
