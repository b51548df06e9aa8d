using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Prototype;

/// <summary>A prototype ball: thrown by its start impulse, it splits into one or two of the next size when the chain hits it.</summary>
public sealed class Ball : Behaviour
{
    /// <summary>"double": a split leaves two balls; "single": it leaves one.</summary>
    public string status = "";

    /// <summary>Impulse given when the ball starts (set on a fresh copy by the split that made it).</summary>
    public Vector2 startForce;

    /// <summary>The next smaller ball; none for the smallest.</summary>
    public GameObject? nextBall;

    public Rigidbody? rb;

    /// <summary>Split already: the ball is on its way out at the end of this frame.</summary>
    public bool HasSplit { get; private set; }

    protected override void OnStarted()
    {
        if (rb != null) rb!.AddImpulse(startForce);
    }

    public void Split()
    {
        HasSplit = true;
        AppController.score += 1;
        SoundRule.Play(GetComponent<AudioSource>());
        if (nextBall != null)
        {
            Vector2 p = rb != null ? rb!.Position : new Vector2(Transform.Position.X, Transform.Position.Y);
            if (status == "double")
            {
                Make(new Vector3(p.X + 0.25f, p.Y, 0), new Vector2(2, 5));
                Make(new Vector3(p.X - 0.25f, p.Y, 0), new Vector2(-2, 5));
            }
            else if (status == "single")
            {
                Make(new Vector3(p.X + 0.25f, p.Y, 0), new Vector2(4, 7));
            }
        }
        World.Destroy(GameObject);
    }

    /// <summary>For an editor binding: one more ball of the next size at a fixed place.</summary>
    public void new_ball()
    {
        if (nextBall == null) return;
        GameObject copy = World.Instantiate(nextBall!, new Vector3(2.25f, 0.92f, 0));
        Rigidbody? body = copy.GetComponent<Rigidbody>();
        if (body != null) body!.AddImpulse(new Vector2(2, 0));
    }

    private void Make(Vector3 at, Vector2 force)
    {
        GameObject copy = World.Instantiate(nextBall!, at);
        Ball? ball = copy.GetComponent<Ball>();
        if (ball != null) ball!.startForce = force;
    }
}
