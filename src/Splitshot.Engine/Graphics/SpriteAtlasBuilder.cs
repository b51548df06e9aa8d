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
        int tallest = items.Max(i => i.Canvas.Height) + GapPx * 2;
        int limit = Math.Max(maxWidth, Math.Max(widest, tallest));
        int allInARow = items.Sum(i => i.Canvas.Width + GapPx) + GapPx;

        // Tallest first, row by row, at the width that makes the smallest texture (the squarer
        // of two alike): a set of tall pictures, such as the arrows, packs into a narrow one,
        // not into rows as wide as a square's side and as high as the tallest.
        int[] order = Enumerable.Range(0, items.Count)
            .OrderByDescending(i => items[i].Canvas.Height).ThenBy(i => i).ToArray();
        int width = widest;
        long best = long.MaxValue;
        for (int w = widest; w <= Math.Min(allInARow, limit); w++)
        {
            int h = Shelve(order, w, null);
            if (h > limit) continue;
            long size = (long)w * h;
            if (size < best || (size == best && Math.Max(w, h) < Math.Max(width, Shelve(order, width, null))))
            {
                best = size;
                width = w;
            }
        }
        var place = new (int X, int Y)[items.Count];
        int height = Shelve(order, width, place);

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

    // Rows of the pictures in this order within the width; returns the height, and the places when asked.
    private int Shelve(int[] order, int width, (int X, int Y)[]? place)
    {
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
            if (place is not null) place[i] = (x, y);
            x += c.Width + GapPx;
            rowHeight = Math.Max(rowHeight, c.Height);
        }
        return y + rowHeight + GapPx;
    }
}
