using System.Numerics;

namespace Splitshot.Engine.Graphics;

/// <summary>
/// A rectangle of a texture with a pivot (0..1 from the bottom-left of the rectangle) and a
/// scale: <see cref="PixelsPerUnit"/> texture pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public Sprite(string name, Texture texture, float pixelsPerUnit)
        : this(name, texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f), pixelsPerUnit) { }

    public string Name { get; }
    public Texture Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>
    /// For a face meant to be stretched wider (a panel, a button): the pixels at each end,
    /// left and right, that keep their shape, scaled only with the height; the columns between
    /// are all alike, so the middle is drawn from them stretched to the width. 0 stretches the
    /// whole picture.
    /// </summary>
    public int EndWidth { get; init; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
