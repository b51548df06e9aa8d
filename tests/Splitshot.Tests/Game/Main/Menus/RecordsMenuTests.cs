/*
 * Checks how stored progress and records reach the player: as stars and rings on the level menu,
 * as figures on the records screen, and as formatted clear times. The menu test edits the save
 * while the session opens, whereas the records test writes a real file first and opens the session
 * on its folder.
 */
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Menus;

public class RecordsMenuTests
{

    [Fact]
    public void The_level_menu_stars_the_cleared_levels_and_rings_only_the_open_one_not_yet_cleared()
    {
        using var run = GameSession.Open(SceneNames.LevelMenu, r =>
        {
            // Levels 0 to 4 are open, so 0 to 3 must show a star and 4 the ring. Only items 0 to 2
            // are set, yet level 3 is starred too: the star does not wait for the item of the same
            // index.
            for (int i = 0; i <= 4; i++) r.Game.levels[i] = true;
            for (int i = 0; i <= 2; i++) r.Game.collectedItems[i] = true;
        });
        LevelMenuMarks marks = run.Find<LevelMenuMarks>();
        for (int level = 0; level < 40; level++)
        {
            Assert.True((level <= 3) == marks.stars[level].ActiveSelf, $"level {level} star");
            Assert.True((level == 4) == marks.rings[level].GameObject.ActiveSelf, $"level {level} ring");
        }
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelMenu")]
    public void The_records_screen_shows_the_table_and_leads_back_where_it_was_opened(string from)
    {
        string folder = Directory.CreateTempSubdirectory("splitshot-records-menu-").FullName;
        try
        {
            var r = new Records();
            // The lower run is recorded first, so finding 52000 in the first row shows that runs
            // are ranked by score and not by entry order.
            r.RecordRun(45000, "Archer", new DateOnly(2026, 12, 23));
            r.RecordRun(52000, "Joker", new DateOnly(2026, 12, 20));
            r.RecordClear(11, 15230, 42.5f);
            Assert.True(r.Save(folder));

            using var run = GameSession.Open(from, dataFolder: folder);
            run.Click(RecordsMenuScene.OpenButtonName);
            run.Host.Step();
            Assert.Equal(RecordsMenuScene.SceneName, run.Scene);

            RecordsMenuController screen = run.Find<RecordsMenuController>();
            Assert.Equal("52000", screen.runScores[0].Value);
            Assert.Equal("45000", screen.runScores[1].Value);
            Assert.Equal("–", screen.runScores[2].Value);
            Assert.Equal("15230", screen.levelBests[11].Value);
            Assert.Equal("0:42.5", World.Find("LevelFastest11")!.GetComponent<Text>()!.Value);
            Assert.Equal("–", screen.levelBests[12].Value);

            run.Tap(Key.Escape);
            run.Host.Step();
            Assert.Equal(from, run.Scene);
        }
        finally
        {
            // The session is declared inside the try block, so it is disposed before its folder is
            // deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Tenths are shown only below one minute. 59.97 would round to 60.0 and so reads 1:00, not
    /// 0:60.0, while 754.2 is 12 × 60 + 34.2 and loses its fraction.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(9.04f, "0:09.0")]
    [InlineData(59.9f, "0:59.9")]
    [InlineData(59.97f, "1:00")]
    [InlineData(61f, "1:01")]
    [InlineData(754.2f, "12:34")]
    public void Clear_times_read_as_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, Figures.Time(seconds));
}
