#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Menus;

/// <summary>Opens <see cref="dialog"/>, unless a dialog is open already.</summary>
public sealed class dialog_open : Behaviour
{
    public GameObject? dialog;

    private SpriteButtonParts parts;

    protected override void OnCreated() => parts = SpriteButtonParts.Of(this);

    protected override void OnFrame()
    {
        if (parts.Tapped) open();
    }

    /// <summary>What a tap does; the desktop's Esc key does the same.</summary>
    public void open()
    {
        if (AppController.isDialogue) return;
        parts.PlayClick();
        if (dialog != null) dialog!.SetActive(true);
    }
}
