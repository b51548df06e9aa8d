/*
 * Checks the state a level begins with, depending on how it was entered: from the level menu, by
 * the next-level button, by a restart or directly as the first scene. GameController carries
 * lives, score and level number from one scene to the next, and the new GameplayController takes
 * its fields and HUD texts from them. Each test sets values on one side, triggers the load, steps
 * the host and reads the other side. The last test checks that the level stands still from its
 * first frame.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Main.Level;

public class LevelStartTests
{

    /// <summary>
    /// Compares the fields and the texts drawn from them, so a HUD that was not refreshed after the
    /// load fails as well. Coins are expected at 0 however the level was entered.
    /// </summary>
    private static void AssertHud(GameplayController level, int lives, int score)
    {
        Assert.Equal(lives, level.playerLives);
        Assert.Equal(score, level.playerScore);
        Assert.Equal(0, level.coins);
        Assert.Equal("x" + lives, level.liveText.Value);
        Assert.Equal("Score x" + score, level.scoreText.Value);
        Assert.Equal("x0", level.coinText.Value);
    }

    /// <summary>
    /// The rows put leftovers of an earlier run into the shared state: a higher life count, the -1
    /// of a lost game, and a large score. The menu start must overwrite them all.
    /// </summary>
    [Theory]
    [InlineData(5, 900)]
    [InlineData(-1, 0)]
    [InlineData(0, 123456)]
    public void From_the_level_menu_a_level_starts_with_2_lives_and_no_score_whatever_the_state_held(int lives, int score)
    {
        using var run = new GameSession();
        run.Game.currentLives = lives;
        run.Game.currentScore = score;
        run.StartFromLevelMenu(3);

        AssertHud(run.Level, 2, 0);
        Assert.Equal(2, run.Game.currentLives);
        Assert.Equal(0, run.Game.currentScore);
        Assert.False(run.Game.isGameStartedFromLevelMenu);
        Assert.Equal("3", run.Level.coundDownAndBeginLevelText.Value);
        Assert.Equal(run.Level.levelTime.ToString("F0"), run.Level.levelTimerText.Value);
    }

    [Fact]
    public void The_level_number_reaches_the_scene_from_the_menu_the_next_level_button_and_a_direct_start()
    {
        using (var run = new GameSession())
        {
            // Outside a level the current number is -1, which cannot be mistaken for level 0.
            Assert.Equal(-1, SceneLevel.Current);
            run.StartFromLevelMenu(12);
            Assert.Equal((12, 12), (SceneLevel.Current, run.Game.currentLevel));
            run.StepUntilPlaying();
            run.Level.NextLevel();
            run.Host.Step(2);
            Assert.Equal((13, 13), (SceneLevel.Current, run.Game.currentLevel));
        }
        // The first session is disposed before this host starts, so GameController.instance below
        // belongs to the direct start. Here no menu has set the level number; it has to come from
        // the scene itself.
        using var direct = new Splitshot.Engine.Hosting.HeadlessHost(SceneCatalog.Create(), SceneNames.Level(7));
        direct.Step(2);
        Assert.Equal((7, 7), (SceneLevel.Current, GameController.instance.currentLevel));
    }

    [Fact]
    public void The_next_level_starts_with_the_lives_and_score_handed_over_and_its_own_coins()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        // None of these equals a fresh start (2 lives, score 0, no coins), so a value that was
        // reset instead of handed over is noticed.
        run.Level.playerLives = 1;
        run.Level.playerScore = 1500;
        run.Level.coins = 80;
        run.Level.NextLevel();
        run.Host.Step(2);

        Assert.Equal(SceneNames.Level(1), run.Scene);
        Assert.Equal(1, run.Game.currentLevel);
        AssertHud(run.Level, 1, 1500);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 700)]
    [InlineData(-1, 4200)] // a retry after the last life keeps the negative lives
    public void A_restart_starts_with_the_lives_and_score_handed_over_and_no_coins(int lives, int score)
    {
        using var run = new GameSession();
        run.PlayLevel(2);
        // Keeps the controller of the scene about to go, because run.Level gives the new one after
        // the reload; StepUntilReloaded needs the old one to tell them apart.
        GameplayController old = run.Level;
        old.playerLives = lives;
        old.playerScore = score;
        old.coins = 30;
        old.RestartCurrentLevelButton();
        Assert.True(run.StepUntilReloaded(old));

        Assert.Equal(SceneNames.Level(2), run.Scene);
        AssertHud(run.Level, lives, score);
        Assert.Equal(0, run.Game.coins);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)] // several physics steps in the first frame
    public void Entered_from_the_level_menu_a_level_is_frozen_from_its_first_frame_with_every_ball_in_its_place(float frameSeconds)
    {
        using var run = new GameSession(frameSeconds);
        Assert.Equal(1f, run.TimeScale);
        run.StartFromLevelMenu(0);
        Assert.Equal(SceneNames.Level(0), run.Scene);
        Assert.Equal(0f, run.TimeScale);
        var balls = run.Host.Runtime.LiveObjects().Select(o => o.GetComponent<BallScript>())
            .Where(b => b != null && b.GameObject.ActiveInHierarchy).Select(b => b!).ToList();
        Assert.NotEmpty(balls);
        foreach (var ball in balls)
        {
            // The ball's x and y are fractions of the view, turned into a world position here.
            // Comparing for exact equality means that even one physics step before the freeze
            // would fail the test.
            var place = Splitshot.Engine.Graphics.Camera.Main!.ViewportToWorldPoint(new System.Numerics.Vector3(ball.x, ball.y, 10f));
            Assert.Equal(System.Numerics.Vector2.Zero, ball.myRigidbody.Velocity);
            Assert.Equal(place, ball.Transform.Position);
        }
    }
}
