#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;

namespace Splitshot.Arcade.Play;

/// <summary>
/// The keyboard's way to walk (the arrow keys, read every frame step, whatever dialog is open)
/// and <see cref="move"/>, which a button can be bound to; the control's tag, "right" or
/// "left", gives the direction of <see cref="move"/>.
/// </summary>
public sealed class player_move : Behaviour
{
    public GameObject? character;

    /// <summary>Shown when walking stops.</summary>
    public Sprite? change;

    private Animator? animator;
    private SpriteRenderer? look;
    private AudioSource? click;

    protected override void OnCreated()
    {
        click = GetComponent<AudioSource>();
        if (character == null) return;
        animator = character!.GetComponent<Animator>();
        look = character.GetComponent<SpriteRenderer>();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Right))
        {
            SetAnimator(true);
            player.canWalk = true;
            if (player.instance != null) player.instance!.MoveThePlayerRight();
        }
        if (Input.GetKeyDown(Key.Left))
        {
            SetAnimator(true);
            player.canWalk = true;
            if (player.instance != null) player.instance!.MoveThePlayerLeft();
        }
        if (Input.GetKeyUp(Key.Right)) Stop();
        if (Input.GetKeyUp(Key.Left)) Stop();
    }

    public void move()
    {
        if (Tag == "right" && !AppController.isDialogue)
        {
            player.canWalk = true;
            Log.Write("right");
            SoundRule.Play(click);
            if (player.instance != null) player.instance!.MoveThePlayerRight();
        }
        if (Tag == "left" && !AppController.isDialogue)
        {
            player.canWalk = true;
            Log.Write("left");
            SoundRule.Play(click);
            if (player.instance != null) player.instance!.MoveThePlayerLeft();
        }
    }

    private void Stop()
    {
        SetAnimator(false);
        if (look != null) look!.Sprite = change;
        player.canWalk = false;
    }

    private void SetAnimator(bool on)
    {
        if (animator != null) animator!.Enabled = on;
    }
}
