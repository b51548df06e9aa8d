/*
 * Runs one scripted physics scene twice for 300 frames, first as the engine steps it by default
 * and then after LeaveLoneBodiesToAether, and requires the same trace from both. Scene builds the
 * objects, Script disturbs them by step number, and Run hosts the scene and notes position,
 * velocity and awake flag of the bodies after each frame. Floats are traced as raw bits, so no
 * tolerance hides a difference. Separate checks make sure a body slept and the joiner rested on
 * the floor.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Engine;

public class LoneBodyTests
{
    /// <summary>Pushes, wakes, moves and reshapes the scene's bodies on fixed steps, the same in every run.</summary>
    internal sealed class Script : Behaviour
    {
        /// <summary>
        /// Raised before it is read, so the first physics step sees 1. It counts physics steps, not
        /// the frames that Run counts.
        /// </summary>
        public int step;
        protected internal override void OnPhysicsStep()
        {
            step++;
            // Moved by code every step, as the game's balls drift, and first of the bodies: it moves before the others each step.
            var drifter = World.Find("Drifter")!.Transform;
            // Even steps add 0.031 and odd ones take 0.017 away, a net drift of 0.014 to the right
            // every two steps.
            drifter.Position += new Vector3(step % 2 == 0 ? 0.031f : -0.017f, 0, 0);
            World.Find("Pushed")!.GetComponent<Rigidbody>()!.AddForce(new Vector2(1f, 0.5f));
            // Acts on steps 21 to 59, with an upward part that grows from 0.37 × 21 = 7.77 to 0.37
            // × 59 = 21.83.
            if (step is > 20 and < 60) World.Find("Faller")!.GetComponent<Rigidbody>()!.AddForce(new Vector2(-0.3f, 0.37f * step));
            if (step == 100) World.Find("Pushed")!.GetComponent<Rigidbody>()!.AddImpulse(new Vector2(-2f, 3f));
            // The jump falls inside the force window above, so a position written by code and a
            // force meet in the same step.
            if (step == 40) World.Find("Faller")!.Transform.Position = new Vector3(1.25f, 6f, 0);
            // Long asleep by now: woken by a new speed.
            if (step == 150) World.Find("Floater")!.GetComponent<Rigidbody>()!.Velocity = new Vector2(-0.7f, 0.2f);
            // The joiner gets a solid shape (into the world's contacts, onto the floor), then loses it again.
            if (step == 60) World.Find("Joiner")!.GetComponent<BoxCollider>()!.Enabled = true;
            if (step == 160) World.Find("Joiner")!.GetComponent<BoxCollider>()!.Enabled = false;
            if (step == 200) World.Find("Arrow")!.SetActive(false);
            if (step == 230) World.Find("Arrow")!.SetActive(true);
        }
    }

    private static Rigidbody Body(string name, Vector2 at, Vector2 velocity, float gravityScale = 1f, BodyType type = BodyType.Dynamic)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Type = type;
        rb.GravityScale = gravityScale;
        rb.Velocity = velocity;
        // A trigger gives no solid contact, so a body built here has no solid shape until one is
        // added to it.
        var trigger = go.AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.2f;
        return rb;
    }

    private static void Scene()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -4, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(40, 1);
        Body("Drifter", new Vector2(-5, 1), Vector2.Zero, gravityScale: 1.1f);
        Body("Faller", new Vector2(-3, 2), new Vector2(0.4f, 9f), gravityScale: 1.1f);
        Body("Floater", new Vector2(2, 1), new Vector2(3f, 1f), gravityScale: 0).LinearDamping = 5f;
        Body("Pushed", new Vector2(0, 0), Vector2.Zero, gravityScale: 0);
        Body("Rocket", new Vector2(-10, 3), new Vector2(150f, -40f), gravityScale: 0.5f);
        Body("Arrow", new Vector2(4, -3), new Vector2(0, 4f), type: BodyType.Kinematic);
        var joiner = Body("Joiner", new Vector2(-1, -1.5f), new Vector2(0.3f, 0), gravityScale: 0.2f);
        var solid = joiner.GameObject.AddComponent<BoxCollider>();
        solid.Size = new Vector2(0.5f, 0.5f);
        // Off from the start, so the joiner begins like the others and becomes solid only when
        // Script enables this box.
        solid.Enabled = false;
        new GameObject("Script").AddComponent<Script>();
    }

    private static List<string> Run(bool inAether, out bool loneSkippedAether, out float joinerRestingY)
    {
        joinerRestingY = float.NaN;
        using HeadlessHost host = EngineFixture.Host(Scene);
        var physics = host.Runtime.Physics;
        // Chosen before the first Step, so the whole run is stepped one way.
        if (inAether) physics.LeaveLoneBodiesToAether();
        loneSkippedAether = false;
        var trace = new List<string>();
        for (int frame = 0; frame < 300; frame++)
        {
            host.Step();
            // Frames are not physics steps: this reading must fall while Script's count is between
            // 60 and 160, when the joiner's box is on.
            if (frame == 170) joinerRestingY = World.Find("Joiner")!.Transform.Position.Y;
            foreach (var rb in physics.bodies)
            {
                // A disabled Aether body is the sign that the engine stepped it by itself; one
                // sighting in any frame marks the whole run.
                if (rb.body!.Enabled == false) loneSkippedAether = true;
                Vector3 p = rb.Transform.Position;
                Vector2 v = rb.Velocity;
                // Bits, not values: a different rounding anywhere must show.
                trace.Add($"{frame} {rb.GameObject.Name} {BitConverter.SingleToInt32Bits(p.X):x8} {BitConverter.SingleToInt32Bits(p.Y):x8} "
                    + $"{BitConverter.SingleToInt32Bits(v.X):x8} {BitConverter.SingleToInt32Bits(v.Y):x8} {rb.body.Awake}");
            }
        }
        return trace;
    }

    [Fact]
    public void Bodies_without_solid_shapes_step_bit_for_bit_as_inside_the_physics_world()
    {
        var alone = Run(inAether: false, out bool skipped, out float restingY);
        var inside = Run(inAether: true, out bool skippedInside, out _);
        Assert.True(skipped, "no body was stepped on its own");
        Assert.False(skippedInside);
        // Compared first, so a body missing from one trace shows as a count and not as an index
        // error below.
        Assert.Equal(inside.Count, alone.Count);
        for (int i = 0; i < inside.Count; i++) Assert.Equal(inside[i], alone[i]);
        // The scene went through what it was meant to: a sleep, the joiner resting on the floor while solid.
        Assert.Contains(inside, line => line.Contains(" Floater ") && line.EndsWith("False"));
        // The floor's top is at -4 + 0.5 = -3.5 and the joiner's box is 0.25 high from its centre,
        // so it rests near -3.25.
        Assert.InRange(restingY, -3.3f, -3.2f);
    }
}
