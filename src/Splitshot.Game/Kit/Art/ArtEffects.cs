/*
 * Draws five white pictures in code and hands them out as one record of sprites. Build passes Draw
 * to ArtBake.Group as a callback and unpacks the nested lists it gets back purely by position.
 * Four pictures are drawn in world units on canvases from World, while the burst is drawn directly
 * in pixels at the interface's scale.
 */
using System.Numerics;
using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// White pictures for short-lived effects, tinted when drawn: a soft dot, a spark, a chip, a
/// ring for the arena, and a ray burst for the interface. Kept white so one sprite serves
/// every colour.
/// </summary>
internal static class ArtEffects
{
    public const float DotSize = 0.5f, SparkSize = 0.5f, ChipSize = 0.22f, RingSize = 1.0f;
    public const int BurstPx = 512;

    public sealed record Set(Sprite Dot, Sprite Spark, Sprite Chip, Sprite Ring, Sprite Burst);

    public static Set Build()
    {
        IReadOnlyList<IReadOnlyList<Sprite>> g = ArtBake.Group("effects", Draw);
        // These indices mirror Draw: g[0] holds the atlas sprites in the order of the Add calls,
        // g[1] only the burst. Reordering there without changing this would swap pictures
        // silently, since the types all match.
        IReadOnlyList<Sprite> s = g[0];
        return new Set(s[0], s[1], s[2], s[3], g[1][0]);
    }

    /// <summary>The small effects on one atlas; the burst on a texture of its own.</summary>
    internal static IReadOnlyList<IReadOnlyList<Sprite>> Draw()
    {
        var atlas = new SpriteAtlasBuilder();
        atlas.Add("FxDot", Dot(), new(0.5f, 0.5f), Palette.PixelsPerUnit);
        atlas.Add("FxSpark", Spark(), new(0.5f, 0.5f), Palette.PixelsPerUnit);
        atlas.Add("FxChip", Chip(), new(0.5f, 0.5f), Palette.PixelsPerUnit);
        atlas.Add("FxRing", Ring(), new(0.5f, 0.5f), Palette.PixelsPerUnit);
        IReadOnlyList<Sprite> s = atlas.Build("effects");
        Sprite burst = RayBurst().ToSprite("FxBurst", new(0.5f, 0.5f), Palette.UiPixelsPerUnit);
        return [s, [burst]];
    }

    private static readonly Color white = Color.White;

    private static SpriteCanvas Dot()
    {
        SpriteCanvas c = World(DotSize, DotSize);
        float r = DotSize / 2;
        // The gradient reaches zero alpha exactly at the circle's edge, so the dot has no visible
        // rim.
        c.FillCircle(r, r, r, Paint.Radial(V(r, r), r, white, white.WithAlpha(0)));
        c.FillCircle(r, r, r * 0.45f, white);
        return c;
    }

    private static SpriteCanvas Spark()
    {
        SpriteCanvas c = World(SparkSize, SparkSize);
        float r = SparkSize / 2;
        // A four-pointed star: thin arms, a round heart.
        Span<Vector2> p = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Even points lie on the axes at full reach, odd ones on the diagonals at 0.22 of it:
            // with r = 0.25, 0.25 and 0.055 units.
            float len = (i & 1) == 0 ? r : r * 0.22f;
            p[i] = V(r + MathF.Cos(a) * len, r + MathF.Sin(a) * len);
        }
        c.FillPolygon(p, white);
        // At 0.25 r the heart just covers the inner corners at 0.22 r, which rounds the centre.
        c.FillCircle(r, r, r * 0.25f, white);
        return c;
    }

    private static SpriteCanvas Chip()
    {
        SpriteCanvas c = World(ChipSize, ChipSize);
        float s = ChipSize;
        c.FillPolygon([V(s * 0.1f, s * 0.3f), V(s * 0.7f, s * 0.05f), V(s * 0.95f, s * 0.6f), V(s * 0.35f, s * 0.95f)], white);
        return c;
    }

    private static SpriteCanvas Ring()
    {
        SpriteCanvas c = World(RingSize, RingSize);
        float r = RingSize / 2;
        c.DrawRing(r, r, r * 0.86f, r * 0.16f, white);
        return c;
    }

    private static SpriteCanvas RayBurst()
    {
        var c = new SpriteCanvas(BurstPx, BurstPx);
        float r = BurstPx / 2f;
        c.FillCircle(r, r, r * 0.62f, Paint.Radial(V(r, r), r * 0.62f, white.WithAlpha(0.85f), white.WithAlpha(0)));
        const int rays = 14;
        // Allocated once outside the loop, because stackalloc memory is freed only when the method
        // returns; each ray overwrites it.
        Span<Vector2> p = stackalloc Vector2[3];
        for (int i = 0; i < rays; i++)
        {
            float a = i * MathF.Tau / rays;
            // With 14 rays the step is about 25.7 degrees and this half-width about 4.6, so a
            // ray's base fills 36% of its step and gaps remain.
            float half = MathF.Tau / rays * 0.18f;
            // The base corners sit at 0.3 r, inside the glow's 0.62 r, so the rays grow out of the
            // glow.
            p[0] = V(r + MathF.Cos(a - half) * r * 0.3f, r + MathF.Sin(a - half) * r * 0.3f);
            p[1] = V(r + MathF.Cos(a) * r * 0.98f, r + MathF.Sin(a) * r * 0.98f);
            p[2] = V(r + MathF.Cos(a + half) * r * 0.3f, r + MathF.Sin(a + half) * r * 0.3f);
            c.FillPolygon(p, Paint.Radial(V(r, r), r, white.WithAlpha(0.9f), white.WithAlpha(0)));
        }
        return c;
    }
}
