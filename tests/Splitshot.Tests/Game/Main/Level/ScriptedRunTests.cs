/*
 * Plays one long session from the main menu through level 0, a pause, three deaths, a retry with
 * no lives left and a time-out, then back to the level menu. Clicks and keys drive the menus and
 * the pause, while deaths, score and remaining time are set directly on the level's controller.
 * Lives, score and scene carry over inside the one GameSession, so a step moved or dropped shifts
 * the values asserted later.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>A player's way through the game, by clicks and keys only where a player would use them.</summary>
public class ScriptedRunTests
{

    [Fact]
    public void From_the_main_menu_through_a_level_to_the_prompt_and_back_to_the_level_menu()
    {
        using var run = new GameSession();
        ClickAndLoad(run, "PlayButton", SceneNames.PlayerMenu);
        ClickAndLoad(run, "LevelMenuButton", SceneNames.LevelMenu);
        Assert.False(run.Button(SceneNames.Level(1)).Interactable, "level 1 is locked on a first run");

        run.Host.Click(SceneNames.Level(0));
        run.Host.Step();
        Assert.Equal(SceneNames.Level(0), run.Scene);
        Assert.True(run.LoadingScreenShown);
        Assert.Equal(0, run.Game.currentLevel);

        run.StepUntilPlaying();
        Assert.Equal((2, 0), (run.Level.playerLives, run.Level.playerScore));
        run.Host.Step(30);

        run.Host.TapKey(Key.Escape);
        Assert.True(run.Level.isGamePaused);
        Assert.True(run.Button("ResumeButton") != null);
        float frozenTime = run.Level.levelTime;
        run.Host.Step(30);
        Assert.Equal(frozenTime, run.Level.levelTime);
        run.Host.TapKey(Key.P);
        Assert.False(run.Level.isGamePaused);

        // Three touches by a ball: 2 lives, then 1, then 0 are left after the reloads.
        for (int lives = 1; lives >= 0; lives--)
        {
            // Keep the controller from before the death, so that the wait can tell the reloaded
            // level from it. The two passes leave 1 and then 0 lives and add 500 points twice, the
            // 1000 expected further down.
            GameplayController before = run.Level;
            before.playerScore += 500;
            before.PlayerDied();
            Assert.True(run.StepUntilReloaded(before));
            Assert.Equal(lives, run.Level.playerLives);
            run.StepUntilPlaying();
        }
        // With 0 lives left, a further death takes the count to -1 and opens the prompt instead of
        // reloading.
        run.Level.PlayerDied();
        run.Host.StepSeconds(0.8);
        Assert.True(run.Level.playerDiedPanel.ActiveSelf);
        Assert.Equal(-1, run.Game.currentLives);

        // One more try with no lives: the timer runs out and the prompt opens again.
        GameplayController last = run.Level;
        run.Host.Click("TryAgainButton");
        Assert.True(run.StepUntilReloaded(last));
        run.StepUntilPlaying();
        Assert.Equal((-1, 1000), (run.Level.playerLives, run.Level.playerScore));
        // Cutting the timer to 0.5 lets 0.6 seconds of frames run it out. The time scale is then
        // 0, yet the prompt must open within the next 0.8 seconds, so its delay cannot hang on
        // scaled time.
        run.Level.levelTime = 0.5f;
        run.Host.StepSeconds(0.6);
        Assert.Equal(0f, run.TimeScale);
        run.Host.StepSeconds(0.8);
        Assert.True(run.Level.playerDiedPanel.ActiveSelf);

        run.Host.TapKey(Key.Enter);
        Assert.Equal(SceneNames.LevelMenu, run.Scene);
        Assert.True(run.LoadingScreenShown);
        Assert.Equal(1f, run.TimeScale);
        Assert.Equal(1000, run.Game.highScore);
        Assert.Empty(run.Failures());
    }

    private static void ClickAndLoad(GameSession run, string button, string expectedScene)
    {
        run.Host.Click(button);
        run.Host.Step();
        Assert.Equal(expectedScene, run.Scene);
    }
}
