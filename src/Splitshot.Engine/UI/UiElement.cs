using System.Numerics;
using Splitshot.Engine.Graphics;

namespace Splitshot.Engine.UI;

/// <summary>A rectangle in virtual screen pixels, y up, as the engine lays out user interface.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;
}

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

/// <summary>The root of a user-interface tree. Canvases draw in order of <see cref="SortOrder"/>, above the world.</summary>
public sealed class Canvas : Component
{
    internal int sortOrder;
    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    internal override void OnActivated() => owner.runtime?.Ui.AddCanvas(this);
    internal override void OnDeactivated() => owner.runtime?.Ui.RemoveCanvas(this);
}

/// <summary>Base of what the user interface draws: a colour and whether it catches the pointer.</summary>
public abstract class UiGraphic : Component
{
    internal Color color = Color.White;
    internal bool raycastTarget = true;

    public Color Color { get => color; set => color = value; }
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }
}

/// <summary>A sprite stretched over the rectangle, or a plain colour when there is none.</summary>
public sealed class Image : UiGraphic
{
    internal Sprite? sprite;
    internal bool preserveAspect;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Centre, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Text in the rectangle. The number setters write only when the value changes, and write
/// into characters of the text's own (<see cref="Chars"/>, what is drawn), so a score that
/// changes allocates nothing either; <see cref="Value"/> makes the string when it is read.
/// </summary>
public sealed class Text : UiGraphic
{
    internal string value = "";
    internal float fontSize = 28;
    internal TextAlign alignment = TextAlign.Centre;
    internal bool bold;
    internal Color outline = Color.Clear;
    internal float inset;

    [NotCopied] private string? cachedPrefix;
    [NotCopied] private long cachedNumber = long.MinValue;
    // A number written since the string was last made: its characters, until someone reads Value.
    [NotCopied] private char[]? written;
    [NotCopied] private int writtenLength;
    [NotCopied] private bool stringStale;

    public Text() => raycastTarget = false;

    public string Value
    {
        get
        {
            if (stringStale)
            {
                value = new string(written!, 0, writtenLength);
                stringStale = false;
            }
            return value;
        }
        set { this.value = value ?? ""; cachedPrefix = null; stringStale = false; }
    }

    /// <summary>The characters shown, without making a string of a number written since the last read of <see cref="Value"/>.</summary>
    public ReadOnlySpan<char> Chars => stringStale ? written.AsSpan(0, writtenLength) : value.AsSpan();

    /// <summary>Height of a line in virtual pixels.</summary>
    public float FontSize { get => fontSize; set => fontSize = value; }
    public TextAlign Alignment { get => alignment; set => alignment = value; }
    public bool Bold { get => bold; set => bold = value; }
    /// <summary>A dark rim around the letters for text over busy pictures (alpha 0: none).</summary>
    public Color Outline { get => outline; set => outline = value; }
    /// <summary>Pixels between the text and the sides of its rectangle that it is aligned to.</summary>
    public float Inset { get => inset; set => inset = value; }

    /// <summary><paramref name="prefix"/> followed by the integer in plain decimal digits.</summary>
    public void SetNumber(string prefix, long number)
    {
        if (ReferenceEquals(prefix, cachedPrefix) && number == cachedNumber) return;
        cachedPrefix = prefix;
        cachedNumber = number;
        if (prefix.Length == 0 && number >= 0 && number < WholeNumbers.Count)
        {
            value = WholeNumbers.Text(number);
            stringStale = false;
            return;
        }
        // A prefix and the longest long always fit; a prefix too long for the buffer makes it anew, once.
        int need = prefix.Length + 20;
        if (written is null || written.Length < need) written = new char[Math.Max(32, need)];
        prefix.AsSpan().CopyTo(written);
        number.TryFormat(written.AsSpan(prefix.Length), out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        writtenLength = prefix.Length + digits;
        stringStale = true;
    }

    /// <summary>The float rounded to a whole number ("F0"), e.g. 2.6 shows as "3" and -0.4 as "-0".</summary>
    public void SetFixed0(float number)
    {
        // Keyed on the formatter's own rounding (ties to even) and on the minus sign it keeps
        // for small negatives, so the cache never shows a stale string.
        double r = Math.Round((double)number, MidpointRounding.ToEven);
        long whole = (long)r;
        bool negativeZero = whole == 0 && number < 0 && r <= 0;
        long key = negativeZero ? long.MinValue + 1 : whole;
        if (ReferenceEquals(cachedPrefix, "F0") && key == cachedNumber) return;
        cachedPrefix = "F0";
        cachedNumber = key;
        stringStale = false;
        value = key >= 0 && key < WholeNumbers.Count
            ? WholeNumbers.Text(key)
            : number.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The digits of 0..999, made once for the whole process: a level timer shows each whole
    /// second, and would otherwise make a new string every second of play.
    /// </summary>
    private static class WholeNumbers
    {
        public const int Count = 1000;
        private static readonly string[] texts = Make();

        public static string Text(long n) => texts[n];

        private static string[] Make()
        {
            var all = new string[Count];
            for (int i = 0; i < Count; i++) all[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return all;
        }
    }
}
