using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;

namespace Splitshot.Arcade.Play;

/// <summary>
/// An on-screen move button: walking lasts from the press until the finger lifts or slides
/// off it. Its tag, "right" or "left", gives the direction; with a dialog open a press does nothing.
/// </summary>
public sealed class ClickDetector : Behaviour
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

    protected override void OnPointerDown()
    {
        if (Tag == "right" && !AppController.isDialogue)
        {
            SetAnimator(true);
            player.canWalk = true;
            SoundRule.Play(click);
            if (player.instance != null) player.instance!.MoveThePlayerRight();
        }
        if (Tag == "left" && !AppController.isDialogue)
        {
            SetAnimator(true);
            player.canWalk = true;
            SoundRule.Play(click);
            if (player.instance != null) player.instance!.MoveThePlayerLeft();
        }
    }

    protected override void OnPointerUp() => Release();

    protected override void OnPointerExit() => Release();

    // Clicks, enters and drags reach the button too; walking ignores them.
    protected override void OnPointerClick() { }

    private void Release()
    {
        if (character != null) character!.Transform.LocalScale = new Vector3(1, 1, 0);
        SetAnimator(false);
        if (look != null) look!.Sprite = change;
        player.canWalk = false;
    }

    private void SetAnimator(bool on)
    {
        if (animator != null) animator!.Enabled = on;
    }
}
