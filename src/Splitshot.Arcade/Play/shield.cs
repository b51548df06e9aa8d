#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Arcade.Play;

/// <summary>The character's shield (its first child): while the add-on lasts, a ball it touches is destroyed whole, for 1 point.</summary>
public sealed class shield : Behaviour
{
    public GameObject? sound;

    private AudioSource? soundSource;

    protected override void OnCreated()
    {
        if (sound != null) soundSource = sound!.GetComponent<AudioSource>();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        Log.Write("entered");
        if (!other.GameObject.CompareTag("Ball") || !addons.shield) return;
        SoundRule.Play(soundSource);
        AppController.score += 1;
        World.Destroy(BallOf(other));
    }

    /// <summary>A ball's "Ball" collider may sit on a child; the ball is the object of its body.</summary>
    internal static GameObject BallOf(Collider c)
    {
        Rigidbody? body = c.AttachedRigidbody;
        return body != null ? body!.GameObject : c.GameObject;
    }
}
