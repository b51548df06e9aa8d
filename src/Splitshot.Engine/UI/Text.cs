using Splitshot.Engine.Graphics;

namespace Splitshot.Engine.UI;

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
