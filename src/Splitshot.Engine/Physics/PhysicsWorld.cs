using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Splitshot.Engine.Physics;

/// <summary>
/// 2D physics on Aether for bodies and solid contacts; trigger areas are found by our own
/// code (a grid, then exact tests) so that a trigger meets any collider whenever one side has
/// a body of any type (a code-moved kinematic arrow still meets a static wall, which Aether
/// would not report).
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>World units per second squared, pointing down.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Smallest half-extent (or radius) of a solid shape, so a collider scaled to nothing still makes a valid fixture.</summary>
    public const float MinShapeHalfExtent = 0.005f;

    // Transforms turn in degrees, Aether in radians.
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    private readonly Runtime runtime;
    private readonly AWorld world = new(new AVec(0, -Gravity));
    internal readonly List<Rigidbody> bodies = new(128);
    private const int MaxFreeBodies = 256;
    private readonly Stack<nkast.Aether.Physics2D.Dynamics.Body> freeBodies = new(MaxFreeBodies);
    // Solid shapes given back by colliders taken out of the world, with the shape each was made for:
    // the next collider of the same shape (a new ball of a size, a scene's walls made again) takes one.
    private const int MaxFreeFixtures = 256;
    private readonly List<(ShapeKey Key, Fixture Fixture)> freeFixtures = new(MaxFreeFixtures);
    private readonly List<Collider> colliders = new(256);
    // Solid colliders without a body, each on a static body of its own that follows its transform.
    private readonly List<Collider> staticSolids = new(64);
    private Collider[] sweep = new Collider[256];
    private int swept;
    private PairSet touching = new(), touchingNext = new();
    private struct ContactEvent
    {
        public Collider A, B;
        public bool Trigger;
    }

    private readonly ValueList<ContactEvent> events = new(64);
    private readonly List<Behaviour> receivers = new(8);
    private readonly TriggerGrid grid = new();
    private readonly ValueList<ColliderPair> pairs = new(256), fresh = new(64);
    private int nextColliderId;
    internal double accumulator;
    private bool loneBodiesInAether;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        HasRoom = AetherCapacity.Presize(world);
    }

    /// <summary>Aether was given room for a scene's shapes and touches up front (see <see cref="AetherCapacity"/>).</summary>
    internal bool HasRoom { get; }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    // ---- bodies -------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        var t = rb.Transform;
        Vector3 p = t.Position;
        float rot = t.Rotation * DegreesToRadians;
        if (rb.body is null)
        {
            rb.body = TakeBody(new AVec(p.X, p.Y), rot, Rigidbody.ToAether(rb.type));
            rb.body.AngularVelocity = rb.angularVelocity;
            rb.body.FixedRotation = rb.freezeRotation;
            rb.body.LinearDamping = rb.linearDamping;
            rb.body.IsBullet = rb.bullet;
            rb.body.IgnoreCCD = !rb.bullet;
            // Resting bodies sleep: Aether allocates a little for every awake contact each step.
            rb.body.SleepingAllowed = true;
            rb.body.IgnoreGravity = rb.gravityScale == 0;
            rb.body.Tag = rb;
            rb.body.Enabled = InAether(rb);
        }
        else
        {
            rb.body.Enabled = InAether(rb);
            rb.body.SetTransform(new AVec(p.X, p.Y), rot);
        }
        rb.body.LinearVelocity = new AVec(rb.velocity.X, rb.velocity.Y);
        rb.syncedPosition = new Vector2(p.X, p.Y);
        rb.syncedRotation = t.Rotation;
        rb.active = true;
        bodies.Add(rb);
    }

    /// <summary>
    /// Out of play: the body goes back to the free ones (an object taken out of play for good,
    /// as a caught pickup is, holds none), keeping its velocities for a return to play.
    /// </summary>
    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.active) return;
        rb.active = false;
        bodies.Remove(rb);
        if (rb.body is null) return;
        var body = rb.body;
        rb.velocity = new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        rb.angularVelocity = body.AngularVelocity;
        // Its shapes first, while it is in the world (Aether takes a shape off a body only there).
        for (int i = body.FixtureList.Count - 1; i >= 0; i--)
            if (body.FixtureList[i].Tag is Collider c) DestroyFixture(c);
        world.Remove(body);
        rb.body = null;
        // The body keeps nothing of its last owner; one still holding shapes is freed when its last goes.
        body.Tag = null;
        if (body.FixtureList.Count == 0 && freeBodies.Count < MaxFreeBodies) freeBodies.Push(body);
    }

    internal void DestroyBody(Rigidbody rb) => RemoveBody(rb);

    /// <summary>A body for a rigid body, from those given back before if there is one, so a new copy allocates none.</summary>
    private nkast.Aether.Physics2D.Dynamics.Body TakeBody(AVec position, float rotation, nkast.Aether.Physics2D.Dynamics.BodyType type)
    {
        if (freeBodies.Count == 0) return world.CreateBody(position, rotation, type);
        var body = freeBodies.Pop();
        world.Add(body);
        body.BodyType = type;
        body.Enabled = true;
        body.SetTransform(position, rotation);
        body.LinearVelocity = default;
        body.AngularVelocity = 0;
        body.Awake = true;
        return body;
    }

    /// <summary>
    /// Whether Aether steps the body: only one with a solid shape can meet anything there. The
    /// rest (trigger areas only) stay disabled in Aether and are stepped alone by <see cref="LoneBody"/>.
    /// </summary>
    private bool InAether(Rigidbody rb) => rb.colliderCount > 0 || loneBodiesInAether;

    /// <summary>From now on Aether steps every body, as the engine once did (for the test that the two step alike).</summary>
    internal void LeaveLoneBodiesToAether()
    {
        loneBodiesInAether = true;
        foreach (var rb in bodies)
            if (rb.body is { Enabled: false } body) body.Enabled = true;
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.body is not null && rb.type == BodyType.Dynamic && rb.colliderCount > 0) rb.body.Mass = rb.mass;
    }

    // ---- colliders ----------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.inWorld) return;
        c.inWorld = true;
        c.id = ++nextColliderId;
        c.attached = c.GetComponentInParent<Rigidbody>();
        colliders.Add(c);
        if (!c.isTrigger && c.enabled) CreateFixture(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.inWorld) return;
        c.inWorld = false;
        DestroyFixture(c);
        colliders.Remove(c);
    }

    internal void Rebuild(Collider c)
    {
        if (!c.inWorld) return;
        DestroyFixture(c);
        if (!c.isTrigger && c.enabled) CreateFixture(c);
    }

    private void CreateFixture(Collider c)
    {
        var body = c.attached is { body: not null } rb ? rb.body : null;
        if (body is null)
        {
            Vector3 p = c.Transform.Position;
            staticSolids.Add(c);
            c.ownStaticBody = TakeBody(new AVec(p.X, p.Y), c.Transform.Rotation * DegreesToRadians, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            body = c.ownStaticBody;
            body.IgnoreCCD = true;
        }
        ShapeKey key = KeyOf(c, ReferenceEquals(body, c.ownStaticBody) ? null : c.attached);
        c.fixtureKey = key;
        // A body about to get its first solid shape joins Aether first, as it was always there.
        if (c.attached is { active: true } && !body.Enabled) body.Enabled = true;
        if (TakeFixture(key) is { } kept)
        {
            body.Add(kept);
            c.fixture = kept;
        }
        else c.fixture = NewFixture(body, key);
        c.fixture.Tag = c;
        c.fixture.Friction = c.friction;
        c.fixture.Restitution = c.bounciness;
        // A kept fixture may come from a shape of another group.
        if (c.fixture.CollisionGroup != c.solidGroup) c.fixture.CollisionGroup = c.solidGroup;
        if (c.attached is { } owner)
        {
            owner.colliderCount++;
            RefreshMass(owner);
        }
    }

    private void DestroyFixture(Collider c)
    {
        if (c.fixture is not null)
        {
            var fixture = c.fixture;
            var body = fixture.Body;
            body?.Remove(fixture);
            if (c.attached is { } owner)
            {
                owner.colliderCount--;
                if (owner.body is { Enabled: true } ownBody && !InAether(owner)) ownBody.Enabled = false;
            }
            c.fixture = null;
            fixture.Tag = null;
            if (freeFixtures.Count < MaxFreeFixtures) freeFixtures.Add((c.fixtureKey, fixture));
            // The body of a destroyed rigid body that still held this shape is empty now: it serves the next one.
            if (body is not null && body.World is null && body.Tag is null && body.FixtureList.Count == 0 && freeBodies.Count < MaxFreeBodies)
                freeBodies.Push(body);
        }
        if (c.ownStaticBody is not null)
        {
            staticSolids.Remove(c);
            world.Remove(c.ownStaticBody);
            if (freeBodies.Count < MaxFreeBodies) freeBodies.Push(c.ownStaticBody);
            c.ownStaticBody = null;
        }
    }

    /// <summary>A shape given back earlier for exactly this key, out of the free list; null if there is none.</summary>
    private Fixture? TakeFixture(ShapeKey key)
    {
        for (int i = freeFixtures.Count - 1; i >= 0; i--)
        {
            if (!freeFixtures[i].Key.Equals(key)) continue;
            var fixture = freeFixtures[i].Fixture;
            freeFixtures.RemoveAt(i);
            return fixture;
        }
        return null;
    }

    /// <summary>What a solid shape is made from: a box's half extents (or a circle's radius), its centre in the body, its angle, its density.</summary>
    internal readonly record struct ShapeKey(bool Circle, float A, float B, Vector2 Centre, float Angle, float Density);

    /// <summary>The shape a solid collider gets: on the body of <paramref name="owner"/>, or on a static body of its own when there is none.</summary>
    private static ShapeKey KeyOf(Collider c, Rigidbody? owner)
    {
        Vector3 scale = c.Transform.LossyScale;
        Vector2 centre;
        float angle;
        if (owner is null)
        {
            centre = c.offset * new Vector2(scale.X, scale.Y);
            angle = 0;
        }
        else
        {
            // Offset of the collider within its body, in the body's frame.
            var bodyT = owner.Transform;
            Vector3 local = bodyT.InverseTransformPoint(c.Transform.TransformPoint(new Vector3(c.offset, 0)));
            Vector3 bs = bodyT.localScale;
            centre = new Vector2(local.X * bs.X, local.Y * bs.Y);
            angle = (c.Transform.Rotation - bodyT.Rotation) * DegreesToRadians;
        }
        return c switch
        {
            BoxCollider b => new ShapeKey(false,
                MathF.Max(MinShapeHalfExtent, MathF.Abs(b.size.X * scale.X) * 0.5f),
                MathF.Max(MinShapeHalfExtent, MathF.Abs(b.size.Y * scale.Y) * 0.5f), centre, angle, c.density),
            CircleCollider k => new ShapeKey(true,
                MathF.Max(MinShapeHalfExtent, k.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y))), 0, centre, 0, c.density),
            _ => throw new NotSupportedException(c.GetType().Name),
        };
    }

    private Fixture NewFixture(nkast.Aether.Physics2D.Dynamics.Body body, ShapeKey key) => body.CreateFixture(key.Circle
        ? new CircleShape(key.A, key.Density) { Position = new AVec(key.Centre.X, key.Centre.Y) }
        : new PolygonShape(PolygonTools.CreateRectangle(key.A, key.B, new AVec(key.Centre.X, key.Centre.Y), key.Angle), key.Density));

    /// <summary>
    /// A copy not yet in play (a scene's spare) will come into this world: the bodies and solid
    /// shapes it will take are made now, while the scene loads, so its first use in play finds
    /// them among the free ones instead of making them.
    /// </summary>
    internal void ReserveFor(GameObject copy)
    {
        foreach (var c in copy.components)
        {
            if (c is Rigidbody && freeBodies.Count < MaxFreeBodies) freeBodies.Push(FreeBody());
            if (c is not Collider col || col.isTrigger || !col.enabled || freeFixtures.Count >= MaxFreeFixtures) continue;
            var owner = col.GetComponentInParent<Rigidbody>();
            if (owner is null && freeBodies.Count < MaxFreeBodies) freeBodies.Push(FreeBody()); // its own static body
            var key = KeyOf(col, owner);
            // Made on a disabled body, so the shape never enters Aether's broad phase: the
            // world's tree of shapes stays exactly as play will find it.
            var scratch = world.CreateBody();
            scratch.Enabled = false;
            var fixture = NewFixture(scratch, key);
            scratch.Remove(fixture);
            world.Remove(scratch);
            freeFixtures.Add((key, fixture));
            if (freeBodies.Count < MaxFreeBodies) freeBodies.Push(scratch);
        }
        foreach (var child in copy.Transform.children) ReserveFor(child.owner);
    }

    private nkast.Aether.Physics2D.Dynamics.Body FreeBody()
    {
        var body = world.CreateBody();
        world.Remove(body);
        return body;
    }

    // ---- stepping -----------------------------------------------------------------------------

    internal void Step(float dt)
    {
        AVec gravity = world.Gravity;
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            var t = rb.Transform;
            Vector3 p = t.Position;
            float rot = t.Rotation;
            if (rb.moveTarget is { } target)
            {
                p = new Vector3(target, p.Z);
                t.Position = p;
                rb.moveTarget = null;
            }
            if (p.X != rb.syncedPosition.X || p.Y != rb.syncedPosition.Y || rot != rb.syncedRotation)
            {
                if (body.Enabled) body.SetTransform(new AVec(p.X, p.Y), rot * DegreesToRadians);
                else LoneBody.Teleport(world.ContactManager, body, new AVec(p.X, p.Y), rot * DegreesToRadians);
            }
            if (rb.type == BodyType.Dynamic) PrepareDynamic(rb, body, dt);
            else { rb.pendingForce = default; rb.pendingImpulse = default; }
            // Nothing in the world step can reach a lone body: it may take its step now.
            if (!body.Enabled && body.Awake && rb.type != BodyType.Static) LoneBody.Step(body, dt, gravity);
        }
        foreach (var c in staticSolids)
        {
            var body = c.ownStaticBody!;
            Vector3 p = c.Transform.Position;
            var bp = body.Position;
            if (bp.X != p.X || bp.Y != p.Y) body.SetTransform(new AVec(p.X, p.Y), c.Transform.Rotation * DegreesToRadians);
        }

        world.Step(dt);

        foreach (var rb in bodies)
        {
            if (rb.type == BodyType.Static) continue;
            var body = rb.body!;
            var t = rb.Transform;
            Vector3 old = t.Position;
            t.Position = new Vector3(body.Position.X, body.Position.Y, old.Z);
            if (!rb.freezeRotation) t.Rotation = body.Rotation * RadiansToDegrees;
            rb.syncedPosition = new Vector2(body.Position.X, body.Position.Y);
            rb.syncedRotation = t.Rotation;
            rb.velocity = new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        }

        FindContacts();
    }

    /// <summary>The pushes of a dynamic body for the coming step, and the part of gravity the world does not give it.</summary>
    private static void PrepareDynamic(Rigidbody rb, nkast.Aether.Physics2D.Dynamics.Body body, float dt)
    {
        if (rb.pendingImpulse != default)
        {
            body.ApplyLinearImpulse(new AVec(rb.pendingImpulse.X, rb.pendingImpulse.Y));
            rb.pendingImpulse = default;
        }
        if (rb.pendingForce != default)
        {
            body.ApplyForce(new AVec(rb.pendingForce.X, rb.pendingForce.Y));
            rb.pendingForce = default;
        }
        // The world pulls with scale 1; other scales get the difference here.
        body.IgnoreGravity = rb.gravityScale == 0;
        if (rb.gravityScale != 0 && rb.gravityScale != 1)
        {
            var v = body.LinearVelocity;
            body.LinearVelocity = new AVec(v.X, v.Y - Gravity * (rb.gravityScale - 1) * dt);
        }
    }

    /// <summary>Every enabled collider with fresh bounds into <see cref="sweep"/>; returns how many.</summary>
    private int GatherEnabled()
    {
        int n = 0;
        if (sweep.Length < colliders.Count) sweep = new Collider[colliders.Count * 2];
        var all = colliders;
        var into = sweep;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.enabled) continue;
            c.RefreshBounds();
            into[n++] = c;
        }
        // A destroyed copy's collider left behind in the tail would keep the copy from its pool.
        if (n < swept) Array.Clear(into, n, swept - n);
        swept = n;
        return n;
    }

    private void FindContacts()
    {
        touchingNext.Clear();
        int n = GatherEnabled();
        grid.Collect(sweep, n, pairs);
        fresh.Clear();
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (!Overlap(pair.First, pair.Second)) continue;
            long key = Key(pair.First, pair.Second);
            touchingNext.Add(key);
            if (!touching.Contains(key)) fresh.Add(pair);
        }
        // New touches in the order a sweep along x meets them, whatever order the grid found them in.
        ColliderPair.Sort(fresh.Items, fresh.Count);
        for (int i = 0; i < fresh.Count; i++) events.Add(new ContactEvent { A = fresh[i].First, B = fresh[i].Second, Trigger = true });

        // The contact list is a ring around a sentinel head; its enumerator is a class, so walk it by hand.
        var head = world.ContactList;
        for (var contact = head.Next; contact is not null && !ReferenceEquals(contact, head); contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b) continue;
            long key = Key(a, b);
            if (!touchingNext.Add(key)) continue;
            if (!touching.Contains(key)) events.Add(new ContactEvent { A = a, B = b, Trigger = false });
        }

        (touching, touchingNext) = (touchingNext, touching);
    }

    /// <summary>A trigger event needs a trigger on one side, a body on one side, two different bodies (or none), and layers that hear each other.</summary>
    internal static bool MayRaiseTrigger(Collider a, Collider b) =>
        (a.isTrigger || b.isTrigger)
        && (Physics.ignoredLayers[a.layer] & (1u << b.layer)) == 0
        && (a.attached is not null || b.attached is not null)
        && !(a.attached is not null && ReferenceEquals(a.attached, b.attached));

    /// <summary>The touching trigger pairs of this moment, in the order new ones are delivered (for tests).</summary>
    internal void TriggerPairsNow(List<ColliderPair> into)
    {
        int n = GatherEnabled();
        var found = new ValueList<ColliderPair>();
        grid.Collect(sweep, n, found);
        ColliderPair.Sort(found.Items, found.Count);
        into.Clear();
        for (int i = 0; i < found.Count; i++)
            if (Overlap(found[i].First, found[i].Second)) into.Add(found[i]);
    }

    internal IReadOnlyList<Collider> Colliders => colliders;

    private static long Key(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    internal void DeliverContacts()
    {
        for (int i = 0; i < events.Count; i++)
        {
            ContactEvent e = events[i];
            Collider a = e.A, b = e.B;
            bool trigger = e.Trigger;
            // A pair whose sides are both in play when its turn comes reaches both sides, even if
            // the first side's handler takes itself or the other out of play (an arrow hit must
            // both split the ball and end the arrow, whichever of the two hears it first).
            if (!IsInPlay(a) || !IsInPlay(b)) continue;
            Send(a, b, trigger);
            Send(b, a, trigger);
        }
        events.Clear();
    }

    private static bool IsInPlay(Collider c) => c.IsLive && c.GameObject.ActiveInHierarchy;

    private void Send(Collider to, Collider other, bool trigger)
    {
        // Out of play already means the other side's handler took it out: it still hears this
        // touch. In play, a handler that takes its own side out ends that side's handlers.
        bool inPlay = IsInPlay(to);
        Gather(to.GameObject);
        if (to.attached is { } rb && !ReferenceEquals(rb.GameObject, to.GameObject)) GatherMore(rb.GameObject);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (b.destroyed) continue;
            if (inPlay)
            {
                if (!b.GameObject.ActiveInHierarchy) continue;
                if (!to.IsLive) break;
            }
            try
            {
                if (trigger) b.OnTriggerEntered(other);
                else b.OnContactEntered(other);
            }
            catch (Exception e) { runtime.Report(b, trigger ? "trigger call" : "contact call", e); }
        }
        receivers.Clear();
    }

    private void Gather(GameObject go)
    {
        receivers.Clear();
        GatherMore(go);
    }

    private void GatherMore(GameObject go)
    {
        foreach (var c in go.components)
            if (c is Behaviour b && b.lifeAwoken) receivers.Add(b);
    }

    // ---- overlap tests ------------------------------------------------------------------------

    internal static bool Overlap(Collider a, Collider b) => (a, b) switch
    {
        (CircleCollider x, CircleCollider y) => Vector2.DistanceSquared(x.centre, y.centre) <= Square(x.worldRadius + y.worldRadius),
        (CircleCollider x, BoxCollider y) => CircleBox(x, y),
        (BoxCollider x, CircleCollider y) => CircleBox(y, x),
        (BoxCollider x, BoxCollider y) => BoxBox(x, y),
        _ => false,
    };

    private static float Square(float v) => v * v;

    private static bool CircleBox(CircleCollider c, BoxCollider b)
    {
        Vector2 d = c.centre - b.centre;
        float px = Math.Clamp(Vector2.Dot(d, b.axisX), -b.halfX, b.halfX);
        float py = Math.Clamp(Vector2.Dot(d, b.axisY), -b.halfY, b.halfY);
        Vector2 closest = b.centre + b.axisX * px + b.axisY * py;
        return Vector2.DistanceSquared(closest, c.centre) <= c.worldRadius * c.worldRadius;
    }

    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        Vector2 d = b.centre - a.centre;
        return Separates(a.axisX, a, b, d) && Separates(a.axisY, a, b, d)
            && Separates(b.axisX, a, b, d) && Separates(b.axisY, a, b, d);

        static bool Separates(Vector2 axis, BoxCollider a, BoxCollider b, Vector2 d)
        {
            float ra = a.halfX * MathF.Abs(Vector2.Dot(a.axisX, axis)) + a.halfY * MathF.Abs(Vector2.Dot(a.axisY, axis));
            float rb = b.halfX * MathF.Abs(Vector2.Dot(b.axisX, axis)) + b.halfY * MathF.Abs(Vector2.Dot(b.axisY, axis));
            return MathF.Abs(Vector2.Dot(d, axis)) <= ra + rb;
        }
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>The collider at a world point (solid or trigger), or null.</summary>
    public Collider? OverlapPoint(Vector2 point)
    {
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (c.enabled && c.ContainsPoint(point)) return c;
        }
        return null;
    }

    public void Dispose()
    {
        world.Clear();
        bodies.Clear();
        colliders.Clear();
        staticSolids.Clear();
    }
}
