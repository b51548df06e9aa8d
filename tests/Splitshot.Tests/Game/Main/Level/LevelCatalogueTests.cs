/*
 * Checks the level catalogue in two ways: the shipped list must agree with the level files on
 * disk, and a list with one more entry must work through the whole game. The second test is one
 * long story over a single data folder: a first run writes a save with 40 levels, a second clears
 * level 39 and plays level 40, and a third finds level 40 open. Its steps depend on each other, so
 * their order matters.
 */
using Splitshot.Catalog;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

public class LevelCatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_names_every_level_file_and_a_reward_each()
    {
        LevelCatalogue shipped = LevelCatalogue.Shipped;
        Assert.Equal(40, shipped.Count);
        // Levels count from 0, so the 40 entries are 0 to 39 and each one's reward equals its
        // index. The background is held both in the catalogue and in the level file, and the two
        // must match.
        for (int level = 0; level < shipped.Count; level++)
        {
            Assert.True(File.Exists(shipped.PathOf(level)), shipped.PathOf(level));
            Assert.Equal(level, shipped[level].Reward);
            Assert.Equal(LevelFile.Load(level).Background, shipped.BackgroundOf(level));
        }
    }

    [Fact]
    public void A_41st_level_from_its_file_and_one_catalogue_line_opens_from_a_save_made_with_40_and_plays()
    {
        // Shared by all the hosts below. Those declared inside the try are disposed when it ends,
        // before the finally block deletes the folder.
        string data = Directory.CreateTempSubdirectory("splitshot-levels").FullName;
        try
        {
            // A save made with the 40 shipped levels, every one of them open.
            using (var before = new HeadlessHost(SceneCatalog.Create(), SceneNames.MainMenu, dataFolder: data))
            {
                // The block ends this run before another host opens the same folder, so the later
                // runs know only what was written to disk.
                before.Step();
                Array.Fill(GameController.instance.levels, true);
                GameController.instance.Save();
            }
            Assert.Equal(40, SaveFile.Load(data)!.getLevels()!.Length);

            string file = Path.Combine(data, "Level40.txt");
            File.WriteAllText(file, "# A level shipped later\ntime 90\nbackground 1\nball SmallBall 0.5 0.6 right\n");
            // Appended last, the new entry gets index 40. Its reward of 7 breaks the shipped
            // pattern of reward equal to index.
            var levels = new LevelCatalogue(LevelFile.Folder, [.. LevelCatalogue.Shipped.Entries, new LevelEntry(file, Reward: 7)]);

            // The same catalogue goes to the scene table and to the runtime, so that both know
            // level 40.
            using var host = new HeadlessHost(GameScenes.CreateTable(null, levels), SceneNames.LevelMenu, dataFolder: data,
                prepare: runtime => LevelCatalogue.Use(runtime, levels));
            host.Step(2);
            // The menu opens on the page of the last open level and turns a page for the new one,
            // which opens once the level before it is cleared again.
            LevelPages pages = World.Find("LevelController")!.GetComponent<LevelPages>()!;
            // Levels 0 to 39 fill page 0, so level 40 has no object in the scene until the page is
            // turned.
            Assert.Equal(0, pages.Page);
            Assert.Null(World.Find(SceneNames.Level(40)));
            // By the keyboard, as by the pad: the focus reaches the page button, Enter presses it.
            for (int i = 0; i < 80 && host.Runtime.Ui.Focused?.GameObject.Name != LevelMenuScene.NextPageName; i++) host.TapKey(Key.Tab);
            host.TapKey(Key.Enter);
            Assert.Equal(1, pages.Page);
            // The button is there but locked, because the save's 40 flags say nothing about index
            // 40.
            Assert.False(host.Runtime.Ui.FindButton(SceneNames.Level(40))!.Interactable);
            Assert.Null(World.Find(SceneNames.Level(39)));

            LevelMenuScene.StartLevel(39);
            host.Step(2);
            Assert.True(host.StepUntil(() => GameplayController.instance != null && GameplayController.instance.levelInProgress, 2000));
            // Switching the balls off stands in for shooting them. ToList takes a copy first, so
            // the loop does not depend on the live set while objects change.
            foreach (GameObject o in host.Runtime.LiveObjects().ToList())
                if (Tags.IsBall(o.Tag)) o.SetActive(false);
            // The recount finds no ball left, and with the next step the level counts as cleared,
            // which opens level 40.
            GameplayController.instance.CountSmallBalls();
            host.Step();
            Assert.True(LevelProgress.Current.IsOpen(40));
            Assert.Equal(40, SaveFile.Load(data)!.getLevels()!.Length); // the save keeps its layout
            // The save's array has no slot for index 40, so its opening is recorded in the
            // separate progress file.
            Assert.Contains("open 40", File.ReadAllText(Path.Combine(data, LevelProgress.FileName)));

            GameplayController.instance.NextLevel();
            host.Step(2);
            Assert.Equal(SceneNames.Level(40), host.Runtime.ActiveSceneName);
            Assert.True(host.StepUntil(() => GameplayController.instance != null && GameplayController.instance.levelInProgress, 2000));
            Assert.Equal((40, 40), (SceneLevel.Current, GameController.instance.currentLevel));
            // The level file has one ball line, so exactly one active small ball shows that the
            // file was really read.
            Assert.Single(host.Runtime.LiveObjects(), o => o.Tag == Tags.SmallBall && o.ActiveInHierarchy);

            // The next run of the same save finds it open in the menu.
            using var again = new HeadlessHost(GameScenes.CreateTable(null, levels), SceneNames.LevelMenu, dataFolder: data,
                prepare: runtime => LevelCatalogue.Use(runtime, levels));
            again.Step(2);
            // Level 40 is now the last open level, so the menu starts on page 1 without a page
            // turn.
            Assert.Equal(1, World.Find("LevelController")!.GetComponent<LevelPages>()!.Page);
            Assert.True(again.Runtime.Ui.FindButton(SceneNames.Level(40))!.Interactable);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
