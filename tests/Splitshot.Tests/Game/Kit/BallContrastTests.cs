using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;
using Xunit.Abstractions;

namespace Splitshot.Tests.Game.Kit;

/// <summary>
/// The small balls are the ones a player loses: 27 and 43 screen pixels across against a full
/// backdrop. Measured as contrast ratios of relative luminance, (lighter + 0.05) / (darker + 0.05),
/// the measure behind the usual 3 : 1 rule for graphics that must be made out.
/// </summary>
public class BallContrastTests(ITestOutputHelper output)
{
    /// <summary>The usual least contrast for a graphic that must be made out.</summary>
    private const double LeastContrast = 3.0;

    /// <summary>Screen rows where balls fly: below the heads-up strip, above the floor band.</summary>
    private const int AirTop = 64, AirBottom = 698;

    /// <summary>One screen pixel is two texels of a ball sprite: rings are sampled a screen pixel wide.</summary>
    private const int RingTexels = 2;

    [Theory]
    [InlineData("SmallBall")]
    [InlineData("SmallestBall")]
    public void The_small_balls_stand_out_from_every_background(string tag)
    {
        Color[] rings = EdgeRings(Art.Ball(tag));
        var worst = new double[Art.BackgroundCount];
        var notes = new string[worst.Length];
        Parallel.For(0, worst.Length, background =>
        {
            // Per backdrop pixel, the band of the ball's edge that stands out most from it; a
            // band is two neighbouring rings, since a line thinner than two screen pixels is lost.
            double[] contrast = AirLuminances(Art.Background(background))
                .Select(l => Enumerable.Range(0, rings.Length - 1)
                    .Max(k => Math.Min(Contrast(Luminance(rings[k]), l), Contrast(Luminance(rings[k + 1]), l))))
                .Order().ToArray();
            worst[background] = contrast[(int)(contrast.Length * 0.02)];
            notes[background] = $"{tag} on background {background}: {worst[background]:0.0} : 1 on the 2nd percentile "
                + $"of the backdrop's pixels, median {contrast[contrast.Length / 2]:0.0} : 1";
        });
        foreach (string note in notes) output.WriteLine(note);
        for (int background = 0; background < worst.Length; background++)
            Assert.True(worst[background] >= LeastContrast, $"{tag} on background {background}: only {worst[background]:0.0} : 1");
    }

    /// <summary>The ball's rings, each a screen pixel wide, from the rim inwards to half the radius.</summary>
    private static Color[] EdgeRings(Sprite s)
    {
        byte[] p = s.Texture.Pixels;
        float r = s.Width / 2f;
        var rings = new List<Color>();
        for (float outer = r; outer > r / 2; outer -= RingTexels)
        {
            double red = 0, green = 0, blue = 0, weight = 0;
            for (int y = 0; y < s.Height; y++)
                for (int x = 0; x < s.Width; x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                    if (d > outer || d <= outer - RingTexels) continue;
                    int o = ((s.Y + y) * s.Texture.Width + s.X + x) * 4;
                    double a = p[o + 3] / 255.0;
                    red += p[o] / 255.0 * a; green += p[o + 1] / 255.0 * a; blue += p[o + 2] / 255.0 * a; weight += a;
                }
            // The anti-aliased rim is mostly see-through: only rings the eye sees as solid count.
            double cover = weight / RingArea(outer, outer - RingTexels);
            if (cover > 0.8) rings.Add(new Color((float)(red / weight), (float)(green / weight), (float)(blue / weight)));
        }
        Assert.NotEmpty(rings);
        return rings.ToArray();
    }

    private static double RingArea(float outer, float inner) => Math.PI * (outer * outer - inner * inner);

    private static IEnumerable<double> AirLuminances(Sprite background)
    {
        byte[] p = background.Texture.Pixels;
        int w = background.Texture.Width;
        // Every other pixel of the air each way: a quarter of a million samples tell no less.
        for (int y = AirTop; y < AirBottom; y += 2)
            for (int x = 0; x < background.Width; x += 2)
            {
                int o = ((background.Y + y) * w + background.X + x) * 4;
                yield return Luminance(new Color(p[o] / 255f, p[o + 1] / 255f, p[o + 2] / 255f));
            }
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
}
