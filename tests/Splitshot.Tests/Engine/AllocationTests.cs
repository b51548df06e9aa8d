/*
 * Measures that the engine's frame loop allocates no managed memory once it has warmed up. Each
 * test builds a scene in a headless host, steps it until the one-off allocations are past, then
 * compares the thread's allocation counter before and after 1000 more frames. The counter covers
 * the calling thread alone, so work done on another thread would not show. A last check proves the
 * scene was still doing its work, since an idle one would pass too easily.
 */
using System.Collections;
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Tests.Engine;

public class AllocationTests
{
    internal sealed class Busy : Behaviour
    {
        public float angle;
        protected internal override void OnStarted()
        {
            StartSequence(WaitLong());
            StartSequence(EveryFrame());
        }
        protected internal override void OnFrame() => angle += Time.Delta;
        protected internal override void OnPhysicsStep() => angle -= Time.Delta;

        private static IEnumerator WaitLong() { yield return new WaitSeconds(1000); }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // The iterator is made once in OnStarted, and yielding null creates no wait
                // object, so resuming it each frame costs no memory.
                Transform.LocalRotation = angle;
                yield return null;
            }
        }
    }

    [Fact]
    public void The_frame_loop_allocates_nothing_in_steady_state()
    {
        using var host = EngineFixture.Host(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -5, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector2(40, 1);
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("Thing " + i) { Tag = "Thing" };
                go.Transform.Position = new Vector3(-8 + (i % 20) * 0.8f, -2 + (i / 20) * 0.6f, 0);
                var rb = go.AddComponent<Rigidbody>();
                rb.Type = i % 2 == 0 ? BodyType.Dynamic : BodyType.Kinematic;
                var c = go.AddComponent<CircleCollider>();
                c.Radius = 0.2f;
                // With the line that sets the body type, six things in a row cover every mix: 0 is
                // dynamic and solid, 3 kinematic and solid, 2 and 4 dynamic triggers, 1 and 5
                // kinematic triggers.
                c.IsTrigger = i % 3 != 0;
                go.AddComponent<Busy>();
                go.AddComponent<SpriteRenderer>();
            }
        });
        host.Step(300); // warm-up: bodies settle, lists reach their size, code is compiled

        // This counter only grows: a garbage collection in between cannot hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"1000 frames allocated {allocated} bytes");
        // 200 things with two sequences each, the long wait included.
        Assert.Equal(400, host.Runtime.RunningSequences);
    }

    internal sealed class Pusher : Behaviour
    {
        public Rigidbody body = null!;
        public float direction = 1f;
        protected internal override void OnPhysicsStep()
        {
            // Back and forth, pushed up to a top speed as the character walks, so the contact never sleeps.
            float x = Transform.Position.X;
            if (x > 3f) direction = -1f;
            else if (x < -3f) direction = 1f;
            // Velocity times direction is the speed along the heading. Just after a turn it is
            // negative, so the push goes on through the braking and up to 5.
            if (body.Velocity.X * direction < 5f) body.AddForce(new Vector2(10f * direction, 0f));
        }
    }

    [Fact]
    public void A_body_walking_on_a_floor_allocates_nothing_per_step()
    {
        // An awake solid contact against a static body: the most common contact in play.
        Pusher pusher = null!;
        using var host = EngineFixture.Host(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -4, 0);
            // The floor's top is at -4 + 0.3 = -3.7, and the walker's bottom at -3 - 0.7 = -3.7,
            // so it starts resting on it. The final range around -3 shows it never fell.
            floor.AddComponent<BoxCollider>().Size = new Vector2(20, 0.6f);
            var walker = new GameObject("Walker");
            walker.Transform.Position = new Vector3(0, -3f, 0);
            var rb = walker.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            rb.Mass = 0.4f;
            walker.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 1.4f);
            pusher = walker.AddComponent<Pusher>();
            pusher.body = rb;
        });
        host.Step(120);
        Assert.True(pusher.body.Velocity.X != 0f, "the walker should be moving");

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"1000 frames of walking allocated {allocated} bytes");
        Assert.InRange(pusher.Transform.Position.Y, -3.05f, -2.95f);
    }
}
