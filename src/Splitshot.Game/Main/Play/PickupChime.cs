using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// A chime and a sparkle when the character takes a pickup (the reward sparkles, its fanfare is the panel's). It sits before the collectable's own behaviour
/// on the object, so it hears the touch before the pickup leaves play.
/// </summary>
public sealed class PickupChime : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        LevelEffects? fx = LevelEffects.InScene();
        if (fx != null)
        {
            // A ring that opens from the pickup and a few sparks: it was taken, not lost.
            fx.Flash(Transform.Position, Art.Effects.Ring, Palette.UiGold, 0.5f, 2.2f, 0.35f);
            fx.Burst(Transform.Position, Art.Effects.Spark, sparkColours, 10, 5f, 0.5f, 0.8f, -2f);
        }
        if (!GameObject.CompareTag(Tags.InGameCollectable)) Sound.PlayClipAtPoint(Sounds.Pickup, Transform.Position);
    }

    private static readonly Color[] sparkColours = [Palette.UiGold, Palette.Highlight];
}
