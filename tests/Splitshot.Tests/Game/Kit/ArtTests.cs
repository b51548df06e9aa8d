/*
 * Pins down what the rest of the game may rely on from Art: sprite sizes, pivots, frame counts,
 * lookup by tag or index, and how distinct or dark the pictures are. World art is measured in
 * units through AssertWorldSize, interface art in screen pixels through the UiSizes table. Colour
 * and brightness checks read the texture bytes directly, four per texel in red, green, blue, alpha
 * order. The tests keep no state of their own and ask Art for each sprite they need.
 */
using Splitshot.Tests.Game;
using System.Diagnostics;
using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Kit;

public class ArtTests
{
    /// <summary>
    /// One texel of world art, the tolerance of AssertWorldSize. Sizes need not fall on whole
    /// texels: 0.95 units is 136.8 texels, and a sprite of 137 is off by only 0.0014 units, well
    /// inside 0.0069.
    /// </summary>
    private const float Texel = 1 / 144f;

    public static TheoryData<string, float, float> BallSizes => new()
    {
        { "LargestBall", 1.8f, 1.8f },
        { "LargeBall", 1.35f, 1.35f },
        { "MediumBall", 0.95f, 0.95f },
        { "SmallBall", 0.6f, 0.6f },
        { "SmallestBall", 0.38f, 0.38f },
    };

    [Theory]
    [MemberData(nameof(BallSizes))]
    public void BallsHaveTheirDiameterAndAPivotInTheCentre(string tag, float w, float h)
    {
        Sprite s = Art.Ball(tag);
        AssertWorldSize(s, w, h);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
        // Compared to three decimals, tighter than the texel allowed for the picture, since this
        // is a plain number and not a rounded image size.
        Assert.Equal(w, Art.BallDiameter(tag), 3);
    }

    [Fact]
    public void EveryBallSizeHasItsOwnColour()
    {
        var centres = Art.BallTags.Select(t => CentreColour(Art.Ball(t))).ToList();
        for (int i = 0; i < centres.Count; i++)
            for (int j = 0; j < i; j++)
            {
                // Sum of the three channel differences, from 0 to 3. A shift of 0.1 in every
                // channel gives 0.3 and passes; 0.2 in a single channel does not.
                float d = MathF.Abs(centres[i].R - centres[j].R) + MathF.Abs(centres[i].G - centres[j].G) + MathF.Abs(centres[i].B - centres[j].B);
                Assert.True(d > 0.25f, $"{Art.BallTags[i]} and {Art.BallTags[j]} look alike");
            }
    }

    [Fact]
    public void UnknownTagsAreRefusedByName()
    {
        // Differs from a real tag only in case, so this holds the lookup to exact case and the
        // message to quoting the tag it refused.
        var e = Assert.Throws<ArgumentException>(() => Art.Ball("largestball"));
        Assert.Contains("largestball", e.Message);
    }

    [Fact]
    public void WorldSpritesHaveThePromisedSizesAndPivots()
    {
        for (int set = 0; set < Art.BrickSetCount; set++)
            foreach (bool side in new[] { false, true })
            {
                Sprite wall = Art.Wall(set, side);
                AssertWorldSize(wall, 20f, 0.6f);
                Assert.Equal(new Vector2(0, 0.5f), wall.Pivot);
            }
        // Set numbers wrap both ways instead of throwing: the count itself gives set 0 and -1
        // gives set 2, the last of three.
        Assert.Same(Art.Wall(0, true), Art.Wall(Art.BrickSetCount, true));
        Assert.Same(Art.Wall(2, false), Art.Wall(-1, false));

        AssertWorldSize(Art.Brick(BrickKind.Flat), 2f, 0.5f);
        AssertWorldSize(Art.Brick(BrickKind.Upright), 0.5f, 2f);
        AssertWorldSize(Art.Brick(BrickKind.Breakable), 2f, 0.5f);
        Assert.InRange(Art.BrickBreakFrames.Count, 3, 4);
        foreach (Sprite f in Art.BrickBreakFrames) AssertWorldSize(f, 2f, 0.5f);

        foreach (bool sticky in new[] { false, true })
            foreach (bool second in new[] { false, true })
            {
                Sprite a = Art.Arrow(sticky, second);
                AssertWorldSize(a, 0.24f, 10f);
                // The pivot is the middle of the top edge, so the arrow's 10 units hang below the
                // point where it is placed.
                Assert.Equal(new Vector2(0.5f, 1f), a.Pivot);
            }
        Assert.NotEqual(Art.Arrow(false, false).Name, Art.Arrow(true, false).Name);

        AssertWorldSize(Art.Shield, 1.9f, 1.9f);
    }

    [Fact]
    public void CharactersPickupsAndRewardsHaveThePromisedSizes()
    {
        // Order matters as much as spelling: a character's index here is the one Art.Character
        // takes.
        Assert.Equal(["Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan"], Art.CharacterNames);
        for (int i = 0; i < 6; i++)
        {
            CharacterFrames f = Art.Character(i);
            Assert.Equal(Art.CharacterNames[i], f.Name);
            Assert.InRange(f.Idle.Count, 1, 2);
            Assert.Equal(4, f.Walk.Count);
            Assert.Equal(2, f.Shoot.Count);
            foreach (Sprite s in f.Idle.Concat(f.Walk).Concat(f.Shoot))
            {
                // Every frame shares one size and a central pivot, so changing frames in an
                // animation cannot make the figure jump or resize.
                AssertWorldSize(s, 1.0f, 1.4f);
                Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
            }
        }
        // Character numbers do not wrap as walls and rewards do: one past the last is an error.
        Assert.Throws<ArgumentOutOfRangeException>(() => Art.Character(6));

        foreach (string tag in new[] { "SingleArrow", "DoubleArrow", "SingleStickyArrow", "DoubleStickyArrow", "Shield", "Dynamite", "Watch" })
            AssertWorldSize(Art.Pickup(tag), 0.7f, 0.7f);
        // The trailing space shows that tags are not trimmed before the lookup.
        Assert.Throws<ArgumentException>(() => Art.Pickup("Shield "));

        Assert.Equal(40, Art.RewardCount);
        for (int level = 0; level < 40; level++) AssertWorldSize(Art.Reward(level), 0.9f, 0.9f);
        Assert.Same(Art.Reward(0), Art.Reward(40));
    }

    [Fact]
    public void EveryRewardLooksDifferent()
    {
        var seen = new HashSet<string>();
        for (int level = 0; level < Art.RewardCount; level++)
        {
            Sprite s = Art.Reward(level);
            // Only the sprite's own rows are copied out of the wider texture, so neither its
            // position there nor its neighbours affect the hash.
            var bytes = new byte[s.Width * s.Height * 4];
            for (int y = 0; y < s.Height; y++)
                Array.Copy(s.Texture.Pixels, ((s.Y + y) * s.Texture.Width + s.X) * 4, bytes, y * s.Width * 4, s.Width * 4);
            // The hash is kept as a hex string because a HashSet compares strings by value but
            // byte arrays by reference. Only exact repeats are caught; one differing byte makes a
            // reward new.
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))), $"reward {level} repeats an earlier one");
        }
    }

    [Fact]
    public void BackgroundsFillTheScreenAndStayDarkerThanTheBalls()
    {
        for (int i = 0; i < Art.BackgroundCount; i++)
        {
            Sprite bg = Art.Background(i);
            Assert.Equal((1280, 720), (bg.Width, bg.Height));
            Assert.Equal(72f, bg.PixelsPerUnit);
            float mean = MeanLuma(bg);
            Assert.True(mean < 0.35f, $"background {i} is too bright to play over (mean luma {mean:F2})");
        }
        // These three points fit ten levels to a background: 39 / 10 = 3, 9 / 10 = 0 and 10 / 10 =
        // 1 in whole division.
        Assert.Same(Art.Background(3), Art.BackgroundForLevel(39));
        Assert.Same(Art.Background(0), Art.BackgroundForLevel(9));
        Assert.Same(Art.Background(1), Art.BackgroundForLevel(10));
    }

    /// <summary>
    /// Sizes are screen pixels as shown, not world units. Each name must match an arm of the switch
    /// in the test below.
    /// </summary>
    public static TheoryData<string, int, int> UiSizes => new()
    {
        { "PanelLarge", 700, 460 }, { "PanelSmall", 520, 320 }, { "Dim", 1280, 720 }, { "PriceTag", 180, 64 },
        { "Button", 260, 72 }, { "RoundButton", 96, 96 }, { "Icon", 64, 64 }, { "Thumb", 150, 150 },
        { "Weapon", 120, 120 }, { "Portrait", 200, 200 }, { "InfoPage", 700, 360 },
    };

    [Theory]
    [MemberData(nameof(UiSizes))]
    public void InterfacePicturesHaveTheirScreenSizes(string kind, int w, int h)
    {
        // The last arm stands for InfoPage but takes any name without its own arm, so a new row in
        // UiSizes needs an arm too or it will measure the info pages.
        IEnumerable<Sprite> sprites = kind switch
        {
            "PanelLarge" => [Art.Ui.PanelLarge],
            "PanelSmall" => [Art.Ui.PanelSmall],
            "Dim" => [Art.Ui.Dim],
            "PriceTag" => [Art.Ui.PriceTag],
            "Button" => [Art.Ui.Button(true, false), Art.Ui.Button(true, true), Art.Ui.Button(false, false), Art.Ui.Button(false, true)],
            "RoundButton" => [Art.Ui.RoundButton(true, false), Art.Ui.RoundButton(false, true)],
            "Icon" => Enum.GetValues<UiIcon>().Select(Art.Ui.Icon),
            "Thumb" => Enum.GetValues<ThumbButton>().SelectMany(t => new[] { Art.Ui.Thumb(t, false), Art.Ui.Thumb(t, true) }),
            "Weapon" => Enumerable.Range(0, 4).Select(Art.Ui.Weapon),
            "Portrait" => Enumerable.Range(0, 6).Select(Art.Ui.Portrait),
            _ => Enumerable.Range(0, Art.InfoPageCount).Select(Art.InfoPage),
        };
        foreach (Sprite s in sprites)
        {
            // In screen pixels: the dim is held at fewer texels than it covers, and a face with
            // ends at its height, stretched to the width shown (MenuFaceTests hold it the same).
            (float sw, float sh) = (s.Width / s.PixelsPerUnit, s.Height / s.PixelsPerUnit);
            // A face with ends must have its full height, be narrower than it is shown, and keep a
            // middle between the ends to stretch. With ends of 20 shown at 260, its width must lie
            // between 41 and 259.
            if (s.EndWidth > 0) Assert.True(sh == h && 2 * s.EndWidth < s.Width && s.Width < w, $"{s.Name} is {sw} x {sh} with ends of {s.EndWidth}, shown at {w} x {h}");
            else Assert.True((sw, sh) == (w, h), $"{s.Name} is {sw} x {sh}, promised {w} x {h}");
            if (kind != "Dim") Assert.Equal(1f, s.PixelsPerUnit);
        }
        Assert.Equal(4, Art.InfoPageCount);
        Assert.InRange(Art.Ui.Logo.Width, 600, 1000);
    }

    /// <summary>
    /// Averages the gamma-encoded bytes of the whole texture, not the sprite's rectangle, and
    /// ignores alpha. It therefore suits an opaque picture that fills its texture.
    /// </summary>
    private static float MeanLuma(Sprite s)
    {
        double sum = 0;
        byte[] p = s.Texture.Pixels;
        for (int i = 0; i < p.Length; i += 4) sum += (0.2126 * p[i] + 0.7152 * p[i + 1] + 0.0722 * p[i + 2]) / 255;
        return (float)(sum / (p.Length / 4));
    }

    private static void AssertWorldSize(Sprite s, float w, float h)
    {
        Assert.True(MathF.Abs(s.WorldSize.X - w) <= Texel && MathF.Abs(s.WorldSize.Y - h) <= Texel,
            $"{s.Name} is {s.WorldSize.X} x {s.WorldSize.Y} units, promised {w} x {h}");
        // The pixel helpers index the texture from this rectangle; one that ran over the right
        // edge would read texels from the next row.
        Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= s.Texture.Width && s.Y + s.Height <= s.Texture.Height,
            $"{s.Name} lies outside its texture");
    }

    /// <summary>
    /// Reads the single texel at the middle of the sprite, so that texel alone stands for a ball's
    /// colour.
    /// </summary>
    private static Color CentreColour(Sprite s)
    {
        int o = ((s.Y + s.Height / 2) * s.Texture.Width + s.X + s.Width / 2) * 4;
        byte[] p = s.Texture.Pixels;
        return new Color(p[o] / 255f, p[o + 1] / 255f, p[o + 2] / 255f, p[o + 3] / 255f);
    }
}
