using System.Runtime.CompilerServices;
using System.Numerics;

namespace Splitshot.Engine.Graphics;

/// <summary>
/// A pixel canvas for sprites made in code: anti-aliased shapes filled with colours, gradients
/// or lit spheres, optional outlines, then a <see cref="Texture"/> and <see cref="Sprite"/>s.
/// Pixels are row 0 at the top; y grows downwards. Drawing coordinates go through one
/// transform (origin and scale), so a picture drawn in its own units can be placed at any
/// size; with the default transform, units are pixels and (0.5, 0.5) is the centre of the
/// top-left pixel.
/// </summary>
public sealed class SpriteCanvas
{
    // Premultiplied RGBA, so blending and scaling need no special cases for transparency.
    private readonly float[] px;

    public SpriteCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs at least one pixel");
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per drawing unit.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>Where drawing unit (0, 0) lies, in pixels.</summary>
    public Vector2 Origin { get; private set; }

    public BlendMode Blend { get; set; } = BlendMode.Normal;

    /// <summary>Drawing unit (0, 0) goes to pixel <paramref name="origin"/>; one unit is <paramref name="scale"/> pixels.</summary>
    public void SetTransform(Vector2 origin, float scale)
    {
        if (!(scale > 0)) throw new ArgumentOutOfRangeException(nameof(scale), "scale must be positive");
        Origin = origin;
        Scale = scale;
    }

    public void SetTransform(float originX, float originY, float scale) => SetTransform(new Vector2(originX, originY), scale);

    public void ResetTransform() { Origin = Vector2.Zero; Scale = 1; }

    /// <summary>A pixel in drawing units.</summary>
    public float Pixel => 1 / Scale;

    public void Clear(Color c)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R * c.A; px[i + 1] = c.G * c.A; px[i + 2] = c.B * c.A; px[i + 3] = c.A;
        }
    }

    public void Fill(in Shape shape, Paint paint) => Cover(shape, paint, 0);

    /// <summary>The shape with an outline of <paramref name="outlineWidth"/> units laid around its edge.</summary>
    public void Fill(in Shape shape, Paint paint, float outlineWidth, Color outline)
    {
        if (outlineWidth > 0) Fill(shape.Grow(outlineWidth), outline);
        Fill(shape, paint);
    }

    /// <summary>A band of <paramref name="width"/> units centred on the shape's edge.</summary>
    public void Stroke(in Shape shape, float width, Paint paint) => Cover(shape, paint, width / 2);

    // Below this many pixels a shape is drawn on the calling thread; above, rows go in parallel
    // (rows never share pixels, so no locking is needed).
    private const int ParallelAreaPx = 24_000;

    /// <summary>Fills the shape, or with <paramref name="strokeHalf"/> &gt; 0 a band of that half width along its edge.</summary>
    private void Cover(in Shape shape, Paint paint, float strokeHalf)
    {
        (Vector2 min, Vector2 max) = (strokeHalf > 0 ? shape.Grow(strokeHalf) : shape).Bounds();
        PixelBounds(min, max, out int x0, out int y0, out int x1, out int y1);
        if (x1 <= x0 || y1 <= y0) return;
        if ((long)(x1 - x0) * (y1 - y0) < ParallelAreaPx)
        {
            for (int y = y0; y < y1; y++) CoverRow(shape, paint, strokeHalf, y, x0, x1);
            return;
        }
        Shape s = shape;
        Parallel.For(y0, y1, y => CoverRow(s, paint, strokeHalf, y, x0, x1));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CoverRow(in Shape shape, in Paint paint, float strokeHalf, int y, int x0, int x1)
    {
        float inv = 1 / Scale, scale = Scale, half = strokeHalf * scale;
        float ly = (y + 0.5f - Origin.Y) * inv;
        int row = y * Width;
        bool solid = paint.PaintKind == Paint.Kind.Solid;
        Color flat = paint.A;
        for (int x = x0; x < x1; x++)
        {
            Vector2 p = new((x + 0.5f - Origin.X) * inv, ly);
            float d = shape.Distance(p) * scale;
            float coverage = strokeHalf > 0 ? 0.5f + half - MathF.Abs(d) : 0.5f - d;
            if (coverage <= 0)
            {
                // The edge is at least this far away, so the next pixels are empty too: skip
                // them (with a margin, since the ellipse distance is only close to exact).
                float gap = -coverage - 1.5f;
                if (gap > 1) x += (int)(gap * 0.8f);
                continue;
            }
            Put(row + x, solid ? flat : paint.At(p), MathF.Min(coverage, 1));
        }
    }

    public void FillCircle(float cx, float cy, float radius, Paint paint) => Fill(Shape.Circle(cx, cy, radius), paint);

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint) => Fill(Shape.Ellipse(cx, cy, rx, ry), paint);

    public void FillRect(float x, float y, float width, float height, Paint paint) => Fill(Shape.Rect(x, y, width, height), paint);

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint) =>
        Fill(Shape.RoundedRect(x, y, width, height, radius), paint);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint) => Fill(Shape.Polygon(points), paint);

    public void DrawLine(float x0, float y0, float x1, float y1, float width, Paint paint) =>
        Fill(Shape.Line(x0, y0, x1, y1, width), paint);

    public void DrawRing(float cx, float cy, float radius, float width, Paint paint) =>
        Fill(Shape.Ring(new Vector2(cx, cy), radius, width), paint);

    /// <summary>
    /// Everything between two curves of x, for landscapes and other wide silhouettes that a
    /// polygon would make slow: for each pixel column, from <paramref name="top"/>(x) down to
    /// <paramref name="bottom"/>(x), both in drawing units, soft at both ends. The curves are
    /// called from several threads at once; they must only compute.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillBetween(Func<float, float> top, Func<float, float> bottom, Paint paint)
    {
        float inv = 1 / Scale;
        Parallel.For(0, Width, x =>
        {
            float lx = (x + 0.5f - Origin.X) * inv;
            float t = top(lx) * Scale + Origin.Y, b = bottom(lx) * Scale + Origin.Y;
            if (b <= t) return;
            int y0 = Math.Max(0, (int)MathF.Floor(t)), y1 = Math.Min(Height, (int)MathF.Ceiling(b));
            for (int y = y0; y < y1; y++)
            {
                float py = y + 0.5f;
                float coverage = MathF.Min(Math.Clamp(py - t + 0.5f, 0, 1), Math.Clamp(b - py + 0.5f, 0, 1));
                if (coverage <= 0) continue;
                Put(y * Width + x, paint.At(new Vector2(lx, (py - Origin.Y) * inv)), coverage);
            }
        });
    }

    /// <summary>Paints every pixel through a function of its position in drawing units (textures, noise, skies).</summary>
    /// <remarks><paramref name="colorAt"/> is called from several threads at once; it must only compute.</remarks>
    public void FillWith(Func<Vector2, Color> colorAt)
    {
        float inv = 1 / Scale;
        Parallel.For(0, Height, y =>
        {
            float ly = (y + 0.5f - Origin.Y) * inv;
            for (int x = 0; x < Width; x++)
                Put(y * Width + x, colorAt(new Vector2((x + 0.5f - Origin.X) * inv, ly)), 1);
        });
    }

    /// <summary>Copies another canvas in, pixel for pixel, replacing what is there (atlas packing).</summary>
    public void Blit(SpriteCanvas source, int x, int y)
    {
        for (int sy = 0; sy < source.Height; sy++)
        {
            int dy = y + sy;
            if (dy < 0 || dy >= Height) continue;
            int sx0 = Math.Max(0, -x), sx1 = Math.Min(source.Width, Width - x);
            if (sx1 <= sx0) continue;
            Array.Copy(source.px, (sy * source.Width + sx0) * 4, px, (dy * Width + x + sx0) * 4, (sx1 - sx0) * 4);
        }
    }

    /// <summary>
    /// Draws a sprite with bilinear filtering, its pivot at <paramref name="at"/> (drawing units),
    /// <paramref name="scale"/> canvas pixels per texture pixel, turned by <paramref name="angle"/>
    /// radians (clockwise on screen), optionally mirrored left-right. For previews and screens
    /// composed from finished sprites.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawSprite(Sprite sprite, Vector2 at, float scale, float angle = 0, bool mirror = false, float alpha = 1)
    {
        float s = scale;
        Vector2 pivotPx = new(sprite.Pivot.X * sprite.Width, (1 - sprite.Pivot.Y) * sprite.Height);
        Vector2 centre = Origin + at * Scale;
        float c = MathF.Cos(angle), n = MathF.Sin(angle);
        // Bounds of the turned rectangle, in canvas pixels.
        Span<Vector2> corners = [new(0, 0), new(sprite.Width, 0), new(0, sprite.Height), new(sprite.Width, sprite.Height)];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 k in corners)
        {
            Vector2 l = (k - pivotPx) * s;
            if (mirror) l.X = -l.X;
            Vector2 w = centre + new Vector2(l.X * c - l.Y * n, l.X * n + l.Y * c);
            min = Vector2.Min(min, w); max = Vector2.Max(max, w);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(max.X)), y1 = Math.Min(Height, (int)MathF.Ceiling(max.Y));
        byte[] src = sprite.Texture.ReadPixels();
        int tw = sprite.Texture.Width;
        Parallel.For(y0, y1, y =>
        {
            for (int x = x0; x < x1; x++)
            {
                Vector2 d = new(x + 0.5f - centre.X, y + 0.5f - centre.Y);
                Vector2 l = new(d.X * c + d.Y * n, -d.X * n + d.Y * c);
                if (mirror) l.X = -l.X;
                Vector2 t = l / s + pivotPx - new Vector2(0.5f);
                if (t.X < -0.5f || t.Y < -0.5f || t.X > sprite.Width - 0.5f || t.Y > sprite.Height - 0.5f) continue;
                int ix = (int)MathF.Floor(t.X), iy = (int)MathF.Floor(t.Y);
                float fx = t.X - ix, fy = t.Y - iy;
                Vector4 acc = Vector4.Zero;
                for (int k = 0; k < 4; k++)
                {
                    int sx = ix + (k & 1), sy = iy + (k >> 1);
                    float wgt = ((k & 1) == 0 ? 1 - fx : fx) * ((k >> 1) == 0 ? 1 - fy : fy);
                    if (wgt <= 0 || sx < 0 || sy < 0 || sx >= sprite.Width || sy >= sprite.Height) continue;
                    int o = ((sprite.Y + sy) * tw + sprite.X + sx) * 4;
                    float a = src[o + 3] / 255f;
                    acc += new Vector4(src[o] / 255f * a, src[o + 1] / 255f * a, src[o + 2] / 255f * a, a) * wgt;
                }
                if (acc.W <= 0) continue;
                PutPremultiplied((y * Width + x) * 4, acc * alpha);
            }
        });
    }

    /// <summary>The colour at a pixel (straight alpha).</summary>
    public Color GetPixel(int x, int y)
    {
        int o = (y * Width + x) * 4;
        float a = px[o + 3];
        return a <= 0 ? Color.Clear : new Color(px[o] / a, px[o + 1] / a, px[o + 2] / a, a);
    }

    /// <summary>RGBA8 with straight alpha, row 0 at the top, as <see cref="Texture"/> holds it.</summary>
    public byte[] ToRgba()
    {
        byte[] bytes = new byte[Width * Height * 4];
        WriteRgba(bytes, Width, 0, 0);
        return bytes;
    }

    /// <summary>
    /// Writes the canvas as RGBA8 (straight alpha) into a larger picture of <paramref name="destWidth"/>
    /// pixels a row, its top-left corner at (<paramref name="x"/>, <paramref name="y"/>); the canvas must fit.
    /// An atlas is packed this way, without a second full-size canvas of floats.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteRgba(Span<byte> dest, int destWidth, int x, int y)
    {
        for (int row = 0; row < Height; row++)
        {
            int src = row * Width * 4, dst = ((y + row) * destWidth + x) * 4;
            for (int i = 0; i < Width * 4; i += 4)
            {
                float a = px[src + i + 3];
                if (a <= 0.5f / 255f) continue;
                float inv = 1 / a;
                dest[dst + i] = ToByte(px[src + i] * inv);
                dest[dst + i + 1] = ToByte(px[src + i + 1] * inv);
                dest[dst + i + 2] = ToByte(px[src + i + 2] * inv);
                dest[dst + i + 3] = ToByte(a);
            }
        }
    }

    public Texture ToTexture(string name) => new(name, Width, Height, ToRgba());

    /// <summary>
    /// A sprite of <paramref name="width"/> x <paramref name="height"/> whose picture
    /// <paramref name="draw"/> makes the first time its pixels are wanted (see
    /// <see cref="DrawAhead"/>): building a scene does not wait for pictures it shows later.
    /// </summary>
    public static Sprite Later(string name, int width, int height, Func<SpriteCanvas> draw, Vector2 pivot, float pixelsPerUnit)
    {
        var texture = new Texture(name, width, height, new DrawnLater(draw));
        if (DrawAhead) DrawnLater.Queue(texture);
        return new Sprite(name, texture, 0, 0, width, height, pivot, pixelsPerUnit);
    }

    /// <summary>
    /// A picture made by <see cref="Later"/> that a scene being built shows again: when the
    /// backend let go of it (the screens that drew it went), it is drawn ahead once more, as
    /// when it was made, rather than by the new screen's first frame. Returns the sprite.
    /// </summary>
    public static Sprite Again(Sprite sprite)
    {
        Texture t = sprite.Texture;
        if (DrawAhead && t.Source is DrawnLater && t.BackendHandle is null && !t.PixelsInMemory) DrawnLater.Queue(t);
        return sprite;
    }

    /// <summary>
    /// Pictures made by <see cref="Later"/> are drawn at once, one after another on a worker,
    /// beside the scene's build (the window sets it); off, each is drawn when first wanted.
    /// One at a time, so their drawing buffers are never all in memory together.
    /// </summary>
    public static bool DrawAhead { get; set; }

    /// <summary>
    /// While set, pictures made by <see cref="Later"/> wait in their queue instead of being
    /// drawn ahead: the window holds them while it opens and draws its first frame, so that
    /// drawing them does not compete with the start (a picture wanted meanwhile is drawn when
    /// wanted). Clearing it lets the queue be drawn.
    /// </summary>
    public static bool DrawAheadHeld
    {
        get => DrawnLater.Held;
        set
        {
            DrawnLater.Held = value;
            if (!value) DrawnLater.Resume();
        }
    }

    /// <summary>Whether pictures wait to be drawn ahead, or one is being drawn (held ones included).</summary>
    public static bool DrawingAhead => DrawnLater.Busy;

    private sealed class DrawnLater(Func<SpriteCanvas> draw) : ITexturePixelSource
    {
        private static readonly System.Collections.Concurrent.ConcurrentQueue<Texture> waiting = new();
        private static int working;
        private static volatile bool held;

        public static bool Held { get => held; set => held = value; }

        public static bool Busy => !waiting.IsEmpty || Volatile.Read(ref working) != 0;

        public static void Queue(Texture texture)
        {
            waiting.Enqueue(texture);
            Resume();
        }

        public static void Resume()
        {
            if (!held && !waiting.IsEmpty && Interlocked.CompareExchange(ref working, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
        }

        private static void Work()
        {
            while (true)
            {
                // A picture the game wanted first is made already, or on the card (it waits for one being drawn here).
                while (!held && waiting.TryDequeue(out Texture? texture))
                    if (texture.BackendHandle is null) _ = texture.Pixels;
                Volatile.Write(ref working, 0);
                if (held || waiting.IsEmpty || Interlocked.CompareExchange(ref working, 1, 0) != 0) return;
            }
        }

        public bool Streams => false;

        public void Read(Span<byte> destination)
        {
            SpriteCanvas canvas = draw();
            if (canvas.Width * canvas.Height * 4 != destination.Length) throw new InvalidOperationException("the picture was drawn at another size than promised");
            destination.Clear();
            canvas.WriteRgba(destination, canvas.Width, 0, 0);
        }
    }

    /// <summary>The whole canvas as one sprite on a texture of its own.</summary>
    public Sprite ToSprite(string name, Vector2 pivot, float pixelsPerUnit) =>
        new(name, ToTexture(name), 0, 0, Width, Height, pivot, pixelsPerUnit);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void PixelBounds(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        Vector2 a = Origin + min * Scale, b = Origin + max * Scale;
        x0 = Math.Max(0, (int)MathF.Floor(a.X) - 1);
        y0 = Math.Max(0, (int)MathF.Floor(a.Y) - 1);
        x1 = Math.Min(Width, (int)MathF.Ceiling(b.X) + 1);
        y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y) + 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Put(int pixel, Color c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0 && Blend != BlendMode.Erase) return;
        int o = pixel * 4;
        switch (Blend)
        {
            case BlendMode.Normal:
            {
                float k = 1 - a;
                px[o] = c.R * a + px[o] * k;
                px[o + 1] = c.G * a + px[o + 1] * k;
                px[o + 2] = c.B * a + px[o + 2] * k;
                px[o + 3] = a + px[o + 3] * k;
                break;
            }
            case BlendMode.Atop:
            {
                float da = px[o + 3];
                if (da <= 0) return;
                float k = 1 - a;
                px[o] = c.R * a * da + px[o] * k;
                px[o + 1] = c.G * a * da + px[o + 1] * k;
                px[o + 2] = c.B * a * da + px[o + 2] * k;
                break;
            }
            default:
            {
                float k = 1 - coverage * c.A;
                px[o] *= k; px[o + 1] *= k; px[o + 2] *= k; px[o + 3] *= k;
                break;
            }
        }
    }

    private void PutPremultiplied(int o, Vector4 c)
    {
        if (Blend == BlendMode.Erase)
        {
            float e = 1 - c.W;
            px[o] *= e; px[o + 1] *= e; px[o + 2] *= e; px[o + 3] *= e;
            return;
        }
        float da = Blend == BlendMode.Atop ? px[o + 3] : 1;
        float k = 1 - c.W;
        px[o] = c.X * da + px[o] * k;
        px[o + 1] = c.Y * da + px[o + 1] * k;
        px[o + 2] = c.Z * da + px[o + 2] * k;
        if (Blend == BlendMode.Normal) px[o + 3] = c.W + px[o + 3] * k;
    }
}
