using System.Numerics;

namespace Splitshot.Engine.Graphics;

/// <summary>
/// Packs separately drawn canvases onto one texture (rows of similar height), so a group of
/// sprites drawn together costs one texture switch. A transparent gap between pictures keeps
/// filtering from bleeding one into the next.
/// </summary>
public sealed class SpriteAtlasBuilder
{
    private const int GapPx = 2;
    private readonly List<(string Name, SpriteCanvas Canvas, Vector2 Pivot, float PixelsPerUnit)> items = [];

    public int Count => items.Count;

    /// <summary>Adds a picture; returns its index in <see cref="Build"/>'s list.</summary>
    public int Add(string name, SpriteCanvas canvas, Vector2 pivot, float pixelsPerUnit)
    {
        items.Add((name, canvas, pivot, pixelsPerUnit));
        return items.Count - 1;
    }

    /// <summary>One texture holding every picture, and the sprites in the order they were added.</summary>
    public IReadOnlyList<Sprite> Build(string textureName, int maxWidth = 4096)
    {
        if (items.Count == 0) throw new InvalidOperationException("an atlas needs at least one picture");
        int widest = items.Max(i => i.Canvas.Width) + GapPx * 2;
        long area = items.Sum(i => (long)(i.Canvas.Width + GapPx) * (i.Canvas.Height + GapPx));
        int width = Math.Min(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.15)), Math.Max(maxWidth, widest));

        // Tallest first, row by row: simple and tight enough for a few dozen pictures.
        int[] order = Enumerable.Range(0, items.Count)
            .OrderByDescending(i => items[i].Canvas.Height).ThenBy(i => i).ToArray();
        var place = new (int X, int Y)[items.Count];
        int x = GapPx, y = GapPx, rowHeight = 0;
        foreach (int i in order)
        {
            SpriteCanvas c = items[i].Canvas;
            if (x + c.Width + GapPx > width && x > GapPx)
            {
                x = GapPx;
                y += rowHeight + GapPx;
                rowHeight = 0;
            }
            place[i] = (x, y);
            x += c.Width + GapPx;
            rowHeight = Math.Max(rowHeight, c.Height);
        }
        int height = y + rowHeight + GapPx;

        // Straight into the texture's bytes: a canvas of floats the atlas's size would be four times as big.
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < items.Count; i++) items[i].Canvas.WriteRgba(pixels, width, place[i].X, place[i].Y);
        var texture = new Texture(textureName, width, height, pixels);
        var sprites = new Sprite[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            sprites[i] = new Sprite(item.Name, texture, place[i].X, place[i].Y, item.Canvas.Width, item.Canvas.Height, item.Pivot, item.PixelsPerUnit);
        }
        return sprites;
    }
}
