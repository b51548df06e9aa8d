using System.Numerics;
using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// The program's icon, the logo's own motif on a tile of the night sky: an arrow flying up
/// between the two halves of a ball it has just split. Drawn at any size in pixels.
/// </summary>
public static class ArtIcon
{
    /// <summary>The icon as RGBA bytes, rows top to bottom, <paramref name="size"/> pixels square.</summary>
    public static byte[] Rgba(int size) => Draw(Math.Max(16, size)).ToRgba();

    private static SpriteCanvas Draw(int size)
    {
        var c = new SpriteCanvas(size, size);
        // Drawn on a 100-unit tile, scaled to the size asked for.
        c.SetTransform(0, 0, size / 100f);
        c.Fill(Shape.RoundedRect(2, 2, 96, 96, 20), Palette.Ink);
        c.Fill(Shape.RoundedRect(6, 6, 88, 88, 17), Paint.Vertical(6, Color.FromHex("#3b2a6e"), 94, Color.FromHex("#c2557a")));

        // The arrow: a steel head on a shaft, rising from the bottom edge.
        c.Fill(Shape.RoundedRect(46, 44, 8, 48, 3), Palette.Ink);
        c.Fill(Shape.RoundedRect(48, 46, 4, 46, 2), Palette.Steel);
        var head = Shape.Polygon(V(50, 14), V(66, 46), V(34, 46));
        c.Fill(head, Lit(V(50, 30), 24, Palette.Steel, 0.35f), 4, Palette.Ink);

        // The two halves of the split ball, flying apart either side of the head.
        GlossyBall(c, V(22, 30), 14, Palette.BallLargest);
        GlossyBall(c, V(78, 26), 14, Palette.BallLargest);
        return c;
    }
}
