using System.Numerics;
using Splitshot.Engine.Graphics;

namespace Splitshot.Game.Kit.Art;

/// <summary>Drawing steps shared by several art groups, so the same thing looks the same everywhere.</summary>
internal static class ArtDraw
{
    /// <summary>A canvas for a world sprite of the given size in world units, drawing in world units (y down).</summary>
    public static SpriteCanvas World(float widthUnits, float heightUnits)
    {
        var c = new SpriteCanvas(Px(widthUnits), Px(heightUnits));
        c.SetTransform(0, 0, Palette.PixelsPerUnit);
        return c;
    }

    /// <summary>
    /// Marks the textures of world sprites, which the level's camera draws at half their pixel
    /// size (72 screen px a unit): the card need only hold them at that resolution, and the bake
    /// keeps their half pictures too. Returns the lists.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<Sprite>> DrawnAtHalfSize(IReadOnlyList<IReadOnlyList<Sprite>> lists)
    {
        foreach (IReadOnlyList<Sprite> list in lists)
            foreach (Sprite s in list) s.Texture.DrawnAtHalfSize = true;
        return lists;
    }

    /// <summary>Draws independent pictures side by side on the thread pool; results in index order.</summary>
    public static SpriteCanvas[] DrawAll(int count, Func<int, SpriteCanvas> draw)
    {
        var result = new SpriteCanvas[count];
        Parallel.For(0, count, i => result[i] = draw(i));
        return result;
    }

    public static int Px(float units) => (int)MathF.Round(units * Palette.PixelsPerUnit);

    /// <summary>The outline width of the rule, in the canvas's current units.</summary>
    public static float Ol(SpriteCanvas c) => Palette.OutlinePx * c.Pixel;

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A gradient across the shape's box: lit at the upper left, shaded at the lower right.</summary>
    public static Paint Lit(Vector2 centre, float size, Color c, float amount = 0.28f) =>
        Paint.Linear(centre + Palette.LightDirection2D * size * 0.5f, c.Shade(amount),
                     centre - Palette.LightDirection2D * size * 0.5f, c.Shade(-amount));

    /// <summary>A gradient from top to bottom of a band: lit on top.</summary>
    public static Paint LitTop(float y0, float y1, Color c, float amount = 0.25f) =>
        Paint.Vertical(y0, c.Shade(amount), y1, c.Shade(-amount));

    /// <summary>Fill with the outline rule applied.</summary>
    public static void Outlined(SpriteCanvas c, in Shape s, Paint p) => c.Fill(s, p, Ol(c), Palette.Ink);

    /// <summary>A glossy ball: lit sphere, outline, and the soft window reflection at the upper left.</summary>
    public static void GlossyBall(SpriteCanvas c, Vector2 centre, float radius, Color color, float gloss = 0.85f)
    {
        float ol = Ol(c);
        float r = radius - ol;
        c.Fill(Shape.Circle(centre, r), Paint.Sphere(centre, r, color, Palette.LightDirection, gloss), ol, Palette.Ink);
        BlendMode old = c.Blend;
        c.Blend = BlendMode.Atop;
        Vector2 hl = centre + Palette.LightDirection2D * r * 0.52f;
        c.Fill(Shape.Ellipse(hl, r * 0.36f, r * 0.2f, -0.72f), Paint.Radial(hl, r * 0.36f, Palette.Highlight.WithAlpha(0.85f), Palette.Highlight.WithAlpha(0f)));
        // A faint reflected rim on the shadow side keeps it round against dark backgrounds.
        c.Stroke(Shape.Arc(centre, r * 0.86f, 0.15f, 1.45f, r * 0.07f), r * 0.01f, Palette.Highlight.WithAlpha(0.22f));
        c.Blend = old;
    }

    /// <summary>Points of a star (or, with inner = outer, a regular polygon), first point straight up.</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int points, float turn = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2 + turn + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    public static Vector2[] RegularPolygon(Vector2 centre, float radius, int sides, float turn = 0)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = -MathF.PI / 2 + turn + i * 2 * MathF.PI / sides;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>
    /// A short arrow for icons, from <paramref name="tail"/> to the tip <paramref name="tip"/>.
    /// Normal arrows have a silver head and a rope shaft; sticky ones a golden hooked head and a chain.
    /// </summary>
    public static void IconArrow(SpriteCanvas c, Vector2 tail, Vector2 tip, float size, bool sticky)
    {
        float ol = Ol(c);
        Vector2 dir = Vector2.Normalize(tip - tail);
        Vector2 side = new(-dir.Y, dir.X);
        float headLen = size * 0.34f, headW = size * 0.2f, shaft = size * 0.075f;
        Vector2 headBase = tip - dir * headLen;

        // Fletching at the tail.
        if (!sticky)
        {
            for (int k = -1; k <= 1; k += 2)
            {
                Vector2 f0 = tail + dir * size * 0.02f, f1 = tail + dir * size * 0.2f;
                var feather = Shape.Polygon(f0, f1, f1 + side * k * size * 0.02f - dir * size * 0.02f, f0 + side * k * size * 0.1f - dir * size * 0.04f);
                Outlined(c, feather, Palette.Red);
            }
        }
        Shape shaftShape = Shape.Line(tail, headBase, shaft);
        if (sticky)
        {
            Outlined(c, shaftShape, Palette.SteelDark);
            // Chain links along the shaft.
            float len = Vector2.Distance(tail, headBase);
            int links = Math.Max(2, (int)(len / (size * 0.11f)));
            for (int i = 0; i < links; i++)
            {
                Vector2 p = tail + dir * (len * (i + 0.5f) / links);
                if ((i & 1) == 0) c.Fill(Shape.Ellipse(p, size * 0.065f, size * 0.042f, MathF.Atan2(dir.Y, dir.X)), Palette.Steel, ol * 0.6f, Palette.Ink);
                else c.Fill(Shape.Line(p - dir * size * 0.05f, p + dir * size * 0.05f, size * 0.03f), Palette.Steel.Shade(0.3f), ol * 0.6f, Palette.Ink);
            }
        }
        else
        {
            Outlined(c, shaftShape, Palette.Rope);
            float len = Vector2.Distance(tail, headBase);
            for (float t = size * 0.05f; t < len; t += size * 0.07f)
            {
                Vector2 p = tail + dir * t;
                c.Fill(Shape.Line(p - side * shaft * 0.45f, p + side * shaft * 0.45f + dir * size * 0.03f, shaft * 0.25f), Palette.Rope.Shade(-0.35f));
            }
        }

        Color head = sticky ? Palette.Gold : Palette.Steel;
        Vector2 hc = (tip + headBase) / 2;
        if (sticky)
        {
            // Hooks curling back from the barbs.
            for (int k = -1; k <= 1; k += 2)
            {
                Vector2 barb = headBase + side * k * headW * 1.2f;
                Vector2 hook = barb + dir * headLen * 0.45f + side * k * headW * 0.25f;
                c.Fill(Shape.Polyline([headBase + dir * headLen * 0.3f, barb, hook], size * 0.05f), Palette.GoldDark, ol, Palette.Ink);
            }
        }
        var headShape = Shape.Polygon(tip, headBase + side * headW, headBase + dir * headLen * 0.18f, headBase - side * headW);
        Outlined(c, headShape, Lit(hc, headLen, head, 0.35f));
        c.DrawLine(tip.X - dir.X * headLen * 0.2f, tip.Y - dir.Y * headLen * 0.2f,
                   headBase.X + side.X * headW * 0.45f, headBase.Y + side.Y * headW * 0.45f, size * 0.02f, Palette.Highlight.WithAlpha(0.7f));
    }

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }
}
