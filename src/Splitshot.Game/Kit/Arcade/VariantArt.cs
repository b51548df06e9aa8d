using System.Numerics;

namespace Splitshot.Game.Kit.Arcade;

/// <summary>
/// The touch-arcade variant's own look: neon tubes on a night-blue grid. Flat dark fills with
/// bright glowing rims and no ink outline, so it never passes for the main game's lit,
/// outlined style. Drawn once on first use and then shared (sprites are assets).
/// </summary>
public static class VariantArt
{
    /// <summary>World sprites are drawn at twice the screen density (72 virtual px a unit).</summary>
    public const float PixelsPerUnit = 144f;
    public const float ScreenPixelsPerUnit = 72f;

    public static readonly Color Night = Color.FromHex("#0a0d26");
    public static readonly Color Dusk = Color.FromHex("#22104a");
    public static readonly Color Grid = Color.FromHex("#3b3f9c");
    public static readonly Color Magenta = Color.FromHex("#ff3fa4");
    public static readonly Color Cyan = Color.FromHex("#31e7ff");
    public static readonly Color Lime = Color.FromHex("#b6ff3a");
    public static readonly Color Amber = Color.FromHex("#ffc23a");
    public static readonly Color Violet = Color.FromHex("#a06bff");
    public static readonly Color Ice = Color.FromHex("#bff6ff");
    public static readonly Color White = Color.FromHex("#f4f7ff");

    private static readonly Lazy<VariantSprites> sprites = new(VariantSprites.Load);

    public static VariantSprites Sprites => sprites.Value;

    // ---- drawing helpers ------------------------------------------------------------------

    /// <summary>A canvas of the given size in world units, drawing units = world units, (0, 0) at the centre, y down.</summary>
    internal static SpriteCanvas Canvas(float widthUnits, float heightUnits, float ppu = PixelsPerUnit)
    {
        var c = new SpriteCanvas(Math.Max(1, (int)MathF.Round(widthUnits * ppu)), Math.Max(1, (int)MathF.Round(heightUnits * ppu)));
        c.SetTransform(c.Width / 2f, c.Height / 2f, ppu);
        return c;
    }

    internal static Sprite ToSprite(SpriteCanvas c, string name, float ppu = PixelsPerUnit, Vector2? pivot = null) =>
        c.ToSprite(name, pivot ?? new Vector2(0.5f, 0.5f), ppu);

    /// <summary>A play object's picture, which the camera shows at half its pixel size (72 px a unit): the card holds it at that.</summary>
    internal static Sprite PlayObject(SpriteCanvas c, string name)
    {
        Sprite s = ToSprite(c, name);
        s.Texture.DrawnAtHalfSize = true;
        return s;
    }

    internal static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>A neon tube along the shape's edge: a soft glow, the coloured tube, a white-hot core.</summary>
    internal static void Neon(SpriteCanvas c, in Shape s, Color color, float width)
    {
        c.Stroke(s, width * 3.2f, color.WithAlpha(0.16f));
        c.Stroke(s, width * 1.8f, color.WithAlpha(0.35f));
        c.Stroke(s, width, color);
        c.Stroke(s, width * 0.35f, Color.Lerp(color, White, 0.75f));
    }

    internal static void NeonLine(SpriteCanvas c, Vector2 a, Vector2 b, Color color, float width) =>
        Neon(c, Shape.Line(a, b, 0.0001f), color, width);

    internal static Vector2 V(float x, float y) => new(x, y);
}
