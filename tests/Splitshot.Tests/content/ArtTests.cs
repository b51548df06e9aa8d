using System.Diagnostics;
using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Game.Content;

namespace Splitshot.Tests.Content;

public class ArtTests
{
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
        Assert.Equal(w, Art.BallDiameter(tag), 3);
    }

    [Fact]
    public void EveryBallSizeHasItsOwnColour()
    {
        var centres = Art.BallTags.Select(t => CentreColour(Art.Ball(t))).ToList();
        for (int i = 0; i < centres.Count; i++)
            for (int j = 0; j < i; j++)
            {
                float d = MathF.Abs(centres[i].R - centres[j].R) + MathF.Abs(centres[i].G - centres[j].G) + MathF.Abs(centres[i].B - centres[j].B);
                Assert.True(d > 0.25f, $"{Art.BallTags[i]} and {Art.BallTags[j]} look alike");
            }
    }

    [Fact]
    public void UnknownTagsAreRefusedByName()
    {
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
                AssertWorldSize(a, 0.18f, 10f);
                Assert.Equal(new Vector2(0.5f, 1f), a.Pivot);
            }
        Assert.NotEqual(Art.Arrow(false, false).Name, Art.Arrow(true, false).Name);

        AssertWorldSize(Art.Shield, 1.9f, 1.9f);
    }

    private static void AssertWorldSize(Sprite s, float w, float h)
    {
        Assert.True(MathF.Abs(s.WorldSize.X - w) <= Texel && MathF.Abs(s.WorldSize.Y - h) <= Texel,
            $"{s.Name} is {s.WorldSize.X} x {s.WorldSize.Y} units, promised {w} x {h}");
        Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= s.Texture.Width && s.Y + s.Height <= s.Texture.Height,
            $"{s.Name} lies outside its texture");
    }

    private static Color CentreColour(Sprite s)
    {
        int o = ((s.Y + s.Height / 2) * s.Texture.Width + s.X + s.Width / 2) * 4;
        byte[] p = s.Texture.Pixels;
        return new Color(p[o] / 255f, p[o + 1] / 255f, p[o + 2] / 255f, p[o + 3] / 255f);
    }
}
