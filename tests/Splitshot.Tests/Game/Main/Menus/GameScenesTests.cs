/*
 * Checks the order of the scene table and that the main game's scenes can start without a menu
 * before them. The order test finds the player menu and places the other menus and the levels
 * relative to it. EveryScene walks the same catalogue and feeds its names to the theory, so a
 * scene added there is tested too unless its name is filtered out.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Kit;
using Splitshot.Tests.Game.Main.Level;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Main.Menus;

public class GameScenesTests
{

    [Fact]
    public void The_table_holds_the_main_menu_first_then_the_arcade_menu_then_the_menus_and_40_levels()
    {
        SceneTable table = SceneCatalog.Create();
        Assert.Equal(SceneNames.MainMenu, table.NameOf(0));
        Assert.Equal(Splitshot.Arcade.VariantScenes.Menu, table.NameOf(1));
        int menus = table.IndexOf(SceneNames.PlayerMenu);
        Assert.Equal([SceneNames.PlayerMenu, SceneNames.ShopMenu, SceneNames.LevelMenu], new[] { 0, 1, 2 }.Select(i => table.NameOf(menus + i)));
        // Levels follow the three menus without a gap, so level 0 sits at menus + 3 and level 39
        // at menus + 42.
        for (int level = 0; level < 40; level++) Assert.Equal(menus + 3 + level, table.IndexOf("Level" + level));

        // A scene added through the callback takes index 1, right after the main menu, and moves
        // the player menu to 2.
        SceneTable withOther = GameScenes.CreateTable(t => t.Add("VariantSplash", () => { }));
        Assert.Equal("VariantSplash", withOther.NameOf(1));
        Assert.Equal(SceneNames.PlayerMenu, withOther.NameOf(2));
    }

    /// <summary>The main game's scenes; the touch-arcade game's share nothing with its state.</summary>
    public static TheoryData<string> EveryScene()
    {
        var data = new TheoryData<string>();
        SceneTable table = SceneCatalog.Create();
        for (int i = 0; i < table.Count; i++)
        {
            string name = table.NameOf(i);
            if (!name.StartsWith("Arcade", StringComparison.Ordinal) && name != "Prototype") data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryScene))]
    public void Every_scene_starts_on_its_own_with_the_persistent_objects(string scene)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), scene);
        host.Step(3);
        Assert.True(GameController.instance != null);
        Assert.True(LoadingScript.instance != null);
        Assert.NotNull(World.Find(MusicObjectBuilder.ObjectName));
        Assert.DoesNotContain(host.Log, l => l.Contains("failed", StringComparison.Ordinal));
        // The prefix alone is not enough, since a menu's name can begin the same way; the last
        // character must also be a digit, as in Level12.
        bool isLevel = scene.StartsWith(SceneNames.LevelPrefix, StringComparison.Ordinal) && char.IsDigit(scene[^1]);
        // In a level the arrows walk; in the editor's arena they move the cursor.
        bool arrowsPlay = isLevel || scene is CustomPlay.SceneName or EditorSession.SceneName;
        Assert.Equal(!arrowsPlay, host.Runtime.Ui.KeyboardNavigation);
    }
}
