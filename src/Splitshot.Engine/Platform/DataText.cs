using System.Globalization;
using System.Text;

namespace Splitshot.Engine.Platform;

/// <summary>
/// The one reading of our text files (the level files, the settings, the records, the replays'
/// index), so that a file reads the same whichever editor or system last wrote it: LF, CRLF
/// and lone CR all end a line, a leading UTF-8 byte-order mark is dropped, spaces and tabs
/// both separate fields. A control character (NUL included) is never data: a line holding one
/// is refused by its reader, and the messages that quote a token keep it short and printable.
/// Our writers write UTF-8 without a mark and end every line with LF, on every system.
/// </summary>
public static class DataText
{
    /// <summary>The most of a token a message quotes; longer ones end in "…".</summary>
    public const int QuoteLength = 40;

    /// <summary>The most refusals of one file that are logged one by one; the rest are counted in one line.</summary>
    public const int LoggedRefusals = 8;

    private const char Mark = '\uFEFF';
    // A mark past the file's start (two files joined, a mark written twice) is no text either:
    // it counts as a blank, so it never starts a key or a field that would read back otherwise.
    private static readonly char[] blanks = [' ', '\t', Mark];

    /// <summary>
    /// The file's bytes as text: UTF-8 unless a byte-order mark says UTF-16 or UTF-32 (as a
    /// Windows editor saves "Unicode"); a malformed sequence reads as U+FFFD, which no field
    /// of ours accepts. The mark itself is dropped by <see cref="Lines"/>.
    /// </summary>
    public static string Decode(byte[] bytes)
    {
        if (bytes.Length < 2 || bytes[0] is not (0xFF or 0xFE or 0x00)) return Encoding.UTF8.GetString(bytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The text as a file of ours holds it: UTF-8, no byte-order mark.</summary>
    public static byte[] Encode(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The text's lines, the first numbered 1, without their line breaks. A break after the last
    /// line ends it and starts no empty line of its own, so "a\nb" and "a\r\nb\r\n" both hold
    /// two lines; a leading byte-order mark is dropped.
    /// </summary>
    public static List<string> Lines(string text)
    {
        var lines = new List<string>();
        int start = text.Length > 0 && text[0] == Mark ? 1 : 0;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\n' && c != '\r') continue;
            lines.Add(text[start..i]);
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        if (start < text.Length) lines.Add(text[start..]);
        return lines;
    }

    /// <summary>The blank-separated fields of a line (spaces, tabs or stray marks, any number of them).</summary>
    public static string[] Fields(string line) => line.Split(blanks, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// At most <paramref name="count"/> fields, the last of them the rest of the line (its own
    /// blanks kept inside, trimmed at its ends): for a last field that may hold spaces, a name.
    /// </summary>
    public static string[] Fields(string line, int count) =>
        line.Split(blanks, count, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The text without the blanks (spaces, tabs, stray marks) at its ends.</summary>
    public static string TrimBlanks(string text) => text.Trim(blanks);

    public static bool IsBlank(char c) => c is ' ' or '\t' or Mark;

    /// <summary>A character no text of ours holds: C0 and C1 controls and DEL, NUL included; the tab separates fields and is not one.</summary>
    public static bool IsControl(char c) => c != '\t' && char.IsControl(c);

    /// <summary>The index of the first control character in <paramref name="text"/>, or -1.</summary>
    public static int FindControl(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
            if (IsControl(text[i])) return i;
        return -1;
    }

    /// <summary>A control character as a message names it: "U+0000".</summary>
    public static string Name(char c) => string.Create(CultureInfo.InvariantCulture, $"U+{(int)c:X4}");

    /// <summary>
    /// A token as a message quotes it: control characters shown as \xNN (\uNNNN beyond
    /// DEL), cut to <paramref name="max"/> characters with "…", never inside a surrogate pair.
    /// </summary>
    public static string Quote(ReadOnlySpan<char> token, int max = QuoteLength)
    {
        var sb = new StringBuilder(max + 8);
        int i = 0, cut = 0;
        // Stops one piece past the cap: a token of megabytes costs no more than a short one.
        for (; i < token.Length && sb.Length <= max; i++)
        {
            char c = token[i];
            if (IsControl(c) && c <= '\x7f') sb.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            else if (IsControl(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else if (char.IsHighSurrogate(c) && i + 1 < token.Length && char.IsLowSurrogate(token[i + 1]))
                sb.Append(c).Append(token[++i]);
            else sb.Append(c);
            if (sb.Length < max) cut = sb.Length;
        }
        if (i == token.Length && sb.Length <= max) return sb.ToString();
        sb.Length = cut;
        return sb.Append('…').ToString();
    }

    /// <summary>
    /// Writes a file's refusals through <paramref name="write"/>: the first
    /// <see cref="LoggedRefusals"/> one line each, the rest counted in one more, so a file of
    /// garbage cannot flood the log.
    /// </summary>
    public static void LogRefusals(IReadOnlyList<string> refusals, Action<string> write, string what)
    {
        for (int i = 0; i < refusals.Count && i < LoggedRefusals; i++) write(refusals[i]);
        if (refusals.Count > LoggedRefusals)
            write(string.Create(CultureInfo.InvariantCulture, $"{what}: {refusals.Count - LoggedRefusals} more bad lines left out"));
    }
}
