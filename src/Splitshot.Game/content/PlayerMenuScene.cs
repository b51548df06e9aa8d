using Splitshot.Engine;

namespace Splitshot.Game.Content;

/// <summary>The character menu's screen: on to the level menu, or back to the main menu.</summary>
public static class PlayerMenuScene
{
    public static void Build()
    {
        var canvas = UiKit.MenuScreen("Choose Your Hero");
        UiKit.PanelButton(canvas, "LevelMenuButton", "Levels", primary: true, 20, () => Scenes.Load(SceneNames.LevelMenu), Key.Enter);
        UiKit.PanelButton(canvas, "MainMenuButton", "Main Menu", primary: false, -80, () => Scenes.Load(SceneNames.MainMenu), Key.Escape);
    }
}
