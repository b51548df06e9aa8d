using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Splitshot.Engine;

/// <summary>
/// 2D physics on Aether for bodies and solid contacts; trigger areas are swept by our own
/// code so that a trigger meets any collider whenever one side has a body of any type
/// (a code-moved kinematic arrow still meets a static wall, which Aether would not report).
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
    private readonly List<Collider> colliders = new(256);
    private Collider[] sweep = new Collider[256];
    private HashSet<long> touching = new(512), touchingNext = new(512);
    private readonly List<(Collider A, Collider B, bool Trigger)> events = new(64);
    private readonly List<Behaviour> receivers = new(8);
    private int nextColliderId;
    internal double accumulator;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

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
            rb.body = world.CreateBody(new AVec(p.X, p.Y), rot, Rigidbody.ToAether(rb.type));
            rb.body.FixedRotation = rb.freezeRotation;
            rb.body.LinearDamping = rb.linearDamping;
            rb.body.IsBullet = rb.bullet;
            rb.body.IgnoreCCD = !rb.bullet;
            // Resting bodies sleep: Aether allocates a little for every awake contact each step.
            rb.body.SleepingAllowed = true;
            rb.body.IgnoreGravity = rb.gravityScale == 0;
            rb.body.Tag = rb;
        }
        else
        {
            rb.body.Enabled = true;
            rb.body.SetTransform(new AVec(p.X, p.Y), rot);
        }
        rb.body.LinearVelocity = new AVec(rb.velocity.X, rb.velocity.Y);
        rb.syncedPosition = new Vector2(p.X, p.Y);
        rb.syncedRotation = t.Rotation;
        rb.active = true;
        bodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.active) return;
        rb.active = false;
        if (rb.body is not null)
        {
            rb.velocity = new Vector2(rb.body.LinearVelocity.X, rb.body.LinearVelocity.Y);
            rb.body.Enabled = false;
        }
        bodies.Remove(rb);
    }

    internal void DestroyBody(Rigidbody rb)
    {
        RemoveBody(rb);
        if (rb.body is not null)
        {
            world.Remove(rb.body);
            rb.body = null;
        }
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
        Vector3 scale = c.Transform.LossyScale;
        Vector2 centre;
        float angle;
        if (body is null)
        {
            Vector3 p = c.Transform.Position;
            c.ownStaticBody = world.CreateBody(new AVec(p.X, p.Y), c.Transform.Rotation * DegreesToRadians, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            body = c.ownStaticBody;
            body.IgnoreCCD = true;
            centre = c.offset * new Vector2(scale.X, scale.Y);
            angle = 0;
        }
        else
        {
            // Offset of the collider within its body, in the body's frame.
            var bodyT = c.attached!.Transform;
            Vector3 local = bodyT.InverseTransformPoint(c.Transform.TransformPoint(new Vector3(c.offset, 0)));
            Vector3 bs = bodyT.localScale;
            centre = new Vector2(local.X * bs.X, local.Y * bs.Y);
            angle = (c.Transform.Rotation - bodyT.Rotation) * DegreesToRadians;
        }

        Shape shape = c switch
        {
            BoxCollider b => new PolygonShape(PolygonTools.CreateRectangle(
                MathF.Max(MinShapeHalfExtent, MathF.Abs(b.size.X * scale.X) * 0.5f),
                MathF.Max(MinShapeHalfExtent, MathF.Abs(b.size.Y * scale.Y) * 0.5f),
                new AVec(centre.X, centre.Y), angle), c.density),
            CircleCollider k => new CircleShape(MathF.Max(MinShapeHalfExtent, k.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y))), c.density)
            { Position = new AVec(centre.X, centre.Y) },
            _ => throw new NotSupportedException(c.GetType().Name),
        };
        c.fixture = body.CreateFixture(shape);
        c.fixture.Tag = c;
        c.fixture.Friction = c.friction;
        c.fixture.Restitution = c.bounciness;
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
            c.fixture.Body?.Remove(c.fixture);
            if (c.attached is { } owner) owner.colliderCount--;
            c.fixture = null;
        }
        if (c.ownStaticBody is not null)
        {
            world.Remove(c.ownStaticBody);
            c.ownStaticBody = null;
        }
    }

    // ---- stepping -----------------------------------------------------------------------------

    internal void Step(float dt)
    {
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
                body.SetTransform(new AVec(p.X, p.Y), rot * DegreesToRadians);
            if (rb.type != BodyType.Dynamic) { rb.pendingForce = default; rb.pendingImpulse = default; continue; }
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
        foreach (var c in colliders)
        {
            if (c.ownStaticBody is null) continue;
            Vector3 p = c.Transform.Position;
            var bp = c.ownStaticBody.Position;
            if (bp.X != p.X || bp.Y != p.Y) c.ownStaticBody.SetTransform(new AVec(p.X, p.Y), c.Transform.Rotation * DegreesToRadians);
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

    private void FindContacts()
    {
        touchingNext.Clear();
        int n = 0;
        if (sweep.Length < colliders.Count) sweep = new Collider[colliders.Count * 2];
        foreach (var c in colliders)
        {
            if (!c.enabled) continue;
            c.RefreshBounds();
            sweep[n++] = c;
        }
        // Insertion sort by left edge: the order barely changes between steps.
        for (int i = 1; i < n; i++)
        {
            var c = sweep[i];
            int j = i - 1;
            while (j >= 0 && sweep[j].minX > c.minX) { sweep[j + 1] = sweep[j]; j--; }
            sweep[j + 1] = c;
        }
        for (int i = 0; i < n; i++)
        {
            var a = sweep[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = sweep[j];
                if (b.minX > a.maxX) break;
                if (!a.isTrigger && !b.isTrigger) continue;
                if (a.attached is null && b.attached is null) continue;
                if (a.attached is not null && ReferenceEquals(a.attached, b.attached)) continue;
                if (b.minY > a.maxY || b.maxY < a.minY) continue;
                if (!Overlap(a, b)) continue;
                long key = Key(a, b);
                touchingNext.Add(key);
                if (!touching.Contains(key)) events.Add((a, b, true));
            }
        }

        // The contact list is a ring around a sentinel head; its enumerator is a class, so walk it by hand.
        var head = world.ContactList;
        for (var contact = head.Next; contact is not null && !ReferenceEquals(contact, head); contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b) continue;
            long key = Key(a, b);
            if (!touchingNext.Add(key)) continue;
            if (!touching.Contains(key)) events.Add((a, b, false));
        }

        (touching, touchingNext) = (touchingNext, touching);
    }

    private static long Key(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    internal void DeliverContacts()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (a, b, trigger) = events[i];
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

    private static bool Overlap(Collider a, Collider b) => (a, b) switch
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
    }
}

/// <summary>Physics queries for game code.</summary>
public static class Physics
{
    public static Collider? OverlapPoint(Vector2 point) => Runtime.Require().Physics.OverlapPoint(point);
}
