using Splitshot.Engine;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Desktop.Demo;

/// <summary>A pop each time a ball meets something solid, louder for harder hits.</summary>
public sealed class DemoBounceSound : Behaviour
{
    // Speed, in units per second, at which a bounce is at full volume.
    const float LoudSpeed = 8f;
    const float QuietestVolume = 0.1f;

    protected internal override void OnContactEntered(Collider other)
    {
        IReadOnlyList<Splitshot.Engine.Audio.AudioClip> pops = Sounds.Pops;
        if (pops.Count == 0) return;
        Rigidbody? body = GetComponent<Rigidbody>();
        float speed = body == null ? LoudSpeed : body.Velocity.Length();
        Splitshot.Engine.Audio.Sound.PlayClipAtPoint(pops[0], Transform.Position, Math.Clamp(speed / LoudSpeed, QuietestVolume, 1f));
    }
}
