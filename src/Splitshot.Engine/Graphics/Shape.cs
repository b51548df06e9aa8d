using System.Runtime.CompilerServices;
using System.Numerics;

namespace Splitshot.Engine.Graphics;

/// <summary>
/// A filled outline described by its signed distance (negative inside), in the canvas's
/// current drawing units. Distances give anti-aliased edges and outlines for free: an
/// outline is the same shape grown by the outline width and drawn first.
/// </summary>
public readonly struct Shape
{
    private enum Kind { Circle, Ellipse, Box, Polygon, Polyline, Ring, Arc }

    private readonly Kind kind;
    private readonly Vector2 a;       // centre, or first corner
    private readonly Vector2 b;       // radii / half size / arc direction
    private readonly float r;         // corner radius, stroke half width, ring radius
    private readonly float s;         // arc half angle (radians)
    private readonly float cos, sin; // rotation of ellipses and boxes
    private readonly Vector2[]? points;
    private readonly float grow;

    private Shape(Kind kind, Vector2 a, Vector2 b, float r, float s, float angle, Vector2[]? points, float grow)
    {
        this.kind = kind; this.a = a; this.b = b; this.r = r; this.s = s; this.points = points; this.grow = grow;
        cos = MathF.Cos(angle); sin = MathF.Sin(angle);
    }

    private Shape(in Shape s, float grow)
    {
        this = s;
        this.grow = s.grow + grow;
    }

    public static Shape Circle(Vector2 centre, float radius) =>
        new(Kind.Circle, centre, default, radius, 0, 0, null, 0);

    public static Shape Circle(float cx, float cy, float radius) => Circle(new Vector2(cx, cy), radius);

    public static Shape Ellipse(Vector2 centre, float radiusX, float radiusY, float angle = 0) =>
        new(Kind.Ellipse, centre, new Vector2(MathF.Max(radiusX, 1e-4f), MathF.Max(radiusY, 1e-4f)), 0, 0, angle, null, 0);

    public static Shape Ellipse(float cx, float cy, float radiusX, float radiusY, float angle = 0) =>
        Ellipse(new Vector2(cx, cy), radiusX, radiusY, angle);

    /// <summary>An axis-aligned rectangle from its top-left corner, corners rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundedRect(float x, float y, float width, float height, float radius) =>
        Box(new Vector2(x + width / 2, y + height / 2), width, height, radius, 0);

    public static Shape Rect(float x, float y, float width, float height) => RoundedRect(x, y, width, height, 0);

    /// <summary>A rectangle about its centre, turned by <paramref name="angle"/> radians (clockwise on screen).</summary>
    public static Shape Box(Vector2 centre, float width, float height, float radius = 0, float angle = 0)
    {
        radius = MathF.Min(radius, MathF.Min(width, height) / 2);
        return new(Kind.Box, centre, new Vector2(width / 2, height / 2), radius, 0, angle, null, 0);
    }

    public static Shape Polygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs three points", nameof(points));
        return new(Kind.Polygon, default, default, 0, 0, 0, (Vector2[])points.Clone(), 0);
    }

    public static Shape Polygon(ReadOnlySpan<Vector2> points) => Polygon(points.ToArray());

    /// <summary>A round-capped segment.</summary>
    public static Shape Line(Vector2 from, Vector2 to, float width) => Polyline([from, to], width);

    public static Shape Line(float x0, float y0, float x1, float y1, float width) =>
        Line(new Vector2(x0, y0), new Vector2(x1, y1), width);

    /// <summary>Round-capped, round-joined segments through the points, all as one shape.</summary>
    public static Shape Polyline(ReadOnlySpan<Vector2> points, float width)
    {
        if (points.Length < 1) throw new ArgumentException("a line needs a point", nameof(points));
        return new(Kind.Polyline, default, default, width / 2, 0, 0, points.ToArray(), 0);
    }

    /// <summary>A band of <paramref name="width"/> centred on the circle of <paramref name="radius"/>.</summary>
    public static Shape Ring(Vector2 centre, float radius, float width) =>
        new(Kind.Ring, centre, default, radius, width / 2, 0, null, 0);

    /// <summary>
    /// A round-capped part of a ring, from <paramref name="startAngle"/> to <paramref name="endAngle"/>
    /// (radians, 0 = right, growing clockwise on screen since y points down).
    /// </summary>
    public static Shape Arc(Vector2 centre, float radius, float startAngle, float endAngle, float width)
    {
        float mid = (startAngle + endAngle) / 2;
        float half = MathF.Abs(endAngle - startAngle) / 2;
        return new(Kind.Arc, centre, new Vector2(MathF.Cos(mid), MathF.Sin(mid)), radius, half, 0, null, width / 2);
    }

    /// <summary>The same shape, its edge moved outwards by <paramref name="amount"/> (inwards if negative).</summary>
    public Shape Grow(float amount) => new(this, amount);

    /// <summary>Axis-aligned bounds, including the growth (the canvas adds its own pixel of margin).</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        Vector2 min, max;
        switch (kind)
        {
            case Kind.Circle:
                min = a - new Vector2(r); max = a + new Vector2(r); break;
            case Kind.Ellipse:
            case Kind.Box:
            {
                Vector2 h = b;
                float ex = MathF.Abs(cos) * h.X + MathF.Abs(sin) * h.Y;
                float ey = MathF.Abs(sin) * h.X + MathF.Abs(cos) * h.Y;
                min = a - new Vector2(ex, ey); max = a + new Vector2(ex, ey); break;
            }
            case Kind.Ring:
                min = a - new Vector2(r + s); max = a + new Vector2(r + s); break;
            case Kind.Arc:
                min = a - new Vector2(r); max = a + new Vector2(r); break;
            default:
            {
                min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
                foreach (Vector2 p in points!) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
                min -= new Vector2(r); max += new Vector2(r);
                break;
            }
        }
        Vector2 g = new(MathF.Max(grow, 0));
        return (min - g, max + g);
    }

    /// <summary>Signed distance from <paramref name="p"/> to the edge: negative inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        float d;
        switch (kind)
        {
            case Kind.Circle:
                d = Vector2.Distance(p, a) - r; break;
            case Kind.Ellipse:
            {
                Vector2 q = Rotate(p - a);
                // A close approximation of the true distance, exact on the axes.
                float k0 = (q / b).Length();
                float k1 = (q / (b * b)).Length();
                d = k1 < 1e-6f ? -MathF.Min(b.X, b.Y) : k0 * (k0 - 1) / k1;
                break;
            }
            case Kind.Box:
            {
                Vector2 q = Rotate(p - a);
                Vector2 e = new Vector2(MathF.Abs(q.X), MathF.Abs(q.Y)) - b + new Vector2(r);
                d = Vector2.Max(e, Vector2.Zero).Length() + MathF.Min(MathF.Max(e.X, e.Y), 0) - r;
                break;
            }
            case Kind.Ring:
                d = MathF.Abs(Vector2.Distance(p, a) - r) - s; break;
            case Kind.Arc:
            {
                Vector2 q = p - a;
                // Angle of q measured from the arc's middle direction.
                float along = q.X * b.X + q.Y * b.Y;
                float across = q.Y * b.X - q.X * b.Y;
                float ang = MathF.Atan2(across, along);
                if (MathF.Abs(ang) <= s) d = MathF.Abs(q.Length() - r);
                else
                {
                    float end = ang > 0 ? s : -s;
                    Vector2 dir = new(b.X * MathF.Cos(end) - b.Y * MathF.Sin(end), b.X * MathF.Sin(end) + b.Y * MathF.Cos(end));
                    d = Vector2.Distance(q, dir * r);
                }
                break;
            }
            case Kind.Polyline:
                d = PolylineDistance(p) - r; break;
            default:
                d = PolygonDistance(p); break;
        }
        return d - grow;
    }

    private Vector2 Rotate(Vector2 v) => new(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);

    private float PolylineDistance(Vector2 p)
    {
        Vector2[] pts = points!;
        if (pts.Length == 1) return Vector2.Distance(p, pts[0]);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < pts.Length; i++)
            best = MathF.Min(best, SegmentDistanceSquared(p, pts[i], pts[i + 1]));
        return MathF.Sqrt(best);
    }

    // Drawn pixel by pixel at start-up: compiled at full optimisation at once, not first at tier 0.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private float PolygonDistance(Vector2 p)
    {
        Vector2[] v = points!;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            best = MathF.Min(best, SegmentDistanceSquared(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) &&
                p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    // Drawn pixel by pixel at start-up: compiled at full optimisation at once, not first at tier 0.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a, ap = p - a;
        float len = ab.LengthSquared();
        float t = len < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / len, 0, 1);
        return (ap - ab * t).LengthSquared();
    }
}
