using System.Numerics;

namespace Splitshot.Engine.UI;

/// <summary>
/// The layout of a user-interface object: anchors within the parent rectangle (0..1), a pivot,
/// a position of the pivot from the anchors and a size, in virtual pixels. The top of the tree
/// is a <see cref="Canvas"/>, which covers the whole 1280 x 720 screen.
/// </summary>
public sealed class UiElement : Component
{
    internal Vector2 anchorMin = new(0.5f, 0.5f);
    internal Vector2 anchorMax = new(0.5f, 0.5f);
    internal Vector2 pivot = new(0.5f, 0.5f);
    internal Vector2 anchoredPosition;
    internal Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Pinned to one anchor point of the parent with a fixed size.</summary>
    public UiElement Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        this.pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Covers the parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public UiElement Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    public UiRect Rect
    {
        get
        {
            UiRect parent = ParentRect();
            float minX = parent.X + parent.Width * anchorMin.X, maxX = parent.X + parent.Width * anchorMax.X;
            float minY = parent.Y + parent.Height * anchorMin.Y, maxY = parent.Y + parent.Height * anchorMax.Y;
            float w = maxX - minX + sizeDelta.X, h = maxY - minY + sizeDelta.Y;
            float px = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
            float py = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
            return new UiRect(px - w * pivot.X, py - h * pivot.Y, w, h);
        }
    }

    private UiRect ParentRect()
    {
        for (Transform? t = Transform.parent; t is not null; t = t.parent)
        {
            UiElement? e = UiComponents.ElementOf(t.owner);
            if (e is null && UiComponents.CanvasOf(t.owner) is not null) break;
            if (e is not null) return e.Rect;
        }
        return new UiRect(0, 0, Screen.Width, Screen.Height);
    }
}
