using Splitshot.Engine;

namespace Splitshot.Game.Content;

/// <summary>The shop's screen: on to the character menu, or back to the main menu.</summary>
public static class ShopMenuScene
{
    public static void Build()
    {
        var canvas = UiKit.MenuScreen("Shop");
        UiKit.PanelButton(canvas, "PlayButton", "Play", primary: true, 20, () => Scenes.Load(SceneNames.PlayerMenu), Key.Enter);
        UiKit.PanelButton(canvas, "MainMenuButton", "Main Menu", primary: false, -80, () => Scenes.Load(SceneNames.MainMenu), Key.Escape);
    }
}
