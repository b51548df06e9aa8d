/*
 * Holds the engine's trigger pair search to a simple reference sweep and checks how touches turn
 * into events. The random test builds a crowded scene from a seed, steps it, and on each frame
 * compares the engine's pairs with those of SweepPairs, order included. The second test moves a
 * box on and off three balls and reads what the Ear components heard. Because order is part of the
 * contract, a faster search that finds the same pairs in another order fails here.
 */
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Tests.Engine;

public class TriggerBroadPhaseTests
{
    /// <summary>
    /// The sweep the engine used before its grid: sorted by left edge (older first on a tie),
    /// each collider against those that start before it ends. Slow, but plainly right.
    /// </summary>
    private static List<(Collider, Collider)> SweepPairs(IReadOnlyList<Collider> colliders)
    {
        var sweep = colliders.Where(c => c.enabled).ToList();
        // The sorting and all the tests below read these bounds, so they must match the current
        // positions first.
        foreach (var c in sweep) c.RefreshBounds();
        // The index keeps list order when left edges are equal, which makes the expected order
        // exact even on ties.
        var sorted = sweep.Select((c, i) => (c, i)).OrderBy(p => p.c.minX).ThenBy(p => p.i).Select(p => p.c).ToList();
        var pairs = new List<(Collider, Collider)>();
        for (int i = 0; i < sorted.Count; i++)
        {
            var a = sorted[i];
            for (int j = i + 1; j < sorted.Count; j++)
            {
                var b = sorted[j];
                // Sorted by left edge, so nothing further on can reach a either. The comparison is
                // strict: with a ending at 1, a collider starting at 1 is still tested and one
                // starting at 1.01 ends the loop.
                if (b.minX > a.maxX) break;
                // A pair needs at least one trigger, something attached on at least one side, and
                // not the same attached object on both.
                if (!a.isTrigger && !b.isTrigger) continue;
                if (a.attached is null && b.attached is null) continue;
                if (a.attached is not null && ReferenceEquals(a.attached, b.attached)) continue;
                if (Physics.GetIgnoreLayerCollision(a.Layer, b.Layer)) continue;
                // Strict again, so boxes whose edges just meet go on to the exact shape test,
                // which comes last as the costliest step.
                if (b.minY > a.maxY || b.maxY < a.minY) continue;
                if (PhysicsWorld.Overlap(a, b)) pairs.Add((a, b));
            }
        }
        return pairs;
    }

    /// <summary>A jumble of what a level holds: balls, kinematic boxes, walls, static boxes, children on a body, some turned, some off.</summary>
    private static void RandomScene(int seed, int count)
    {
        // The seed fixes the whole scene. Every later draw depends on those before it, so adding
        // or moving one changes all that follows.
        var rng = new Random(seed);
        // Maps a draw from 0 to 1 onto the range: 0.75 in R(-7, 7) gives 3.5.
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        foreach (var (pos, size) in new[] { (new Vector2(0, -5), new Vector2(18, 0.5f)), (new Vector2(-8, 0), new Vector2(0.5f, 11)), (new Vector2(8, 0), new Vector2(0.5f, 11)) })
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(pos, 0);
            wall.AddComponent<BoxCollider>().Size = size;
        }
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Thing" + i);
            // A few on a grid, so exact ties of left edges and touching edges come up.
            go.Transform.Position = i % 7 == 0
                ? new Vector3(MathF.Round(R(-7, 7)), MathF.Round(R(-4, 4)), 0)
                : new Vector3(R(-7.5f, 7.5f), R(-4.5f, 4.5f), 0);
            if (i % 5 == 1) go.Transform.Rotation = R(0, 90);
            int kind = rng.Next(5);
            // Two kinds in five are balls. Kind 0 goes wholly on layer 30, while kind 1 is split
            // by i % 3 over 29, 28 and 0, which leaves 30 the most crowded.
            if (kind is 0 or 1)
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.GravityScale = 0;
                rb.Velocity = new Vector2(R(-3, 3), R(-3, 3));
                var ball = go.AddComponent<CircleCollider>();
                // On the whole-number grid a radius of 0.5 puts edges exactly on halves, as do the
                // boxes of size 1 below, so equal edges really occur.
                ball.Radius = i % 7 == 0 ? 0.5f : R(0.05f, 0.8f);
                ball.IsTrigger = true;
                // Three quiet layers crowd together: the largest is looked up cell by cell, the
                // other two go into the cells with the rest and must still hear each other.
                ball.Layer = kind == 0 ? QuietLayer : i % 3 == 0 ? OtherQuietLayer : i % 3 == 1 ? ThirdQuietLayer : 0;
            }
            else if (kind == 2)
            {
                go.AddComponent<Rigidbody>().Type = BodyType.Kinematic;
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector2(i % 7 == 0 ? 1 : R(0.1f, 2), i % 7 == 0 ? 1 : R(0.1f, 1));
                box.IsTrigger = true;
                // The part gets no body of its own, so the scene also holds colliders that share
                // their parent's.
                var child = new GameObject("Part", go.Transform);
                child.Transform.LocalPosition = new Vector3(R(-1, 1), R(-1, 1), 0);
                child.AddComponent<CircleCollider>().IsTrigger = rng.Next(2) == 0;
            }
            else if (kind == 3)
            {
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector2(R(0.2f, 3), R(0.2f, 3));
                box.IsTrigger = rng.Next(2) == 0;
            }
            else
            {
                var c = go.AddComponent<CircleCollider>();
                c.Radius = R(0.1f, 1);
                c.IsTrigger = true;
                // Off about one time in three, to show that disabled colliders stay out of the
                // pairs.
                c.Enabled = rng.Next(3) != 0;
            }
        }
    }

    /// <summary>A layer whose triggers never hear each other, as the game's balls.</summary>
    private const int QuietLayer = 30, OtherQuietLayer = 29, ThirdQuietLayer = 28;

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 300)]
    [InlineData(3, 1200)]
    public void The_grid_finds_the_same_touching_pairs_in_the_same_order_as_the_sweep_on_a_random_scene(int seed, int count)
    {
        // Each layer ignores only itself, so a ball on 30 still pairs with one on 29. SweepPairs
        // asks Physics for the same settings.
        Physics.IgnoreLayerCollision(QuietLayer, QuietLayer);
        Physics.IgnoreLayerCollision(OtherQuietLayer, OtherQuietLayer);
        Physics.IgnoreLayerCollision(ThirdQuietLayer, ThirdQuietLayer);
        using var host = EngineFixture.Host(() => RandomScene(seed, count));
        var physics = host.Runtime.Physics;
        var found = new List<ColliderPair>();
        int checkedPairs = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step();
            // The list is reused without clearing it here, so the comparison relies on the call to
            // replace the last frame's pairs.
            physics.TriggerPairsNow(found);
            // Must come after the engine's own search: SweepPairs refreshes the bounds, and run
            // first it could hide stale ones.
            var expected = SweepPairs(physics.Colliders);
            // Checked before the loop, so extra pairs are caught and the indexing can't run past
            // the end.
            Assert.Equal(expected.Count, found.Count);
            for (int i = 0; i < expected.Count; i++)
            {
                Assert.Same(expected[i].Item1, found[i].First);
                Assert.Same(expected[i].Item2, found[i].Second);
            }
            checkedPairs += expected.Count;
        }
        // Keeps the test from passing on an almost empty scene: with 60 things, more than 15 pairs
        // must come up over the 40 frames.
        Assert.True(checkedPairs > count / 4, $"only {checkedPairs} pairs came up; the scene should crowd");
    }

    /// <summary>Notes every trigger touch this object hears, by the other's name.</summary>
    internal sealed class Ear : Behaviour
    {
        /// <summary>
        /// Shared by every Ear, so a test must clear it first; one list is what makes the order
        /// between objects visible.
        /// </summary>
        public static readonly List<string> heard = new();
        protected internal override void OnTriggerEntered(Collider other) => heard.Add(GameObject.Name + ">" + other.GameObject.Name);
    }

    [Fact]
    public void Each_new_touch_is_delivered_once_in_sweep_order_and_again_only_after_separating()
    {
        // Three balls in a row crossing a kinematic box: the events come as the sweep meets them.
        Ear.heard.Clear();
        Rigidbody? mover = null;
        using var host = EngineFixture.Host(() =>
        {
            // Created out of order, so the expected left-to-right events can't come from creation
            // order. At 1 apart with radius 0.3, the balls don't touch each other.
            foreach (var x in new[] { 2f, 0f, 1f })
            {
                var ball = new GameObject("Ball" + x);
                ball.Transform.Position = new Vector3(x, 0, 0);
                ball.AddComponent<Rigidbody>().GravityScale = 0;
                ball.AddComponent<CircleCollider>().Radius = 0.3f;
                ball.GetComponent<CircleCollider>()!.IsTrigger = true;
                ball.AddComponent<Ear>();
            }
            var box = new GameObject("Box");
            box.Transform.Position = new Vector3(1, 3, 0);
            mover = box.AddComponent<Rigidbody>();
            mover.Type = BodyType.Kinematic;
            box.AddComponent<BoxCollider>().Size = new Vector2(3, 0.5f);
            box.AddComponent<Ear>();
        });
        host.Step(2);
        Assert.Empty(Ear.heard);
        mover!.GameObject.Transform.Position = new Vector3(1, 0, 0);
        host.Step();
        // The box spans -0.5 to 2.5 and so starts left of Ball0 at -0.3. It is therefore first in
        // each pair and hears first; the balls follow by left edge.
        Assert.Equal(new[] { "Box>Ball0", "Ball0>Box", "Box>Ball1", "Ball1>Box", "Box>Ball2", "Ball2>Box" }, Ear.heard);
        // Staying in touch adds nothing.
        host.Step(5);
        Assert.Equal(6, Ear.heard.Count);
        mover.GameObject.Transform.Position = new Vector3(1, 3, 0);
        // Gives the engine frames in which the touch is gone; only then does coming back count as
        // new and bring six more.
        host.Step(2);
        mover.GameObject.Transform.Position = new Vector3(1, 0, 0);
        host.Step(2);
        Assert.Equal(12, Ear.heard.Count);
    }
}
