#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Menus;

/// <summary>A play button: its parent's animation runs and, at its end, loads the scene <see cref="name"/>.</summary>
public sealed class play_btn : Behaviour
{
    public string name = "";

    private SpriteButtonParts parts;
    private Animator? panel;

    protected override void OnCreated()
    {
        parts = SpriteButtonParts.Of(this);
        Transform? parent = Transform.Parent;
        if (parent != null) panel = parent!.GameObject.GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        if (!parts.Tapped || AppController.isDialogue) return;
        functions.level = name;
        parts.PlayClick();
        if (panel != null) panel!.SetBool("game", true);
    }
}
