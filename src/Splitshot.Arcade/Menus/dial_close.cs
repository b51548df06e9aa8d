#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Arcade.Menus;

/// <summary>A dialog's close button. Its sound plays even with sound effects off: closing is always heard.</summary>
public sealed class dial_close : Behaviour
{
    public GameObject? sound;

    private Collider? area;
    private AudioSource? soundSource;

    protected override void OnCreated()
    {
        area = GetComponent<Collider>();
        if (sound != null) soundSource = sound!.GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        if (!TapTest.IsTapped(area)) return;
        SoundRule.PlayAlways(soundSource);
        Transform? parent = Transform.Parent;
        if (parent != null) parent!.GameObject.SetActive(false);
    }
}
