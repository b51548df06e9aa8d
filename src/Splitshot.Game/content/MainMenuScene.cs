using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Game.Content;

/// <summary>The main menu's screen: play leads to the character menu, shop to the shop.</summary>
public static class MainMenuScene
{
    public static void Build()
    {
        var canvas = UiKit.MenuScreen("Splitshot");
        UiKit.PanelButton(canvas, "PlayButton", "Play", primary: true, 20, () => Scenes.Load(SceneNames.PlayerMenu), Key.Enter);
        UiKit.PanelButton(canvas, "ShopButton", "Shop", primary: false, -80, () => Scenes.Load(SceneNames.ShopMenu));
    }
}
