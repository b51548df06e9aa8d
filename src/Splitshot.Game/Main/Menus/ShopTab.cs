using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// On a shop tab button: its face shows whether its page is the one open, so a player always
/// sees which tab they are on. Reads one flag a frame; swaps the picture only on a change.
/// </summary>
public class ShopTab : Behaviour
{
    internal GameObject page = null!;
    internal Image face = null!;
    internal Sprite open = null!;
    internal Sprite closed = null!;
    private int shown = -1;

    protected override void OnFrame()
    {
        if (page == null || face == null) return;
        int isOpen = page.ActiveSelf ? 1 : 0;
        if (isOpen == shown) return;
        shown = isOpen;
        face.Sprite = isOpen == 1 ? open : closed;
    }
}
