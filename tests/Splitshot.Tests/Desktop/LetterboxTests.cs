/*
 * Checks how a fixed 1280 x 720 picture is fitted into a window of another size, and how points
 * travel between the two. Each test builds a Letterbox from the picture size and a window size,
 * then reads its rectangle or sends points through it. Window points count y downwards from the
 * top left and virtual points count it upwards from the bottom, so a mapping has to scale, shift
 * and flip.
 */
using System.Numerics;
using Splitshot.Desktop.Platform;

namespace Splitshot.Tests.Desktop;

public class LetterboxTests
{
    const int W = 1280, H = 720;

    [Theory]
    // window size -> destination rectangle (window pixels, top-left origin) and scale
    [InlineData(1280, 720, 0, 0, 1280, 720, 1.0)]
    [InlineData(640, 360, 0, 0, 640, 360, 0.5)]
    [InlineData(1000, 1000, 0, 218, 1000, 562.5, 0.78125)] // bars above and below
    [InlineData(2000, 720, 360, 0, 1280, 720, 1.0)]         // bars left and right
    [InlineData(1281, 720, 0, 0, 1280, 720, 1.0)]           // the odd pixel goes to one bar, not a blur
    public void ImageFitsTheWindowKeepingItsShape(int ww, int wh, float x, float y, float w, float h, double scale)
    {
        // For 1000 x 1000 the smaller ratio wins: 1000 / 1280 = 0.78125, so the height is 562.5.
        // Half of the 437.5 left over is 218.75, and the offset drops to the whole pixel 218.
        var box = new Letterbox(W, H, ww, wh);
        Assert.Equal((float)scale, box.Scale, 5);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(w, box.Width, 3);
        Assert.Equal(h, box.Height, 3);
        Assert.True(box.Width <= ww && box.Height <= wh, "the image never leaves the window");
    }

    [Theory]
    // window point (y down) -> virtual point (y up)
    [InlineData(640, 360, 0, 0, 0, 720)]
    [InlineData(640, 360, 640, 360, 1280, 0)]
    [InlineData(640, 360, 320, 180, 640, 360)]
    [InlineData(640, 360, 100, 300, 200, 120)]
    [InlineData(1000, 1000, 0, 218, 0, 720)]
    [InlineData(1000, 1000, 500, 499.25f, 640, 360)] // the image sits half a pixel high: its offset is whole pixels
    [InlineData(1000, 1000, 1000, 780.5, 1280, 0)]
    public void WindowPointsMapToVirtualPixelsWithYUp(int ww, int wh, float px, float py, float vx, float vy)
    {
        var box = new Letterbox(W, H, ww, wh);
        // In the 640 x 360 window the scale is 0.5, so (100, 300) gives x = 100 / 0.5 = 200 and y
        // = 720 - 300 / 0.5 = 120.
        Vector2 v = box.WindowToVirtual(new Vector2(px, py));
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vy, v.Y, 2);
        Vector2 back = box.VirtualToWindow(v);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Fact]
    public void PointsOnTheBarsAreOffTheImage()
    {
        var box = new Letterbox(W, H, 1000, 1000);
        Assert.False(box.Contains(new Vector2(500, 100)), "top bar");
        Assert.False(box.Contains(new Vector2(500, 900)), "bottom bar");
        Assert.True(box.Contains(new Vector2(500, 500)));
        // Points on a bar are not clamped to the edge: (100 - 218) / 0.78125 is about -151, so y
        // comes out near 871.
        Assert.True(box.WindowToVirtual(new Vector2(500, 100)).Y > H, "above the image maps above the top edge");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 500)]
    [InlineData(-1, -1)]
    public void AMinimisedWindowShowsNothingAndMapsSafely(int ww, int wh)
    {
        // A side of zero or less leaves no usable scale to divide by, yet the mapping must still
        // return finite numbers.
        var box = new Letterbox(W, H, ww, wh);
        Assert.False(box.IsVisible);
        Vector2 v = box.WindowToVirtual(new Vector2(10, 10));
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), "no NaN or infinity reaches the game");
        Assert.False(box.Contains(new Vector2(0, 0)));
    }

    [Fact]
    public void ATinyWindowStillGetsAScaledImage()
    {
        var box = new Letterbox(W, H, 3, 2);
        Assert.True(box.IsVisible);
        Assert.Equal(new Vector2(640, 360), box.WindowToVirtual(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2)));
    }
}
