using System.Numerics;
using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Ui;

/// <summary>
/// The menus' own interface pictures, drawn in code at the exact pixel size they are shown at
/// (the interface stretches a sprite over its rectangle, so a rounded corner drawn at another
/// size would be squashed): panels, button faces and the coin, in the catalogue's palette.
/// Made once per size and kept.
/// </summary>
internal static class MenuArt
{
    private static readonly Dictionary<string, Sprite> cache = new();
    private static readonly object cacheLock = new();

    private const float CornerPx = 18f;
    private const float EdgePx = 4f;

    // A panel's or a button's corners, rim and shine lie within this many pixels of its ends,
    // and the columns between are all alike: a wide face is drawn as its two ends and a few
    // middle columns, which the interface stretches to the width shown (Sprite.EndWidth). The
    // same picture from a fraction of the pixels: the options panel's 900 x 640 is 60 x 640.
    private const int EndPx = 28, MiddlePx = 4;

    // Drawn when first wanted, or beside the scene's build on the desktop: a level's results
    // panel is not drawn before its first frame. Faces of one height and colour share a picture.
    private static Sprite Face(string kind, int width, int height, Color color, Func<int, SpriteCanvas> draw)
    {
        bool sliced = width > 2 * EndPx + MiddlePx;
        int drawn = sliced ? 2 * EndPx + MiddlePx : width;
        lock (cacheLock)
        {
            string key = Key(kind, drawn, height, color);
            if (!cache.TryGetValue(key, out Sprite? s))
            {
                s = SpriteCanvas.Later($"{kind}{drawn}x{height}", drawn, height, () => draw(drawn), new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
                if (sliced) s = new Sprite(s.Name, s.Texture, s.X, s.Y, s.Width, s.Height, s.Pivot, s.PixelsPerUnit) { EndWidth = EndPx };
                cache[key] = s;
            }
            return SpriteCanvas.Again(s);
        }
    }

    private static string Key(string kind, int w, int h, Color c) => $"{kind}:{w}x{h}:{c}";

    private static Sprite Cached(string key, string name, int width, int height, Func<SpriteCanvas> draw)
    {
        lock (cacheLock)
        {
            if (!cache.TryGetValue(key, out Sprite? s))
            {
                s = SpriteCanvas.Later(name, width, height, draw, new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
                cache[key] = s;
            }
            return SpriteCanvas.Again(s);
        }
    }

    /// <summary>A panel: rounded, the panel colour lit from the top, a lighter edge and the ink outline.</summary>
    public static Sprite Panel(int width, int height) => Face("Panel", width, height, Palette.UiPanel, w => DrawPanel(w, height));

    internal static SpriteCanvas DrawPanel(int w, int height)
    {
        var c = new SpriteCanvas(w, height);
        float ol = Palette.OutlinePx;
        c.Fill(Shape.RoundedRect(ol, ol, w - 2 * ol, height - 2 * ol, CornerPx), Palette.Ink);
        float e = ol + EdgePx;
        c.Fill(Shape.RoundedRect(ol + 1, ol + 1, w - 2 * ol - 2, height - 2 * ol - 2, CornerPx - 1), Palette.UiPanelEdge);
        c.Fill(Shape.RoundedRect(e, e, w - 2 * e, height - 2 * e, CornerPx - EdgePx),
            Paint.Vertical(e, Palette.UiPanel.Shade(0.12f), height - e, Palette.UiPanel.Shade(-0.18f)));
        return c;
    }

    /// <summary>A button face: rounded, lit from the top, a darker lip at the bottom, the ink outline.</summary>
    public static Sprite Button(int width, int height, Color color) => Face("Button", width, height, color, w => DrawButton(w, height, color));

    internal static SpriteCanvas DrawButton(int w, int height, Color color)
    {
        var c = new SpriteCanvas(w, height);
        float ol = Palette.OutlinePx;
        float r = MathF.Min(CornerPx, height / 2f - ol);
        c.Fill(Shape.RoundedRect(0, 0, w, height, r + ol), Palette.Ink);
        c.Fill(Shape.RoundedRect(ol, ol, w - 2 * ol, height - 2 * ol, r), color.Shade(-0.3f));
        float lip = MathF.Max(4f, height * 0.08f);
        c.Fill(Shape.RoundedRect(ol, ol, w - 2 * ol, height - 2 * ol - lip, r),
            Paint.Vertical(ol, color.Shade(0.22f), height - lip, color.Shade(-0.08f)));
        // A soft shine along the top.
        c.Fill(Shape.RoundedRect(ol + r * 0.6f, ol + 4, w - 2 * ol - r * 1.2f, (height - lip) * 0.22f, r * 0.4f),
            Palette.Highlight.WithAlpha(0.22f));
        return c;
    }

    /// <summary>The coins icon: a gold coin with a rim.</summary>
    public static Sprite Coin(int size) => Cached(Key("coin", size, size, Palette.Gold), $"Coin{size}", size, size, () =>
    {
        var c = new SpriteCanvas(size, size);
        c.SetTransform(0, 0, size);
        float ol = Palette.OutlinePx / size;
        c.Fill(Shape.Circle(0.5f, 0.5f, 0.5f - ol), Lit(V(0.5f, 0.5f), 1f, Palette.Gold), ol, Palette.Ink);
        c.Fill(Shape.Ring(V(0.5f, 0.5f), 0.3f, 0.06f), Palette.GoldDark);
        c.Fill(Shape.Ellipse(0.36f, 0.3f, 0.1f, 0.06f, -0.6f), Palette.Highlight.WithAlpha(0.75f));
        return c;
    });
}
