using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Tests.Game.Arcade;

namespace Splitshot.Tests.Game.Prototype;

public class PrototypeAllocationTests
{
    [Fact]
    public void Walking_and_firing_the_chain_through_a_life_allocates_nothing()
    {
        // One life, counted from a fresh arena after a played one (the arena's shapes and chains
        // were made and given back once). A game over rebuilds the scene, so the character's body
        // is made a trigger the balls pass through; and a best score is held out of reach, since
        // a new best writes the settings file. The log goes to its
        // file only, as on the desktop (a test's log keeps every line).
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Prototype, captureLog: false);
        host.Runtime.Settings.SetInt(score.HighScoreKey, 1_000_000);
        PlayAllocation.PaceTheFinaliser(host);
        void NewLife()
        {
            host.Step(2);
            World.Find("PlayerBody")!.GetComponent<BoxCollider>()!.IsTrigger = true;
        }
        NewLife();
        int frame = 0;
        PlayAllocation.WalkAndFire(host, ref frame, 900);
        Scenes.Load(Scenes.ActiveBuildIndex);
        NewLife();

        int splits = AppController.score;
        long allocated = PlayAllocation.Measure(() => PlayAllocation.WalkAndFire(host, ref frame, 900));
        Assert.True(AppController.score > splits, "no ball was split in the count");
        Assert.True(allocated == 0, $"900 frames of play allocated {allocated} bytes");
    }
}
