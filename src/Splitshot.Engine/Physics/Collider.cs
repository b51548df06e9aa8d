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
