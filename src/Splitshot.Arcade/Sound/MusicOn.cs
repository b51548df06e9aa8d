using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;

namespace Splitshot.Arcade.Sound;

/// <summary>
/// The music toggle. Its own audio source is the screen's music; switching it changes the
/// setting for later music objects but never stops one that is already playing.
/// </summary>
public sealed class MusicOn : Behaviour
{
    public Sprite? Mon;
    public Sprite? Moff;

    private SpriteRenderer? look;
    private Collider? area;
    private AudioSource? source;

    protected override void OnCreated()
    {
        look = GetComponent<SpriteRenderer>();
        area = GetComponent<Collider>();
        source = GetComponent<AudioSource>();
        if (!AppController.isMusic)
        {
            Show(Moff);
            if (source != null) source!.Stop();
        }
    }

    protected override void OnFrame()
    {
        // Like the other buttons behind an open dialog, the toggle waits for it to close.
        if (AppController.isDialogue) return;
        if (!TapTest.IsTapped(area)) return;
        if (AppController.isMusic)
        {
            Show(Moff);
            if (source != null) source!.Stop();
            AppController.isMusic = false;
        }
        else
        {
            Show(Mon);
            if (source != null) source!.Play();
            AppController.isMusic = true;
        }
    }

    private void Show(Sprite? sprite)
    {
        if (look != null) look!.Sprite = sprite;
    }
}
