using Splitshot.Game.Kit;
using Splitshot.Engine;

namespace Splitshot.Game.Main;

/// <summary>
/// The main game's scenes, registered in two parts: "MainMenu", the first scene (it holds the
/// persistent game controller, loading screen and music object), then the menus, the catalogue's
/// levels and the records, all loaded by name. The program's table (SceneCatalog) puts the other
/// games' scenes between the two.
/// </summary>
public static class GameScenes
{
    public const string GameControllerName = "GameController";

    /// <summary>The main game's scenes alone, with <paramref name="variant"/>'s right after "MainMenu", and the shipped levels or <paramref name="levels"/>.</summary>
    public static SceneTable CreateTable(Action<SceneTable>? variant, LevelCatalogue? levels = null)
    {
        var table = new SceneTable();
        RegisterMainMenu(table);
        variant?.Invoke(table);
        RegisterMenusAndLevels(table, levels ?? LevelCatalogue.Shipped);
        return table;
    }

    /// <summary>"MainMenu", the first scene.</summary>
    public static void RegisterMainMenu(SceneTable table) => table.Add(SceneNames.MainMenu, BuildMainMenu);

    /// <summary>The menus, the shipped levels, the records and the credits, in that order.</summary>
    public static void RegisterMenusAndLevels(SceneTable table) => RegisterMenusAndLevels(table, LevelCatalogue.Shipped);

    /// <summary>The menus, a scene for each of the catalogue's levels, the records and the credits, in that order.</summary>
    public static void RegisterMenusAndLevels(SceneTable table, LevelCatalogue levels)
    {
        table.Add(SceneNames.PlayerMenu, () => BuildMenu(PlayerMenuScene.Build));
        table.Add(SceneNames.ShopMenu, () => BuildMenu(ShopMenuScene.Build));
        table.Add(SceneNames.LevelMenu, () => BuildMenu(LevelMenuScene.Build));
        for (int i = 0; i < levels.Count; i++)
        {
            int level = i;
            table.Add(SceneNames.Level(level), () => BuildLevel(level));
        }
        // After the levels, so every earlier scene keeps its build index.
        table.Add(RecordsMenuScene.SceneName, () => BuildMenu(RecordsMenuScene.Build));
        table.Add(DailyChallenge.SceneName, () => BuildMenu(DailyScene.Build));
        table.Add(CreditsScene.SceneName, () => BuildMenu(CreditsScene.Build));
        table.Add(EditorSession.SceneName, () => BuildMenu(LevelEditorScene.Build));
        table.Add(CustomLevels.SceneName, () => BuildMenu(CustomLevelsScene.Build));
        table.Add(CustomPlay.SceneName, BuildCustomLevel);
    }

    private static void BuildMainMenu()
    {
        CustomPlay.End();
        KeyboardNavigation(true);
        // Loading the main menu again makes copies that give way to the first instances.
        BuildPersistentObjects();
        MainMenuScene.Build();
    }

    private static void BuildMenu(Action build)
    {
        CustomPlay.End();
        KeyboardNavigation(true);
        if (GameController.instance == null) BuildPersistentObjects();
        build();
    }

    private static void BuildLevel(int level)
    {
        CustomPlay.End();
        // In a level the arrow keys walk the character.
        KeyboardNavigation(false);
        if (GameController.instance == null)
        {
            // Started straight into a level: begin it as the level menu would.
            BuildPersistentObjects();
            new GameObject("LevelBootstrap").AddComponent<LevelBootstrap>().level = level;
        }
        LevelScene.Build(level);
    }

    /// <summary>A level that is not one of the forty: the one <see cref="CustomPlay"/> holds, with the first level's rules.</summary>
    private static void BuildCustomLevel()
    {
        KeyboardNavigation(false);
        if (GameController.instance == null)
        {
            BuildPersistentObjects();
            new GameObject("LevelBootstrap").AddComponent<LevelBootstrap>().level = CustomPlay.RulesLevel;
        }
        LevelScene.Build(CustomPlay.RulesLevel, CustomPlay.Level ?? LevelScene.LoadLayout(CustomPlay.RulesLevel));
        // After the level's panels: it points their ways out back where the custom level came from.
        new GameObject("CustomLevelExits").AddComponent<CustomLevelExits>();
    }

    /// <summary>The game controller first: every other object of the first scene reads it at once.</summary>
    private static void BuildPersistentObjects()
    {
        new GameObject(GameControllerName).AddComponent<GameController>();
        LoadingScreenBuilder.Build();
        MusicObjectBuilder.Build();
        new GameObject("AdManager").AddComponent<Splitshot.Game.Ads.AdManager>();
    }

    private static void KeyboardNavigation(bool on)
    {
        // Every scene's build passes here first: the player's options hold from the first scene on.
        GameOptions.Ensure();
        if (Runtime.Current is { } runtime)
        {
            runtime.Ui.KeyboardNavigation = on;
            runtime.Ui.TextScale = GameOptions.TextSize / 100f;
            // The game-speed assist slows the levels only; a menu runs at its own pace.
            runtime.Clock.Speed = on ? 1f : GameOptions.GameSpeed / (float)GameOptions.FullGameSpeed;
        }
    }
}
