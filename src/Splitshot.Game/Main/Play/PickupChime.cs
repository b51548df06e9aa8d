using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Game.Kit;

namespace Splitshot.Game;

/// <summary>
/// A chime when the character takes a pickup. It sits before the collectable's own behaviour
/// on the object, so it hears the touch before the pickup leaves play.
/// </summary>
public sealed class PickupChime : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player) && !GameObject.CompareTag(Tags.InGameCollectable))
            Sound.PlayClipAtPoint(Sounds.Pickup, Transform.Position);
    }
}
