using Splitshot.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using BodyKind = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Splitshot.Tests.Engine;

public class AetherCapacityTests
{
    /// <summary>
    /// A pile of balls on a floor, more shapes and touches than Aether's first sizes hold, with
    /// some taken out halfway: every body's place and speed after each step, bit for bit.
    /// </summary>
    private static List<int> Play(AWorld world)
    {
        world.CreateBody(new AVec(0, -1), 0, BodyKind.Static).CreateRectangle(40, 1, 1, AVec.Zero);
        var balls = new List<nkast.Aether.Physics2D.Dynamics.Body>();
        for (int i = 0; i < 60; i++)
        {
            // Ten balls to a row, 0.45 apart but 0.5 wide, so neighbours overlap and touch from
            // the start.
            var ball = world.CreateBody(new AVec(i % 10 * 0.45f - 2, i / 10 * 0.5f + 0.3f), 0, BodyKind.Dynamic);
            ball.CreateCircle(0.25f, 1f);
            balls.Add(ball);
        }
        var trace = new List<int>();
        for (int step = 0; step < 180; step++)
        {
            // Takes out balls 0, 7 and so on up to 56, nine in all; step 90 then adds twenty.
            if (step == 60)
                for (int i = 0; i < balls.Count; i += 7) world.Remove(balls[i]);
            if (step == 90)
                for (int i = 0; i < 20; i++) world.CreateBody(new AVec(i * 0.3f - 3, 4), 0, BodyKind.Dynamic).CreateCircle(0.2f, 1f);
            world.Step(1 / 60f);
            foreach (var b in world.BodyList)
            {
                // Raw bits are stricter than float equality, which takes 0 and -0 as the same.
                trace.Add(BitConverter.SingleToInt32Bits(b.Position.X));
                trace.Add(BitConverter.SingleToInt32Bits(b.Position.Y));
                trace.Add(BitConverter.SingleToInt32Bits(b.LinearVelocity.Y));
            }
            trace.Add(world.ContactCount);
        }
        return trace;
    }

    [Fact]
    public void A_world_given_room_up_front_plays_bit_for_bit_as_one_that_grows_as_it_goes()
    {
        var grows = new AWorld(new AVec(0, -9.8f));
        var roomy = new AWorld(new AVec(0, -9.8f));
        Assert.True(AetherCapacity.Presize(roomy), "the pinned Aether's fields are where the room is made");
        (int TreeNodes, int Moves, int Pairs) room = (AetherCapacity.TreeNodes, AetherCapacity.Buffers, AetherCapacity.Buffers);
        Assert.Equal(room, AetherCapacity.RoomOf(roomy));
        Assert.Equal(Play(grows), Play(roomy));
        // The pile outgrows Aether's first sizes, tree and pair buffer included; the world with
        // room grew only where the pile needed more than the room.
        var grown = AetherCapacity.RoomOf(grows);
        Assert.True(grown.TreeNodes > 16 && grown.Pairs > 16, $"the pile stayed within Aether's first sizes: {grown}");
        Assert.Equal((Math.Max(room.TreeNodes, grown.TreeNodes), Math.Max(room.Moves, grown.Moves), Math.Max(room.Pairs, grown.Pairs)),
            AetherCapacity.RoomOf(roomy));
        Assert.False(AetherCapacity.Presize(roomy), "only a new, empty world is given room");
    }
}
