using System.Numerics;
using Raylib_cs;
using Splitshot.Desktop.Rendering;

namespace Splitshot.Tests.Desktop;

/// <summary>A half copy drawn a texel to a pixel is moved so that its texels sit on the pixels.</summary>
public class PixelGridTests
{
    [Theory]
    // source rectangle (half texels; a negative size mirrors), destination corner, pivot (0..1), Raylib's angle
    [InlineData(12.5f, 3.5f, 36f, 10f, 100.3f, 200.7f, 0.5f, 0.5f, 0f)]
    [InlineData(12.5f, 3.5f, -35.5f, 10f, 100.3f, 200.7f, 0.5f, 0.5f, 0f)]
    [InlineData(12.5f, 3.5f, 36f, -10.5f, 100.8f, 200.2f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 1.5f, 36f, 43f, 10.37f, 400.2f, 0.5f, 1f, 0f)]
    [InlineData(1f, 1.5f, 1442f, 43f, 10.37f, 400.2f, 0f, 0.5f, -90f)]
    [InlineData(1f, 1.5f, -1441.5f, 43f, 1270.61f, 30.45f, 0f, 0.5f, 90f)]
    [InlineData(7.5f, 0.5f, 25f, -30.5f, 640.49f, 360.51f, 0.3f, 0.7f, 180f)]
    [InlineData(7.5f, 0.5f, -25.5f, -31f, 640.51f, 360.49f, 0.3f, 0.7f, -270f)]
    public void TexelCornersLandOnPixelCornersWithinHalfAPixel(float sx, float sy, float sw, float sh,
        float x, float y, float pivotX, float pivotY, float rotation)
    {
        var source = new Rectangle(sx, sy, sw, sh);
        var dest = new Rectangle(x, y, MathF.Abs(sw), MathF.Abs(sh));
        var origin = new Vector2(pivotX * dest.Width, pivotY * dest.Height);

        Rectangle moved = VirtualCanvas.OnPixelGrid(dest, origin, source, rotation);

        Assert.True(MathF.Abs(moved.X - dest.X) <= 0.5f && MathF.Abs(moved.Y - dest.Y) <= 0.5f, "moved by more than half a pixel");
        Assert.Equal(dest.Width, moved.Width);
        Assert.Equal(dest.Height, moved.Height);
        // Where the texture's coordinates are whole, as Raylib maps the quad: along each axis
        // from the source's near edge, or from its far edge when mirrored.
        float farX = sx + MathF.Abs(sw), farY = sy + MathF.Abs(sh);
        float lx = sw < 0 ? farX - MathF.Floor(farX) : MathF.Ceiling(sx) - sx;
        float ly = sh < 0 ? farY - MathF.Floor(farY) : MathF.Ceiling(sy) - sy;
        for (int step = 0; step < 3; step++)
        {
            Vector2 at = Screen(moved, origin, rotation, lx + step, ly + step);
            Assert.True(MathF.Abs(at.X - MathF.Round(at.X)) < 1e-3f && MathF.Abs(at.Y - MathF.Round(at.Y)) < 1e-3f,
                $"a texel corner lands at ({at.X}, {at.Y})");
        }
    }

    [Theory]
    // Scaled, or turned by other than quarters: filtering blends anyway, so the draw keeps its place.
    [InlineData(30f, 30f, 0f)]
    [InlineData(36f, 12f, 0f)]
    [InlineData(36f, 10f, 30f)]
    public void OtherDrawsKeepTheirPlace(float width, float height, float rotation)
    {
        var dest = new Rectangle(100.3f, 200.7f, width, height);
        Rectangle moved = VirtualCanvas.OnPixelGrid(dest, new Vector2(5, 5), new Rectangle(12.5f, 3.5f, 36f, 10f), rotation);
        Assert.Equal(dest.X, moved.X);
        Assert.Equal(dest.Y, moved.Y);
    }

    // Raylib's DrawTexturePro: a point of the quad (from its top-left, before turning) turned about the origin, placed at the destination.
    private static Vector2 Screen(Rectangle dest, Vector2 origin, float rotation, float lx, float ly)
    {
        float r = rotation * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        float dx = lx - origin.X, dy = ly - origin.Y;
        return new Vector2(dest.X + dx * c - dy * s, dest.Y + dx * s + dy * c);
    }
}
