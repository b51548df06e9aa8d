/*
 * Feeds level text to LevelFile.Parse and checks what comes back. One well-formed sample must give
 * its exact values, while a table of broken texts must each raise LevelFormatException with the
 * file name, line and field at fault. Most broken texts are built on the shared Header, so their
 * expected line numbers depend on its length. Two smaller tests pin the hit count of each ball
 * size and the level numbers that Load refuses.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

public class LevelFileTests
{
    private const string Header = "# a test level\ntime 60\nbackground 1\n";

    [Fact]
    public void Parse_ReadsEveryStatement_WithCommentsBlanksTabsAndWindowsLineEnds()
    {
        // Mixes comment lines, trailing comments, a blank line, tabs before and between words, and
        // \r\n ends. The coordinates include 0 and 1, so both ends of the range must be accepted.
        string text = "# teaches nothing\r\n\r\ntime 42.5   # seconds\r\nbackground 3\r\n"
            + "ball LargestBall 0.25 0.75 right\r\n\tball SmallestBall\t1 0.5 left\r\n"
            + "brick flat 0.5 0.55\r\nbrick upright 0 1\r\nbrick breakable 0.70 0.60 # last\r\n";

        LevelData level = LevelFile.Parse("Good.txt", text);

        Assert.Equal(42.5f, level.TimeLimit);
        Assert.Equal(3, level.Background);
        Assert.Equal(
            [new LevelBall("LargestBall", 0.25f, 0.75f, MoveLeft: false), new LevelBall("SmallestBall", 1f, 0.5f, MoveLeft: true)],
            level.Balls);
        Assert.Equal(
            [new LevelBrick(BrickFamily.Flat, 0.5f, 0.55f), new LevelBrick(BrickFamily.Upright, 0f, 1f),
             new LevelBrick(BrickFamily.Breakable, 0.7f, 0.6f)],
            level.Bricks);
        Assert.True(level.Balls[0].MoveRight);
        // 31 hits for the LargestBall plus 1 for the SmallestBall give 32; the three bricks add
        // nothing, not even the breakable one.
        Assert.Equal(32, level.HitsToClear);
    }

    /// <summary>
    /// Each size costs one hit for itself plus two balls of the next size down: 1, 2*1+1 = 3, 2*3+1
    /// = 7, 2*7+1 = 15, 2*15+1 = 31.
    /// </summary>
    [Theory]
    [InlineData("LargestBall", 31)]
    [InlineData("LargeBall", 15)]
    [InlineData("MediumBall", 7)]
    [InlineData("SmallBall", 3)]
    [InlineData("SmallestBall", 1)]
    public void HitsFor_CountsTheBallAndEveryHalfBelowIt(string tag, int hits) =>
        Assert.Equal(hits, LevelBall.HitsFor(tag));

    // Each case: the file text, then the line and the field the message must name.
    public static TheoryData<string, int, string> BadFiles => new()
    {
        { Header + "tiem 90\nball SmallBall 0.5 0.7 left\n", 4, "keyword" },
        { Header + "Ball SmallBall 0.5 0.7 left\n", 4, "keyword" },
        { Header + "ball HugeBall 0.5 0.7 left\n", 4, "size" },
        { Header + "ball smallball 0.5 0.7 left\n", 4, "size" },
        { Header + "ball SmallBall 0.5 0.7 up\n", 4, "drift" },
        { Header + "ball SmallBall 0.5 0.7\n", 4, "drift" },
        { Header + "ball SmallBall 1.2 0.7 left\n", 4, "x" },
        { Header + "ball SmallBall 0.5 -0.1 left\n", 4, "y" },
        { Header + "ball SmallBall 0,5 0.7 left\n", 4, "x" },
        { Header + "ball SmallBall 0.5 0.7 left\nbrick diagonal 0.5 0.5\n", 5, "family" },
        { Header + "ball SmallBall 0.5 0.7 left\nbrick flat 1.01 0.5\n", 5, "x" },
        { Header + "ball SmallBall 0.5 0.7 left\nbrick flat 0.5 abc\n", 5, "y" },
        { Header + "ball SmallBall 0.5 0.7 left\nbrick flat 0.5 0.5 0.5\n", 5, "brick" },
        { "time 0\nbackground 0\nball SmallBall 0.5 0.7 left\n", 1, "time" },
        { "time -5\nbackground 0\nball SmallBall 0.5 0.7 left\n", 1, "time" },
        { "time 9O\nbackground 0\nball SmallBall 0.5 0.7 left\n", 1, "time" },
        { "time NaN\nbackground 0\nball SmallBall 0.5 0.7 left\n", 1, "time" },
        // Bounds that keep a hand-edited level playable.
        { "time 3.4e38\nbackground 0\nball SmallBall 0.5 0.7 left\n", 1, "time" },
        { "time 0.0001\nbackground 0\nball SmallBall 0.5 0.7 left\n", 1, "time" },
        { Header + string.Concat(Enumerable.Repeat("ball LargestBall 0.5 0.7 left\n", 1000)), 4 + LevelFile.MaxBalls, "ball" },
        { Header + "ball SmallBall 0.5 0.7 left\n" + string.Concat(Enumerable.Repeat("brick flat 0.5 0.5\n", 65)), 5 + LevelFile.MaxBricks, "brick" },
        { "time\nbackground 0\nball SmallBall 0.5 0.7 left\n", 1, "seconds" },
        { Header + "time 30\nball SmallBall 0.5 0.7 left\n", 4, "time" },
        { "time 60\nbackground 4\nball SmallBall 0.5 0.7 left\n", 2, "background" },
        { "time 60\nbackground -1\nball SmallBall 0.5 0.7 left\n", 2, "background" },
        { "time 60\nbackground 1.5\nball SmallBall 0.5 0.7 left\n", 2, "background" },
        // Whole-file faults name the line after the last one.
        { "background 0\nball SmallBall 0.5 0.7 left\n", 3, "time" },
        { "time 60\nball SmallBall 0.5 0.7 left", 3, "background" },
        { Header + "brick flat 0.5 0.5\n", 5, "ball" },
        { "", 1, "time" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Parse_BadFile_NamesTheFileTheLineAndTheField(string text, int line, string field)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("Bad.txt", text));

        Assert.Equal(("Bad.txt", line, field), (error.FileName, error.Line, error.Field));
        // The prefix of the message is fixed too, not only the properties; the wording after the
        // colon is free to change.
        Assert.StartsWith($"Bad.txt, line {line}, {field}: ", error.Message);
    }

    /// <summary>
    /// Both numbers lie directly outside the accepted range 0 to 39, one at each end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(40)] // one past the shipped levels
    public void Load_LevelOutsideTheGame_Throws(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelFile.Load(level));
}
