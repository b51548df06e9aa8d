/*
 * Checks the halving of RGBA pictures: each 2 x 2 block becomes one pixel whose alpha is the plain
 * mean and whose colour is the mean weighted by alpha. The cases go straight to HalfSize.Reduce; a
 * further test asks a Texture that has only its whole picture for the same result, and the last
 * one passes buffers of the wrong size.
 */
using Splitshot.Engine.Graphics;

namespace Splitshot.Tests.Engine.Graphics;

public class HalfSizeTests
{
    // Pixels as (r, g, b, a) rows, top to bottom.
    public static TheoryData<string, int, int, byte[], byte[]> Cases => new()
    {
        {
            "four opaque pixels average", 2, 2,
            [200, 0, 0, 255, 0, 100, 0, 255, 0, 0, 40, 255, 100, 100, 100, 255],
            [75, 50, 35, 255]
        },
        {
            // Straight alpha: the transparent neighbours' black must not darken the one red pixel.
            "transparent neighbours thin an edge, never darken it", 2, 2,
            [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
            [255, 0, 0, 64]
        },
        {
            "colours weigh by their alpha", 2, 2,
            [255, 0, 0, 255, 0, 0, 255, 85, 0, 0, 0, 0, 0, 0, 0, 0],
            [191, 0, 64, 85]
        },
        {
            "nothing stays nothing", 2, 2,
            [9, 9, 9, 0, 9, 9, 9, 0, 9, 9, 9, 0, 9, 9, 9, 0],
            [0, 0, 0, 0]
        },
        {
            // The block cut by the right edge is its own pixel, as clamped sampling reads it: an opaque edge stays opaque.
            "an odd width keeps its last column whole", 3, 1,
            [0, 0, 0, 255, 100, 100, 100, 255, 10, 20, 30, 255],
            [50, 50, 50, 255, 10, 20, 30, 255]
        },
        {
            "an odd height keeps its last row whole", 1, 3,
            [0, 0, 0, 255, 100, 100, 100, 255, 10, 20, 30, 255],
            [50, 50, 50, 255, 10, 20, 30, 255]
        },
        {
            // 3 x 3: the corner block is one pixel, the edge blocks two.
            "the corner of an odd picture is its own pixel", 3, 3,
            [
                0, 0, 0, 255, 0, 0, 0, 255, 90, 0, 0, 255,
                0, 0, 0, 255, 0, 0, 0, 255, 90, 0, 0, 128,
                0, 60, 0, 255, 0, 60, 0, 0, 0, 0, 200, 255,
            ],
            [0, 0, 0, 255, 90, 0, 0, 192, 0, 60, 0, 128, 0, 0, 200, 255]
        },
    };

    /// <summary>
    /// With red at alpha 255 beside blue at alpha 85, the alphas sum to 340: red is 255 * 255 / 340
    /// = 191, blue 255 * 85 / 340 = 64, alpha 340 / 4 = 85. A cut block divides by the pixels it
    /// has, so alphas 255 and 128 give 191.5, rounded to 192. Where the alphas sum to zero there is
    /// nothing to weigh by, and the result is all zeros.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void HalfPixelIsTheAlphaWeightedBlock(string what, int width, int height, byte[] rgba, byte[] expected)
    {
        // Half sizes round up: 3 gives 2, and 1 gives 1.
        var half = new byte[HalfSize.Of(width) * HalfSize.Of(height) * 4];
        HalfSize.Reduce(rgba, width, height, half);
        Assert.True(expected.AsSpan().SequenceEqual(half), $"{what}: got [{string.Join(", ", half)}]");
    }

    [Fact]
    public void ATextureWithoutAHalfOfItsOwnHalvesItsWholePictureAndKeepsNeither()
    {
        // Two by three pixels: the top four make one block, and the last row is a cut block of two
        // equal pixels.
        byte[] whole = [200, 0, 0, 255, 0, 100, 0, 255, 0, 0, 40, 255, 100, 100, 100, 255, 10, 20, 30, 255, 10, 20, 30, 255];
        var texture = new Texture("t", 2, 3, new Source(whole)) { DrawnAtHalfSize = true };
        var half = new byte[texture.HalfByteCount];
        texture.CopyHalfPixels(half);
        Assert.Equal(new byte[] { 75, 50, 35, 255, 10, 20, 30, 255 }, half);
        Assert.False(texture.PixelsInMemory);
    }

    private sealed class Source(byte[] pixels) : ITexturePixelSource
    {
        public bool Streams => true;
        public void Read(Span<byte> destination) => pixels.CopyTo(destination);
    }

    [Fact]
    public void BuffersOfAnotherSizeAreRefused()
    {
        // Sizes must match exactly: this target has 24 bytes where 2 x 2 pixels need 16, and the
        // source below has 48 where 4 x 4 need 64.
        Assert.Throws<ArgumentException>(() => HalfSize.Reduce(new byte[4 * 4 * 4], 4, 4, new byte[3 * 2 * 4]));
        Assert.Throws<ArgumentException>(() => HalfSize.Reduce(new byte[4 * 3 * 4], 4, 4, new byte[2 * 2 * 4]));
    }
}
