using System.Numerics;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Splitshot.Engine.Physics;

/// <summary>
/// A 2D collision area. A trigger only reports what it touches; a solid one also pushes. A
/// collider belongs to the nearest rigid body on its object or a parent; one with none is static.
/// </summary>
public abstract class Collider : Component
{
    internal bool isTrigger;
    internal bool enabled = true;
    internal Vector2 offset;
    internal float friction = 0.4f;
    internal float bounciness;
    internal float density = 1f;
    internal int layer;
    internal short solidGroup;

    [NotCopied] internal Fixture? fixture;
    [NotCopied] internal nkast.Aether.Physics2D.Dynamics.Body? ownStaticBody;
    /// <summary>The shape its fixture was made for, so the fixture can serve a collider of the same shape later.</summary>
    [NotCopied] internal PhysicsWorld.ShapeKey fixtureKey;
    [NotCopied] internal Rigidbody? attached;
    [NotCopied] internal bool inWorld;
    [NotCopied] internal int id;
    // World-space bounds, refreshed once per physics step for the trigger sweep.
    [NotCopied] internal float minX, maxX, minY, maxY;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            owner?.runtime?.Physics.Rebuild(this);
        }
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.runtime?.Physics.Rebuild(this);
        }
    }

    /// <summary>Centre relative to the object, in its local units.</summary>
    public Vector2 Offset { get => offset; set { offset = value; owner?.runtime?.Physics.Rebuild(this); } }
    public float Friction { get => friction; set { friction = value; if (fixture is not null) fixture.Friction = value; } }
    /// <summary>
    /// Solid shapes that share a negative group never touch one another (0, the default: they
    /// touch as every solid does). Triggers are not affected.
    /// </summary>
    public short SolidGroup
    {
        get => solidGroup;
        set
        {
            solidGroup = value;
            if (fixture is not null && fixture.CollisionGroup != value) fixture.CollisionGroup = value;
        }
    }

    /// <summary>0: no bounce, 1: keeps all its speed.</summary>
    public float Bounciness { get => bounciness; set { bounciness = value; if (fixture is not null) fixture.Restitution = value; } }

    /// <summary>0 to 31; two layers set apart with <see cref="Physics.IgnoreLayerCollision"/> raise no trigger events between them.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < Physics.LayerCount ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
    }

    /// <summary>The body this collider moves with, or null for a static one.</summary>
    public Rigidbody? AttachedRigidbody => attached;

    internal bool IsLive => inWorld && enabled;

    internal override void OnActivated() => owner.runtime?.Physics.AddCollider(this);
    internal override void OnDeactivated() => owner.runtime?.Physics.RemoveCollider(this);
    internal override void OnRemoved() => owner.runtime?.Physics.RemoveCollider(this);

    /// <summary>Is the world point inside the area?</summary>
    public abstract bool ContainsPoint(Vector2 world);

    internal abstract void RefreshBounds();
}

/// <summary>A box, <see cref="Size"/> in local units, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    internal Vector2 size = Vector2.One;

    public Vector2 Size { get => size; set { size = value; owner?.runtime?.Physics.Rebuild(this); } }

    // World-space oriented box, refreshed with the bounds.
    [NotCopied] internal Vector2 centre, axisX, axisY;
    [NotCopied] internal float halfX, halfY;

    internal override void RefreshBounds()
    {
        var t = Transform;
        Vector3 scale = t.LossyScale;
        Vector3 c = t.TransformPoint(new Vector3(offset, 0));
        centre = new Vector2(c.X, c.Y);
        float degrees = t.Rotation;
        // Most boxes are not turned: no trigonometry for them (there are thousands a step).
        if (degrees == 0) axisX = Vector2.UnitX;
        else
        {
            float rot = degrees * (MathF.PI / 180f);
            axisX = new Vector2(MathF.Cos(rot), MathF.Sin(rot));
        }
        axisY = new Vector2(-axisX.Y, axisX.X);
        halfX = MathF.Abs(size.X * scale.X) * 0.5f;
        halfY = MathF.Abs(size.Y * scale.Y) * 0.5f;
        float ex = MathF.Abs(axisX.X) * halfX + MathF.Abs(axisY.X) * halfY;
        float ey = MathF.Abs(axisX.Y) * halfX + MathF.Abs(axisY.Y) * halfY;
        minX = centre.X - ex; maxX = centre.X + ex;
        minY = centre.Y - ey; maxY = centre.Y + ey;
    }

    public override bool ContainsPoint(Vector2 world)
    {
        RefreshBounds();
        Vector2 d = world - centre;
        return MathF.Abs(Vector2.Dot(d, axisX)) <= halfX && MathF.Abs(Vector2.Dot(d, axisY)) <= halfY;
    }
}

/// <summary>A circle, <see cref="Radius"/> in local units (scaled by the larger axis).</summary>
public sealed class CircleCollider : Collider
{
    internal float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; owner?.runtime?.Physics.Rebuild(this); } }

    [NotCopied] internal Vector2 centre;
    [NotCopied] internal float worldRadius;

    internal override void RefreshBounds()
    {
        var t = Transform;
        Vector3 scale = t.LossyScale;
        Vector3 c = t.TransformPoint(new Vector3(offset, 0));
        centre = new Vector2(c.X, c.Y);
        worldRadius = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        minX = centre.X - worldRadius; maxX = centre.X + worldRadius;
        minY = centre.Y - worldRadius; maxY = centre.Y + worldRadius;
    }

    public override bool ContainsPoint(Vector2 world)
    {
        RefreshBounds();
        return Vector2.DistanceSquared(world, centre) <= worldRadius * worldRadius;
    }
}
