using Splitshot.Desktop.Rendering;

namespace Splitshot.Tests.Desktop;

public class FontGlyphSetTests
{
    [Fact]
    public void ALargeSizeHoldsTheGlyphsDrawnAtItAndAsksForMoreOnlyWhenANewOneComes()
    {
        var set = new FontLibrary.GlyphSet();
        Assert.Equal([' ', '?'], set.Codepoints());

        Assert.True(set.Add("3"));
        Assert.False(set.Add("3"));
        Assert.True(set.Add("GO!"));
        Assert.False(set.Add("3 GO!"));
        // A character the font lacks draws as '?', which the set always holds.
        Assert.False(set.Add("\u4e00"));
        Assert.Equal([' ', '!', '3', '?', 'G', 'O'], set.Codepoints());

        // Without a text (a caller that cannot say), every glyph.
        Assert.True(set.Add(null));
        Assert.Contains('€', set.Codepoints());
        Assert.False(set.Add("é★"));
    }
}
