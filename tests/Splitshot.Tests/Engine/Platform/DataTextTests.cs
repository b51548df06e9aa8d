/*
 * Checks two text helpers by table: DataText.Lines, which splits text at any of three line
 * endings, and DataText.Quote, which makes a token fit to show in a message.
 */
using Splitshot.Engine;

namespace Splitshot.Tests.Engine.Platform;

public class DataTextTests
{
    /// <summary>
    /// An ending closes a line and does not open another, so "a\nb\n" gives two lines and empty
    /// text gives none.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("a", new[] { "a" })]
    [InlineData("a\nb\n", new[] { "a", "b" })]
    [InlineData("a\r\nb\r\n", new[] { "a", "b" })]
    [InlineData("a\rb", new[] { "a", "b" })]
    [InlineData("a\n\r\nb", new[] { "a", "", "b" })] // LF, then CRLF: an empty line between
    [InlineData("a\r\rb\n\n", new[] { "a", "", "b", "" })]
    [InlineData("\uFEFFa\n", new[] { "a" })]
    [InlineData("\uFEFF\uFEFFa", new[] { "\uFEFFa" })] // only the one mark the file starts with
    public void Lines_end_at_LF_CRLF_or_a_lone_CR_and_the_leading_mark_goes(string text, string[] lines) =>
        Assert.Equal(lines, DataText.Lines(text));

    [Theory]
    [InlineData("0.25", "0.25")]
    [InlineData("0.30\0\0", "0.30\\x00\\x00")]
    [InlineData("a\u0085b\u007F", "a\\u0085b\\x7F")]
    [InlineData("abcdefghijkl", "abcdefghijkl")]
    [InlineData("abcdefghijklm", "abcdefghijk…")]
    [InlineData("abcdefghij\0", "abcdefghij…")] // an escape never cut in half
    [InlineData("abcdefghij🙂x", "abcdefghij…")] // nor a surrogate pair
    public void Quote_shows_controls_and_cuts_long_tokens_to_the_length_asked(string token, string quoted)
    {
        // The limit of 12 includes the ellipsis: 13 letters become 11 and the mark. Ten letters
        // and a NUL would need 10 + 4 = 14 characters, so the escape goes as a whole.
        Assert.Equal(quoted, DataText.Quote(token, 12));
        // A prefix of a million characters checks the default limit on very long input.
        Assert.True(DataText.Quote(new string('x', 1 << 20) + token).Length <= DataText.QuoteLength);
    }
}
