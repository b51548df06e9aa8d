namespace Splitshot.Engine.Graphics;

/// <summary>
/// A picture at half its resolution: each pixel is the 2x2 block of the full picture at twice
/// its coordinates, so a rectangle of the full picture is the same rectangle halved here and a
/// sprite needs no rectangle of its own. The average weighs colour by alpha (the pixels are
/// straight, not premultiplied): a transparent neighbour thins an edge but never darkens it.
/// A block cut by the right or bottom edge averages the pixels it has, as clamped sampling would.
/// </summary>
public static class HalfSize
{
    /// <summary>Pixels across the half picture of a picture <paramref name="full"/> pixels across.</summary>
    public static int Of(int full) => (full + 1) / 2;

    /// <summary>
    /// Writes the half of <paramref name="rgba"/> (<paramref name="width"/> x <paramref name="height"/>,
    /// RGBA8 straight, rows top to bottom) into <paramref name="half"/>, which holds exactly
    /// <see cref="Of"/>(width) x <see cref="Of"/>(height) pixels.
    /// </summary>
    public static void Reduce(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> half)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not match the size", nameof(rgba));
        int hw = Of(width), hh = Of(height);
        if (half.Length != hw * hh * 4) throw new ArgumentException("the half buffer does not match the size", nameof(half));
        int stride = width * 4;
        for (int y = 0; y < hh; y++)
        {
            // A block cut by the edge reads its last row or column twice: every pixel of it
            // then counts twice, so the averages are those of the pixels it has.
            int row0 = 2 * y * stride;
            int row1 = 2 * y + 1 < height ? row0 + stride : row0;
            int o = y * hw * 4;
            for (int x = 0; x < hw; x++, o += 4)
            {
                int p00 = row0 + 8 * x, p10 = row1 + 8 * x;
                int step = 2 * x + 1 < width ? 4 : 0;
                int a00 = rgba[p00 + 3], a01 = rgba[p00 + step + 3], a10 = rgba[p10 + 3], a11 = rgba[p10 + step + 3];
                int alpha = a00 + a01 + a10 + a11;
                if (alpha == 0)
                {
                    half.Slice(o, 4).Clear();
                    continue;
                }
                for (int c = 0; c < 3; c++)
                {
                    int sum = rgba[p00 + c] * a00 + rgba[p00 + step + c] * a01 + rgba[p10 + c] * a10 + rgba[p10 + step + c] * a11;
                    half[o + c] = (byte)((sum + alpha / 2) / alpha);
                }
                half[o + 3] = (byte)((alpha + 2) / 4);
            }
        }
    }
}
