using Splitshot.Catalog;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Tests.Catalog;

public class SceneCatalogTests
{
    /// <summary>Each game's part lands at the build index its row states, and the parts follow one another without a gap.</summary>
    [Fact]
    public void Every_part_of_the_build_order_begins_where_its_row_says()
    {
        SceneTable table = SceneCatalog.Create();
        var rows = SceneCatalog.BuildOrder;
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.Equal(rows[i].FirstScene, table.NameOf(rows[i].FirstIndex));
            int end = i + 1 < rows.Length ? rows[i + 1].FirstIndex : table.Count;
            Assert.True(end > rows[i].FirstIndex, $"'{rows[i].FirstScene}' registers no scene");
        }
        Assert.Equal(0, rows[0].FirstIndex);
        Assert.Equal(SceneNames.MainMenu, SceneCatalog.DefaultScene(table));
        Assert.Equal(SceneNames.Level(0), table.NameOf(table.IndexOf(SceneNames.LevelMenu) + 1));
    }

    /// <summary>The one load by index among the rules: the arcade's splash moves on to build index 1, its menu.</summary>
    [Fact]
    public void The_arcade_splash_moves_on_to_the_arcade_menu_in_the_program_table()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), VariantScenes.Splash);
        host.StepSeconds(1);
        Assert.Equal(VariantScenes.Menu, Scenes.ActiveName);
    }

    [Fact]
    public void A_part_that_lands_elsewhere_is_refused()
    {
        var table = new SceneTable();
        table.Add("Extra", () => { });
        Assert.Throws<InvalidOperationException>(() => SceneCatalog.Check(table, SceneCatalog.BuildOrder[0]));
    }
}
