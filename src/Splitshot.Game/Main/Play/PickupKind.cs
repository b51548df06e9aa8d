using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// One kind of pickup: its tag (also its template's name), how its icon is drawn (on the
/// pickup's badge, on the weapon cards, on the info page), its band of the drop, what it does
/// to the character that touches it, and what the shop says of it.
/// </summary>
public sealed record PickupKind(string Tag, DropBand Band, Action<SpriteCanvas> DrawIcon, Action<PlayerScript> Effect, ShopLine? Shop)
{
    /// <summary>An arrow: the character's weapon while it holds it.</summary>
    public bool IsWeapon => Band == DropBand.Arrows;
}
