#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Menus;

/// <summary>Closes the pause dialog (its parent) and lets the game run again.</summary>
public sealed class btn_resume : Behaviour
{
    private const float RestoreTimeAfterS = 0.5f;

    private SpriteButtonParts parts;

    protected override void OnCreated() => parts = SpriteButtonParts.Of(this);

    protected override void OnFrame()
    {
        if (parts.Tapped) resume();
    }

    /// <summary>What a tap does; the desktop's Esc key does the same while the pause dialog is open.</summary>
    public void resume()
    {
        parts.PlayClick();
        Transform? parent = Transform.Parent;
        if (parent != null) parent!.GameObject.SetActive(false);
        Invoke(nameof(restore_time), RestoreTimeAfterS);
    }

    public void restore_time() => Time.Scale = 1;
}
