using Splitshot.Engine;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// On a shop item: shows "owned" instead of the price once the weapon is in the game state,
/// so a player sees why pressing it does nothing more. Reads one flag a frame.
/// </summary>
public class OwnedBadge : Behaviour
{
    internal int weapon;
    internal GameObject priceTag = null!;
    internal GameObject ownedMark = null!;
    private int shown = -1;

    protected override void OnFrame()
    {
        GameController game = GameController.instance;
        if (game == null || game.weapons == null) return;
        int owned = weapon >= 0 && weapon < game.weapons.Length && game.weapons[weapon] ? 1 : 0;
        if (owned == shown) return;
        shown = owned;
        if (priceTag != null) priceTag.SetActive(owned == 0);
        if (ownedMark != null) ownedMark.SetActive(owned == 1);
    }
}
