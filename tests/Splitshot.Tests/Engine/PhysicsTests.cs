/*
 * Plays small scenes through the physics and checks contacts, triggers, resting, bullets, forces,
 * point queries and the reuse of bodies. Each test builds its scene in EngineFixture.Host, steps
 * the host, and reads positions, velocities or the touches noted by a Recorder. Triggers are noted
 * as "trigger:Name" and solid contacts as "contact:Name", so a list comparison checks the kind,
 * the other side and the count at once. The physics step is 0.02 seconds, and the distances and
 * counts in the tests rest on that.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Tests.Game;

namespace Splitshot.Tests.Engine;

public class PhysicsTests
{
    /// <summary>A kinematic trigger that code moves upward each frame, like a rising arrow.</summary>
    internal sealed class Riser : Behaviour
    {
        /// <summary>
        /// In units a second: 1.5 seconds carry an arrow from y = -3 to about 12, right through the
        /// wall at 3.
        /// </summary>
        public float speed = 10f;
        protected internal override void OnFrame()
        {
            var p = Transform.Position;
            // Moved by writing the position and not by a velocity, so the physics has to notice
            // the touch from where the code puts the object.
            Transform.Position = p with { Y = p.Y + speed * Time.UnscaledDelta };
        }
    }

    /// <summary>
    /// Builds the rising arrow below a wall. The host goes out through hostOf and not in the
    /// result, so the caller must take it from there and dispose it. The extra action runs last,
    /// still inside the scene build.
    /// </summary>
    private static (Recorder Arrow, Recorder Wall, GameObject ArrowGo) ArrowAndWall(Action? extra = null)
    {
        Recorder? arrow = null, wall = null;
        var host = EngineFixture.Host(() =>
        {
            var w = new GameObject("Wall");
            w.Transform.Position = new Vector3(0, 3, 0);
            // No Rigidbody is added, so the wall is static. It covers y from 2.75 to 3.25.
            w.AddComponent<BoxCollider>().Size = new Vector2(10, 0.5f);
            wall = w.AddComponent<Recorder>();

            var a = new GameObject("Arrow");
            a.Transform.Position = new Vector3(0, -3, 0);
            a.AddComponent<Rigidbody>().Type = BodyType.Kinematic;
            a.AddComponent<BoxCollider>().IsTrigger = true;
            a.AddComponent<Riser>();
            arrow = a.AddComponent<Recorder>();
            extra?.Invoke();
        });
        hostOf = host;
        return (arrow!, wall!, arrow!.GameObject);
    }

    /// <summary>
    /// One slot, overwritten by each ArrowAndWall call, so a test reads it directly after its own
    /// call.
    /// </summary>
    private static Splitshot.Engine.Hosting.HeadlessHost hostOf = null!;

    [Fact]
    public void A_code_moved_kinematic_trigger_meets_a_static_solid_collider_once_per_pair_on_both_sides()
    {
        var (arrow, wall, _) = ArrowAndWall();
        using var host = hostOf;
        host.StepSeconds(1.5); // passes through the wall
        Assert.Equal(new[] { "trigger:Wall" }, arrow.touched);
        Assert.Equal(new[] { "trigger:Arrow" }, wall.touched);
    }

    [Fact]
    public void A_pair_meets_again_only_after_it_separates_and_never_after_deactivation()
    {
        var (arrow, wall, go) = ArrowAndWall();
        using var host = hostOf;
        host.StepSeconds(1.5);
        // Put back below the wall, the arrow is apart from it again, so the next pass counts as a
        // new meeting and brings the total to 2.
        go.Transform.Position = new Vector3(0, -3, 0);
        host.StepSeconds(1.5);
        Assert.Equal(2, arrow.touched.Count);

        go.Transform.Position = new Vector3(0, -3, 0);
        // The arrow's centre has climbed 0.45 × 10 = 4.5 units to about y = 1.5, still short of
        // the wall's lower edge at 2.75.
        host.StepSeconds(0.45); // just below the wall
        go.SetActive(false);
        // Long enough for an active arrow to cross the wall; the counts must stay at 2 because it
        // is switched off.
        host.StepSeconds(1.5);
        Assert.Equal(2, arrow.touched.Count);
        Assert.Equal(2, wall.touched.Count);
    }

    [Fact]
    public void A_dynamic_body_falls_rests_on_a_static_floor_and_gets_one_solid_contact()
    {
        Recorder? box = null;
        using var host = EngineFixture.Host(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -4, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector2(20, 1);
            var b = new GameObject("Box");
            b.Transform.Position = new Vector3(0, 0, 0);
            b.AddComponent<Rigidbody>();
            b.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
            box = b.AddComponent<Recorder>();
        });
        host.StepSeconds(3);
        float y = box!.Transform.Position.Y;
        Assert.True(MathF.Abs(y - -3f) < 0.05f, $"resting centre should be 0.5 above the floor's top (-3.5), was {y}");
        // Resting on the floor for many steps must not repeat the contact: it is reported when the
        // touch begins.
        Assert.Equal(new[] { "contact:Floor" }, box.touched);
        Assert.True(box.GameObject.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, "at rest");
    }

    [Fact]
    public void A_bullet_is_stopped_by_a_wall_thinner_than_its_step()
    {
        // Continuous collision is for bullets only; at 150 units/s a body moves 3 units a step.
        Recorder? shot = null;
        using var host = EngineFixture.Host(() =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(5, 0, 0);
            // The wall covers x from 4.9 to 5.1. Steps of 3 units take the shot from 3 to 6, so
            // checking only the end points would miss it.
            wall.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 10);
            var b = new GameObject("Shot");
            var rb = b.AddComponent<Rigidbody>();
            // Without gravity the shot keeps to y = 0 and meets the wall squarely.
            rb.GravityScale = 0;
            rb.IsBullet = true;
            rb.Velocity = new Vector2(150, 0);
            b.AddComponent<CircleCollider>().Radius = 0.1f;
            shot = b.AddComponent<Recorder>();
        });
        host.StepSeconds(0.5);
        Assert.True(shot!.Transform.Position.X < 5f, $"the bullet went through the wall to x = {shot.Transform.Position.X}");
        Assert.Equal(new[] { "contact:Wall" }, shot.touched);
    }

    [Fact]
    public void No_physics_step_runs_at_time_scale_zero()
    {
        Recorder? rec = null;
        using var host = EngineFixture.Host(() =>
        {
            var b = new GameObject("Body");
            b.AddComponent<Rigidbody>();
            rec = b.AddComponent<Recorder>();
        });
        host.Step();
        // Stops scaled time for the whole engine, so it must be set back to 1 before the second
        // half can count steps.
        Time.Scale = 0;
        int steps = rec!.physicsSteps;
        float y = rec.Transform.Position.Y;
        host.StepSeconds(1);
        Assert.Equal(steps, rec.physicsSteps);
        // Exact equality is right here: with no step run, nothing may write the position.
        Assert.Equal(y, rec.Transform.Position.Y);
        Time.Scale = 1;
        host.StepSeconds(1);
        // One second holds 50 steps of 0.02 s. One more or less is allowed for time left over at
        // either end.
        Assert.InRange(rec.physicsSteps - steps, 49, 51);
    }

    [Fact]
    public void The_point_query_finds_the_collider_at_a_point()
    {
        using var host = EngineFixture.Host(() =>
        {
            var a = new GameObject("Circle");
            a.Transform.Position = new Vector3(2, 0, 0);
            a.AddComponent<CircleCollider>().Radius = 0.5f;
            var b = new GameObject("Box");
            b.Transform.Position = new Vector3(-2, 0, 0);
            // Turned by 45 degrees, the thin box lies along the rising diagonal through (-2, 0),
            // which is what tells the two box queries below apart.
            b.Transform.Rotation = 45;
            b.AddComponent<BoxCollider>().Size = new Vector2(2, 0.2f);
        });
        // The point is (0.3, 0.3) from the centre, about 0.42 away and so within the radius of
        // 0.5.
        Assert.Equal("Circle", Physics.OverlapPoint(new Vector2(2.3f, 0.3f))?.GameObject.Name);
        // Offset (0.5, 0.5) lies on the box's long axis, about 0.71 from its centre and within its
        // half length of 1.
        Assert.Equal("Box", Physics.OverlapPoint(new Vector2(-1.5f, 0.5f))?.GameObject.Name);
        // The mirrored offset (0.5, -0.5) is about 0.71 off the axis, far beyond the half
        // thickness of 0.1.
        Assert.Null(Physics.OverlapPoint(new Vector2(-1.5f, -0.5f)));
    }

    [Fact]
    public void Velocity_impulse_and_force_move_a_dynamic_body_as_expected()
    {
        Rigidbody? rb = null;
        using var host = EngineFixture.Host(() =>
        {
            var b = new GameObject("Body");
            rb = b.AddComponent<Rigidbody>();
            rb.GravityScale = 0;
            b.AddComponent<CircleCollider>();
        });
        host.Step();
        rb!.Mass = 2;
        // An impulse changes velocity by impulse over mass at once: 4 / 2 = 2 units a second.
        rb.AddImpulse(new Vector2(4, 0));
        host.StepSeconds(0.1);
        Assert.Equal(2f, rb.Velocity.X, 2);
        // Clears the impulse's speed, so the force below starts from rest.
        rb.Velocity = Vector2.Zero;
        host.StepSeconds(0.02);
        // Drives the runtime directly with frames as long as a physics step, adding the force anew
        // for each, so 50 rounds make one second of steady push.
        for (int i = 0; i < 50; i++) { rb.AddForce(new Vector2(4, 0)); host.Runtime.Update(0.02f, host.RealTime); host.Runtime.EndFrame(); }
        Assert.Equal(2f, rb.Velocity.X, 1); // a = F/m = 2 units/s² for 1 s
    }

    /// <summary>On a touch takes itself, or the other side, out of play, as a popped ball or a spent arrow does.</summary>
    internal sealed class Remover : Behaviour
    {
        public bool removesOther;
        public int heard;
        protected internal override void OnTriggerEntered(Collider other)
        {
            // Counted before anything is switched off, so a touch is noted even when this object
            // takes itself out.
            heard++;
            (removesOther ? other.GameObject : GameObject).SetActive(false);
        }
    }

    [Theory]
    [InlineData(-0.2f, false)] // the left one comes first in the sweep, and leaves
    [InlineData(0.2f, false)]  // the right one does
    [InlineData(-0.2f, true)]  // the first to hear it takes the other out of play
    [InlineData(0.2f, true)]
    public void Both_sides_of_a_pair_hear_it_even_when_the_first_to_hear_it_takes_either_out_of_play(float offsetX, bool removesOther)
    {
        Remover? left = null, right = null;
        using var host = EngineFixture.Host(() =>
        {
            // Left is always made first and stands at 0, while the sign of the offset puts Right
            // on either side. That separates the order of creation from the order along x.
            foreach (var (name, x) in new[] { ("Left", 0f), ("Right", offsetX) })
            {
                var go = new GameObject(name);
                // The centres are only 0.2 apart, so the two triggers overlap from the start and
                // no movement is needed.
                go.Transform.Position = new Vector3(x, 0, 0);
                go.AddComponent<Rigidbody>().GravityScale = 0;
                go.AddComponent<CircleCollider>().IsTrigger = true;
                var r = go.AddComponent<Remover>();
                r.removesOther = removesOther;
                if (name == "Left") left = r; else right = r;
            }
        });
        // Several frames, so a touch heard twice would show up as well as one that is lost.
        host.Step(5);
        Assert.True(left!.heard == 1 && right!.heard == 1, $"left heard {left.heard}, right heard {right!.heard}; each should hear the touch once");
    }

    [Fact]
    public void A_body_out_of_play_comes_back_with_its_velocities_and_shapes_of_destroyed_copies_serve_new_ones_without_allocating()
    {
        GameObject ball = null!, template = null!;
        using var host = EngineFixture.Host(() =>
        {
            ball = new GameObject("Ball");
            var rb = ball.AddComponent<Rigidbody>();
            rb.GravityScale = 0;
            ball.AddComponent<CircleCollider>().Radius = 0.5f;
            template = GameObject.CreateTemplate("Solid");
            template.AddComponent<Rigidbody>().GravityScale = 0;
            template.AddComponent<BoxCollider>().Size = new Vector2(1, 2);
        });
        var body = ball.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector2(2, 1);
        host.Step();
        ball.SetActive(false);
        // The body leaves the physics inside SetActive, before any further step.
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
        ball.SetActive(true);
        // Read before the next step, so the velocity has been kept through the absence and not
        // built up again.
        Assert.Equal(new Vector2(2, 1), body.Velocity);
        var before = ball.Transform.Position;
        host.Step(10);
        Assert.True(ball.Transform.Position.X > before.X, "the body did not move on after coming back");

        // One full life of a solid copy. The step after Destroy ends the frame and frees its body
        // and shape for the next copy, and x = -20 keeps it clear of the ball.
        void CopyAndDestroy()
        {
            var copy = World.Instantiate(template, new Vector3(-20, 0, 0));
            host.Step();
            World.Destroy(copy);
            host.Step();
        }
        // Warm-up: the first rounds may allocate what later ones reuse, so they must stay outside
        // the measurement.
        for (int i = 0; i < 3; i++) CopyAndDestroy();
        // The measure leaves out the copies themselves, so any bytes reported come from the
        // physics and the steps around them.
        long allocated = PlayAllocation.MeasureBesidesCopies(() => { for (int i = 0; i < 20; i++) CopyAndDestroy(); });
        Assert.True(allocated == 0, $"20 solid copies allocated {allocated} bytes besides the copies themselves");
    }
}
