using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Splitshot.Engine.Physics;

/// <summary>
/// A 2D rigid body. Its colliders are the ones on its own object and its children. Code may
/// move the transform at any time: the change reaches the body before the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    internal BodyType type = BodyType.Dynamic;
    internal float gravityScale = 1f;
    internal float mass = 1f;
    internal float linearDamping;
    internal bool freezeRotation = true;
    internal bool bullet;

    [NotCopied] internal AetherBody? body;
    [NotCopied] internal Vector2 velocity;
    [NotCopied] internal float angularVelocity;
    [NotCopied] internal Vector2 pendingForce;
    [NotCopied] internal Vector2 pendingImpulse;
    [NotCopied] internal Vector2? moveTarget;
    [NotCopied] internal Vector2 syncedPosition;
    [NotCopied] internal float syncedRotation;
    [NotCopied] internal bool active;
    [NotCopied] internal int colliderCount;

    public BodyType Type
    {
        get => type;
        set { type = value; if (body is not null) body.BodyType = ToAether(value); }
    }

    /// <summary>Multiplies the world's gravity (9.81 units/s² down) for this body.</summary>
    public float GravityScale { get => gravityScale; set => gravityScale = value; }

    public float Mass
    {
        get => mass;
        set { mass = Math.Max(0.0001f, value); owner?.runtime?.Physics.RefreshMass(this); }
    }

    /// <summary>Velocity damping per second (0: none).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = value; if (body is not null) body.LinearDamping = value; }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (body is not null) body.FixedRotation = value; }
    }

    /// <summary>
    /// Continuous collision for fast bodies. Only bullets get it: every other pair is stepped
    /// discretely, since Aether's time-of-impact search allocates for each awake contact with
    /// a static or kinematic body on every step.
    /// </summary>
    public bool IsBullet
    {
        get => bullet;
        set
        {
            bullet = value;
            if (body is null) return;
            body.IsBullet = value;
            body.IgnoreCCD = !value;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => body is not null && active ? new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y) : velocity;
        set
        {
            velocity = value;
            if (body is not null)
            {
                body.LinearVelocity = new(value.X, value.Y);
                body.Awake = true;
            }
        }
    }

    /// <summary>A force applied during the next physics step (like holding a push for one step).</summary>
    public void AddForce(Vector2 force)
    {
        pendingForce += force;
        if (body is not null && force != Vector2.Zero) body.Awake = true;
    }

    /// <summary>An instant change of momentum (mass × velocity).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (body is not null && active && type == BodyType.Dynamic)
        {
            body.ApplyLinearImpulse(new nkast.Aether.Physics2D.Common.Vector2(impulse.X, impulse.Y));
            velocity = new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        }
        else pendingImpulse += impulse;
    }

    /// <summary>Moves the body to the point during the next physics step.</summary>
    public void MovePosition(Vector2 position) => moveTarget = position;

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    internal static AetherType ToAether(BodyType t) => t switch
    {
        BodyType.Dynamic => AetherType.Dynamic,
        BodyType.Kinematic => AetherType.Kinematic,
        _ => AetherType.Static,
    };

    internal override void OnActivated() => owner.runtime?.Physics.AddBody(this);
    internal override void OnDeactivated() => owner.runtime?.Physics.RemoveBody(this);
    internal override void OnRemoved() => owner.runtime?.Physics.DestroyBody(this);
}
