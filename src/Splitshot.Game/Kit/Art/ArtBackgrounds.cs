/*
 * Paints the four level backdrops back to front in canvas pixels, with y growing downwards. Build
 * asks ArtBake.Group for a group of one sprite, and Draw runs only when that group is not read
 * back from baked art. Draw picks a scene method by index, which layers sky, distance, scenery and
 * foreground, and Vignette then darkens the finished picture. Hills and Spikes compute a height on
 * demand instead of storing a curve, so whatever sits on a ridge calls them again and must pass
 * the same arguments as the fill it belongs to.
 */
using System.Numerics;
using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// Four full-screen backgrounds (1280 x 720 px at 72 px a unit: the whole 17.78 x 10 view),
/// one per ten levels. They are kept dark, low in contrast and free of outlines, so balls,
/// arrows and pickups always stand out in front of them.
/// </summary>
internal static class ArtBackgrounds
{
    public const int Count = 4, WidthPx = 1280, HeightPx = 720;
    public static readonly string[] Names = ["MeadowDusk", "DesertRuins", "IceCave", "VolcanoNight"];

    /// <summary>
    /// Names[index] is evaluated first, so an index outside 0 to 3 throws here before anything is
    /// read or drawn. The group is one list holding one sprite, hence [0][0].
    /// </summary>
    public static Sprite Build(int index) => ArtBake.Group("background-" + Names[index], () => [[Draw(index)]])[0][0];

    private static Sprite Draw(int index)
    {
        var c = new SpriteCanvas(WidthPx, HeightPx);
        switch (index)
        {
            case 0: Meadow(c); break;
            case 1: Desert(c); break;
            case 2: IceCave(c); break;
            default: Volcano(c); break;
        }
        // Must come after the scene, because it is a translucent layer over everything painted so
        // far.
        Vignette(c);
        return c.ToSprite(Names[index], new(0.5f, 0.5f), Palette.BackgroundPixelsPerUnit);
    }

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The weights 0.55, 0.3 and 0.15 add up to 1, so the ridge stays within amp of baseY: base 500
    /// with amp 40 lies between 460 and 540. The seed only shifts the phase of the three waves.
    /// </summary>
    private static float Hills(float x, float baseY, float amp, int seed, float freq) =>
        baseY - amp * (0.55f * MathF.Sin(x * freq + seed) + 0.3f * MathF.Sin(x * freq * 2.3f + seed * 1.7f) + 0.15f * MathF.Sin(x * freq * 5.1f + seed * 0.3f));

    private static void Stars(SpriteCanvas c, int seed, int count, float maxY, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            // One call uses four seeds in a row, seed to seed + 3, for x, y, size and brightness.
            // With hashes from 0 to 1 the radius runs from 0.8 to 2.2 px and the opacity from 40%
            // to 100% of alpha.
            float x = Noise.Hash(i, seed) * WidthPx, y = Noise.Hash(i, seed + 1) * maxY;
            float r = 0.8f + 1.4f * Noise.Hash(i, seed + 2);
            c.FillCircle(x, y, r, Palette.Highlight.WithAlpha(alpha * (0.4f + 0.6f * Noise.Hash(i, seed + 3))));
        }
    }

    /// <summary>
    /// Fades to the same colour at zero alpha exactly at the circle's radius, so the disc shows no
    /// rim.
    /// </summary>
    private static void Glow(SpriteCanvas c, Vector2 at, float radius, Color color) =>
        c.FillCircle(at.X, at.Y, radius, Paint.Radial(at, radius, color, color.WithAlpha(0)));

    private static void Meadow(SpriteCanvas c)
    {
        c.FillRect(0, 0, WidthPx, HeightPx, Paint.Vertical(0, C("#1c1838"), 520, C("#6a4468")));
        // The last two hex digits are alpha. The band starts fully transparent at 380, so no seam
        // shows where it begins over the sky.
        c.FillRect(0, 380, WidthPx, 340, Paint.Vertical(380, C("#6a446800"), 560, C("#a8646080")));
        Stars(c, 71, 90, 330, 0.55f);
        Glow(c, V(930, 470), 260, C("#ffb07040"));
        // The disc spans y 416 to 524 and is painted before the hills, so the ridge, at about y
        // 485 here, hides its lower part.
        c.FillCircle(930, 470, 54, Paint.Vertical(416, C("#e8b088b0"), 524, C("#c8706890")));
        c.FillBetween(x => Hills(x, 500, 40, 1, 0.006f), _ => HeightPx, C("#4a3a64"));
        c.FillBetween(x => Hills(x, 560, 45, 4, 0.008f), _ => HeightPx, C("#352f56"));
        // Trees on the middle hills.
        for (int i = 0; i < 14; i++)
        {
            float x = 40 + i * 92 + 30 * Noise.Hash(i, 72);
            // Repeats the arguments of the middle hill's fill so that each trunk starts on that
            // ridge; the trunk runs 6 px below the line to leave no gap on a slope.
            float y = Hills(x, 560, 45, 4, 0.008f);
            float s = 18 + 14 * Noise.Hash(i, 73);
            c.FillRect(x - 3, y - s, 6, s + 6, C("#2a2446"));
            c.FillCircle(x, y - s - s * 0.4f, s * 0.75f, C("#2c2a4e"));
        }
        c.FillBetween(x => Hills(x, 630, 35, 9, 0.01f), _ => HeightPx, Paint.Vertical(580, C("#26304a"), 720, C("#161a2c")));
        // Grass tufts and a few fireflies.
        for (int i = 0; i < 40; i++)
        {
            // Same arguments as the nearest hill, plus 4 px so the blades are rooted below its
            // edge.
            float x = Noise.Hash(i, 74) * WidthPx, y = Hills(x, 630, 35, 9, 0.01f) + 4;
            c.DrawLine(x, y, x - 4, y - 14, 2.5f, C("#2e3a56"));
            c.DrawLine(x + 4, y, x + 7, y - 11, 2.5f, C("#2e3a56"));
        }
        for (int i = 0; i < 18; i++)
            Glow(c, V(Noise.Hash(i, 75) * WidthPx, 420 + 250 * Noise.Hash(i, 76)), 7, C("#fff1a060"));
    }

    private static void Desert(SpriteCanvas c)
    {
        c.FillRect(0, 0, WidthPx, HeightPx, Paint.Vertical(0, C("#221a36"), 540, C("#7a4a48")));
        Stars(c, 81, 60, 280, 0.45f);
        Glow(c, V(260, 170), 150, C("#fff0d030"));
        c.FillCircle(260, 170, 40, C("#f0e2c8c0"));
        // A translucent dark disc set up and to the right covers most of the moon and leaves its
        // lower left rim bright, which makes the crescent.
        c.FillCircle(276, 162, 36, C("#2a1f3a60"));
        c.FillBetween(x => Hills(x, 520, 30, 2, 0.004f), _ => HeightPx, C("#5a3a44"));
        // Ruins: broken columns and an arch, as flat silhouettes.
        Color ruin = C("#4a3040");
        for (int i = 0; i < 6; i++)
        {
            float x = 120 + i * 210 + 40 * Noise.Hash(i, 82);
            float top = 330 + 110 * Noise.Hash(i, 83);
            c.FillRect(x - 22, top, 44, 560 - top, ruin);
            c.FillRect(x - 32, top - 14, 64, 16, ruin);
            // Slants the broken top: the left corner is 20 px above the shaft and the right one at
            // most 12. The slab above reaches 14 px up, so just the raised left part breaks its
            // outline.
            c.FillPolygon([V(x - 22, top), V(x + 22, top), V(x + 22, top - 12 * Noise.Hash(i, 84)), V(x - 22, top - 20)], ruin);
            c.FillRect(x - 32, 548, 64, 16, ruin);
        }
        // Angles turn clockwise on screen because y points down: pi is the left foot and 1.5 pi
        // the crown. Stopping at 1.86 pi leaves the right side broken off about 25 degrees short
        // of its foot.
        c.Fill(Shape.Arc(V(745, 560), 110, MathF.PI, 2 * MathF.PI * 0.93f, 40), ruin);
        c.FillBetween(x => Hills(x, 590, 28, 6, 0.006f), _ => HeightPx, C("#6a4440"));
        c.FillBetween(x => Hills(x, 650, 30, 11, 0.009f), _ => HeightPx, Paint.Vertical(610, C("#54343a"), 720, C("#2a1a26")));
        // Wind ripples on the near dune.
        for (int i = 0; i < 12; i++)
        {
            float x = Noise.Hash(i, 85) * WidthPx, y = 670 + 40 * Noise.Hash(i, 86);
            c.Fill(Shape.Arc(V(x, y + 60), 70, -MathF.PI * 0.62f, -MathF.PI * 0.38f, 3), C("#7a504a60"));
        }
    }

    private static void IceCave(SpriteCanvas c)
    {
        c.FillRect(0, 0, WidthPx, HeightPx, Paint.Vertical(0, C("#0c1426"), 720, C("#1a3350")));
        Glow(c, V(640, 380), 520, C("#3a7ab040"));
        // Back wall crystals.
        for (int i = 0; i < 16; i++)
        {
            float x = Noise.Hash(i, 91) * WidthPx, y = 260 + 320 * Noise.Hash(i, 92);
            float h = 40 + 80 * Noise.Hash(i, 93), w = h * 0.35f;
            // Lean from -0.3 to 0.3 of the height, added to the two upper points alone so the foot
            // stays put: a 100 px crystal shifts its tip by up to 30 px.
            float tilt = (Noise.Hash(i, 94) - 0.5f) * 0.6f;
            c.Fill(Shape.Polygon(V(x, y), V(x + w, y - h * 0.2f), V(x + w * 0.5f + tilt * h, y - h), V(x - w * 0.3f + tilt * h, y - h * 0.8f)), C("#4f8fc040"));
        }
        // Stalactites from the roof and stalagmites from the floor.
        c.FillBetween(_ => 0, x => 60 + 90 * Spikes(x, 1, 46), C("#142640"));
        c.FillBetween(_ => 0, x => 30 + 50 * Spikes(x, 2, 31), C("#1a3050"));
        c.FillBetween(x => 640 - 80 * Spikes(x, 3, 58), _ => HeightPx, C("#13233c"));
        c.FillBetween(x => 690 - 40 * Spikes(x, 4, 37), _ => HeightPx, Paint.Vertical(600, C("#1a3454"), 720, C("#0e1a2e")));
        // Frosty edges catch a little light.
        c.FillBetween(x => 640 - 80 * Spikes(x, 3, 58), x => 643 - 80 * Spikes(x, 3, 58), C("#7ab8e040"));
        for (int i = 0; i < 40; i++)
            c.FillCircle(Noise.Hash(i, 95) * WidthPx, Noise.Hash(i, 96) * 600 + 60, 1.5f + 2 * Noise.Hash(i, 97), C("#cfefff40"));
    }

    // Jagged profile 0..1: sharp spikes every ~period px.
    private static float Spikes(float x, int seed, float period)
    {
        // Each period is one cell with its own height from 0.3 to 1. tri is 1 in the middle and 0
        // at both ends, so neighbours of different height still meet at 0. Squaring it hollows the
        // sides: a quarter of the way in, tri is 0.5 and the profile a quarter of h.
        float t = x / period;
        int i = (int)MathF.Floor(t);
        float f = t - i;
        float h = 0.3f + 0.7f * Noise.Hash(i, seed * 13);
        float tri = 1 - MathF.Abs(f - 0.5f) * 2;
        return h * tri * tri;
    }

    private static void Volcano(SpriteCanvas c)
    {
        c.FillRect(0, 0, WidthPx, HeightPx, Paint.Vertical(0, C("#0e0912"), 600, C("#3a1620")));
        Stars(c, 101, 50, 250, 0.35f);
        // Ash clouds.
        for (int i = 0; i < 9; i++)
            c.FillEllipse(Noise.Hash(i, 102) * WidthPx, 120 + 140 * Noise.Hash(i, 103), 140 + 60 * Noise.Hash(i, 104), 28, C("#2a141c90"));
        c.FillBetween(x => Hills(x, 520, 45, 3, 0.005f), _ => HeightPx, C("#241420"));
        // The volcano: a cone with a glowing crater and lava runs.
        float peak = 640;
        // The crater lights the ash behind it, so the cone stands out as a dark silhouette
        // against a warmer sky; its left flank faces the light, its right falls into shadow.
        Glow(c, V(peak, 330), 430, C("#ff4a2a40"));
        // Max cuts the tip off, since a larger y is lower: the bare cone would reach about 303 at
        // the peak, but the rim stays level at 318 for roughly 24 px to each side. The lit ridge
        // below therefore starts 24 px out, and the crater ellipse is centred on 318.
        Func<float, float> slope = x => MathF.Max(300 + MathF.Abs(x - peak) * 0.75f + 6 * MathF.Sin(x * 0.05f), 318);
        c.FillBetween(slope, _ => HeightPx, Paint.Linear(V(peak - 260, 380), C("#2e161e"), V(peak + 220, 430), C("#0e070b")));
        var ridge = new Vector2[24];
        for (int k = 0; k < ridge.Length; k++)
        {
            float x = peak - 24 - k * 16;
            ridge[k] = V(x, slope(x) + 1.5f);
        }
        c.Fill(Shape.Polyline(ridge, 3), C("#8a3a2a70"));
        Glow(c, V(peak, 310), 200, C("#ff5a2a50"));
        c.FillEllipse(peak, 318, 26, 7, C("#ff8a3a"));
        foreach (float dir in new[] { -1f, 1f, -0.4f })
        {
            var run = new List<Vector2>();
            for (int k = 0; k <= 10; k++)
            {
                float t = k / 10f;
                // dir sets the side and the spread. Halfway down, the right run is 128 px out
                // before its wobble, at y 422, while the flank there is near 396, so the lava lies
                // on the cone's face.
                run.Add(V(peak + dir * (18 + t * 220) + 12 * MathF.Sin(t * 9 + dir), 322 + t * 200));
            }
            // The broad red stroke goes first so that the thin yellow one reads as its hot core.
            c.Fill(Shape.Polyline(run.ToArray(), 6), C("#e0502a90"));
            c.Fill(Shape.Polyline(run.ToArray(), 2.5f), C("#ffb04a80"));
        }
        c.FillBetween(x => Hills(x, 640, 30, 8, 0.008f), _ => HeightPx, Paint.Vertical(600, C("#1e1018"), 720, C("#0c060a")));
        // Embers drifting up.
        for (int i = 0; i < 45; i++)
            Glow(c, V(Noise.Hash(i, 105) * WidthPx, 200 + 480 * Noise.Hash(i, 106)), 3 + 4 * Noise.Hash(i, 107), C("#ff8a3aa0"));
    }

    // Darker corners keep the eye on the middle of the arena.
    private static void Vignette(SpriteCanvas c)
    {
        // A corner is about 734 px from the middle, so with a radius of 780 it gets roughly 94% of
        // the full darkening and the gradient never ends inside the picture.
        Vector2 m = V(WidthPx / 2f, HeightPx / 2f);
        c.FillRect(0, 0, WidthPx, HeightPx, Paint.Radial(m, 780, C("#00000000"), C("#00000070")));
    }
}
