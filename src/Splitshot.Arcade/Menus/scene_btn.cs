#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Menus;

/// <summary>
/// A plain way out to another screen (back to the variant's menu, or to the main game's menu):
/// unlike a level button it shows no advertisement and keeps the score and add-ons as they are.
/// </summary>
public sealed class scene_btn : Behaviour
{
    public string scene_name = "";

    private SpriteButtonParts parts;

    protected override void OnCreated() => parts = SpriteButtonParts.Of(this);

    protected override void OnFrame()
    {
        if (!parts.Tapped || AppController.isDialogue) return;
        parts.PlayClick();
        Scenes.Load(scene_name);
    }
}
