using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Arcade.Menus;

/// <summary>What every sprite button of the variant needs: its own collider for the tap test and its click.</summary>
internal struct SpriteButtonParts
{
    public Collider? Area;
    public AudioSource? Click;

    public static SpriteButtonParts Of(Behaviour b) =>
        new() { Area = b.GetComponent<Collider>(), Click = b.GetComponent<AudioSource>() };

    public readonly bool Tapped => TapTest.IsTapped(Area);
    public readonly void PlayClick() => SoundRule.Play(Click);
}
