#pragma warning disable CS8981 // the variant's classes are lower case by design
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>
/// A bouncing ball. A wire or a tap pops it: it vanishes at once and, unless it is the
/// smallest, leaves two smaller balls thrown up to the right and to the left. A pop never
/// changes the score.
/// </summary>
public sealed class ball_generate : Behaviour
{
    /// <summary>The two balls a pop leaves (entry 0 goes right, entry 1 left); empty for the smallest.</summary>
    public List<GameObject> balls = new();

    /// <summary>Horizontal push of every floor bounce: 5 (right) or -5 (left).</summary>
    public float forceadder;

    /// <summary>"first" marks the first ball of a play.</summary>
    public string name = "";

    public Vector3 pos;

    // The pass-through zone, in local units: inside it the ball is a trigger and crosses solid bodies.
    public float min_limitx1;
    public float min_limitx2;
    public float min_limity;

    public const string FirstMark = "first";
    private const float SpawnDelayS = 0.1f;
    private const float KillDelayS = 0.3f;

    private Rigidbody? body;
    private Collider? own;
    private SpriteRenderer? look;

    protected override void OnCreated()
    {
        body = GetComponent<Rigidbody>();
        own = GetComponentInChildren<Collider>();
        look = GetComponentInChildren<SpriteRenderer>();
    }

    protected override void OnStarted()
    {
        if (name == FirstMark) Push(new Vector2(30, 20));
        if (Tag == "left")
        {
            Log.Write("here");
            forceadder = -5;
            Push(new Vector2(-100, 150));
        }
        if (Tag == "right")
        {
            Log.Write("there");
            forceadder = 5;
            Push(new Vector2(100, 150));
        }
    }

    protected override void OnFrame()
    {
        pos = Transform.LocalPosition;
        if (own != null)
            own!.IsTrigger = pos.Y > min_limity && pos.X < min_limitx1 && pos.X > min_limitx2;
        if (TapTest.IsTapped(own)) Pop();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.GameObject.CompareTag("wire")) return;
        GameObject? shoot = World.Find("shoot");
        Collider? shootArea = shoot != null ? shoot!.GetComponent<Collider>() : null;
        if (shootArea != null) shootArea!.Enabled = true;
        World.Destroy(other.GameObject);
        Pop();
    }

    protected override void OnContactEntered(Collider other)
    {
        switch (other.GameObject.Tag)
        {
            case "bottom":
                Push(new Vector2(forceadder, 20));
                Log.Write("fromgenerator");
                break;
            case "right":
                forceadder = -5;
                Push(new Vector2(-5, 20));
                break;
            case "left":
                forceadder = 5;
                Push(new Vector2(5, 20));
                break;
        }
    }

    private void Pop()
    {
        if (own != null) own!.Enabled = false;
        if (look != null) look!.Enabled = false;
        if (balls.Count > 0) Invoke(nameof(spawn), SpawnDelayS);
        Invoke(nameof(kill), KillDelayS);
    }

    public void spawn()
    {
        Vector3 p = Transform.Position;
        GameObject right = World.Instantiate(balls[0], new Vector3(p.X + 0.5f, p.Y + 0.2f, 0));
        right.Tag = "right";
        // Balls come in pairs; a list set up with one template leaves just the right-hand ball.
        if (balls.Count < 2) return;
        GameObject left = World.Instantiate(balls[1], new Vector3(p.X - 0.5f, p.Y - 0.2f, 0));
        left.Tag = "left";
    }

    public void kill() => World.Destroy(GameObject);

    private void Push(Vector2 force)
    {
        if (body != null) body!.AddForce(force);
    }
}
