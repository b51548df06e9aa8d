using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Prototype;

/// <summary>The prototype's player body: slides by the "Horizontal" axis; a ball touching it restarts the scene.</summary>
public sealed class Player : Behaviour
{
    /// <summary>Units per second at full input.</summary>
    public float speed = 4f;

    public Rigidbody? rb;

    /// <summary>Horizontal speed wanted for the next physics step, units per second.</summary>
    public float movement;

    protected override void OnFrame() => movement = Input.GetAxisRaw("Horizontal") * speed;

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        Vector2 p = rb!.Position;
        rb.MovePosition(new Vector2(p.X + movement * Time.Delta, p.Y));
    }

    protected override void OnContactEntered(Collider other)
    {
        if (!other.GameObject.CompareTag("Ball")) return;
        Log.Write("GAME OVER!");
        Scenes.Load(Scenes.ActiveBuildIndex);
    }
}
