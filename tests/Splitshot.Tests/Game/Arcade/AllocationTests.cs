using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Tests.Game.Arcade;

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

    [Fact]
    public void Items_a_wire_popping_a_ball_and_its_halves_allocate_nothing_once_seen()
    {
        // A round: the three items picked up (the shield last, so the halves that reach the
        // character end on it), a ball popped in the air by a wire, its halves thrown off, and
        // the add-ons' timer run out. The first round makes what every later one reuses.
        // The test's own steps allocate nothing either: no closures, lists or sequences made in the count.
        using var arena = new QuietArena(captureLog: false);
        var t = VariantTemplates.Current;
        GameObject[] items = [t.ItemDoubleArrow, t.ItemFreeze, t.ItemShield];
        List<GameObject> all = arena.Host.Runtime.AllObjects;
        Transform character = arena.Character.Transform;
        GameObject gameOver = arena.Find("GameOverDialog");
        bool Gone(GameObject o, int frames)
        {
            for (int i = 0; i < frames && o != null; i++) arena.Host.Step();
            return o == null;
        }
        void Round()
        {
            foreach (var item in items)
                Assert.True(Gone(World.Instantiate(item, character.Position + new Vector3(0, 0.5f, 0)), 30), "an item was not picked up");
            var ball = World.Instantiate(t.BallMedium, character.Position + new Vector3(0, 3f, 0));
            arena.Host.TapKey(Key.Space);
            Assert.True(Gone(ball, 60), "the wire did not pop the ball");
            arena.Host.Step(30);
            for (int i = 0; i < all.Count; i++)
                if (all[i].GetComponent<ball_generate>() != null) World.Destroy(all[i]);
            arena.Host.StepSeconds(VariantClips.AddOnTimeS + 0.5);
            Assert.False(gameOver.ActiveSelf);
        }
        Round();
        long allocated = PlayAllocation.MeasureBesidesCopies(Round);
        Assert.True(allocated == 0, $"a round allocated {allocated} bytes");
    }
}
