/*
 * Draws small pictures on a SpriteCanvas and checks chosen pixels, whose expected values follow
 * from the geometry in each test. It also covers what happens to a canvas afterwards: turned into
 * a sprite at once or on demand, packed with others into one atlas texture, or drawn onto another
 * canvas. Sample points sit just inside or just outside a shape, so an offset or scale error
 * shows. Colours are compared either as floats from GetPixel or as RGBA bytes from the texture.
 */
using System.Numerics;
using Splitshot.Engine.Graphics;

namespace Splitshot.Tests.Engine.Graphics;

public class SpriteCanvasTests
{
    private static readonly Color red = new(1, 0, 0);

    [Fact]
    public void APictureMadeLaterIsDrawnOnceWhenWantedAndIsTheSamePicture()
    {
        // Raised by each run of Draw, including the direct call below, so the expected counts
        // include both pictures.
        int draws = 0;
        SpriteCanvas Draw()
        {
            draws++;
            var c = new SpriteCanvas(12, 8);
            c.FillCircle(6, 4, 3, red);
            return c;
        }

        Sprite later = SpriteCanvas.Later("dot", 12, 8, Draw, new Vector2(0.5f, 0.5f), 4);
        Assert.Equal(0, draws);
        Assert.False(later.Texture.PixelsInMemory);
        Assert.Equal((12, 8, 4f), (later.Width, later.Height, later.PixelsPerUnit));

        Sprite now = Draw().ToSprite("dot", new Vector2(0.5f, 0.5f), 4);
        Assert.Equal(now.Texture.Pixels, later.Texture.Pixels);
        _ = later.Texture.Pixels;
        // One draw was for the deferred picture and one for the immediate one; the second read of
        // Pixels added none.
        Assert.Equal(2, draws);
        // Kept once made: drawing it again would cost the time the deferral saved.
        Assert.False(later.Texture.Streams);

        // Once the backend holds its copy the pixels go, and come back drawn again if wanted;
        // a picture made only in memory keeps its own.
        later.Texture.ReleasePixels();
        now.Texture.ReleasePixels();
        Assert.False(later.Texture.PixelsInMemory);
        Assert.True(now.Texture.PixelsInMemory);
        // ReadPixels draws the picture a third time and hands it out without keeping it, which the
        // last assertion confirms.
        Assert.Equal(now.Texture.Pixels, later.Texture.ReadPixels());
        Assert.Equal(3, draws);
        Assert.False(later.Texture.PixelsInMemory);
    }

    [Fact]
    public void CircleIsSolidInsideClearOutsideAndSoftOnTheEdge()
    {
        var c = new SpriteCanvas(40, 40);
        c.FillCircle(20, 20, 10, red);
        Assert.Equal(1f, c.GetPixel(20, 20).A, 3);
        Assert.Equal(0f, c.GetPixel(2, 2).A, 3);
        float edge = c.GetPixel(29, 19).A; // pixel centre 29.5 lies 0.5 px inside radius 10 at row 19.5
        // The centre is about 9.51 px from the middle. A hard edge would give exactly 1 and fail
        // the upper bound.
        Assert.InRange(edge, 0.6f, 0.999f);
        Assert.Equal(red with { A = 1 }, c.GetPixel(20, 20));
    }

    [Fact]
    public void TransformScalesDrawingUnitsToPixels()
    {
        var c = new SpriteCanvas(100, 50);
        c.SetTransform(10, 5, 20); // one unit = 20 px, origin at (10, 5)
        // Two by one units become 40 x 20 px from (10, 5), so (49, 24) is the last pixel covered
        // and x 51 and y 26 lie outside.
        c.FillRect(0, 0, 2, 1, red);
        Assert.Equal(1f, c.GetPixel(10, 5).A, 3);
        Assert.Equal(1f, c.GetPixel(49, 24).A, 3);
        Assert.Equal(0f, c.GetPixel(51, 5).A, 3);
        Assert.Equal(0f, c.GetPixel(10, 26).A, 3);
    }

    [Fact]
    public void OutlineSurroundsTheFill()
    {
        var c = new SpriteCanvas(40, 40);
        c.Fill(Shape.Circle(20, 20, 10), red, 3, Color.Black);
        Assert.Equal(red, c.GetPixel(20, 20));
        Color ring = c.GetPixel(31, 20); // 11.5 px out: in the 3 px outline
        Assert.True(ring.R < 0.05f && ring.A > 0.99f, $"expected black outline, got {ring}");
        // This pixel is about 15.5 px out, past the outline's end at 13.
        Assert.Equal(0f, c.GetPixel(35, 20).A, 3);
    }

    [Fact]
    public void AtopPaintsOnlyWhereTheCanvasIsCoveredAndEraseCutsAway()
    {
        var c = new SpriteCanvas(40, 20);
        c.FillRect(0, 0, 20, 20, red);
        c.Blend = BlendMode.Atop;
        // The white starts at x 10 and runs past the red, which ends at x 20. So x 15 turns white
        // while x 30 stays clear.
        c.FillRect(10, 0, 30, 20, Color.White);
        Assert.Equal(Color.White, c.GetPixel(15, 10));
        Assert.Equal(0f, c.GetPixel(30, 10).A, 3);
        c.Blend = BlendMode.Erase;
        // The paint is black, yet erasing removes coverage instead of adding colour; x 7 is beyond
        // the cut and stays red.
        c.FillRect(0, 0, 5, 20, Color.Black);
        Assert.Equal(0f, c.GetPixel(2, 10).A, 3);
        Assert.Equal(red, c.GetPixel(7, 10));
    }

    [Fact]
    public void TranslucentPaintKeepsItsColourInTheTexture()
    {
        var c = new SpriteCanvas(4, 4);
        c.FillRect(0, 0, 4, 4, new Color(0.2f, 0.4f, 0.8f, 0.5f));
        byte[] px = c.ToRgba();
        // Channels are the plain colour times 255, with alpha 127.5 rounded up to 128. Colour left
        // multiplied by alpha would give about 26 for red, not 51.
        Assert.Equal(new byte[] { 51, 102, 204, 128 }, px[..4]);
    }

    [Fact]
    public void AtlasKeepsEveryPictureApartAndWhole()
    {
        var atlas = new SpriteAtlasBuilder();
        var colours = new[] { red, new Color(0, 1, 0), new Color(0, 0, 1), Color.White };
        // Wide, tall, square and small, so the packer has to place unequal shapes.
        var sizes = new[] { (30, 10), (12, 40), (25, 25), (8, 8) };
        for (int i = 0; i < 4; i++)
        {
            var pic = new SpriteCanvas(sizes[i].Item1, sizes[i].Item2);
            pic.Clear(colours[i]);
            atlas.Add($"p{i}", pic, new Vector2(0.5f, 0), 144);
        }
        IReadOnlyList<Sprite> sprites = atlas.Build("test");
        // Distinct leaves one entry only if the four sprites share the same texture.
        Assert.Single(sprites.Select(s => s.Texture).Distinct());
        for (int i = 0; i < 4; i++)
        {
            Sprite s = sprites[i];
            Assert.Equal(sizes[i], (s.Width, s.Height));
            Assert.Equal(new Vector2(0.5f, 0), s.Pivot);
            for (int j = 0; j < i; j++)
            {
                Sprite t = sprites[j];
                // Two rectangles are apart when one ends at or before the other's start on either
                // axis; touching edges are allowed.
                bool apart = s.X + s.Width <= t.X || t.X + t.Width <= s.X || s.Y + s.Height <= t.Y || t.Y + t.Height <= s.Y;
                Assert.True(apart, $"{s} overlaps {t}");
            }
            byte[] px = s.Texture.Pixels;
            // Opposite corners, the far one inclusive, hence the -1. A picture shifted or cut off
            // in the atlas would miss its colour at one of them.
            foreach (var (x, y) in new[] { (s.X, s.Y), (s.X + s.Width - 1, s.Y + s.Height - 1) })
            {
                // Pixels are stored row by row, 4 bytes each, so the row is multiplied by the full
                // atlas width and not the sprite's.
                int o = (y * s.Texture.Width + x) * 4;
                Assert.Equal(colours[i] with { }, new Color(px[o] / 255f, px[o + 1] / 255f, px[o + 2] / 255f, px[o + 3] / 255f));
            }
        }
    }

    [Fact]
    public void SpriteDrawnAtDoubleSizeCoversTwiceTheArea()
    {
        var pic = new SpriteCanvas(10, 6);
        pic.Clear(red);
        Sprite s = pic.ToSprite("s", new Vector2(0.5f, 0.5f), 1);
        var c = new SpriteCanvas(40, 40);
        // At 1 pixel per unit and scale 2 the 10 x 6 picture covers 20 x 12 px around (20, 20): x
        // 10 to 30 and y 14 to 26. The points below lie inside, inside, left of it and outside it
        // vertically.
        c.DrawSprite(s, new Vector2(20, 20), 2);
        Assert.Equal(1f, c.GetPixel(20, 20).A, 2);
        Assert.Equal(1f, c.GetPixel(11, 15).A, 2);
        Assert.Equal(0f, c.GetPixel(8, 20).A, 2);
        Assert.Equal(0f, c.GetPixel(20, 6).A, 2);
    }
}
