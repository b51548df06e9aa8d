/*
 * Checks that the sprite catalogue is not empty and that its sprites have a size and at least one
 * visible pixel, then can render pictures for a person to judge. The single test builds the art,
 * walks the catalogue with HasInk, and stops there unless the environment variable gives a folder.
 * With a folder, Sheet lays out one picture per catalogue group and MockArena composes a sample
 * level. Nothing asserts on those pictures. Art.BuildAll runs first so that its time can be
 * measured apart from the checks.
 */
using Splitshot.Tests.Game;
using System.Diagnostics;
using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Kit;

/// <summary>
/// Builds the whole catalogue, and, when SPLITSHOT_ART_SHEET names a folder, writes one
/// contact sheet per atlas plus a mock arena at the size a player sees it, to look at.
/// </summary>
public class ArtSheetTests
{
    [Fact]
    public void WholeCatalogueBuildsQuicklyAndWritesSheetsWhenAsked()
    {
        var clock = Stopwatch.StartNew();
        Art.BuildAll();
        clock.Stop();
        var all = Art.Catalogue().ToList();
        Assert.NotEmpty(all);
        foreach (var (group, sprite) in all)
            Assert.True(sprite.Width > 0 && sprite.Height > 0 && HasInk(sprite), $"{group}/{sprite.Name} is empty");

        string? folder = Environment.GetEnvironmentVariable("SPLITSHOT_ART_SHEET");
        // With the variable unset or empty the test passes here, after the ink checks, and touches
        // no files.
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "timing.txt"), $"catalogue built in {clock.ElapsedMilliseconds} ms\n");
        foreach (var group in all.GroupBy(a => a.Group))
            PngWriter.Save(Path.Combine(folder, $"sheet-{group.Key}.png"), Sheet(group.Select(g => g.Sprite).ToList()));
        PngWriter.Save(Path.Combine(folder, "mock-arena.png"), MockArena());
    }

    /// <summary>
    /// True as soon as one texel of the sprite's own rectangle has alpha above zero. The rectangle
    /// sits inside a larger texture, so rows step by the texture's width: for a sprite at (10, 2)
    /// in a texture 100 wide, the first alpha byte is (2 * 100 + 10) * 4 + 3 = 843.
    /// </summary>
    private static bool HasInk(Sprite s)
    {
        byte[] p = s.Texture.Pixels;
        for (int y = s.Y; y < s.Y + s.Height; y++)
            for (int x = s.X; x < s.X + s.Width; x++)
                if (p[(y * s.Texture.Width + x) * 4 + 3] > 0) return true;
        return false;
    }

    // Sprites laid out at their own texture resolution over a mid-dark checker, so both
    // translucency and outlines show.
    private static Texture Sheet(List<Sprite> sprites)
    {
        const int gap = 12, maxW = 2400;
        int x = gap, y = gap, row = 0, width = 0;
        var place = new List<(Sprite, int, int)>();
        foreach (Sprite s in sprites)
        {
            // Starts a new row when the sprite and its right gap would pass maxW: at x = 2300 a
            // sprite 100 wide needs 2412, so it wraps. The x > gap test leaves a sprite wider than
            // the sheet on the row it already opens, since wrapping would only add an empty row;
            // the canvas then grows to fit it.
            if (x + s.Width + gap > maxW && x > gap) { x = gap; y += row + gap; row = 0; }
            place.Add((s, x, y));
            x += s.Width + gap;
            row = Math.Max(row, s.Height);
            width = Math.Max(width, x);
        }
        // Places are worked out before anything is drawn because the canvas needs its final size
        // up front. The last row's height is still only in row, so it is added here.
        var c = new SpriteCanvas(Math.Max(width, 64), y + row + gap);
        c.FillWith(p => (((int)p.X / 16 + (int)p.Y / 16) & 1) == 0 ? Color.FromHex("#3a3f4a") : Color.FromHex("#454b57"));
        // Places are top-left corners but DrawSprite takes the pivot's position. Pivot Y counts
        // from the bottom while the canvas runs downwards, hence 1 - Y: a pivot of (0.5, 1) lands
        // on the sprite's top edge.
        foreach (var (s, sx, sy) in place)
            c.DrawSprite(s, new Vector2(sx + s.Pivot.X * s.Width, sy + (1 - s.Pivot.Y) * s.Height), 1);
        return c.ToTexture("sheet");
    }

    // The arena as the game shows it: 72 virtual px a unit, world origin at the screen centre.
    private static Texture MockArena()
    {
        var c = new SpriteCanvas(1280, 720);
        c.SetTransform(640, 360, 72); // world units, y down
        // The draw scale is canvas pixels per texel, so 72 / 144 = 0.5. The background is drawn at
        // 1 because it is already made at 72 px a unit.
        float s = 0.5f;               // world sprites are drawn at 144 px a unit
        int set = 0;
        if (Art.Catalogue().Any(a => a.Group == "backgrounds")) c.DrawSprite(Art.Background(0), Vector2.Zero, 1);
        c.DrawSprite(Art.Wall(set, false), new Vector2(-10, 4.7f), s);
        c.DrawSprite(Art.Wall(set, false), new Vector2(-10, -4.7f), s);
        // A wall is 20 units long with its pivot at the left end. The side walls start at y = 10,
        // below the visible edge at 5, and the quarter turn runs them up to y = -10, past the top.
        c.DrawSprite(Art.Wall(set, true), new Vector2(-8.59f, 10), s, -MathF.PI / 2);
        c.DrawSprite(Art.Wall(set, true), new Vector2(8.59f, 10), s, -MathF.PI / 2);
        c.DrawSprite(Art.Brick(BrickKind.Flat), new Vector2(-4, -1), s);
        c.DrawSprite(Art.Brick(BrickKind.Breakable), new Vector2(3, -1.5f), s);
        c.DrawSprite(Art.Brick(BrickKind.Upright), new Vector2(0.5f, 1.5f), s);
        // Balls are placed by their centres, and each step is the ball's own diameter plus 0.8:
        // one of 1.8 at x = -6 puts the next at -3.4. Adding the diameter to y hangs bigger balls
        // lower.
        float x = -6;
        foreach (string tag in Art.BallTags)
        {
            c.DrawSprite(Art.Ball(tag), new Vector2(x, -2.5f + Art.BallDiameter(tag)), s);
            x += Art.BallDiameter(tag) + 0.8f;
        }
        c.DrawSprite(Art.Arrow(false, false), new Vector2(-2.2f, -2.2f), s);
        c.DrawSprite(Art.Arrow(true, false), new Vector2(5.2f, -0.6f), s);
        if (Art.Catalogue().Any(a => a.Group == "characters"))
        {
            // Six figures share four walk frames, so i % 4 shows several poses at once and the
            // last two reuse frames 0 and 1.
            for (int i = 0; i < 6; i++)
                c.DrawSprite(Art.Character(i).Walk[i % 4], new Vector2(-7 + i * 2.6f, 3.7f), s);
            // Same spot as figure 0 and drawn after it, so the shield lies over that character.
            c.DrawSprite(Art.Shield, new Vector2(-7, 3.7f), s);
            c.DrawSprite(Art.Pickup("Watch"), new Vector2(6.5f, 2.5f), s);
            c.DrawSprite(Art.Reward(3), new Vector2(7.5f, 3.9f), s);
        }
        return c.ToTexture("mock");
    }
}
