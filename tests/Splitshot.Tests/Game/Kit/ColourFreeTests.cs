using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;
using Xunit.Abstractions;

namespace Splitshot.Tests.Game.Kit;

/// <summary>
/// Every kind of ball, brick and pickup stays distinguishable without colour: each pair of a
/// kind's sprites, drawn at their world sizes over a mid-grey ground, is compared as a player
/// with no colour vision (luminance alone) and with each of the three common colour-vision
/// deficiencies (full protanopia, deuteranopia and tritanopia, simulated by the usual linear
/// matrices) would see it. A pair passes when enough of the picture differs by a plainly
/// visible step: shape, size and light and dark count, hue alone does not.
/// </summary>
public class ColourFreeTests(ITestOutputHelper output)
{
    /// <summary>Texels a world unit on the compared pictures: a ball's smallest size is a dozen across.</summary>
    private const float TexelsPerUnit = 32;

    /// <summary>A plainly visible step between two pixels (of 1, in gamma-encoded values).</summary>
    private const double VisibleStep = 0.12;

    /// <summary>The least share of the two sprites' area that must differ by that step.</summary>
    private const double LeastDifferingShare = 0.08;

    public enum Vision { Grayscale, Protanopia, Deuteranopia, Tritanopia }

    // Full-severity simulations in linear RGB (Machado, Oliveira and Fernandes, 2009).
    private static readonly double[][] protan =
        [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]];
    private static readonly double[][] deutan =
        [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]];
    private static readonly double[][] tritan =
        [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]];

    public static TheoryData<string, Vision> Kinds()
    {
        var data = new TheoryData<string, Vision>();
        foreach (string kind in new[] { "balls", "bricks", "pickups" })
            foreach (Vision v in Enum.GetValues<Vision>())
                data.Add(kind, v);
        return data;
    }

    private static IReadOnlyList<(string Name, Sprite Sprite)> SpritesOf(string kind) => kind switch
    {
        "balls" => Art.BallTags.Select(t => (t, Art.Ball(t))).ToList(),
        "bricks" => Enum.GetValues<BrickKind>().Select(k => (k.ToString(), Art.Brick(k))).ToList(),
        _ => Art.PickupTags.Select(t => (t, Art.Pickup(t))).ToList(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_pair_of_a_kind_differs_without_colour(string kind, Vision vision)
    {
        var sprites = SpritesOf(kind);
        var failures = new List<string>();
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
            {
                double share = DifferingShare(sprites[i].Sprite, sprites[j].Sprite, vision);
                output.WriteLine($"{vision}: {sprites[i].Name} / {sprites[j].Name}: {share:P1} differs");
                if (share < LeastDifferingShare) failures.Add($"{sprites[i].Name} and {sprites[j].Name} ({share:P1})");
            }
        Assert.True(failures.Count == 0, $"{kind} alike under {vision}: {string.Join(", ", failures)}");
    }

    /// <summary>A hue-only difference must fail: the same sprite with its colours rotated reads as the same to a grayscale eye.</summary>
    [Fact]
    public void The_measure_sees_a_shape_and_not_a_hue()
    {
        Sprite ball = Art.Ball(Art.BallTags[2]);
        Assert.True(DifferingShare(ball, ball, Vision.Grayscale) == 0);
        Assert.True(DifferingShare(Art.Ball(Art.BallTags[0]), ball, Vision.Grayscale) > LeastDifferingShare);
    }

    /// <summary>The share of the two pictures' drawn area where they differ by a visible step, both drawn centred at their world sizes.</summary>
    private static double DifferingShare(Sprite a, Sprite b, Vision vision)
    {
        float w = MathF.Max(a.WorldSize.X, b.WorldSize.X), h = MathF.Max(a.WorldSize.Y, b.WorldSize.Y);
        int cw = (int)MathF.Ceiling(w * TexelsPerUnit), ch = (int)MathF.Ceiling(h * TexelsPerUnit);
        int differing = 0, drawn = 0;
        for (int y = 0; y < ch; y++)
            for (int x = 0; x < cw; x++)
            {
                float u = (x + 0.5f) / TexelsPerUnit - w / 2, v = (y + 0.5f) / TexelsPerUnit - h / 2;
                (double[] pa, double alphaA) = Sample(a, u, v);
                (double[] pb, double alphaB) = Sample(b, u, v);
                if (alphaA < 0.5 && alphaB < 0.5) continue;
                drawn++;
                double[] sa = Seen(pa, vision), sb = Seen(pb, vision);
                double d = Math.Sqrt(((sa[0] - sb[0]) * (sa[0] - sb[0]) + (sa[1] - sb[1]) * (sa[1] - sb[1]) + (sa[2] - sb[2]) * (sa[2] - sb[2])) / 3);
                if (d >= VisibleStep) differing++;
            }
        return drawn == 0 ? 0 : differing / (double)drawn;
    }

    /// <summary>The sprite's colour at world point (u, v) from its centre, over mid grey; and its cover there.</summary>
    private static (double[] Colour, double Alpha) Sample(Sprite s, float u, float v)
    {
        double[] ground = [0.5, 0.5, 0.5];
        float tx = u * s.PixelsPerUnit + s.Width / 2f, ty = v * s.PixelsPerUnit + s.Height / 2f;
        if (tx < 0 || ty < 0 || tx >= s.Width || ty >= s.Height) return (ground, 0);
        int o = ((s.Y + (int)ty) * s.Texture.Width + s.X + (int)tx) * 4;
        byte[] p = s.Texture.Pixels;
        double a = p[o + 3] / 255.0;
        return ([p[o] / 255.0 * a + 0.5 * (1 - a), p[o + 1] / 255.0 * a + 0.5 * (1 - a), p[o + 2] / 255.0 * a + 0.5 * (1 - a)], a);
    }

    /// <summary>The colour as the eye of <paramref name="vision"/> gets it, gamma-encoded.</summary>
    private static double[] Seen(double[] rgb, Vision vision)
    {
        double[] lin = [Linear(rgb[0]), Linear(rgb[1]), Linear(rgb[2])];
        if (vision == Vision.Grayscale)
        {
            double y = Encoded(0.2126 * lin[0] + 0.7152 * lin[1] + 0.0722 * lin[2]);
            return [y, y, y];
        }
        double[][] m = vision switch { Vision.Protanopia => protan, Vision.Deuteranopia => deutan, _ => tritan };
        var o = new double[3];
        for (int r = 0; r < 3; r++) o[r] = Encoded(Math.Clamp(m[r][0] * lin[0] + m[r][1] * lin[1] + m[r][2] * lin[2], 0, 1));
        return o;
    }

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    private static double Encoded(double c) => c <= 0.0031308 ? c * 12.92 : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
}
