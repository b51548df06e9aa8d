using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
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
}
