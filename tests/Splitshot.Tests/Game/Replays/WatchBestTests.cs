/*
 * Plays a kept best clear from the level menu of a headless game and checks that the live run
 * comes through untouched. The first test puts a fixture replay in a temporary library, marks the
 * live state with odd values, clicks the badge, takes the request that the click leaves and steps
 * the replay in a second runtime. Statics such as GameController.instance answer for the current
 * runtime, so the live one must be made current again before its values are compared. The second
 * test covers the notice for a clear that cannot be played.
 */
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Replays;

public class WatchBestTests
{
    [Fact]
    public void A_watched_best_clear_plays_in_a_run_of_its_own_and_the_live_run_goes_on_exactly_as_it_was()
    {
        string data = Path.Combine(Path.GetTempPath(), "splitshot-watch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var library = ReplayLibrary.Open(data);
            Assert.NotNull(library.Keep(ReplayFile.Load(ReplayFixtureTests.PathOf("clear")), new DateTime(2026, 1, 1)));
            // BestOf gives null for a level without a clear and OfType drops the nulls, so Single
            // finds the fixture's level without naming it here.
            BestClear best = Assert.Single(Enumerable.Range(0, LevelFile.LevelCount).Select(library.BestOf).OfType<BestClear>());

            using var live = new HeadlessHost(SceneCatalog.Create(), SceneNames.MainMenu, dataFolder: data);
            live.Step();
            GameController.instance.isMusicOn = true;
            MusicController.instance.PlayBgMusic();
            live.StepSeconds(2); // the menu music has played a while
            // Both flags go off so that the live run differs from a fresh one, which starts with
            // isMusic true; a state shared by the two runs would show.
            AppController.isMusic = false;
            AppController.isSound = false;
            AppController.score = 77;
            GameController game = GameController.instance;
            game.currentLevel = 6;
            game.currentScore = 4321;
            game.currentLives = 1;
            Scenes.Load(SceneNames.LevelMenu);
            live.Step(2);

            live.Click(WatchBestButtons.BadgePrefix + best.Level);
            Assert.True(ReplayRequests.TryTake(live.Runtime, out BestClear asked, out string path));
            Assert.Equal(best, asked);
            MusicController music = MusicController.instance;
            // Read before the replay starts and compared exactly afterwards: stepping the watched
            // run must not move the live music on.
            float musicAt = music.bgMusic.Time;
            Assert.True(musicAt > 1f && music.bgMusic.IsPlaying, $"music at {musicAt}, playing {music.bgMusic.IsPlaying}");
            using (var watch = ReplayPlayer.Start(ReplayFile.Load(path), SceneCatalog.Create()))
            {
                while (watch.Frame < asked.EndFrame && watch.Step()) { }
                Assert.Null(watch.Divergence);
                Assert.NotSame(game, GameController.instance); // the watched run has its own game state
                Assert.True(AppController.isMusic, "the watched run starts as a fresh program does");
            }

            live.Runtime.MakeCurrent();
            Assert.Same(game, GameController.instance);
            Assert.Same(music, MusicController.instance);
            Assert.Equal((false, false, 77), (AppController.isMusic, AppController.isSound, AppController.score));
            Assert.Equal((6, 4321, 1), (game.currentLevel, game.currentScore, game.currentLives));
            Assert.Equal(musicAt, music.bgMusic.Time);
            Assert.Equal(SceneNames.LevelMenu, live.Runtime.ActiveSceneName);

            live.Step();
            Assert.True(music.bgMusic.IsPlaying && music.bgMusic.Time > musicAt, "the music goes on from where it was");
            Assert.Equal((6, 4321), (GameController.instance.currentLevel, GameController.instance.currentScore));
        }
        finally
        {
            // The live host is disposed as the try block ends, before this deletes the folder it
            // used.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_clear_that_cannot_be_played_is_said_in_the_level_menu_for_a_while_and_the_menu_stays()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), SceneNames.LevelMenu);
        host.Step(2);
        Assert.Null(World.Find("WatchBestNotice"));
        Assert.True(WatchBestButtons.ShowNotice("The clear cannot be played: the temporary folder cannot be written."));
        host.Step();
        var notice = World.Find("WatchBestNotice")!.GetComponent<Splitshot.Engine.UI.Text>()!;
        Assert.Contains("temporary folder", notice.Value);
        // One second more than the notice lasts, so the check does not fall on the very frame
        // where it goes.
        host.StepSeconds((float)WatchBestButtons.NoticeSeconds + 1);
        Assert.Null(World.Find("WatchBestNotice"));
        Assert.Equal(SceneNames.LevelMenu, host.Runtime.ActiveSceneName);
    }
}
