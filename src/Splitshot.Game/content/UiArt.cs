using System.Numerics;
using Splitshot.Engine.Graphics;
using static Splitshot.Game.Content.ArtDraw;

namespace Splitshot.Game.Content;

/// <summary>
/// Interface pictures of the level screens and the loading screen, drawn in code at the exact
/// pixel size they are shown at (the interface stretches a sprite over its rectangle, so a
/// rounded corner drawn at another size would be squashed). Made once per size and kept.
/// </summary>
internal static class UiArt
{
    private static readonly Dictionary<string, Sprite> s_cache = new();
    private static readonly object s_lock = new();

    private const float CornerPx = 18f;
    private const float EdgePx = 4f;

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(key, out Sprite? s))
            {
                s = make();
                s_cache[key] = s;
            }
            return s;
        }
    }

    private static string Key(string kind, int w, int h, Color c) => $"{kind}:{w}x{h}:{c}";

    /// <summary>A panel: rounded, the panel colour lit from the top, a lighter edge and the ink outline.</summary>
    public static Sprite Panel(int width, int height) => Cached(Key("panel", width, height, Palette.UiPanel), () =>
    {
        var c = new SpriteCanvas(width, height);
        float ol = Palette.OutlinePx;
        c.Fill(Shape.RoundedRect(ol, ol, width - 2 * ol, height - 2 * ol, CornerPx), Palette.Ink);
        float e = ol + EdgePx;
        c.Fill(Shape.RoundedRect(ol + 1, ol + 1, width - 2 * ol - 2, height - 2 * ol - 2, CornerPx - 1), Palette.UiPanelEdge);
        c.Fill(Shape.RoundedRect(e, e, width - 2 * e, height - 2 * e, CornerPx - EdgePx),
            Paint.Vertical(e, Palette.UiPanel.Shade(0.12f), height - e, Palette.UiPanel.Shade(-0.18f)));
        return c.ToSprite($"Panel{width}x{height}", new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
    });

    /// <summary>A button face: rounded, lit from the top, a darker lip at the bottom, the ink outline.</summary>
    public static Sprite Button(int width, int height, Color color) => Cached(Key("button", width, height, color), () =>
    {
        var c = new SpriteCanvas(width, height);
        float ol = Palette.OutlinePx;
        float r = MathF.Min(CornerPx, height / 2f - ol);
        c.Fill(Shape.RoundedRect(0, 0, width, height, r + ol), Palette.Ink);
        c.Fill(Shape.RoundedRect(ol, ol, width - 2 * ol, height - 2 * ol, r), color.Shade(-0.3f));
        float lip = MathF.Max(4f, height * 0.08f);
        c.Fill(Shape.RoundedRect(ol, ol, width - 2 * ol, height - 2 * ol - lip, r),
            Paint.Vertical(ol, color.Shade(0.22f), height - lip, color.Shade(-0.08f)));
        // A soft shine along the top.
        c.Fill(Shape.RoundedRect(ol + r * 0.6f, ol + 4, width - 2 * ol - r * 1.2f, (height - lip) * 0.22f, r * 0.4f),
            Palette.Highlight.WithAlpha(0.22f));
        return c.ToSprite($"Button{width}x{height}", new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
    });

    /// <summary>The lives icon: a red heart.</summary>
    public static Sprite Heart(int size) => Cached(Key("heart", size, size, Palette.Red), () =>
    {
        var c = new SpriteCanvas(size, size);
        c.SetTransform(0, 0, size);
        float ol = Palette.OutlinePx / size;
        var heart = Shape.Polygon(HeartOutline());
        c.Fill(heart, Lit(V(0.5f, 0.5f), 0.9f, Palette.Red), ol, Palette.Ink);
        c.Fill(Shape.Ellipse(0.33f, 0.33f, 0.09f, 0.06f, -0.6f), Palette.Highlight.WithAlpha(0.7f));
        return c.ToSprite($"Heart{size}", new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
    });

    private static Vector2[] HeartOutline()
    {
        const int n = 48;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // The classic heart curve, scaled into the unit square (y down).
            float t = i / (float)n * MathF.Tau;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(0.5f + x / 36f, 0.47f - y / 36f);
        }
        return pts;
    }

    /// <summary>The coins icon: a gold coin with a rim.</summary>
    public static Sprite Coin(int size) => Cached(Key("coin", size, size, Palette.Gold), () =>
    {
        var c = new SpriteCanvas(size, size);
        c.SetTransform(0, 0, size);
        float ol = Palette.OutlinePx / size;
        c.Fill(Shape.Circle(0.5f, 0.5f, 0.5f - ol), Lit(V(0.5f, 0.5f), 1f, Palette.Gold), ol, Palette.Ink);
        c.Fill(Shape.Ring(V(0.5f, 0.5f), 0.3f, 0.06f), Palette.GoldDark);
        c.Fill(Shape.Ellipse(0.36f, 0.3f, 0.1f, 0.06f, -0.6f), Palette.Highlight.WithAlpha(0.75f));
        return c.ToSprite($"Coin{size}", new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
    });

    /// <summary>The timer icon: a stopwatch face.</summary>
    public static Sprite Clock(int size) => Cached(Key("clock", size, size, Palette.UiText), () =>
    {
        var c = new SpriteCanvas(size, size);
        c.SetTransform(0, 0, size);
        float ol = Palette.OutlinePx / size;
        c.Fill(Shape.RoundedRect(0.42f, 0.02f, 0.16f, 0.14f, 0.03f), Palette.Steel, ol, Palette.Ink);
        c.Fill(Shape.Circle(0.5f, 0.56f, 0.42f - ol), Lit(V(0.5f, 0.56f), 0.9f, Palette.UiText), ol, Palette.Ink);
        c.Fill(Shape.Line(0.5f, 0.56f, 0.5f, 0.3f, 0.07f), Palette.Ink);
        c.Fill(Shape.Line(0.5f, 0.56f, 0.68f, 0.62f, 0.07f), Palette.Red);
        return c.ToSprite($"Clock{size}", new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
    });

    /// <summary>The pause symbol: two rounded bars, light on the button face.</summary>
    public static Sprite PauseBars(int size) => Cached(Key("pause", size, size, Palette.UiText), () =>
    {
        var c = new SpriteCanvas(size, size);
        c.SetTransform(0, 0, size);
        float ol = Palette.OutlinePx / size;
        c.Fill(Shape.RoundedRect(0.22f, 0.18f, 0.2f, 0.64f, 0.06f), Palette.UiText, ol, Palette.Ink);
        c.Fill(Shape.RoundedRect(0.58f, 0.18f, 0.2f, 0.64f, 0.06f), Palette.UiText, ol, Palette.Ink);
        return c.ToSprite($"Pause{size}", new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
    });

    /// <summary>The loading screen's emblem: a large ball split by an arrow into two smaller ones.</summary>
    public static Sprite Emblem(int size) => Cached(Key("emblem", size, size, Palette.BallLargest), () =>
    {
        var c = new SpriteCanvas(size, size);
        c.SetTransform(0, 0, size);
        GlossyBall(c, V(0.32f, 0.58f), 0.2f, Palette.BallLarge);
        GlossyBall(c, V(0.68f, 0.58f), 0.2f, Palette.BallLarge);
        float ol = Palette.OutlinePx / size;
        c.Fill(Shape.Line(0.5f, 0.98f, 0.5f, 0.22f, 0.035f), Palette.Rope, ol, Palette.Ink);
        c.Fill(Shape.Polygon(V(0.5f, 0.06f), V(0.57f, 0.24f), V(0.43f, 0.24f)), Palette.Steel, ol, Palette.Ink);
        return c.ToSprite($"Emblem{size}", new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
    });

    /// <summary>
    /// The backdrop of a level, one of four looks (one per block of ten levels): a calm sky
    /// gradient with two layers of hills, darker than the play objects. Covers the 16:9 view.
    /// </summary>
    public static Sprite Backdrop(int look) => Cached($"backdrop:{look}", () =>
    {
        // Half the screen density: a soft picture needs no more, and it keeps the texture small.
        const int w = 640, h = 360;
        const float ppu = Palette.BackgroundPixelsPerUnit / 2f;
        (Color top, Color bottom, Color far, Color near) = look switch
        {
            1 => (Color.FromHex("#123040"), Color.FromHex("#2c6a70"), Color.FromHex("#1d4a52"), Color.FromHex("#143438")),
            2 => (Color.FromHex("#3a1836"), Color.FromHex("#b0505a"), Color.FromHex("#6a2c48"), Color.FromHex("#401a30")),
            3 => (Color.FromHex("#0b0c24"), Color.FromHex("#2a2c64"), Color.FromHex("#22224a"), Color.FromHex("#15152e")),
            _ => (Color.FromHex("#2a3a78"), Color.FromHex("#6f8fd0"), Color.FromHex("#3c5a92"), Color.FromHex("#2a426e")),
        };
        var c = new SpriteCanvas(w, h);
        c.Fill(Shape.Rect(0, 0, w, h), Paint.Vertical(0, top, h, bottom));
        if (look == 3)
        {
            var rng = new Random(7);
            for (int i = 0; i < 60; i++)
                c.Fill(Shape.Circle(rng.Next(w), rng.Next(h * 2 / 3), 0.6f + (float)rng.NextDouble()), Palette.Highlight.WithAlpha(0.5f));
        }
        c.FillBetween(x => h * 0.58f + MathF.Sin(x / w * 9f + look) * h * 0.06f + MathF.Sin(x / w * 23f) * h * 0.02f, _ => h, far);
        c.FillBetween(x => h * 0.74f + MathF.Sin(x / w * 6f + 2 + look) * h * 0.05f, _ => h, near);
        return c.ToSprite($"Backdrop{look}", new Vector2(0.5f, 0.5f), ppu);
    });
}
