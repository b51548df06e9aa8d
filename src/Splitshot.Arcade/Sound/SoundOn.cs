/*
 * Flips AppController.isSound on each tap of the sprite's collider; SoundRule.Play reads that flag
 * before each effect, so the change reaches later effects without further wiring.
 */
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;

namespace Splitshot.Arcade.Sound;

/// <summary>The sound-effect toggle; its own audio source is the sample it plays when turned on.</summary>
public sealed class SoundOn : Behaviour
{
    public Sprite? Son;
    public Sprite? Soff;

    private SpriteRenderer? look;
    private Collider? area;
    private AudioSource? source;

    protected override void OnCreated()
    {
        look = GetComponent<SpriteRenderer>();
        area = GetComponent<Collider>();
        source = GetComponent<AudioSource>();
        // Only the off picture is set here; with sound on, the renderer keeps the sprite it
        // already has.
        if (!AppController.isSound) Show(Soff);
    }

    protected override void OnFrame()
    {
        if (!TapTest.IsTapped(area)) return;
        if (AppController.isSound)
        {
            Show(Soff);
            if (source != null) source!.Stop();
            AppController.isSound = false;
        }
        else
        {
            Show(Son);
            // isSound is still false at this point, so SoundRule.Play would return without playing
            // the sample.
            if (source != null) SoundRule.PlayAlways(source);
            AppController.isSound = true;
        }
    }

    private void Show(Sprite? sprite)
    {
        if (look != null) look!.Sprite = sprite;
    }
}
