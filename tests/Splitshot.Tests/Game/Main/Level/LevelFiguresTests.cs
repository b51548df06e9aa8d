using Splitshot.Automation;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;
using Splitshot.Game.Replays;
using Splitshot.Tests.Game.Main.Save;
using Records = Splitshot.Game.Main.Records;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>
/// A level's score and time are the attempt's, from its own start, and read the same on the
/// level-finished panel, on the Records screen and in the replays' best clears.
/// </summary>
public class LevelFiguresTests
{
    [Fact]
    public void After_a_continue_the_panel_the_records_and_the_best_clear_give_the_same_score_and_time()
    {
        using var folder = new TempFolder();
        using var rec = HeadlessRecording.Start(SceneNames.LevelMenu, seed: 7, folder.Path);
        HeadlessHost host = rec.Host;
        var bot = new LevelBot();

        host.Click(SceneNames.Level(0));
        (string first, _) = PlayToTheFinishedPanel(host, bot, pauseAt: -1);
        int carried = GameplayController.instance.playerScore;
        Assert.True(carried > 0);

        // The continue: the run's score goes on into level 2, whose own figures start afresh.
        GameplayController before = GameplayController.instance;
        host.Click("NextLevelButton");
        Assert.True(host.StepUntil(() => GameplayController.instance != null && !ReferenceEquals(GameplayController.instance, before), 600));
        (string verdict, LevelResults results) = PlayToTheFinishedPanel(host, bot, pauseAt: 200);

        int levelScore = results.LevelScore;
        float seconds = results.ClearSeconds;
        Assert.Equal(GameplayController.instance.playerScore - carried, levelScore);
        // The rules' own text above shows the run's score, as the rules say.
        Assert.Equal(Figures.Number(carried + levelScore), GameplayController.instance.showScoreAtTheEndOfLevelText.Value);
        Assert.Equal($"This level {Figures.Number(levelScore)} in {Figures.Time(seconds)} · a new best!", verdict);
        Assert.StartsWith($"This level {Figures.Number(Records.Current.Level(0)!.Value.BestScore)} in ", first, StringComparison.Ordinal);

        host.Click("FinishedLevelMenuButton");
        Assert.True(host.StepUntil(() => host.Runtime.ActiveSceneName == SceneNames.LevelMenu && !LoadingScript.instance.bgImage.ActiveSelf, 600));
        host.Click(RecordsMenuScene.OpenButtonName);
        Assert.True(host.StepUntil(() => host.Runtime.ActiveSceneName == RecordsMenuScene.SceneName, 600));
        host.Step();
        Assert.Equal(Figures.Number(levelScore), TextOf("LevelBest1"));
        Assert.Equal(Figures.Time(seconds), TextOf("LevelFastest1"));
        Assert.Equal(Figures.Number(carried + levelScore), TextOf("RunScore0"));

        ReplayFile run = rec.Finish();
        var library = ReplayLibrary.Open(folder.Path);
        Assert.NotNull(library.Keep(run, new DateTime(2027, 1, 4, 3, 0, 0)));
        BestClear best = ReplayLibrary.Open(folder.Path).BestOf(1)!;
        Assert.Equal((levelScore, seconds), (best.Score, best.Seconds));
        Assert.Equal(new LevelRecord(levelScore, seconds), Records.Load(folder.Path).Level(1));
    }

    private static string TextOf(string name) => World.Find(name)!.GetComponent<Text>()!.Value;

    /// <summary>The bot plays the level to its finished panel, with a pause of a second from frame <paramref name="pauseAt"/> on; the verdict once it shows.</summary>
    private static (string Verdict, LevelResults Results) PlayToTheFinishedPanel(HeadlessHost host, LevelBot bot, int pauseAt)
    {
        bot.Reset(host.Runtime);
        Assert.True(host.StepUntil(() => GameplayController.instance != null && GameplayController.instance.levelInProgress, 2000));
        GameplayController level = GameplayController.instance;
        bool paused = false;
        for (int frame = 0; !level.levelFinishedPanel.ActiveSelf; frame++)
        {
            Assert.True(frame < 60 * 120, "the bot cleared the level");
            // With no arrow in flight: the rules' arrows rise on in real time through a pause, past the wall.
            if (!paused && pauseAt >= 0 && frame >= pauseAt && World.FindWithTag(Tags.FirstArrow) == null && World.FindWithTag(Tags.SecondArrow) == null)
            {
                paused = true;
                host.TapKey(Key.Escape);
                Assert.True(level.isGamePaused);
                host.StepSeconds(1);
                host.TapKey(Key.P);
            }
            bot.BeforeFrame(host.Runtime, host.FrameSeconds);
            host.Step();
        }
        Assert.Equal(pauseAt >= 0, paused);
        var results = World.Find(LevelResults.ObjectName)!.GetComponent<LevelResults>()!;
        Assert.True(host.StepUntil(() => !results.Counting && results.verdict.Value.Length > 0, 600));
        return (results.verdict.Value, results);
    }
}
