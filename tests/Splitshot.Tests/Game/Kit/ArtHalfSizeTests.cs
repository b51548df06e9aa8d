using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Kit;

/// <summary>World art goes to the card at half its resolution: what keeps that invisible.</summary>
public class ArtHalfSizeTests
{
    [Fact]
    public void OnlyWorldAtlasesAreHalvedAndTheirSpritesNeverBleedIntoEachOther()
    {
        Art.BuildAll();
        List<Sprite> all = Art.Catalogue().Select(c => c.Sprite).ToList();
        all.AddRange(all.Select(Art.CharacterFlash).OfType<Sprite>().ToList());
        var halved = all.Where(s => s.Texture.DrawnAtHalfSize).Distinct().GroupBy(s => s.Texture).ToList();

        // What a level draws most of.
        string[] names = halved.Select(g => g.Key.Name).ToArray();
        foreach (string name in new[] { "balls", "bricks", "arrows", "walls-Stone", "characters-Player", "characters-Player-flash", "items" })
            Assert.Contains(name, names);

        foreach (var texture in halved)
        {
            Sprite[] sprites = texture.ToArray();
            foreach (Sprite s in sprites)
            {
                // The level's camera shows 72 px a unit: only art at twice that is drawn at half size.
                Assert.True(s.PixelsPerUnit == Palette.PixelsPerUnit, $"{texture.Key.Name}/{s.Name} is at {s.PixelsPerUnit} px a unit, not the world's");
                (int x0, int x1) = Reach(s.X, s.Width);
                (int y0, int y1) = Reach(s.Y, s.Height);
                foreach (Sprite other in sprites)
                {
                    if (ReferenceEquals(other, s)) continue;
                    bool reaches = x0 < other.X + other.Width && other.X < x1 && y0 < other.Y + other.Height && other.Y < y1;
                    Assert.False(reaches, $"drawing {s.Name} from the half copy of '{texture.Key.Name}' filters in pixels of {other.Name}");
                }
            }
        }
    }

    // The pixels of the whole picture that reach a draw of [start, start + length) from the half
    // copy: bilinear sampling anywhere in [start/2, (start + length)/2) reads the half pixels
    // floor(u - 0.5) to ceil(u - 0.5), and each half pixel is two whole ones.
    private static (int From, int To) Reach(int start, int length)
    {
        float a = start / 2f, b = (start + length) / 2f;
        return (2 * (int)MathF.Floor(a - 0.5f), 2 * (int)MathF.Ceiling(b - 0.5f) + 2);
    }
}
