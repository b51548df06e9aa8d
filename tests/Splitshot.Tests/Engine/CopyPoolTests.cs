using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Engine;

/// <summary>
/// The shells of a destroyed copy serve a later copy only once nothing reaches them, and then
/// exactly as new objects would. The copies are made and dropped in helpers that return only
/// weak references, so no local of a test keeps them alive.
/// </summary>
public class CopyPoolTests
{
    /// <summary>Shared by the template and its copies: a plain object in a field is copied as it is.</summary>
    internal sealed class Journal
    {
        public readonly List<string> lines = new();
    }

    internal sealed class Shot : Behaviour
    {
        public Journal journal = null!;
        public int power;
        public int[] marks = [];
        public List<string> names = new();
        public GameObject? tip;
        [NotCopied] public int hits;
        [NotCopied] public Sequence? running;

        protected internal override void OnCreated() => journal.lines.Add($"created {power}");
        protected internal override void OnEnabled() => journal.lines.Add("enabled");
        protected internal override void OnStarted()
        {
            journal.lines.Add("started");
            Invoke(nameof(Late), 0.5f);
            running = StartSequence(Wait());
        }

        private IEnumerator Wait()
        {
            yield return new WaitSeconds(0.5f);
            journal.lines.Add("sequence");
        }

        private void Late() => journal.lines.Add("late");

        protected internal override void OnTriggerEntered(Collider other)
        {
            hits++;
            journal.lines.Add("touch " + other.GameObject.Name);
        }
    }

    // Its own component types, so no other test's copies share its pool.
    internal sealed class TipMark : Behaviour;

    /// <summary>Each test its own shape (<paramref name="marked"/>), so one test's free copies never serve the other's.</summary>
    private static GameObject Template(Journal journal, bool marked = false)
    {
        var root = GameObject.CreateTemplate("Shot");
        if (marked) root.AddComponent<TipMark>();
        root.Tag = "Arrow";
        root.AddComponent<Rigidbody>().Type = BodyType.Kinematic;
        var circle = root.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = 0.25f;
        var shot = root.AddComponent<Shot>();
        shot.journal = journal;
        shot.power = 1;
        shot.marks = [1, 2, 3];
        shot.names.Add("first");
        var tip = root.AddChild("Tip", new Vector3(0, 0.5f, 0));
        tip.AddComponent<SpriteRenderer>().Color = new Color(10, 20, 30, 255);
        tip.AddComponent<TipMark>();
        shot.tip = tip;
        return root;
    }

    private static HeadlessHost Host() => EngineFixture.Host(() =>
    {
        var wall = new GameObject("Wall");
        var box = wall.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1, 1);
        wall.Transform.Position = new Vector3(0, 0, 0);
    });

    /// <summary>A copy that lived, had its state changed every way, and was destroyed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameObject LiveAndDestroy(HeadlessHost host, GameObject template, Vector3 at)
    {
        var copy = World.Instantiate(template, at);
        host.Step(3);
        var shot = copy.GetComponent<Shot>()!;
        shot.hits += 5;
        shot.marks[0] = 99;
        shot.names.Add("changed");
        shot.Enabled = false;
        copy.GetComponent<Rigidbody>()!.Velocity = new Vector2(3, 4);
        copy.GetComponent<CircleCollider>()!.Enabled = false;
        copy.Transform.LocalScale = new Vector3(2, 2, 1);
        var tip = copy.Transform.GetChild(0).GameObject;
        tip.GetComponent<SpriteRenderer>()!.Color = Color.White;
        tip.SetActive(false);
        copy.Tag = "Other";
        copy.Name = "renamed";
        World.Destroy(copy);
        host.Step(2); // the engine lets go of its delayed calls and sequences
        return copy;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Root, WeakReference Shot, WeakReference Tip) LiveAndDestroyUnheld(HeadlessHost host, GameObject template, Vector3 at)
    {
        var copy = LiveAndDestroy(host, template, at);
        // Long weak references: they follow the objects through the finaliser's hand-back.
        return (new WeakReference(copy, trackResurrection: true),
            new WeakReference(copy.GetComponent<Shot>(), trackResurrection: true),
            new WeakReference(copy.Transform.GetChild(0).GameObject, trackResurrection: true));
    }

    /// <summary>The collector runs, the finaliser hands back what it found, and a frame's end files it.</summary>
    private static void Collect(HeadlessHost host)
    {
        for (int i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        host.Step();
    }

    [Fact]
    public void A_held_copy_stays_none_and_is_never_reused_and_an_unreachable_one_serves_the_next_copy_as_new_objects()
    {
        using var host = Host();
        var journal = new Journal();
        var template = Template(journal);
        var far = new Vector3(20, 0, 0);

        var held = LiveAndDestroy(host, template, far);
        Collect(host);
        var next = World.Instantiate(template, far);
        Assert.False(ReferenceEquals(held, next), "a copy still referenced must not serve again");
        var heldShot = held.GetComponent<Shot>();
        var heldTip = held.Transform.GetChild(0).GameObject;
        Assert.True(held == null, "the destroyed copy reads as none");
        Assert.True(heldShot == null && heldTip == null, "and so do its components and children");
        Assert.True(next != null); // kept alive to the end: the only free copy later is the unheld one

        var (root, shotRef, tipRef) = LiveAndDestroyUnheld(host, template, far);
        Assert.NotNull(root.Target);
        template.GetComponent<Shot>()!.power = 7; // a template's change reaches later copies
        Collect(host);
        journal.lines.Clear();
        var reused = World.Instantiate(template, new Vector3(20, 1, 0));
        Assert.Same(root.Target, reused);
        Assert.Same(shotRef.Target, reused.GetComponent<Shot>());
        Assert.Same(tipRef.Target, reused.Transform.GetChild(0).GameObject);
        var fresh = World.Instantiate(template, new Vector3(20, 1, 0)); // the pool has no other: new objects
        Assert.False(ReferenceEquals(fresh, reused));
        Assert.Equal(new[] { "created 7", "enabled", "created 7", "enabled" }, journal.lines);
        foreach (var (a, b) in Pairs(reused, fresh)) AssertSameState(a, b);
        host.Step();
        Assert.Equal(2, journal.lines.Count(l => l == "started"));

        Assert.Equal("Shot(Clone)", reused.Name);
        Assert.Equal("Arrow", reused.Tag);
        Assert.True(reused.ActiveInHierarchy && reused.Transform.GetChild(0).GameObject.ActiveSelf);
        var shot = reused.GetComponent<Shot>()!;
        Assert.Same(reused.Transform.GetChild(0).GameObject, shot.tip); // a reference into the tree points into this copy
        Assert.Equal(new[] { 1, 2, 3 }, shot.marks);
        Assert.NotSame(template.GetComponent<Shot>()!.marks, shot.marks);
        Assert.Equal(new[] { "first" }, shot.names);
        Assert.Equal(0, shot.hits);
        Assert.Equal(new Vector2(20, 1), reused.GetComponent<Rigidbody>()!.Position);
        GC.KeepAlive(next);
    }

    [Fact]
    public void Stale_delayed_calls_sequences_and_trigger_pairs_of_a_destroyed_copy_never_reach_the_copy_its_objects_serve()
    {
        using var host = Host();
        var journal = new Journal();
        var template = Template(journal, marked: true);

        // On the wall: it touches it, and its delayed call and sequence are due 0.5 s after its start.
        var (root, _, _) = LiveAndDestroyUnheld(host, template, Vector3.Zero);
        Assert.Contains("touch Wall", journal.lines);
        Assert.DoesNotContain("late", journal.lines);
        Collect(host);
        journal.lines.Clear();

        var reused = World.Instantiate(template, Vector3.Zero);
        Assert.Same(root.Target, reused);
        host.StepSeconds(0.45); // past the old copy's due time, short of the new one's
        Assert.Equal(new[] { "created 1", "enabled", "started", "touch Wall" }, journal.lines);
        host.StepSeconds(0.15);
        Assert.Single(journal.lines, "late");
        Assert.Single(journal.lines, "sequence");
        Assert.Single(journal.lines, "touch Wall");
        Assert.Equal(1, reused.GetComponent<Shot>()!.hits);
    }

    // The shape of the spares test's template, shared with no other test.
    internal sealed class SpareMark : Behaviour;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CopyAndDestroyUnheld(HeadlessHost host, GameObject template, int count)
    {
        for (int i = 0; i < count; i++) World.Destroy(World.Instantiate(template, new Vector3(20, i, 0)));
        host.Step(2);
    }

    [Fact]
    public void Spares_asked_while_a_scene_builds_serve_its_copies_as_new_objects_and_a_scene_loaded_again_gets_its_last_runs_back()
    {
        var journal = new Journal();
        GameObject? template = null;
        void Build()
        {
            if (template == null)
            {
                template = Template(journal);
                template.AddComponent<SpareMark>();
            }
            World.KeepSpares(template, 2);
        }
        using var host = EngineFixture.Host(Build, ("Again", Build));
        var pool = CopyPool.For(template!);
        Assert.Equal(2, pool.FreeCount);

        int made = CopyPools.MadeNew, reused = CopyPools.Reused, inPlay = CopyPools.Collections;
        journal.lines.Clear();
        var fromSpare = World.Instantiate(template!, new Vector3(20, 1, 0));
        World.Instantiate(template!, new Vector3(20, 2, 0));
        var fresh = World.Instantiate(template!, new Vector3(20, 1, 0)); // the spares are spent: new objects
        Assert.Equal((made + 1, reused + 2), (CopyPools.MadeNew, CopyPools.Reused));
        Assert.Equal(new[] { "created 1", "enabled", "created 1", "enabled", "created 1", "enabled" }, journal.lines);
        Assert.Equal("Shot(Clone)", fromSpare.Name);
        foreach (var (a, b) in Pairs(fromSpare, fresh)) AssertSameState(a, b);
        host.Step();
        Assert.Equal(3, journal.lines.Count(l => l == "started"));

        // The run's copies go with the scene; the load proves them unreachable, and the next
        // build keeps as many ready as the last run used, not only the two it asks for.
        CopyAndDestroyUnheld(host, template!, 2);
        int loads = CopyPools.LoadCollections;
        host.Runtime.RequestLoad("Again");
        host.Step();
        Assert.Equal(loads + 1, CopyPools.LoadCollections);
        Assert.Equal(inPlay, CopyPools.Collections); // none asked for in play
        Assert.Equal(5, pool.FreeCount);
        Assert.Equal("Shot(Clone)", World.Instantiate(template!, new Vector3(20, 1, 0)).Name);
        GC.KeepAlive(fresh);
    }

    internal sealed class ReadonlyList : Behaviour
    {
        public readonly List<int> items = new();
    }

    internal sealed class OwnListNotCopied : Behaviour
    {
        [NotCopied] public List<int> seen = new();
    }

    internal sealed class PlainState : Behaviour
    {
        public readonly string label = "shot";
        public readonly Vector2 size = Vector2.One;
        public readonly Pause pause = new(0.5f);
        [NotCopied] public int count = 3;
        [NotCopied] public int[] none = [];
        [NotCopied] public string? cached;
        public List<int> copiedList = new();
    }

    /// <summary>An object no one can change once made, so a readonly field of it is as good as new.</summary>
    internal sealed class Pause(float seconds)
    {
        public readonly float Seconds = seconds;
    }

    internal sealed class Handlers : Behaviour
    {
        [NotCopied] public Action? own, foreign;
        public void Ping() { }
    }

    [Theory]
    [InlineData(typeof(ReadonlyList), false)]     // the list it made may have been filled
    [InlineData(typeof(OwnListNotCopied), false)] // a new one gets a list of its own the copy does not replace
    [InlineData(typeof(PlainState), true)]        // values, immutable objects and copied fields put back exactly
    [InlineData(typeof(Handlers), true)]
    [InlineData(typeof(Rigidbody), true)]
    [InlineData(typeof(Animator), true)]          // its own lists are emptied by its reset
    public void A_type_is_pooled_only_when_a_reused_instance_can_be_made_exactly_new(Type type, bool poolable) =>
        Assert.Equal(poolable, ReuseRule.For(type).Poolable);

    [Fact]
    public void Reuse_puts_uncopied_fields_back_and_keeps_a_delegate_only_when_it_is_the_components_own_handler()
    {
        var state = new PlainState { count = 9, cached = "old" };
        ReuseRule.For(typeof(PlainState)).Restore(state);
        Assert.Equal((3, (string?)null), (state.count, state.cached));

        var handlers = new Handlers();
        var other = new Handlers();
        Action own = handlers.Ping;
        handlers.own = own;
        handlers.foreign = other.Ping;
        ReuseRule.For(typeof(Handlers)).Restore(handlers);
        Assert.Same(own, handlers.own);
        Assert.Null(handlers.foreign);
        handlers.own = (Action)Delegate.Combine(own, own); // two calls: not the single cached one
        ReuseRule.For(typeof(Handlers)).Restore(handlers);
        Assert.Null(handlers.own);
    }

    [Fact]
    public void A_template_with_a_type_that_cannot_be_pooled_always_gets_new_objects()
    {
        using var host = Host();
        var template = GameObject.CreateTemplate("Kept");
        template.AddComponent<ReadonlyList>();
        var first = DestroyedUnheld(host, template);
        Collect(host);
        var next = World.Instantiate(template);
        Assert.False(ReferenceEquals(first.Target, next));
        Assert.Null(next.copyTracker);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DestroyedUnheld(HeadlessHost host, GameObject template)
    {
        var copy = World.Instantiate(template);
        World.Destroy(copy);
        host.Step(2);
        return new WeakReference(copy, trackResurrection: true);
    }

    private static IEnumerable<(Component, Component)> Pairs(GameObject a, GameObject b)
    {
        for (int i = 0; i < a.Components.Count; i++) yield return (a.Components[i], b.Components[i]);
        for (int i = 0; i < a.Transform.ChildCount; i++)
            foreach (var p in Pairs(a.Transform.GetChild(i).GameObject, b.Transform.GetChild(i).GameObject)) yield return p;
    }

    // What differs between two live copies by nature: the registry's numbers and the physics library's objects.
    private static readonly HashSet<string> ownToEachCopy = ["serial", "id", "body", "owner", "parent", "children"];

    /// <summary>Every field of two components of two copies made at the same place holds the same: values equal, references alike.</summary>
    private static void AssertSameState(Component a, Component b)
    {
        Assert.Equal(a.GetType(), b.GetType());
        for (Type? t = a.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (ownToEachCopy.Contains(f.Name)) continue;
                object? x = f.GetValue(a), y = f.GetValue(b);
                string where = $"{t.Name}.{f.Name}";
                switch (x)
                {
                    case null:
                        Assert.True(y is null, $"{where}: null in the reused copy, {y} in a new one");
                        break;
                    case EngineObject eo:
                        Assert.True(y is EngineObject other && eo.GetType() == other.GetType() && eo.IsDestroyed == other.IsDestroyed, where);
                        break;
                    case IEnumerable list when x is not string:
                        Assert.True(y is IEnumerable, where);
                        Assert.Equal(list.Cast<object?>().Select(Describe), ((IEnumerable)y!).Cast<object?>().Select(Describe));
                        break;
                    case Delegate:
                        Assert.True(y is Delegate, where);
                        break;
                    default:
                        if (f.FieldType.IsValueType || x is string) Assert.True(Equals(x, y), $"{where}: {x} in the reused copy, {y} in a new one");
                        else Assert.Same(x, y);
                        break;
                }
            }
    }

    private static object? Describe(object? o) => o is EngineObject eo ? eo.GetType().Name : o;
}
