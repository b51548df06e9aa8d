using System.Runtime.CompilerServices;
using System.Numerics;

namespace Splitshot.Engine.Graphics;

/// <summary>
/// What fills a shape: one colour, a gradient, or a lit sphere. Positions are in the canvas's
/// drawing units, like the shapes.
/// </summary>
public readonly struct Paint
{
    internal enum Kind { Solid, Linear, Radial, Sphere }

    internal readonly Kind PaintKind;
    internal readonly Color A, B;
    internal readonly Vector2 P0, P1;
    internal readonly float Radius;
    internal readonly Vector3 Light;
    internal readonly float Gloss;

    private Paint(Kind kind, Color a, Color b, Vector2 p0, Vector2 p1, float radius, Vector3 light, float gloss)
    {
        PaintKind = kind; A = a; B = b; P0 = p0; P1 = p1; Radius = radius; Light = light; Gloss = gloss;
    }

    public static implicit operator Paint(Color c) => Solid(c);

    public static Paint Solid(Color c) => new(Kind.Solid, c, c, default, default, 0, default, 0);

    /// <summary><paramref name="from"/> at <paramref name="p0"/> to <paramref name="to"/> at <paramref name="p1"/>, clamped beyond.</summary>
    public static Paint Linear(Vector2 p0, Color from, Vector2 p1, Color to) =>
        new(Kind.Linear, from, to, p0, p1, 0, default, 0);

    /// <summary>Top-to-bottom gradient between two heights.</summary>
    public static Paint Vertical(float y0, Color top, float y1, Color bottom) =>
        Linear(new Vector2(0, y0), top, new Vector2(0, y1), bottom);

    /// <summary><paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        new(Kind.Radial, inner, outer, centre, default, radius, default, 0);

    /// <summary>
    /// A ball of <paramref name="baseColor"/> lit from <paramref name="light"/> (pointing from the
    /// surface to the light; x right, y down, z towards the viewer): diffuse shading, a darker
    /// rim and, for a gloss above 0, a sharp highlight (gloss 0..1).
    /// </summary>
    public static Paint Sphere(Vector2 centre, float radius, Color baseColor, Vector3 light, float gloss = 0.8f) =>
        new(Kind.Sphere, baseColor, baseColor, centre, default, radius, Vector3.Normalize(light), gloss);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Color At(Vector2 p)
    {
        switch (PaintKind)
        {
            case Kind.Solid: return A;
            case Kind.Linear:
            {
                Vector2 d = P1 - P0;
                float len = d.LengthSquared();
                float t = len < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - P0, d) / len, 0, 1);
                return Color.Lerp(A, B, t);
            }
            case Kind.Radial:
            {
                float t = Math.Clamp(Vector2.Distance(p, P0) / MathF.Max(Radius, 1e-6f), 0, 1);
                return Color.Lerp(A, B, t);
            }
            default:
                return SphereAt(p);
        }
    }

    private Color SphereAt(Vector2 p)
    {
        Vector2 q = (p - P0) / Radius;
        float q2 = MathF.Min(q.LengthSquared(), 1f);
        Vector3 n = new(q.X, q.Y, MathF.Sqrt(1 - q2));
        float diffuse = MathF.Max(Vector3.Dot(n, Light), 0);
        // Soft wrap-around so the shadow side keeps its colour instead of going black.
        float light = 0.42f + 0.7f * diffuse;
        float r = A.R * light, g = A.G * light, b = A.B * light;
        // Slight bounce light at the rim opposite the light keeps the form round.
        float rim = MathF.Pow(q2, 3) * MathF.Max(-Vector3.Dot(new Vector3(q.X, q.Y, 0), Light), 0) * 0.25f;
        r += rim * 0.6f; g += rim * 0.6f; b += rim * 0.7f;
        if (Gloss > 0)
        {
            Vector3 h = Vector3.Normalize(Light + Vector3.UnitZ);
            float specular = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0), 12 + 60 * Gloss) * Gloss;
            r += (1 - r) * specular; g += (1 - g) * specular; b += (1 - b) * specular;
        }
        return new Color(MathF.Min(r, 1), MathF.Min(g, 1), MathF.Min(b, 1), A.A);
    }
}
