using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Desktop.Demo;

/// <summary>A click each time a ball meets something solid, louder for harder hits.</summary>
public sealed class DemoBounceSound : Behaviour
{
    // Speed, in units per second, at which a bounce is at full volume.
    const float LoudSpeed = 8f;

    public AudioClip? Clip;

    protected internal override void OnContactEntered(Collider other)
    {
        if (Clip is null) return;
        Rigidbody? body = GetComponent<Rigidbody>();
        float speed = body == null ? LoudSpeed : body.Velocity.Length();
        Splitshot.Engine.Audio.Sound.PlayClipAtPoint(Clip, Transform.Position, Math.Clamp(speed / LoudSpeed, 0.1f, 1f));
    }
}
