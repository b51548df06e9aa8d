#pragma warning disable CS8981 // the variant's classes are lower case by design
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>
/// The variant's character walking along the floor: pushed by a force while a move input is
/// held and only while slower than <see cref="maxVelocity"/>, facing the way it walks by
/// mirroring its scale and shifting 0.7 units when it turns round.
/// </summary>
public sealed class player : Behaviour
{
    /// <summary>Force applied per frame step while walking.</summary>
    public float speed;

    /// <summary>Horizontal speed (units/s) at or above which no walking force is added.</summary>
    public float maxVelocity;

    public Rigidbody? myRigidbody;
    public bool moveLeft;
    public bool moveRight;
    public bool facingLeft;
    public bool facingRight;

    /// <summary>A move input is held; without it the character is driven with a force of 0.</summary>
    public static bool canWalk
    {
        get => ArcadeRun.Current.canWalk;
        set => ArcadeRun.Current.canWalk = value;
    }

    /// <summary>The character that started last.</summary>
    public static player? instance
    {
        get => ArcadeRun.Current.player;
        set => ArcadeRun.Current.player = value;
    }

    private const float TurnShift = 0.7f;

    protected override void OnStarted()
    {
        myRigidbody = GetComponent<Rigidbody>();
        instance = this;
    }

    protected override void OnFrame()
    {
        if (moveLeft) Walk(-1);
        if (moveRight) Walk(1);
    }

    public void MoveThePlayerLeft()
    {
        moveLeft = true;
        moveRight = false;
    }

    public void MoveThePlayerRight()
    {
        moveLeft = false;
        moveRight = true;
    }

    /// <param name="direction">-1 walks left, 1 walks right.</param>
    private void Walk(int direction)
    {
        if (myRigidbody == null) return;
        float vx = myRigidbody!.Velocity.X;
        float force = 0;
        if (canWalk)
        {
            force = MathF.Abs(vx) < maxVelocity ? direction * speed : 0;
            bool facingAway = direction < 0 ? facingRight : facingLeft;
            if (facingAway)
            {
                Vector3 p = Transform.Position;
                Transform.Position = new Vector3(p.X + direction * TurnShift, p.Y, 0);
            }
            Vector3 s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(direction, s.Y, s.Z);
            facingLeft = direction < 0;
            facingRight = direction > 0;
        }
        myRigidbody.AddForce(new Vector2(force, 0));
    }
}
