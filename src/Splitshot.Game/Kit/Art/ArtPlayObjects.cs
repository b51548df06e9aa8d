using System.Numerics;
using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>Balls, the shield, bricks and arrows: the pictures of things that move in the arena.</summary>
internal static class ArtPlayObjects
{
    public static readonly string[] BallTags = ["LargestBall", "LargeBall", "MediumBall", "SmallBall", "SmallestBall"];

    /// <summary>Ball diameters in world units, largest first, in the order of <see cref="BallTags"/>.</summary>
    public static readonly float[] BallDiameters = [1.8f, 1.35f, 0.95f, 0.6f, 0.38f];

    public static readonly Color[] BallColors =
        [Palette.BallLargest, Palette.BallLarge, Palette.BallMedium, Palette.BallSmall, Palette.BallSmallest];

    public const float ShieldDiameter = 1.9f;
    public const float BrickLength = 2.0f, BrickThickness = 0.5f;
    public const int BreakFrameCount = 4;
    /// <summary>The arrow's picture is wider than its hit area (0.12): at play size a head narrower than about 15 pixels is lost.</summary>
    public const float ArrowLength = 10f, ArrowWidth = 0.24f;

    public sealed record Set(
        IReadOnlyDictionary<string, Sprite> Balls, Sprite Shield,
        Sprite BrickFlat, Sprite BrickUpright, Sprite BrickBreakable, IReadOnlyList<Sprite> BreakFrames,
        Sprite[] Arrows);

    public static Set Build()
    {
        IReadOnlyList<IReadOnlyList<Sprite>> g = ArtBake.Group("play", Draw);
        IReadOnlyList<Sprite> b = g[0], k = g[1], a = g[2];
        var ballMap = new Dictionary<string, Sprite>();
        for (int i = 0; i < BallTags.Length; i++) ballMap[BallTags[i]] = b[i];
        return new Set(ballMap, b[5], k[0], k[1], k[2], k.Skip(3).ToArray(), a.ToArray());
    }

    /// <summary>The balls and shield, the bricks, the arrows: one atlas each.</summary>
    internal static IReadOnlyList<IReadOnlyList<Sprite>> Draw()
    {
        // Every picture of the group is independent: draw them all at once, pack them after.
        SpriteCanvas[] pics = DrawAll(BallTags.Length + 1 + 3 + BreakFrameCount + 4, i =>
        {
            int k = i;
            if (k < BallTags.Length) return DrawBall(BallDiameters[k], BallColors[k]);
            if ((k -= BallTags.Length) == 0) return DrawShield();
            if (--k == 0) return DrawSolidBrick(BrickLength, BrickThickness);
            if (--k == 0) return DrawSolidBrick(BrickThickness, BrickLength);
            if (--k < BreakFrameCount + 1) return DrawBreakable(k - 1);
            k -= BreakFrameCount + 1;
            return DrawArrow(sticky: k >= 2, second: (k & 1) == 1);
        });
        int at = 0;
        var balls = new SpriteAtlasBuilder();
        for (int i = 0; i < BallTags.Length; i++) balls.Add(BallTags[i], pics[at++], new(0.5f, 0.5f), Palette.PixelsPerUnit);
        balls.Add("Shield", pics[at++], new(0.5f, 0.5f), Palette.PixelsPerUnit);
        IReadOnlyList<Sprite> b = balls.Build("balls");

        var bricks = new SpriteAtlasBuilder();
        bricks.Add("BrickFlat", pics[at++], new(0.5f, 0.5f), Palette.PixelsPerUnit);
        bricks.Add("BrickUpright", pics[at++], new(0.5f, 0.5f), Palette.PixelsPerUnit);
        bricks.Add("BrickBreakable", pics[at++], new(0.5f, 0.5f), Palette.PixelsPerUnit);
        for (int f = 0; f < BreakFrameCount; f++) bricks.Add($"BrickBreak{f}", pics[at++], new(0.5f, 0.5f), Palette.PixelsPerUnit);
        IReadOnlyList<Sprite> k = bricks.Build("bricks");

        var arrows = new SpriteAtlasBuilder();
        // Template order: normal first, normal second, sticky first, sticky second.
        for (int i = 0; i < 4; i++) arrows.Add($"Arrow{i}", pics[at++], new(0.5f, 1f), Palette.PixelsPerUnit);
        IReadOnlyList<Sprite> a = arrows.Build("arrows");
        return DrawnAtHalfSize([b, k, a]);
    }

    // ---------------------------------------------------------------------------------------

    /// <summary>Balls narrower than this get a light rim: at play size they are lost against a busy backdrop without it.</summary>
    private const float RimmedBelowDiameter = 0.8f;

    /// <summary>The light rim and the fine dark line outside it, in texels (two a screen pixel).</summary>
    private const float RimTexels = 6f, RimEdgeTexels = 2f;

    private static SpriteCanvas DrawBall(float diameter, Color color)
    {
        SpriteCanvas c = World(diameter, diameter);
        float r = c.Width / 2f * c.Pixel, px = c.Pixel;
        Vector2 m = V(r, r);
        if (diameter < RimmedBelowDiameter)
        {
            // Ink, a pale rim of the ball's own hue, then the ball inside its usual outline: the
            // rim reads on the dark backdrops, the ink lines on the light patches of them. It
            // stays inside the ball's own size, so what is seen is what can be hit.
            c.Fill(Shape.Circle(m, r), Palette.Ink);
            c.Fill(Shape.Circle(m, r - RimEdgeTexels * px), Color.Lerp(color, Palette.Highlight, 0.8f));
            r -= (RimTexels + RimEdgeTexels) * px;
        }
        GlossyBall(c, m, r, color);
        return c;
    }

    private static SpriteCanvas DrawShield()
    {
        SpriteCanvas c = World(ShieldDiameter, ShieldDiameter);
        float r = c.Width / 2f * c.Pixel, px = c.Pixel;
        Vector2 m = V(r, r);
        Color s = Palette.Shield;
        c.Fill(Shape.Circle(m, r - 2 * px), Paint.Radial(m, r, s.WithAlpha(0.04f), s.WithAlpha(0.34f)));
        c.Fill(Shape.Ring(m, r - 4 * px, 4 * px), s.Shade(0.3f).WithAlpha(0.85f));
        c.Fill(Shape.Ring(m, r - 1.5f * px, 2 * px), Palette.Ink.WithAlpha(0.5f));
        // The window reflection of the same light that glosses the balls.
        c.Fill(Shape.Arc(m, r * 0.8f, MathF.PI * 1.05f, MathF.PI * 1.4f, r * 0.08f), Palette.Highlight.WithAlpha(0.75f));
        c.Fill(Shape.Circle(m + V(-0.5f, -0.66f) * r * 0.8f, r * 0.045f), Palette.Highlight.WithAlpha(0.8f));
        c.Fill(Shape.Arc(m, r * 0.84f, MathF.PI * 0.1f, MathF.PI * 0.38f, r * 0.04f), s.Shade(0.5f).WithAlpha(0.45f));
        return c;
    }

    /// <summary>Unbreakable: a riveted steel plate over stone, lit from the upper left.</summary>
    private static SpriteCanvas DrawSolidBrick(float w, float h)
    {
        SpriteCanvas c = World(w, h);
        float ol = Ol(c), px = c.Pixel;
        w = c.Width * px; h = c.Height * px;
        var body = Shape.RoundedRect(ol, ol, w - 2 * ol, h - 2 * ol, 0.06f);
        Outlined(c, body, Lit(V(w / 2, h / 2), MathF.Max(w, h) * 0.6f, Palette.Steel, 0.22f));
        c.Blend = BlendMode.Atop;
        // Bevel: a lit top-left rim and a shaded bottom-right rim.
        c.Stroke(Shape.RoundedRect(ol + 3 * px, ol + 3 * px, w - 2 * ol - 6 * px, h - 2 * ol - 6 * px, 0.04f), 3 * px, Palette.SteelDark.WithAlpha(0.55f));
        c.FillRect(0, 0, w, ol + 3 * px, Palette.Highlight.WithAlpha(0.45f));
        c.FillRect(0, 0, ol + 3 * px, h, Palette.Highlight.WithAlpha(0.3f));
        c.FillRect(0, h - ol - 4 * px, w, 4 * px + ol, Palette.Ink.WithAlpha(0.3f));
        // Brushed streaks along the long side.
        bool flat = w > h;
        for (int i = 0; i < 9; i++)
        {
            float t = 0.2f + 0.6f * Noise.Hash(i, 7);
            float a = 0.1f + 0.6f * Noise.Hash(i, 8), len = 0.2f + 0.4f * Noise.Hash(i, 9);
            if (flat) c.DrawLine(a * w, t * h, (a + len * 0.5f) * w, t * h, 1.5f * px, Palette.Highlight.WithAlpha(0.18f));
            else c.DrawLine(t * w, a * h, t * w, (a + len * 0.5f) * h, 1.5f * px, Palette.Highlight.WithAlpha(0.18f));
        }
        c.Blend = BlendMode.Normal;
        // Rivets near the ends.
        float inset = MathF.Min(w, h) * 0.27f;
        Vector2[] rivets = flat
            ? [V(inset, inset), V(inset, h - inset), V(w - inset, inset), V(w - inset, h - inset)]
            : [V(inset, inset), V(w - inset, inset), V(inset, h - inset), V(w - inset, h - inset)];
        foreach (Vector2 p in rivets)
            c.Fill(Shape.Circle(p, 0.035f), Paint.Sphere(p, 0.035f, Palette.Steel, Palette.LightDirection, 0.6f), ol * 0.6f, Palette.Ink);
        return c;
    }

    // Fixed crack lines of the breakable brick (fractions of its size), so every frame of the
    // crumble splits along the same lines the whole brick shows.
    private static readonly float[] pieceCutsX = [0, 0.22f, 0.41f, 0.63f, 0.8f, 1];

    /// <summary>Frame -1: the whole breakable brick; 0..3: the crumble, pieces drifting down and fading.</summary>
    private static SpriteCanvas DrawBreakable(int frame)
    {
        SpriteCanvas c = World(BrickLength, BrickThickness);
        float ol = Ol(c), px = c.Pixel;
        float w = c.Width * px, h = c.Height * px;
        float x0 = ol, y0 = ol, bw = w - 2 * ol, bh = h - 2 * ol;

        if (frame < 0)
        {
            var body = Shape.RoundedRect(x0, y0, bw, bh, 0.05f);
            Outlined(c, body, Lit(V(w / 2, h / 2), w * 0.5f, Palette.Clay, 0.2f));
            ClayDetail(c, w, h);
            // Cracks that promise it will break.
            c.Blend = BlendMode.Atop;
            Color crack = Palette.Ink.WithAlpha(0.8f);
            c.Fill(Shape.Polyline([V(w * 0.41f, y0), V(w * 0.44f, h * 0.4f), V(w * 0.39f, h * 0.62f), V(w * 0.43f, h)], 2.5f * px), crack);
            c.Fill(Shape.Polyline([V(w * 0.44f, h * 0.4f), V(w * 0.55f, h * 0.47f), V(w * 0.62f, h * 0.38f)], 2f * px), crack);
            c.Fill(Shape.Polyline([V(w * 0.8f, y0), V(w * 0.78f, h * 0.45f), V(w * 0.86f, h * 0.75f)], 2f * px), crack);
            c.Fill(Shape.Polyline([V(w * 0.22f, h), V(w * 0.2f, h * 0.55f), V(w * 0.13f, h * 0.35f)], 2f * px), crack);
            c.Blend = BlendMode.Normal;
            return c;
        }

        // Pieces: columns between the cut lines, each split in two rows with jagged edges.
        float t = (frame + 1) / (float)BreakFrameCount;
        float alpha = frame == BreakFrameCount - 1 ? 0.55f : 1f;
        for (int i = 0; i + 1 < pieceCutsX.Length; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                int id = i * 2 + row;
                float l = x0 + pieceCutsX[i] * bw, r = x0 + pieceCutsX[i + 1] * bw;
                float mid = y0 + bh * (0.45f + 0.12f * (Noise.Hash(id, 3) - 0.5f));
                float top = row == 0 ? y0 : mid, bot = row == 0 ? mid : y0 + bh;
                float jag = (Noise.Hash(id, 4) - 0.5f) * 0.05f;
                var pts = new[] { V(l, top), V(r + jag, top), V(r - jag, bot), V(l + jag * 0.5f, bot) };
                // Pieces fall, spread from the centre and tumble; later frames shrink them to crumbs.
                float spread = (((l + r) / 2) - w / 2) * 0.25f * t;
                float fall = (0.04f + 0.3f * Noise.Hash(id, 5)) * t * t * (row == 0 ? 0.7f : 1.2f);
                float spin = (Noise.Hash(id, 6) - 0.5f) * 1.3f * t;
                float shrink = 1 - 0.45f * t * t;
                Vector2 centre = V((l + r) / 2, (top + bot) / 2);
                Vector2 moved = centre + V(spread, fall);
                for (int p = 0; p < pts.Length; p++) pts[p] = moved + Rotate(pts[p] - centre, spin) * shrink;
                if (frame >= 2 && id % 3 == 1) continue; // some pieces have already fallen out of sight
                Color clay = Palette.Clay.Shade(-0.08f * (id % 3)).WithAlpha(alpha);
                c.Fill(Shape.Polygon(pts), Lit(moved, 0.3f, clay, 0.2f), ol * 0.8f, Palette.Ink.WithAlpha(alpha));
            }
        }
        // Dust puffs.
        for (int d = 0; d < 6; d++)
        {
            float dx = w * (0.1f + 0.8f * Noise.Hash(d, 11));
            float dy = h * (0.3f + 0.5f * Noise.Hash(d, 12)) + 0.05f * t;
            float rr = 0.03f + 0.05f * t * Noise.Hash(d, 13);
            c.Fill(Shape.Circle(dx, dy, rr), Color.FromHex("#e9c9a6").WithAlpha(0.45f * (1 - 0.5f * t)));
        }
        return c;
    }

    private static void ClayDetail(SpriteCanvas c, float w, float h)
    {
        float px = c.Pixel;
        c.Blend = BlendMode.Atop;
        c.FillRect(0, 0, w, 6 * px, Palette.Highlight.WithAlpha(0.3f));
        c.FillRect(0, h - 8 * px, w, 8 * px, Palette.Ink.WithAlpha(0.25f));
        // Pits and specks of fired clay.
        for (int i = 0; i < 26; i++)
        {
            float x = w * Noise.Hash(i, 21), y = h * (0.15f + 0.7f * Noise.Hash(i, 22));
            float r = (1.5f + 2.5f * Noise.Hash(i, 23)) * px;
            c.Fill(Shape.Circle(x, y, r), (i % 3 == 0 ? Palette.Highlight.WithAlpha(0.25f) : Palette.Ink.WithAlpha(0.22f)));
        }
        c.Blend = BlendMode.Normal;
    }

    // ---------------------------------------------------------------------------------------

    /// <summary>
    /// 10 units of shaft, head at the top (the pivot). Normal: a silver head on a twisted rope.
    /// Sticky: a golden hooked head on a steel chain. The second slot's arrow is tinted a little
    /// warmer, so two arrows in flight are told apart.
    /// </summary>
    private static SpriteCanvas DrawArrow(bool sticky, bool second)
    {
        SpriteCanvas c = World(ArrowWidth, ArrowLength);
        float px = c.Pixel, ol = Ol(c) * 0.7f;
        float w = c.Width * px, h = c.Height * px, cx = w / 2;
        Color tint = second ? Color.FromHex("#fff0d0") : Color.White;

        if (sticky)
        {
            // Chain: alternating open links seen face-on and edge-on.
            const float headLen = 0.4f, link = 0.13f;
            c.Fill(Shape.Line(cx, headLen, cx, h - 0.02f, 0.026f), Palette.SteelDark);
            int n = (int)((h - headLen) / link);
            for (int i = 0; i < n; i++)
            {
                float y = headLen + (i + 0.5f) * link;
                Color steel = Palette.Steel.Shade(0.15f) * tint;
                if ((i & 1) == 0)
                {
                    c.Fill(Shape.Ellipse(cx, y, 0.055f, 0.08f), steel, ol, Palette.Ink);
                    c.Fill(Shape.Ellipse(cx, y, 0.022f, 0.048f), Palette.Ink);
                    c.Fill(Shape.Arc(V(cx, y), 0.04f, MathF.PI * 1.05f, MathF.PI * 1.45f, 2 * px), Palette.Highlight.WithAlpha(0.8f));
                }
                else
                {
                    c.Fill(Shape.Line(cx, y - 0.075f, cx, y + 0.075f, 0.036f), Lit(V(cx, y), 0.05f, steel), ol, Palette.Ink);
                }
            }
            // Hooked golden head: a point with two barbs curling back.
            Color gold = Palette.Gold * tint;
            for (int k = -1; k <= 1; k += 2)
            {
                var hook = Shape.Polyline([V(cx, 0.15f), V(cx + k * 0.09f, 0.24f), V(cx + k * 0.095f, 0.35f), V(cx + k * 0.06f, 0.39f)], 0.032f);
                c.Fill(hook, Palette.GoldDark * tint, ol, Palette.Ink);
            }
            var head = Shape.Polygon(V(cx, 0.005f), V(cx + 0.08f, 0.2f), V(cx + 0.026f, 0.19f), V(cx + 0.026f, headLen), V(cx - 0.026f, headLen), V(cx - 0.026f, 0.19f), V(cx - 0.08f, 0.2f));
            c.Fill(head, Lit(V(cx, 0.17f), 0.17f, gold, 0.35f), ol, Palette.Ink);
            c.Fill(Shape.Line(cx - 0.015f, 0.05f, cx - 0.045f, 0.17f, 2.5f * px), Palette.Highlight.WithAlpha(0.85f));
            c.Fill(Shape.Circle(cx, headLen, 0.036f), Paint.Sphere(V(cx, headLen), 0.036f, gold, Palette.LightDirection), ol, Palette.Ink);
            return c;
        }

        // Rope shaft with a twist every 0.1 units, lit along its left side so it reads on the dark backdrops.
        const float ropeHead = 0.44f, shaftW = 0.095f;
        Color rope = Palette.Rope.Shade(0.1f) * tint;
        c.Fill(Shape.Line(cx, ropeHead - 0.05f, cx, h - shaftW / 2 - ol, shaftW), Paint.Linear(V(cx - shaftW / 2, 0), rope.Shade(0.3f), V(cx + shaftW / 2, 0), rope.Shade(-0.2f)), ol, Palette.Ink);
        c.Blend = BlendMode.Atop;
        for (float y = ropeHead; y < h; y += 0.1f)
            c.Fill(Shape.Line(cx - shaftW * 0.6f, y, cx + shaftW * 0.6f, y + 0.055f, 3.5f * px), rope.Shade(-0.45f).WithAlpha(0.75f));
        c.Fill(Shape.Line(cx - shaftW * 0.28f, ropeHead, cx - shaftW * 0.28f, h, 2 * px), Palette.Highlight.WithAlpha(0.35f));
        c.Blend = BlendMode.Normal;
        // Binding under the head.
        c.Fill(Shape.RoundedRect(cx - 0.06f, ropeHead - 0.025f, 0.12f, 0.06f, 0.018f), Palette.Wood * tint, ol, Palette.Ink);
        // Silver head: a broad leaf-shaped point, bright steel with a ridge and an edge catching the light.
        Color steelHead = Palette.Steel.Shade(0.3f) * tint;
        var silver = Shape.Polygon(V(cx, 0.005f), V(cx + 0.1f, 0.28f), V(cx + 0.038f, 0.27f), V(cx + 0.026f, ropeHead), V(cx - 0.026f, ropeHead), V(cx - 0.038f, 0.27f), V(cx - 0.1f, 0.28f));
        c.Fill(silver, Lit(V(cx, 0.2f), 0.2f, steelHead, 0.35f), ol, Palette.Ink);
        c.Fill(Shape.Line(cx, 0.04f, cx, 0.34f, 2.5f * px), Palette.SteelDark.WithAlpha(0.6f));
        c.Fill(Shape.Line(cx - 0.012f, 0.06f, cx - 0.06f, 0.24f, 2.5f * px), Palette.Highlight.WithAlpha(0.9f));
        return c;
    }
}
