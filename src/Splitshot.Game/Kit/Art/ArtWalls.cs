using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// The arena walls: per brick set, a band for the top and floor and a band for the sides.
/// Bands are 20 x 0.6 world units, pivot at the left end, vertically centred; the game turns
/// the side band upright. Side bands are shaded the same on both long edges, so the light
/// stays right whichever way they are turned.
/// </summary>
internal static class ArtWalls
{
    public const float Length = 20f, Thickness = 0.6f;
    public const int SetCount = 3;
    public static readonly string[] SetNames = ["Stone", "Metal", "Ice"];

    /// <summary>Index: set * 2 + (side ? 1 : 0).</summary>
    public static IReadOnlyList<Sprite> Build() => [.. ArtBake.Group("walls", Draw).SelectMany(look => look)];

    /// <summary>One atlas a look, its floor band then its side band: a level draws only its own.</summary>
    private static IReadOnlyList<IReadOnlyList<Sprite>> Draw()
    {
        SpriteCanvas[] bands = DrawAll(SetCount * 2, i => Draw(i / 2, side: (i & 1) == 1));
        var looks = new IReadOnlyList<Sprite>[SetCount];
        for (int set = 0; set < SetCount; set++)
        {
            var atlas = new SpriteAtlasBuilder();
            atlas.Add($"{SetNames[set]}Floor", bands[set * 2], new(0, 0.5f), Palette.PixelsPerUnit);
            atlas.Add($"{SetNames[set]}Side", bands[set * 2 + 1], new(0, 0.5f), Palette.PixelsPerUnit);
            looks[set] = atlas.Build("walls-" + SetNames[set]);
        }
        return DrawnAtHalfSize(looks);
    }

    private static SpriteCanvas Draw(int set, bool side)
    {
        SpriteCanvas c = World(Length, Thickness);
        float px = c.Pixel, ol = Ol(c);
        float w = c.Width * px, h = c.Height * px;
        switch (set)
        {
            case 0: Stone(c, w, h, px, ol, side); break;
            case 1: Metal(c, w, h, px, ol, side); break;
            default: Ice(c, w, h, px, ol, side); break;
        }
        return c;
    }

    // Symmetric across the band for side walls, lit on top for the floor and ceiling.
    private static Paint Band(float h, Color color, bool side, float amount = 0.22f) => side
        ? Paint.Linear(V(0, 0), color.Shade(-amount), V(0, h / 2), color.Shade(amount * 0.6f))
        : LitTop(0, h, color, amount);

    private static void Grain(SpriteCanvas c, int seed, float strength)
    {
        c.Blend = BlendMode.Atop;
        c.FillWith(p =>
        {
            float n = Noise.Value(p.X * 9, p.Y * 9, seed) * 0.7f + Noise.Hash((int)(p.X * 144), (int)(p.Y * 144), seed) * 0.3f;
            return n > 0.5f ? Palette.Highlight.WithAlpha((n - 0.5f) * strength) : Palette.Ink.WithAlpha((0.5f - n) * strength);
        });
        c.Blend = BlendMode.Normal;
    }

    private static void Stone(SpriteCanvas c, float w, float h, float px, float ol, bool side)
    {
        Color mortar = Color.FromHex("#3b3a52");
        c.Fill(Shape.Rect(0, 0, w, h), mortar);
        // Floor: one course of long blocks. Side: two courses of short blocks in running bond.
        int courses = side ? 2 : 1;
        float courseH = (h - 2 * ol) / courses;
        for (int row = 0; row < courses; row++)
        {
            float y = ol + row * courseH;
            float x = row == 1 ? -0.3f : 0;
            int i = 0;
            while (x < w)
            {
                float bw = side ? 0.6f : 0.85f + 0.35f * Noise.Hash(i + row * 100, 31);
                Color stone = Palette.Stone.Shade(0.12f * (Noise.Hash(i + row * 100, 32) - 0.5f));
                var block = Shape.RoundedRect(x + 1.5f * px, y + 1.5f * px, bw - 3 * px, courseH - 3 * px, 0.05f);
                c.Fill(block, side ? Band(h, stone, true, 0.18f) : LitTop(y, y + courseH, stone, 0.2f));
                // Bevel: lit top-left edge, shaded bottom edge.
                c.Fill(Shape.Line(x + 0.05f, y + 4 * px, x + bw - 0.05f, y + 4 * px, 2.5f * px), Palette.Highlight.WithAlpha(0.35f));
                c.Fill(Shape.Line(x + 0.05f, y + courseH - 4 * px, x + bw - 0.05f, y + courseH - 4 * px, 2.5f * px), Palette.Ink.WithAlpha(0.3f));
                x += bw; i++;
            }
        }
        Grain(c, 5 + (side ? 1 : 0), 0.22f);
        EdgeOutline(c, w, h, ol);
    }

    private static void Metal(SpriteCanvas c, float w, float h, float px, float ol, bool side)
    {
        Color plate = Color.FromHex("#7d8aa3");
        c.Fill(Shape.Rect(0, 0, w, h), Band(h, plate, side, 0.3f));
        // A bright bevel line runs along the band: once near the top for the floor, twice for a side girder.
        c.FillRect(0, ol + 2 * px, w, 3 * px, Palette.Highlight.WithAlpha(side ? 0.25f : 0.5f));
        c.FillRect(0, h - ol - 5 * px, w, 3 * px, side ? Palette.Highlight.WithAlpha(0.25f) : Palette.Ink.WithAlpha(0.35f));
        float plateLen = side ? 1f : 1.25f;
        for (float x = 0; x < w; x += plateLen)
        {
            // Seam between plates.
            c.FillRect(x - 1.5f * px, ol, 3 * px, h - 2 * ol, Palette.Ink.WithAlpha(0.55f));
            c.FillRect(x + 1.5f * px, ol, 2 * px, h - 2 * ol, Palette.Highlight.WithAlpha(0.2f));
            // Rivets near each seam.
            foreach (float ry in new[] { h * 0.3f, h * 0.7f })
                foreach (float rx in new[] { x + 0.09f, x + plateLen - 0.09f })
                    c.Fill(Shape.Circle(rx, ry, 0.035f), Paint.Sphere(V(rx, ry), 0.035f, Palette.Steel, Palette.LightDirection, 0.7f), ol * 0.5f, Palette.Ink);
            if (side)
            {
                // Cross-bracing of a girder.
                c.Fill(Shape.Line(x + 0.2f, h * 0.28f, x + plateLen - 0.2f, h * 0.72f, 4 * px), Palette.Ink.WithAlpha(0.3f));
                c.Fill(Shape.Line(x + 0.2f, h * 0.72f, x + plateLen - 0.2f, h * 0.28f, 4 * px), Palette.Ink.WithAlpha(0.3f));
            }
            else
            {
                // Tread pattern on the walkway.
                for (float tx = x + 0.2f; tx < x + plateLen - 0.2f; tx += 0.12f)
                    c.Fill(Shape.Line(tx, h * 0.42f, tx + 0.06f, h * 0.58f, 3 * px), Palette.Ink.WithAlpha(0.22f));
            }
        }
        Grain(c, 9 + (side ? 1 : 0), 0.1f);
        EdgeOutline(c, w, h, ol);
    }

    private static void Ice(SpriteCanvas c, float w, float h, float px, float ol, bool side)
    {
        Color ice = Palette.Ice.Shade(-0.1f);
        c.Fill(Shape.Rect(0, 0, w, h), Band(h, ice, side, 0.25f));
        // Blocks of ice, each with facet streaks catching the light.
        float x = 0;
        int i = 0;
        while (x < w)
        {
            float bw = side ? 0.7f + 0.3f * Noise.Hash(i, 41) : 1.0f + 0.5f * Noise.Hash(i, 41);
            c.FillRect(x - 1.5f * px, ol, 3 * px, h - 2 * ol, Color.FromHex("#3f7fb8").WithAlpha(0.7f));
            float s = x + bw * (0.2f + 0.3f * Noise.Hash(i, 42));
            c.Fill(Shape.Polygon(V(s, ol), V(s + 0.12f, ol), V(s - 0.05f, h - ol), V(s - 0.12f, h - ol)), Palette.Highlight.WithAlpha(0.28f));
            c.Fill(Shape.Polygon(V(s + 0.2f, ol), V(s + 0.24f, ol), V(s + 0.1f, h - ol), V(s + 0.07f, h - ol)), Palette.Highlight.WithAlpha(0.22f));
            // A crack in some blocks.
            if (Noise.Hash(i, 43) > 0.5f)
            {
                float cx = x + bw * 0.7f;
                c.Fill(Shape.Polyline([V(cx, ol), V(cx + 0.05f, h * 0.4f), V(cx - 0.03f, h * 0.65f), V(cx + 0.04f, h - ol)], 1.5f * px), Color.FromHex("#e8fbff").WithAlpha(0.6f));
            }
            x += bw; i++;
        }
        // Frost along the lit edge(s).
        c.FillRect(0, ol, w, 5 * px, Palette.Highlight.WithAlpha(0.55f));
        if (side) c.FillRect(0, h - ol - 5 * px, w, 5 * px, Palette.Highlight.WithAlpha(0.35f));
        Grain(c, 13 + (side ? 1 : 0), 0.12f);
        EdgeOutline(c, w, h, ol);
    }

    private static void EdgeOutline(SpriteCanvas c, float w, float h, float ol)
    {
        c.FillRect(0, 0, w, ol, Palette.Ink);
        c.FillRect(0, h - ol, w, ol, Palette.Ink);
    }
}
