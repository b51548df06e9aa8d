using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Arcade.Menus;

/// <summary>
/// The keyboard's way to the arcade game's sprite buttons, which answer only to taps: over
/// each one lies a faceless interface button that the focus can land on (so the focus ring
/// shows around the picture) and that the pointer passes through. Pressing it by Enter, the
/// gamepad or a shortcut key counts as a tap on the sprite button in that frame, so the
/// button does exactly what a tap does, its own conditions included.
/// </summary>
internal static class KeyboardButtons
{
    // The pictures carry a glow around the disc; the ring hugs the disc.
    private const float RingFit = 0.9f;

    /// <summary>Adds the stand-in for <paramref name="spriteButton"/> to a canvas, at the picture's place and size.</summary>
    public static Button Add(GameObject spriteButton, Transform canvas, params Key[] shortcuts)
    {
        Collider? area = spriteButton.GetComponent<Collider>();
        Vector3 at = spriteButton.Transform.Position;
        float scale = 1f;
        for (Transform? t = spriteButton.Transform; t is not null; t = t.Parent) scale *= t.LocalScale.X;
        SpriteRenderer? look = spriteButton.GetComponent<SpriteRenderer>();
        Vector2 size = look != null && look.Sprite is { } sprite
            ? sprite.WorldSize * (scale * RingFit * VariantBuild.PixelsPerUnit)
            : new Vector2(1.2f, 1.2f) * scale * VariantBuild.PixelsPerUnit;

        var go = new GameObject(spriteButton.Name + "Key", canvas);
        go.AddComponent<UiElement>().Place(Vector2.Zero, VariantBuild.ToScreen(at.X, at.Y), size, new Vector2(0.5f, 0.5f));
        Button button = go.AddComponent<Button>();
        button.PointerTarget = false;
        button.Shortcuts = shortcuts;
        button.AddListener(() => TapTest.TapFromKeyboard(area));
        return button;
    }
}
