/*
 * Tests the order in which FairnessCheck works through its questions. HeldWorker blocks each check
 * on a semaphore, so the test can queue them all behind the first and then read the order from
 * Checked.
 */
using Splitshot.Catalog;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Editor;

public class FairnessCheckTests
{
    /// <summary>Checks one text at a time, each held until the test lets it go; the verdict's time is the text's length.</summary>
    private sealed class HeldWorker : ILevelVerdictWorker
    {
        public readonly SemaphoreSlim Go = new(0);
        public readonly List<string> Checked = [];

        public LevelVerdict? Verdict(string levelText)
        {
            Go.Wait(TimeSpan.FromSeconds(10));
            // Checks run away from the test's thread, hence the lock around the list.
            lock (Checked) Checked.Add(levelText);
            return new LevelVerdict(true, levelText.Length, 60, "cleared", 0, null, null);
        }
    }

    [Fact]
    public void OneCheckRunsAtATime_TheEditorsNewestWaitsFirst_TheListsEachInTurn()
    {
        using var host = new HeadlessHost(SceneCatalog.Create());
        var worker = new HeldWorker();
        Assert.False(FairnessCheck.Available);
        FairnessCheck.Install(worker);

        FairnessCheck.Ask("a");
        FairnessCheck.Ask("list one", newestOnly: false);
        FairnessCheck.Ask("bb");
        FairnessCheck.Ask("ccc");
        FairnessCheck.Ask("list two", newestOnly: false);
        FairnessCheck.Ask("a");
        worker.Go.Release(10);
        for (int i = 0; i < 200 && FairnessCheck.VerdictOf(CustomPlay.HashOf("list two")) is null; i++) Thread.Sleep(20);

        // "a" was already running, so asking again adds no second check. "ccc" replaced the
        // waiting "bb" and went ahead of "list one", while questions with newestOnly off are all
        // kept in order. The 3 below is the length of "ccc".
        Assert.Equal(["a", "ccc", "list one", "list two"], worker.Checked);
        Assert.Equal(3f, FairnessCheck.VerdictOf(CustomPlay.HashOf("ccc"))!.Played);
        Assert.Null(FairnessCheck.VerdictOf(CustomPlay.HashOf("bb")));
    }
}
