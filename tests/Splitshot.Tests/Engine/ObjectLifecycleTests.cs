/*
 * Checks when behaviours get their steps and how objects are created, copied, found, switched off
 * and destroyed. The tests build a small scene through EngineFixture.Host, advance it with
 * host.Step, and read what the behaviours noted, either in the nested classes here or in
 * Recorder's list of calls. Creation inside a scene builder waits until the builder returns, while
 * World.Instantiate creates a copy within the call. Destruction waits for the end of the frame, so
 * a test must step the host before it can expect an object to compare equal to null.
 */
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Tests.Engine;

public class ObjectLifecycleTests
{
    internal sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Set by the scene builder after AddComponent and read only in OnStarted, which runs
        /// later.
        /// </summary>
        public GameObject template = null!;
        public GameObject? copy;
        /// <summary>
        /// One entry for the copy and then one for its child, each the joined calls as they stood
        /// right after Instantiate returned.
        /// </summary>
        public List<string> seenAfterInstantiate = new();

        protected internal override void OnStarted()
        {
            copy = World.Instantiate(template);
            // The copy's creation steps have already run, children included.
            foreach (var r in new[] { copy.GetComponent<Recorder>()!, copy.Transform.GetChild(0).GameObject.GetComponent<Recorder>()! })
                seenAfterInstantiate.Add(string.Join(",", r.calls));
        }
    }

    /// <summary>
    /// Overrides no step. It carries a plain value and an object reference, the two kinds of field
    /// a copy must treat differently.
    /// </summary>
    internal sealed class Holder : Behaviour
    {
        public int value;
        public GameObject? child;
    }

    internal class Stepper : Behaviour
    {
        public int frames, physicsSteps;
        protected internal override void OnFrame() => frames++;
        protected internal override void OnPhysicsStep() => physicsSteps++;
    }

    // Overrides nothing itself: its steps are its base class's.
    internal sealed class InheritedStepper : Stepper;

    internal sealed class FrameOnly : Behaviour
    {
        public int frames;
        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void Frame_and_physics_steps_reach_the_behaviours_whose_class_or_a_base_has_them()
    {
        InheritedStepper? inherited = null;
        FrameOnly? frameOnly = null;
        using var host = EngineFixture.Host(() =>
        {
            var go = new GameObject("Steppers");
            inherited = go.AddComponent<InheritedStepper>();
            frameOnly = go.AddComponent<FrameOnly>();
            // Sits on the same object without any step of its own, so the host must get past it to
            // run the others.
            go.AddComponent<Holder>();
        });
        host.Step(10);

        Assert.Equal(10, inherited!.frames);
        // Physics steps follow their own fixed rate, so ten frames promise some of them but not
        // ten.
        Assert.True(inherited.physicsSteps > 0);
        Assert.Equal(10, frameOnly!.frames);
    }

    [Fact]
    public void A_copy_is_created_inside_the_call_with_its_children_and_named_after_the_template()
    {
        var template = GameObject.CreateTemplate("Ball");
        template.AddComponent<Recorder>();
        // The child has its own Recorder, which shows that creation goes down the tree and not
        // only to the root.
        template.AddChild("Half").AddComponent<Recorder>();
        Spawner? spawner = null;
        using var host = EngineFixture.Host(() =>
        {
            spawner = new GameObject("Spawner").AddComponent<Spawner>();
            // Assigned after AddComponent has returned, which is early enough because OnStarted
            // does not run during the build.
            spawner.template = template;
        });
        // The copy is made in this step, when the spawner's OnStarted runs.
        host.Step();

        Assert.Equal(new[] { "created,enabled", "created,enabled" }, spawner!.seenAfterInstantiate);
        Assert.Equal("Ball(Clone)", spawner.copy!.Name);
        Assert.Equal("Half", spawner.copy.Transform.GetChild(0).GameObject.Name);
        Assert.Empty(template.GetComponent<Recorder>()!.calls); // a template is never run
    }

    [Fact]
    public void Copies_take_the_templates_fields_as_they_are_now_and_references_inside_the_tree_point_into_the_copy()
    {
        var template = GameObject.CreateTemplate("Thing");
        var holder = template.AddComponent<Holder>();
        holder.child = template.AddChild("Part");
        using var host = EngineFixture.Host(() => { });

        // The template is changed between the two copies: the first must keep 1 and the second
        // must get 7, so values are read at each Instantiate and not once when the template is
        // first used.
        holder.value = 1;
        var first = World.Instantiate(template).GetComponent<Holder>()!;
        holder.value = 7;
        var second = World.Instantiate(template).GetComponent<Holder>()!;

        Assert.Equal(1, first.value);
        Assert.Equal(7, second.value);
        // The template's field points at its own Part. In the copy it must point at the copy's
        // Part, or changing one copy's child would reach into the template.
        Assert.Same(second.GameObject.Transform.GetChild(0).GameObject, second.child);
        Assert.NotSame(holder.child, second.child);
    }

    [Fact]
    public void A_scene_builders_objects_are_created_after_the_build_in_build_order()
    {
        var order = new List<string>();
        // The lambdas below capture the variable, not its value, so they report how far the build
        // had come when OnCreated ran. Creation during the build would log "A:False".
        bool builtAll = false;
        using var host = EngineFixture.Host(() =>
        {
            var a = new GameObject("A").AddComponent<OrderNote>();
            // These fields are filled in after AddComponent. If OnCreated ran inside that call,
            // both would still be null and it would throw.
            a.log = order; a.sawBuildFinished = () => builtAll;
            var b = new GameObject("B").AddComponent<OrderNote>();
            b.log = order; b.sawBuildFinished = () => builtAll;
            builtAll = true;
        });
        Assert.Equal(new[] { "A:True", "B:True" }, order);
    }

    internal sealed class OrderNote : Behaviour
    {
        public List<string> log = null!;
        public Func<bool> sawBuildFinished = null!;
        protected internal override void OnCreated() => log.Add($"{GameObject.Name}:{sawBuildFinished()}");
    }

    [Fact]
    public void Destroyed_is_none_only_after_the_frame_ends_and_deactivation_is_at_once()
    {
        Recorder? rec = null;
        GameObject? go = null;
        using var host = EngineFixture.Host(() =>
        {
            go = new GameObject("Thing") { Tag = "Finder" };
            rec = go.AddComponent<Recorder>();
        });
        host.Step();

        // Deactivation: disabled step, sequences stopped, no longer found by tag — at once.
        var seq = rec!.StartSequence(Forever());
        go!.SetActive(false);
        Assert.Equal("disabled", rec.calls[^1]);
        Assert.True(seq.IsFinished);
        // Written with == and not Assert.Null, because the engine's own equality also counts a
        // destroyed object as null, while Assert.Null looks at the bare reference.
        Assert.True(World.FindWithTag("Finder") == null);
        go.SetActive(true);
        Assert.Equal("enabled", rec.calls[^1]);
        Assert.True(World.FindWithTag("Finder") == go);

        World.Destroy(go);
        Assert.False(go == null, "still there until the frame ends");
        // The destruction asked for above is carried out at the end of this frame.
        host.Step();
        Assert.True(go == null);
        Assert.True(rec == null);
        // The reference still leads to the old Recorder although it compares equal to null, so its
        // list can be read. Destroying an active object disables it first and then destroys it.
        Assert.Equal(new[] { "disabled", "destroyed" }, rec!.calls.TakeLast(2));
    }

    [Fact]
    public void Find_by_tag_and_name_see_only_active_objects_and_compare_exactly()
    {
        GameObject? parent = null;
        using var host = EngineFixture.Host(() =>
        {
            parent = new GameObject("Parent");
            parent.AddChild("Child").Tag = "Ball";
        });
        // Found while the parent is active, so the failed lookup by the same name at the end is
        // due to the deactivation alone.
        Assert.NotNull(World.Find("Child"));
        Assert.True(World.FindWithTag("ball") == null, "tags are case-sensitive");
        // Only the parent is switched off. The child's own setting is untouched, yet neither
        // search may return it.
        parent!.SetActive(false);
        Assert.True(World.FindWithTag("Ball") == null, "a child of an inactive parent is inactive");
        Assert.True(World.Find("Child") == null);
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Transforms_compose_parent_position_rotation_and_scale()
    {
        using var host = EngineFixture.Host(() => { });
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(2, 1, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The offset is local: (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2),
        // and moved by (2, 1) to (2, 3).
        var child = parent.AddChild("C", new Vector3(1, 0, 0));
        AssertNear(new Vector3(2, 3, 0), child.Transform.Position);
        // Setting a world position runs the same chain backwards: (0, 1) less (2, 1) is (-2, 0),
        // turned back it is (0, 2), and halved it is (0, 1).
        child.Transform.Position = new Vector3(0, 1, 0);
        AssertNear(new Vector3(0, 1, 0), child.Transform.LocalPosition);
        // Leaving the parent keeps the world position, so the local values have to be worked out
        // anew.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(0, 1, 0), child.Transform.Position);
    }

    /// <summary>
    /// Compares by distance, since a turn by 90 degrees goes through sine and cosine and need not
    /// come out exact.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_destroyed_copys_memory_serves_the_next_copy_while_old_references_stay_none()
    {
        using var host = EngineFixture.Host(() => { });
        var template = GameObject.CreateTemplate("Shot");
        template.AddComponent<Rigidbody>().Type = BodyType.Kinematic;
        template.AddComponent<BoxCollider>().IsTrigger = true;
        template.AddComponent<Recorder>();

        var first = World.Instantiate(template, new Vector3(1, 2, 0));
        var firstBody = first.GetComponent<Rigidbody>()!;
        var firstRecorder = first.GetComponent<Recorder>()!;
        // Kept from before the destruction, so that the second copy's body can be compared with
        // it.
        var physicsBody = firstBody.body;
        host.Step();
        World.Destroy(first);
        // Destroy takes effect at the end of a frame, so without this step the first body would
        // not yet be free to hand on.
        host.Step();

        var second = World.Instantiate(template, new Vector3(-3, 0, 0));
        var secondBody = second.GetComponent<Rigidbody>()!;
        Assert.Same(physicsBody, secondBody.body); // the physics body is handed on
        Assert.True(first == null && firstBody == null && firstRecorder == null, "every old reference to the destroyed copy is none");
        Assert.True(second != null && secondBody != null);
        // ReferenceEquals goes round the engine's == and shows that the second copy is a new
        // object, though its physics body is reused.
        Assert.False(ReferenceEquals(first, second));
        Assert.Equal("Shot(Clone)", second.Name);
        Assert.Equal(new[] { "created", "enabled" }, second.GetComponent<Recorder>()!.calls);
        host.Step();
        // The reused body must carry nothing over from the first copy, which stood at (1, 2).
        Assert.Equal(new Vector2(-3, 0), secondBody.Position);
        Assert.Equal(Vector2.Zero, secondBody.Velocity);
        // The body's Tag must name its new owner, not the destroyed Rigidbody it served before.
        Assert.Same(secondBody, physicsBody!.Tag);
    }
}
