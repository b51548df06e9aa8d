/*
 * Checks the music object: its two audio sources, the track position it keeps across a level, and
 * what happens when a scene builds it a second time. Most tests run the real scenes in a game
 * session; the one about copies uses a small scene table of its own, so it can load the music
 * scene twice. The kept position, Music.time, is separate from the track's own Time, and the tests
 * give the two different values to show which one was used.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Menus;

public class MusicControllerTests
{

    [Fact]
    public void The_music_object_carries_the_looping_track_first_and_the_click_second()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        Assert.Same(Sounds.MenuMusic, run.Music.bgMusic.Clip);
        Assert.True(run.Music.bgMusic.Loop);
        Assert.Same(Sounds.MenuClick, run.Music.click.Clip);
        Assert.False(run.Music.click.Loop);
    }

    [Fact]
    public void A_level_started_42_5_s_into_the_track_resumes_there_on_the_way_back_to_the_level_menu()
    {
        using var run = GameSession.Open(SceneNames.LevelMenu, r => r.Game.isMusicOn = true);
        run.Track.Play();
        run.Track.Time = 42.5f;

        // Called directly with no frame in between, so the kept position must equal 42.5 exactly.
        // The call itself has to silence the track and store where it was.
        LevelMenuScene.StartLevel(0);
        Assert.False(run.Track.IsPlaying);
        Assert.Equal(42.5f, run.Music.time);

        Assert.True(run.Host.StepUntil(() => GameplayController.instance != null && GameplayController.instance.levelInProgress, 2000),
            "the level never began");
        Assert.False(run.Track.IsPlaying);
        GameplayController.instance.GoToMapButton();
        run.Host.Step();

        Assert.Equal(SceneNames.LevelMenu, run.Scene);
        Assert.True(run.Track.IsPlaying);
        // Rounded to three decimals, because the check comes after the frame that loads the level
        // menu.
        Assert.Equal(42.5f, run.Track.Time, 3);
    }

    [Theory]
    [InlineData(true, true)]    // from the character menu with the music on: it plays on, untouched
    [InlineData(false, false)]  // music off: arriving does not start it
    public void Arriving_at_the_level_menu_from_a_menu_changes_nothing(bool musicOn, bool playing)
    {
        using var run = GameSession.Open(SceneNames.PlayerMenu, r => r.Game.isMusicOn = musicOn);
        if (playing)
        {
            run.Track.Play();
            run.Track.Time = 30f;
        }
        // A leftover position that differs from the playing one. If arriving from a menu resumed
        // from it, the track would jump to about 10 and leave the range of 30 to 31.
        run.Music.time = 10f;

        run.Click(PlayerMenuScene.LevelMenuButtonName);

        Assert.Equal(SceneNames.LevelMenu, run.Scene);
        Assert.Equal(playing, run.Track.IsPlaying);
        // The range leaves room for the frames that pass during the load.
        if (playing) Assert.InRange(run.Track.Time, 30f, 31f);
        else Assert.Equal(0f, run.Track.Time);
    }

    [Fact]
    public void A_later_copy_of_the_music_object_neither_takes_over_nor_outlives_its_scene()
    {
        var scenes = new SceneTable();
        scenes.Add("WithMusic", () => MusicObjectBuilder.Build());
        scenes.Add("Other", () => new GameObject("Nothing"));
        using var host = new HeadlessHost(scenes, "WithMusic");
        MusicController first = MusicController.instance;
        first.PlayBgMusic();
        host.Step(30);

        // Loading the scene again runs its builder again, while the first music object lives on
        // across the load; that is how two come to exist.
        Scenes.Load("WithMusic");
        host.Step();
        List<MusicController> live = LiveMusic(host);
        Assert.Equal(2, live.Count);
        Assert.Same(first, MusicController.instance);
        Assert.True(first.bgMusic.IsPlaying);
        MusicController copy = live.Single(m => !ReferenceEquals(m, first));
        Assert.False(copy.bgMusic.IsPlaying);
        var sources = new List<AudioSource>();
        copy.GameObject.GetComponents(sources);
        Assert.Same(sources[1], copy.click); // the copy still gathers its own sources

        Scenes.Load("Other");
        host.Step();
        // The copy went with its scene, and the first is still there and still playing.
        Assert.Equal([first], LiveMusic(host));
        Assert.True(first.bgMusic.IsPlaying);
        // The static field outlives this host, and there is no game session here, so it is cleared
        // by hand to keep later tests from finding this controller.
        MusicController.instance = null!;
    }

    /// <summary>
    /// Searches the live objects instead of using the static instance, which could never show a
    /// second controller.
    /// </summary>
    private static List<MusicController> LiveMusic(HeadlessHost host) =>
        host.Runtime.LiveObjects().Select(o => o.GetComponent<MusicController>()).Where(m => m != null).Select(m => m!).ToList();
}
