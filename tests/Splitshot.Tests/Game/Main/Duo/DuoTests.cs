using System.Numerics;
using Splitshot.Automation;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Duo;

public class DuoTests
{
    /// <summary>Level0 for two, stepped into play.</summary>
    private static HeadlessHost Playing(int level = 0)
    {
        HeadlessHost host = LevelCheck.StartLevel(level, seed: 1, players: 2);
        Assert.True(LevelCheck.StepUntilPlaying(host) >= 0);
        return host;
    }

    private static PlayerScript One => PlayerScript.instance;
    private static PlayerScript Two => GameRun.Current.Player(1)!;
    private static DuoLevel Duo => GameRun.Current.Duo.Level!;

    private static int ArrowsOf(HeadlessHost host, PlayerScript owner) =>
        host.Runtime.LiveObjects().Count(o => o.ActiveInHierarchy && o.GetComponent<ArrowScript>() is { } a && a.owner == owner);

    [Fact]
    public void Two_bots_clear_level0_both_scoring()
    {
        using HeadlessHost host = Playing();
        var one = new LevelBot();
        var two = new LevelBot { Player = 1 };
        GameplayController level = GameplayController.instance;
        for (int f = 0; f < 3000 && !level.levelFinishedPanel.ActiveSelf; f++)
        {
            one.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
            two.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
            host.Step();
        }
        Assert.True(level.levelFinishedPanel.ActiveSelf);
        Assert.True(one.ShotsFired > 0 && two.ShotsFired > 0, $"shots {one.ShotsFired} and {two.ShotsFired}");
        Assert.True(level.playerScore > 0 && Duo.scoreTwo > 0, $"scores {level.playerScore} and {Duo.scoreTwo}");
    }
}
