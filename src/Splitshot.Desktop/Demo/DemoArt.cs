/*
 * Paints small pictures in code and returns each one as a new Texture. The drawing methods fill a
 * buffer of four bytes per pixel, row by row from the top, and write through Put. Ball and Crate
 * first send the colour through Shade, which lights and clamps it. Pixels that are skipped stay
 * zero and so fully transparent.
 */
using Splitshot.Engine.Graphics;
using Color = Splitshot.Engine.Graphics.Color;

namespace Splitshot.Desktop.Demo;

/// <summary>
/// The demo scene's pictures, filled pixel by pixel: a shaded ball, a crate and a floor tile.
/// Light comes from the top-left, as in the rest of the game.
/// </summary>
public static class DemoArt
{
    public const int BallPixels = 64;
    public const int CratePixels = 64;

    public static Texture Ball(Color colour, int n = BallPixels)
    {
        var px = new byte[n * n * 4];
        // Stops a pixel short of the half width to leave room for the soft edge: at n = 64, r is
        // 31, solid up to d = 30.5 and gone from 31.5.
        float r = n * 0.5f - 1f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = x + 0.5f - n * 0.5f, dy = y + 0.5f - n * 0.5f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // One pixel of soft edge so bilinear scaling keeps the outline round.
            float coverage = Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (coverage <= 0f) continue;
            // Brighter towards the top-left (rows run top to bottom), a thin dark rim.
            float light = 0.75f + 0.35f * (-(dx + dy) / (r * 2f));
            if (d > r - 3f) light *= 0.7f;
            // The glint sits 0.35 r left of and above the middle and fades out at 0.3 r, about 9.3
            // pixels for r = 31.
            float hx = dx + r * 0.35f, hy = dy + r * 0.35f;
            float highlight = Math.Clamp(1f - MathF.Sqrt(hx * hx + hy * hy) / (r * 0.3f), 0f, 1f) * 0.6f;
            Put(px, n, x, y, Shade(colour, light, highlight), coverage);
        }
        return new Texture("demo-ball", n, n, px);
    }

    public static Texture Crate()
    {
        const int n = CratePixels;
        var px = new byte[n * n * 4];
        var wood = Color.FromHex("#b7793f");
        var dark = Color.FromHex("#6e4422");
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            bool frame = x < 6 || y < 6 || x >= n - 6 || y >= n - 6;
            bool brace = Math.Abs(x - y) < 4 || Math.Abs(x - (n - 1 - y)) < 4;
            bool plankLine = y % 16 == 0;
            Color c = frame || brace ? dark : plankLine ? Color.Lerp(wood, dark, 0.5f) : wood;
            // Runs from 1.15 at the top-left pixel to about 0.85 at the bottom-right; Shade clamps
            // what goes over 1.
            float light = 1f + 0.15f * ((n - x - y) / (float)n);
            Put(px, n, x, y, Shade(c, light, 0f), 1f);
        }
        return new Texture("demo-crate", n, n, px);
    }

    public const int FloorTilePixels = 32;

    /// <summary>A strip of 32 x 32 tiles, grass on top and earth below.</summary>
    public static Texture Floor(int tiles)
    {
        const int n = FloorTilePixels;
        int width = n * tiles;
        var px = new byte[width * n * 4];
        var grass = Color.FromHex("#5fae4a");
        var earth = Color.FromHex("#7a5232");
        for (int y = 0; y < n; y++)
        for (int x = 0; x < width; x++)
        {
            Color c = y < 8 ? grass : earth;
            if (y == 8) c = Color.Lerp(grass, earth, 0.5f);
            if (y > 10 && (x * 7 + y * 13) % 23 == 0) c = Color.Lerp(earth, Color.Black, 0.3f);
            // The last matching test wins, so this joint line covers both the specks and the
            // blended row.
            if (y >= 8 && x % n == 0) c = Color.Lerp(earth, Color.Black, 0.15f);
            Put(px, width, x, y, c, 1f);
        }
        return new Texture("demo-floor", width, n, px);
    }

    /// <summary>A rounded button face, light at the top; tinted by the button's state when drawn.</summary>
    public static Texture ButtonFace()
    {
        const int w = 96, h = 48, radius = 12;
        var px = new byte[w * h * 4];
        var top = Color.FromHex("#f0f4f8");
        var bottom = Color.FromHex("#b8c4d0");
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Finds the nearest point of the rectangle inset by the radius, so only corners are
            // cut: pixel (0, 0) is 16.3 from (12, 12) and stays transparent, while mid-edge pixels
            // are 11.5 away and solid.
            float cx = Math.Clamp(x + 0.5f, radius, w - radius), cy = Math.Clamp(y + 0.5f, radius, h - radius);
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            if (coverage <= 0f) continue;
            Color c = Color.Lerp(top, bottom, y / (float)(h - 1));
            if (y >= h - 4) c = Color.Lerp(c, Color.Black, 0.25f);
            Put(px, w, x, y, c, coverage);
        }
        return new Texture("demo-button", w, h, px);
    }

    static Color Shade(Color c, float light, float highlight) => new(
        Math.Clamp(c.R * light + highlight, 0f, 1f),
        Math.Clamp(c.G * light + highlight, 0f, 1f),
        Math.Clamp(c.B * light + highlight, 0f, 1f),
        c.A);

    /// <summary>
    /// Channels and coverage must lie in 0 to 1, as the casts don't clamp; adding 0.5 rounds to
    /// nearest. Coverage scales alpha only. At width 64, pixel (1, 2) starts at byte 516.
    /// </summary>
    static void Put(byte[] px, int width, int x, int y, Color c, float coverage)
    {
        int i = (y * width + x) * 4;
        px[i] = (byte)(c.R * 255f + 0.5f);
        px[i + 1] = (byte)(c.G * 255f + 0.5f);
        px[i + 2] = (byte)(c.B * 255f + 0.5f);
        px[i + 3] = (byte)(c.A * coverage * 255f + 0.5f);
    }
}
