/*
 * Times the loading screen and the fades against the real clock and checks how they hand over to
 * the level's countdown. From the level menu, the screen covers a frozen level for one real second
 * and hides as the countdown begins; after a death a fade-in runs instead, and the countdown
 * begins partway through it. Further tests cover leaving a level, loading the main menu again,
 * drawing order and a level opened directly. The loading screen and game controller outlive scene
 * loads, so references are compared to tell a survivor from a new object.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;
using Splitshot.Tests.Game.Main.Level;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Main.Menus;

public class LoadingScriptTests
{

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    [InlineData(0.1f)]
    public void A_level_from_the_level_menu_counts_down_when_the_loading_screen_hides_one_real_second_later(float frameSeconds)
    {
        using var run = new GameSession(frameSeconds);
        double pressedAt = run.Host.RealTime;
        LevelMenuScene.StartLevel(0);
        Assert.True(run.LoadingScreenShown);
        Assert.True(run.Loading.logoImage.ActiveSelf && run.Loading.text.ActiveSelf);

        Assert.True(run.Host.StepUntil(() => !run.LoadingScreenShown, 200));
        double hiddenAfter = run.Host.RealTime - pressedAt;
        // The screen can hide only on a frame, so up to one frame may be added: at 0.1 seconds a
        // frame the range is 1.0 to 1.1. The 1e-6 absorbs rounding in the summed frame times.
        Assert.InRange(hiddenAfter, 1.0 - 1e-6, 1.0 + frameSeconds + 1e-6);
        Assert.Equal(SceneNames.Level(0), run.Scene);
        Assert.True(run.Level.hasLevelBegan, "the countdown did not begin as the loading screen hid");
        Assert.False(run.Loading.logoImage.ActiveSelf || run.Loading.text.ActiveSelf);
    }

    [Fact]
    public void While_the_loading_screen_shows_the_level_waits_frozen()
    {
        using var run = new GameSession();
        run.StartFromLevelMenu(0);
        run.Host.StepSeconds(0.9);
        Assert.True(run.LoadingScreenShown);
        Assert.False(run.Level.hasLevelBegan);
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal("3", run.Level.coundDownAndBeginLevelText.Value);
    }

    [Fact]
    public void After_a_death_the_countdown_starts_0_4_real_seconds_into_the_fade_in_and_the_panel_hides_at_1_3()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController old = run.Level;
        old.PlayerDied();
        // There may be no level between the old scene and the new one, so the wait asks for a
        // controller that exists and is not the old one.
        Assert.True(run.Host.StepUntil(() => run.Level != null && !ReferenceEquals(run.Level, old)));
        // The reload was asked for in the frame just stepped, right before the fade-in started.
        double fadeInAt = run.Host.RealTime;
        Assert.Equal("FadeIn", run.Loading.fadeAnim.CurrentState);
        Assert.False(run.LoadingScreenShown);

        Assert.True(run.Host.StepUntil(() => run.Level.hasLevelBegan, 200));
        // Measured from the start of the fade-in, as is the 1.3 below, so the panel stays active
        // for about 0.9 seconds of the countdown.
        Assert.InRange(run.Host.RealTime - fadeInAt, 0.4 - 1e-6, 0.4 + run.Host.FrameSeconds + 1e-6);
        Assert.True(run.Loading.fadePanel.ActiveSelf);

        Assert.True(run.Host.StepUntil(() => !run.Loading.fadePanel.ActiveSelf, 200));
        Assert.InRange(run.Host.RealTime - fadeInAt, 1.3 - 1e-6, 1.3 + run.Host.FrameSeconds + 1e-6);
        Assert.Equal(0f, run.Loading.fadePanel.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void The_fades_cover_and_uncover_the_screen_in_real_time_while_the_game_is_frozen()
    {
        using var run = new GameSession();
        // With the clock's scale at 0, a fade driven by game time would stand still, so the alpha
        // values below show that it runs on real time.
        run.Host.Runtime.Clock.Scale = 0;
        Image panel = run.Loading.fadePanel.GetComponent<Image>()!;
        run.Loading.FadeOut();
        run.Host.StepSeconds(LoadingScreenBuilder.FadeOutSeconds + 0.05);
        Assert.Equal(1f, panel.Color.A, 3);
        run.Loading.PlayFadeInAnimation();
        run.Host.StepSeconds(LoadingScreenBuilder.FadeInSeconds / 2);
        Assert.InRange(panel.Color.A, 0.3f, 0.7f);
    }

    [Fact]
    public void Leaving_a_level_shows_the_loading_screen_and_never_touches_the_destroyed_controller()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController old = run.Level;
        old.GoToMapButton();
        run.Host.Step();
        Assert.Equal(SceneNames.LevelMenu, run.Scene);
        // The variable still holds the object, but == counts a destroyed one as null. That is why
        // its field can be read further down, to show that no countdown was begun on it.
        Assert.True(old == null, "the level's controller outlived its scene");
        Assert.True(run.LoadingScreenShown);

        // Runs past the second after which the loading screen hides, the moment that begins the
        // countdown when a level is there.
        run.Host.StepSeconds(1.1);
        Assert.False(run.LoadingScreenShown);
        Assert.False(old!.hasLevelBegan);
        Assert.Empty(run.Failures());
    }

    [Fact]
    public void Loading_the_main_menu_again_keeps_one_loading_screen_and_game_controller_and_makes_a_music_copy_that_ends_with_it()
    {
        using var run = new GameSession();
        LoadingScript first = run.Loading;
        GameController game = run.Game;
        Scenes.Load(SceneNames.MainMenu);
        run.Host.Step(2);
        Assert.Same(first, run.Loading);
        Assert.Same(game, run.Game);
        Assert.Single(run.Host.Runtime.LiveObjects(), o => o.GetComponent<LoadingScript>() is not null);
        Assert.Single(run.Host.Runtime.LiveObjects(), o => o.GetComponent<GameController>() is not null);
        // The music object's copy stays an ordinary object of the menu: not registered, silent.
        var music = run.Host.Runtime.LiveObjects().Where(o => o.Name == MusicObjectBuilder.ObjectName).ToList();
        Assert.Equal(2, music.Count);
        // MusicController.instance marks the registered object; the other of the two is the copy
        // that came with the second load.
        var copy = music.Single(o => !ReferenceEquals(o.GetComponent<MusicController>(), MusicController.instance));
        var sources = new List<Splitshot.Engine.Audio.AudioSource>();
        copy.GetComponents(sources);
        Assert.Equal(2, sources.Count);
        Assert.All(sources, s => Assert.False(s.IsPlaying));
        Scenes.Load(SceneNames.PlayerMenu);
        run.Host.Step(2);
        Assert.True(copy == null, "the copy ends with its scene");
        Assert.Single(run.Host.Runtime.LiveObjects(), o => o.Name == MusicObjectBuilder.ObjectName);

        run.Loading.PlayLoadingScreen();
        Assert.True(run.LoadingScreenShown);
    }

    [Fact]
    public void The_loading_screen_is_drawn_above_every_screen_of_the_game()
    {
        using var run = new GameSession();
        run.StartFromLevelMenu(0);
        int own = run.Loading.GetComponent<Canvas>()!.SortOrder;
        // A canvas with an equal sort order fails as well, since the loading screen's must be
        // strictly higher.
        foreach (GameObject o in run.Host.Runtime.LiveObjects())
            // The ad test card stands for another program's window: it may cover the loading screen.
            if (o.GetComponent<Canvas>() is { } c && o != run.Loading.GameObject && o.GetComponent<Splitshot.Game.Ads.SimulatedAdOverlay>() is null)
                Assert.True(c.SortOrder < own, $"canvas '{o.Name}' is drawn above the loading screen");
    }

    [Fact]
    public void A_level_started_directly_begins_as_from_the_level_menu()
    {
        using var host = new Splitshot.Engine.Hosting.HeadlessHost(SceneCatalog.Create(), SceneNames.Level(4));
        Assert.Equal(4, GameController.instance.currentLevel);
        Assert.True(LoadingScript.instance.bgImage.ActiveSelf);
        // No menu ran first, so opening the scene must itself choose level 4, raise the loading
        // screen and give 2 lives, then reach play within 400 frames.
        Assert.True(host.StepUntil(() => GameplayController.instance.levelInProgress, 400));
        Assert.Equal(2, GameplayController.instance.playerLives);
        Assert.Equal(1f, host.Runtime.Clock.Scale);
    }
}
