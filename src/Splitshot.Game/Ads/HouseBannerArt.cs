using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Ads;

/// <summary>
/// The house banners' pictures, drawn in code at the standard banner's pixel size: the arcade
/// game's face in its neon look, the main game's in its lit panels with the ink outline.
/// </summary>
internal static class HouseBannerArt
{
    private static readonly int w = BannerSize.Standard.Width, h = BannerSize.Standard.Height;

    internal const string BakeGroup = "banner";

    private static readonly Lazy<IReadOnlyList<IReadOnlyList<Sprite>>> arcade = new(Load);

    public static Sprite ArcadeFace => arcade.Value[0][0];
    public static Sprite ArcadePill => arcade.Value[1][0];

    /// <summary>The arcade's face and its play pill, from the build's bake or drawn.</summary>
    internal static IReadOnlyList<IReadOnlyList<Sprite>> Load() =>
        ArtBake.Group(BakeGroup, () => [[DrawArcadeFace()], [DrawArcadePill()]]);
    public static Sprite MainFace => MenuArt.Panel(w, h);
    public static Sprite MainPill => MenuArt.Button(58, 30, Palette.UiPrimary);

    private static Sprite DrawArcadeFace()
    {
        var c = new SpriteCanvas(w, h);
        c.Fill(Shape.RoundedRect(1, 1, w - 2, h - 2, 10), Paint.Vertical(0, VariantArt.Dusk, h, VariantArt.Night));
        // The arena floor's grid running away under the text, as on the arcade's own screens.
        float horizon = h * 0.42f;
        for (int i = -6; i <= 6; i++)
        {
            float x = w / 2f + i * 34;
            c.DrawLine(w / 2f + i * 8, horizon, x, h, 1f, VariantArt.Grid.WithAlpha(0.45f));
        }
        for (int j = 0; j < 3; j++)
        {
            float y = horizon + (h - horizon) * (0.18f + j * 0.3f);
            c.DrawLine(2, y, w - 2, y, 1f, VariantArt.Grid.WithAlpha(0.35f));
        }
        VariantArt.Neon(c, Shape.RoundedRect(2.5f, 2.5f, w - 5, h - 5, 9), VariantArt.Magenta, 1.6f);
        return c.ToSprite("HouseBannerArcade", new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
    }

    private static Sprite DrawArcadePill()
    {
        const int w = 58, h = 30;
        var c = new SpriteCanvas(w, h);
        c.Fill(Shape.RoundedRect(3, 3, w - 6, h - 6, 11), VariantArt.Night);
        VariantArt.Neon(c, Shape.RoundedRect(3.5f, 3.5f, w - 7, h - 7, 10.5f), VariantArt.Lime, 1.4f);
        return c.ToSprite("HouseBannerArcadePlay", new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
    }
}
