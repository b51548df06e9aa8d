/*
 * Plays one long session by clicks from the main menu through a level and the shop to the
 * character menu, then opens a second session on the same data folder and checks that the choices
 * survived. The steps build on one another: music has to be on before the level can pause it, and
 * the weapon has to be bought before the hero can step to it. The folder is the only thing
 * deliberately handed from the first session to the second.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Menus;

/// <summary>A player's first session through every menu, by clicks, and the save it leaves for the next start.</summary>
public class MenuSessionTests
{

    [Fact]
    public void A_first_session_through_every_menu_and_a_level_is_still_there_after_a_restart()
    {
        // Created by the test and passed to both sessions, so it has to outlive the first one; the
        // finally block removes it even when an assertion fails.
        string folder = Directory.CreateTempSubdirectory("splitshot-session-").FullName;
        try
        {
            using (var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder))
            {
                // Music on from the settings slide.
                run.Click(MainMenuScene.SettingsButtonName);
                // Gives the settings buttons time to slide into view before one of them is
                // clicked.
                run.Host.StepSeconds(0.6);
                run.Click(MainMenuScene.MusicButtonName);
                Assert.True(run.Game.isMusicOn);
                Assert.True(run.Track.IsPlaying);

                run.Click(MainMenuScene.PlayButtonName);
                Assert.Equal(SceneNames.PlayerMenu, run.Scene);
                run.Click(PlayerMenuScene.LevelMenuButtonName);
                Assert.Equal(SceneNames.LevelMenu, run.Scene);
                Assert.True(run.Track.IsPlaying, "the music plays on into the level menu");
                // Lets the track run on, so the position kept at the level start is clearly above
                // zero and a later resume can be told from a restart.
                run.Host.StepSeconds(2);

                run.Click(SceneNames.Level(0));
                Assert.Equal(SceneNames.Level(0), run.Scene);
                Assert.False(run.Track.IsPlaying);
                float pausedAt = run.Music.time;
                Assert.True(pausedAt > 2f, $"paused at {pausedAt} s");
                // The instance may not exist yet while the level loads, so it is tested for null
                // before its state is read. Running into the limit of 2000 makes StepUntil return
                // false and fails the test.
                Assert.True(run.Host.StepUntil(() => GameplayController.instance != null && GameplayController.instance.levelInProgress, 2000),
                    "the level never began");
                Assert.False(run.Track.IsPlaying, "silent while the level is played");

                GameplayController.instance.GoToMapButton();
                run.Host.Step();
                Assert.Equal(SceneNames.LevelMenu, run.Scene);
                Assert.True(run.Track.IsPlaying);
                // Compared to two decimals rather than exactly, since a frame has run since the
                // track resumed.
                Assert.Equal(pausedAt, run.Track.Time, 2);
                // Waits for the loading picture to go before the next button is clicked.
                run.Host.StepUntil(() => !LoadingScript.instance.bgImage.ActiveSelf, 200);

                run.Click(LevelMenuScene.MainMenuButtonName);
                run.Click(MainMenuScene.ShopButtonName);
                Assert.Equal(SceneNames.ShopMenu, run.Scene);
                run.Game.coins = 20000; // earned in play, as far as this session is concerned
                run.Click(ShopMenuScene.BuyButtonNames[2]);
                run.Click(ShopMenuScene.YesButtonName);
                Assert.True(run.Game.weapons[2]);
                // Weapon 2 takes the whole 20000, so nothing is left over.
                Assert.Equal(0, run.Game.coins);

                run.Click(ShopMenuScene.PlayButtonName);
                Assert.Equal(SceneNames.PlayerMenu, run.Scene);
                run.Click(PlayerMenuScene.CharacterButtonNames[0]);
                // Hero 0 is already selected, so the click steps his weapon: from 0 past weapon 1,
                // which is not owned, to the newly bought 2.
                Assert.Equal(2, run.Game.selectedWeapon);
                Assert.Empty(run.Failures());
            }

            // The program starts again on the same data folder.
            using (var next = GameSession.Open(SceneNames.MainMenu, dataFolder: folder))
            {
                // Only the starting weapon 0 and the bought weapon 2 are owned, so the load
                // neither lost nor added one.
                Assert.Equal([true, false, true, false], next.Game.weapons);
                Assert.Equal(2, next.Game.selectedWeapon);
                Assert.Equal(0, next.Game.selectedPlayer);
                Assert.Equal(0, next.Game.coins);
                Assert.True(next.Game.isMusicOn);
                Assert.True(next.Track.IsPlaying, "the main menu starts the music by the stored setting");
                Assert.Same(next.Find<MainMenuController>().musicBtnSprites[0],
                    next.Button(MainMenuScene.MusicButtonName).GetComponent<Splitshot.Engine.UI.Image>()!.Sprite);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
