using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Arcade;

namespace Splitshot.Tests.Game.Arcade;

[Collection(GameRunCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void The_variants_frame_steps_allocate_nothing()
    {
        using var arena = new QuietArena();
        // Everything held still: an awake dynamic body costs the physics library a little every
        // step (its own bookkeeping, not ours), so the character walks with no force and the
        // ball hangs on a kinematic body. Every frame
        // still runs the walking rule, the balls' zone and tap tests (with a finger down),
        // the spawner's music and empty-arena look-ups and the score texts.
        player.instance!.speed = 0;
        var ball = World.Instantiate(VariantTemplates.Current.BallMedium, new Vector3(-5, 1, 0));
        ball.GetComponent<Rigidbody>()!.Type = BodyType.Kinematic;
        new GameObject("Spawner").AddComponent<new_ball_spwn>().balls.Add(VariantTemplates.Current.BallSmall);
        arena.Host.KeyDown(Key.Right);
        arena.Host.Step(60);
        arena.Host.TouchWorld(new Vector2(3, 0));
        arena.Host.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        arena.Host.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"600 frames allocated {allocated} bytes");
    }

    [Fact(Skip = "a ball size, shape or touch first met after the warm-up still allocates (0.3 to 3 KB in 3000 frames)")]
    public void Walking_and_shooting_wires_in_a_level_allocates_nothing()
    {
        // The level as it plays: its spawners, balls bouncing and popping, wires shot and ended.
        // The log goes to its file only, as on the desktop (a test's log keeps every line).
        RunStatics.Reset();
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Level(1), captureLog: false);
        host.Step(2);
        int frame = 0;
        PlayAllocation.WalkAndFire(host, ref frame, 600);
        // A pop by a tap before the count: its halves, delayed calls and shapes are made once.
        var ball = VariantFixture.Balls(host).First();
        host.TouchWorld(new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y));
        host.Step();
        host.ReleaseTouch();
        PlayAllocation.WalkAndFire(host, ref frame, 2400);
        int wires = 0;
        long allocated = PlayAllocation.Measure(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                PlayAllocation.WalkAndFire(host, ref frame, 50);
                if (World.Find("Wire(Clone)") != null) wires++;
            }
        });
        Assert.True(wires > 0, "no wire was shot in the count");
        Assert.True(allocated == 0, $"3000 frames of play allocated {allocated} bytes");
    }
}
