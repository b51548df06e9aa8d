using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineColor = Splitshot.Engine.Graphics.Color;
using EngineTexture = Splitshot.Engine.Graphics.Texture;

namespace Splitshot.Desktop.Rendering;

/// <summary>
/// Draws into the virtual image in the engine's screen coordinates: virtual pixels, origin
/// bottom-left, y up, angles in degrees counter-clockwise. Raylib's own coordinates are y down,
/// so every call flips y here and nowhere else.
/// </summary>
public sealed class VirtualCanvas
{
    // Longest text drawn in one call, in UTF-8 bytes; longer text is cut.
    const int MaxTextBytes = 3072;

    readonly TextureUploader textures;
    readonly FontLibrary fonts;

    public VirtualCanvas(int width, int height, TextureUploader textures, FontLibrary fonts)
    {
        Width = width;
        Height = height;
        this.textures = textures;
        this.fonts = fonts;
    }

    public int Width { get; }
    public int Height { get; }
    public TextureUploader Textures => textures;

    /// <summary>Rectangles, pictures and texts drawn since start-up (the benchmark's sprite count).</summary>
    public long ItemsDrawn { get; private set; }

    /// <summary>Of those, the texts, and the characters in them (the benchmark's floor draws as many glyphs).</summary>
    public long TextsDrawn { get; private set; }
    public long GlyphsDrawn { get; private set; }

    /// <summary>The smallest text size drawn since <see cref="ResetSmallestText"/>, in virtual pixels (+infinity for none).</summary>
    public float SmallestText { get; private set; } = float.PositiveInfinity;

    public void ResetSmallestText() => SmallestText = float.PositiveInfinity;

    /// <summary>The widest and the tallest texture drawn from (the floor draws from an atlas this size).</summary>
    public int LargestTextureWidth { get; private set; }
    public int LargestTextureHeight { get; private set; }
    public FontLibrary Fonts => fonts;

    /// <summary>
    /// While set, drawing reaches neither the window nor the counts: each call only asks for
    /// what it would draw with (its texture's pixels, its font's glyphs) to be made on workers,
    /// so that a frame drawn through it once before the window is up finds them made when it
    /// is drawn for real (see <see cref="TextureUploader.Foresee"/>, <see cref="FontLibrary.Foresee"/>).
    /// </summary>
    public bool Foreseeing { get; set; }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Clear(EngineColor colour)
    {
        if (!Foreseeing) Raylib.ClearBackground(ToRaylib(colour));
    }

    /// <summary>An axis-aligned rectangle; <paramref name="x"/>, <paramref name="y"/> is its bottom-left corner.</summary>
    public void FillRect(float x, float y, float width, float height, EngineColor colour)
    {
        if (colour.A <= 0f || Foreseeing) return;
        ItemsDrawn++;
        Raylib.DrawRectangleRec(new Rectangle(x, Height - y - height, width, height), ToRaylib(colour));
    }

    public void OutlineRect(float x, float y, float width, float height, float thickness, EngineColor colour)
    {
        if (colour.A <= 0f || Foreseeing) return;
        ItemsDrawn++;
        Raylib.DrawRectangleLinesEx(new Rectangle(x, Height - y - height, width, height), thickness, ToRaylib(colour));
    }

    /// <summary>The outline of a rectangle with rounded corners of <paramref name="radius"/> pixels (half its short side: a pill or a circle).</summary>
    public void OutlineRoundedRect(float x, float y, float width, float height, float radius, float thickness, EngineColor colour)
    {
        if (colour.A <= 0f || Foreseeing) return;
        ItemsDrawn++;
        float shortSide = MathF.Min(width, height);
        float roundness = shortSide > 0 ? Math.Clamp(2f * radius / shortSide, 0f, 1f) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, Height - y - height, width, height), roundness, 16, thickness, ToRaylib(colour));
    }

    /// <summary>
    /// A rectangle of a texture (<paramref name="source"/> in texture pixels, y from the top row)
    /// placed so that its pivot (0..1 from the bottom-left of the rectangle, before mirroring)
    /// lands on <paramref name="position"/>, scaled to <paramref name="size"/> virtual pixels,
    /// mirrored on each axis whose flag is set and turned about the pivot.
    /// </summary>
    public void DrawTexture(EngineTexture texture, Rectangle source, Vector2 position, Vector2 size, Vector2 pivot,
        float rotationDegrees, bool mirrorX, bool mirrorY, EngineColor tint)
    {
        if (tint.A <= 0f || size.X <= 0f || size.Y <= 0f) return;
        // Screen pixels a texel: a half copy serves a draw this small.
        float drawScale = MathF.Max(size.X / source.Width, size.Y / source.Height);
        if (Foreseeing)
        {
            textures.Foresee(texture, drawScale);
            return;
        }
        Texture2D gpu = textures.Get(texture, drawScale, out float sourceScale);
        if (sourceScale != 1f) source = new Rectangle(source.X * sourceScale, source.Y * sourceScale, source.Width * sourceScale, source.Height * sourceScale);
        ItemsDrawn++;
        if (gpu.Width > LargestTextureWidth) LargestTextureWidth = gpu.Width;
        if (gpu.Height > LargestTextureHeight) LargestTextureHeight = gpu.Height;

        // Mirroring the source rectangle flips the picture; the pivot moves with it so the
        // object turns about the same point and mirrors about its own position.
        float px = mirrorX ? 1f - pivot.X : pivot.X;
        float py = mirrorY ? 1f - pivot.Y : pivot.Y;
        if (mirrorX) source.Width = -source.Width;
        if (mirrorY) source.Height = -source.Height;

        var dest = new Rectangle(position.X, Height - position.Y, size.X, size.Y);
        var origin = new Vector2(px * size.X, (1f - py) * size.Y);
        if (sourceScale != 1f) dest = OnPixelGrid(dest, origin, source, -rotationDegrees);
        Raylib.DrawTexturePro(gpu, source, dest, origin, -rotationDegrees, ToRaylib(tint));
    }

    /// <summary>
    /// A half copy drawn a texel to a pixel is as sharp as the whole picture drawn at half size
    /// only when its texels sit on the pixels; between them, filtering smears each over two.
    /// So such a draw, upright or turned by quarters, moves by less than half a pixel to put
    /// them there; any other keeps its place. Angles as Raylib's (clockwise, y down).
    /// </summary>
    internal static Rectangle OnPixelGrid(Rectangle dest, Vector2 origin, Rectangle source, float rotation)
    {
        const float Tolerance = 1e-3f;
        if (MathF.Abs(dest.Width - MathF.Abs(source.Width)) > Tolerance || MathF.Abs(dest.Height - MathF.Abs(source.Height)) > Tolerance) return dest;
        float quarters = rotation / 90f, whole = MathF.Round(quarters);
        if (MathF.Abs(quarters - whole) > Tolerance) return dest;
        (float cos, float sin) = ((((int)whole % 4) + 4) % 4) switch { 0 => (1f, 0f), 1 => (0f, 1f), 2 => (-1f, 0f), _ => (0f, -1f) };

        // A corner of a texel, in the quad's own coordinates from its top-left (before turning).
        // A negative source size is a mirror: the texture runs backwards from the far edge.
        float cornerX = source.Width < 0 ? Frac(source.X - source.Width) : Frac(-source.X);
        float cornerY = source.Height < 0 ? Frac(source.Y - source.Height) : Frac(-source.Y);
        // Where Raylib puts it: turned about the origin, which sits on the destination's corner.
        float dx = cornerX - origin.X, dy = cornerY - origin.Y;
        float x = dest.X + dx * cos - dy * sin, y = dest.Y + dx * sin + dy * cos;
        dest.X += MathF.Round(x) - x;
        dest.Y += MathF.Round(y) - y;
        return dest;
    }

    static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>
    /// Text with its anchor at <paramref name="anchor"/>: the alignment says which side or
    /// middle of the text's box sits there. Size in virtual pixels (the font's line height).
    /// </summary>
    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float size, EngineColor colour, bool bold,
        TextAlignH alignH = TextAlignH.Left, TextAlignV alignV = TextAlignV.Top)
    {
        if (text.Length == 0 || colour.A <= 0f) return;
        if (Foreseeing)
        {
            fonts.Foresee(size, bold);
            return;
        }
        ItemsDrawn++;
        TextsDrawn++;
        GlyphsDrawn += text.Length;
        Font font = fonts.Get(size, bold, text);
        float fontSize = FontLibrary.ClampSize(size);
        if (fontSize < SmallestText) SmallestText = fontSize;
        Span<byte> utf8 = stackalloc byte[MaxTextBytes + 1];
        Encode(text, utf8);
        Raylib.SetTextLineSpacing(LineGap(fontSize));
        fixed (byte* p = utf8)
        {
            Vector2 measured = Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, 0f);
            float left = alignH switch
            {
                TextAlignH.Center => anchor.X - measured.X * 0.5f,
                TextAlignH.Right => anchor.X - measured.X,
                _ => anchor.X,
            };
            float topYUp = alignV switch
            {
                TextAlignV.Middle => anchor.Y + measured.Y * 0.5f,
                TextAlignV.Bottom => anchor.Y + measured.Y,
                _ => anchor.Y,
            };
            // Whole pixels: glyphs rasterised at this exact size stay crisp only on the pixel grid.
            var pos = new Vector2(MathF.Round(left), MathF.Round(Height - topYUp));
            Raylib.DrawTextEx(font, (sbyte*)p, pos, fontSize, 0f, ToRaylib(colour));
        }
    }

    /// <summary>Width and height of the text in virtual pixels, without touching the heap.</summary>
    public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.Length == 0) return Vector2.Zero;
        // No font is made to measure with before the window is up: a text fitted to its box
        // (a larger text size than the default) is foreseen at its unfitted size.
        if (Foreseeing) return Vector2.Zero;
        Font font = fonts.Get(size, bold, text);
        Span<byte> utf8 = stackalloc byte[MaxTextBytes + 1];
        Encode(text, utf8);
        Raylib.SetTextLineSpacing(LineGap(FontLibrary.ClampSize(size)));
        fixed (byte* p = utf8)
            return Raylib.MeasureTextEx(font, (sbyte*)p, FontLibrary.ClampSize(size), 0f);
    }

    // Raylib's line gap is one global in pixels; a fifth of the size reads well at any size.
    static int LineGap(float fontSize) => (int)(fontSize * 0.2f);

    // Writes NUL-terminated UTF-8 into the buffer without touching the heap.
    static void Encode(ReadOnlySpan<char> chars, Span<byte> buffer)
    {
        // A UTF-16 unit never takes more than 3 UTF-8 bytes, so this many always fit.
        int safeChars = (buffer.Length - 1) / 3;
        if (chars.Length > safeChars) chars = chars[..safeChars];
        int n = Encoding.UTF8.GetBytes(chars, buffer);
        buffer[n] = 0;
    }
}
