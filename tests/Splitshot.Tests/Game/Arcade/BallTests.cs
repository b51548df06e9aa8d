/*
 * Checks how balls pop, split, pass the ceiling zone and bounce, each in a small scene built for
 * the purpose instead of a full level. EmptyWorld or a scene of floor and wall gives the
 * surroundings, Place clones a ball template into it, and the test touches the ball or lets
 * physics run. The pop unfolds in stages: at once the ball loses its collider and drawing, about
 * 0.1 s later the children appear, and about 0.3 s after the pop the ball is destroyed. Waiting
 * times in the tests are chosen around those moments.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Game.Arcade;

public class BallTests
{
    /// <summary>An empty world with the variant's camera and a "shoot" object whose collider starts disabled.</summary>
    private static HeadlessHost EmptyWorld()
    {
        var scenes = new SceneTable();
        scenes.Add("World", () =>
        {
            VariantFixture.Camera();
            var shoot = new GameObject("shoot");
            shoot.Transform.Position = new Vector3(0, -20, 0);
            // Starts disabled so that the wire test can tell that the pop switched it on.
            shoot.AddComponent<BoxCollider>().Enabled = false;
        });
        var host = new HeadlessHost(scenes, "World");
        // Runs one frame so the scene's objects are started before a test adds its ball.
        host.Step();
        return host;
    }

    private static GameObject Place(GameObject template, Vector2 at, bool weightless = true)
    {
        var ball = World.Instantiate(template, new Vector3(at, 0));
        // Without gravity the ball stays where it was put, so a touch at that point hits it. The
        // change is made on the clone; children are cloned from their own templates and still
        // fall.
        if (weightless) ball.GetComponent<Rigidbody>()!.GravityScale = 0;
        return ball;
    }

    /// <summary>
    /// Takes every ball but the parent, which stays in the world for a while after its pop and
    /// would otherwise be counted.
    /// </summary>
    private static List<GameObject> Children(HeadlessHost host, GameObject parent)
    {
        var list = new List<GameObject>();
        foreach (var b in VariantFixture.Balls(host))
            if (b != parent) list.Add(b);
        return list;
    }

    [Fact]
    public void A_tapped_ball_leaves_a_right_and_a_left_child_thrown_up_and_out()
    {
        using var host = EmptyWorld();
        var t = VariantTemplates.Current;
        var big = Place(t.BallBig, new Vector2(1, 0));
        host.Step();
        host.TouchWorld(new Vector2(1, 0));
        // The touch is held over this frame, in which the ball's script reads it and pops the
        // ball.
        host.Step();
        Assert.False(big.GetComponentInChildren<Collider>()!.Enabled, "a popped ball touches nothing");
        Assert.False(big.GetComponentInChildren<SpriteRenderer>()!.Enabled, "a popped ball is not drawn");
        host.ReleaseTouch();
        Assert.True(host.StepUntil(() => Children(host, big).Count == 2, 30), "two children 0.1 s after the pop");
        var kids = Children(host, big);
        var right = kids.Single(k => k.Tag == "right");
        var left = kids.Single(k => k.Tag == "left");
        Assert.Equal("BallMedium(Clone)", right.Name);
        // The children sit at offsets of (0.5, 0.2) and (-0.5, -0.2) from the parent at (1, 0).
        Assert.Equal(new Vector2(1.5f, 0.2f), Flat(right.Transform.Position));
        Assert.Equal(new Vector2(0.5f, -0.2f), Flat(left.Transform.Position));

        host.Step(); // their start-up pushes them, before their first physics step
        Assert.Equal(5, right.GetComponent<ball_generate>()!.forceadder);
        Assert.Equal(-5, left.GetComponent<ball_generate>()!.forceadder);
        host.Step(2);
        // One 0.02 s step of that force on a 0.5 mass is about (4, 6) units/s (less a little gravity).
        AssertVelocity(new Vector2(4, 5.8f), right);
        AssertVelocity(new Vector2(-4, 5.8f), left);
        Assert.Contains("there", host.Log);
        Assert.Contains("here", host.Log);

        host.StepSeconds(0.2);
        // The variable still refers to an object; the engine's comparison reports a destroyed
        // object as equal to null. The ReferenceEquals method would not.
        Assert.True(big == null, "the popped ball is gone 0.3 s after its pop");
        Assert.Equal(0, AppController.score);
    }

    [Fact]
    public void The_smallest_ball_vanishes_without_children()
    {
        using var host = EmptyWorld();
        var small = Place(VariantTemplates.Current.BallSmall, new Vector2(-2, 1));
        host.Step();
        host.TapWorld(new Vector2(-2, 1));
        // The two waits, ending at 0.25 s and 0.35 s, lie on either side of the 0.3 s at which the
        // ball is removed.
        host.StepSeconds(0.25);
        Assert.True(small != null, "still there until 0.3 s after the pop");
        host.StepSeconds(0.1);
        Assert.True(small == null);
        Assert.Empty(VariantFixture.Balls(host));
    }

    [Fact]
    public void A_wire_pops_the_ball_goes_itself_and_re_enables_the_shoot_collider()
    {
        using var host = EmptyWorld();
        var t = VariantTemplates.Current;
        var ball = Place(t.BallMedium, new Vector2(0, 1));
        var wire = World.Instantiate(t.Wire, new Vector3(0, -4, 0));
        // With its animation off the wire keeps the scale set on the next line, long enough to
        // reach from y = -4 to the ball at y = 1.
        wire.GetComponent<Animator>()!.Enabled = false;
        wire.Transform.LocalScale = new Vector3(1, 6, 1);
        host.Step(3);
        Assert.True(wire == null, "the wire that popped a ball is destroyed");
        Assert.False(ball.GetComponentInChildren<Collider>()!.Enabled);
        Assert.True(VariantFixture.Object(host, "shoot").GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_ball_given_a_single_child_template_pops_into_that_one_ball_without_a_failure()
    {
        using var host = EmptyWorld();
        var odd = GameObject.CreateTemplate("OddBall");
        odd.AddComponent<Rigidbody>().GravityScale = 0;
        odd.AddComponent<CircleCollider>().Radius = 0.5f;
        // The list holds a single entry, so there is a template for the right child and none for a
        // left one.
        odd.AddComponent<ball_generate>().balls.Add(VariantTemplates.Current.BallSmall);
        var ball = Place(odd, new Vector2(2, 1));
        host.Step();
        host.TapWorld(new Vector2(2, 1));
        // Covers both the birth of the child at 0.1 s and the parent's removal at 0.3 s.
        host.StepSeconds(0.4);
        Assert.True(ball == null);
        var child = Assert.Single(VariantFixture.Balls(host));
        Assert.Equal("right", child.Tag);
        Assert.DoesNotContain(host.Log, l => l.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases bracket the zone: its side edges lie between 0 and 8.2 either way, and its lower
    /// edge between y = 1 and y = 3.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.6f, true)]    // dropped in above the ceiling: passes through
    [InlineData(0f, 1f, false)]     // low in the arena
    [InlineData(8.2f, 3.6f, false)] // beside the zone
    [InlineData(-8.2f, 3.6f, false)]
    public void Inside_the_pass_through_zone_the_ball_is_a_trigger(float x, float y, bool trigger)
    {
        using var host = EmptyWorld();
        var ball = Place(VariantTemplates.Current.BallMedium, new Vector2(x, y));
        host.Step();
        Assert.Equal(trigger, ball.GetComponentInChildren<Collider>()!.IsTrigger);
    }

    [Fact]
    public void Leaving_the_zone_makes_the_ball_solid_in_the_next_frame_step()
    {
        using var host = EmptyWorld();
        var ball = Place(VariantTemplates.Current.BallMedium, new Vector2(0, 3.6f));
        host.Step();
        Assert.True(ball.GetComponentInChildren<Collider>()!.IsTrigger);
        // Moved by hand from 3.6 to 3.0, below the zone's lower edge, so no physics is needed for
        // the crossing.
        ball.Transform.Position = new Vector3(0, 3.0f, 0);
        host.Step();
        Assert.False(ball.GetComponentInChildren<Collider>()!.IsTrigger);
    }

    [Fact]
    public void Floor_and_wall_contacts_kick_the_ball_and_turn_it_round()
    {
        var scenes = new SceneTable();
        scenes.Add("Box", () =>
        {
            VariantFixture.Camera();
            // The floor's top is at -3.2 + 0.2 = -3.0 and the wall's inner face at 4 - 0.25 =
            // 3.75, so the ball starts just above the one and left of the other.
            Block("Floor", "bottom", new Vector2(0, -3.2f), new Vector2(18, 0.4f));
            Block("Right", "right", new Vector2(4, 0), new Vector2(0.5f, 10));
        });
        using var host = new HeadlessHost(scenes, "Box");
        host.Step();
        var ball = Place(VariantTemplates.Current.BallSmall, new Vector2(3, -2.5f), weightless: false);
        var gen = ball.GetComponent<ball_generate>()!;
        // The result is not used, since the assertion on the log that follows fails if the contact
        // did not come within 120 frames.
        host.StepUntil(() => host.Log.Contains("fromgenerator"), 120);
        Assert.Contains("fromgenerator", host.Log);
        // Sent at the wall by hand, so that the contact does not depend on where the floor kick
        // happens to throw the ball.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(6, 0);
        Assert.True(host.StepUntil(() => gen.forceadder == -5, 120), "the right wall turns the floor kick to the left");

        static void Block(string name, string tag, Vector2 at, Vector2 size)
        {
            var go = new GameObject(name) { Tag = tag };
            go.Transform.Position = new Vector3(at, 0);
            go.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>
    /// Drops the depth and rounds to three decimals, so that positions can be compared exactly
    /// despite float error.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    private static void AssertVelocity(Vector2 expected, GameObject ball)
    {
        Vector2 v = ball.GetComponent<Rigidbody>()!.Velocity;
        // The tolerance of 0.4 is on the length of the difference, so both components share it.
        Assert.True(Vector2.Distance(expected, v) < 0.4f, $"{ball.Tag} child moves at {v}, expected {expected}");
    }
}
