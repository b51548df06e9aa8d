/*
 * Checks that LevelFile.Write and LevelFile.Parse undo each other. Shipped files must come back
 * unchanged after a read and a write, and a level built in memory must keep its fields through a
 * write and a read. The title travels beside the level data through TitleOf, so each round trip
 * passes it separately. The remaining tests cover the optional walls and player statements, both
 * absent and malformed.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

public class LevelFileWriterTests
{
    /// <summary>
    /// Built from LevelCount, so a level added to the game is tested without a change here.
    /// </summary>
    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(0, LevelFile.LevelCount));

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void AShippedLevelReadAndWrittenAgain_IsTheSameBytes(int level)
    {
        string text = File.ReadAllText(Path.Combine(LevelFile.Folder, LevelFile.FileNameOf(level)));

        string written = LevelFile.Write(LevelFile.Parse("shipped", text), LevelFile.TitleOf(text));

        Assert.Equal(text, written);
    }

    [Fact]
    public void EveryField_SurvivesAWriteAndARead()
    {
        // Every ball size gets its own place and the directions alternate, so swapped or dropped
        // fields show up. Coordinates must stay within 0..1: at index 4, x is 0.1 + 4 * 0.17 =
        // 0.78 and y is 0.523.
        var level = new LevelData(
            TimeLimit: 12.5f,
            Background: 3,
            Balls: [.. Tags.BallSizes.Select((tag, i) => new LevelBall(tag, 0.1f + i * 0.17f, 0.123f + i * 0.1f, MoveLeft: i % 2 == 0))],
            Bricks: [new LevelBrick(BrickFamily.Flat, 0f, 1f), new LevelBrick(BrickFamily.Upright, 0.333f, 0.5f), new LevelBrick(BrickFamily.Breakable, 0.75f, 0.6f)],
            Walls: 2,
            PlayerX: 0.27f);

        // The title has outer spaces and a line break on purpose. Write must trim it and turn the
        // break into a space, or the second half would land on a line of its own and be parsed as
        // a statement.
        string text = LevelFile.Write(level, "  Every field\nand a second line  ");
        LevelData back = LevelFile.Parse("written", text);

        Assert.Equal("Every field and a second line", LevelFile.TitleOf(text));
        Assert.Equal(level.TimeLimit, back.TimeLimit);
        Assert.Equal(level.Background, back.Background);
        Assert.Equal(level.Walls, back.Walls);
        Assert.Equal(level.PlayerX, back.PlayerX);
        Assert.Equal(level.Balls, back.Balls);
        Assert.Equal(level.Bricks, back.Bricks);
        // Writing what was just read must repeat the text exactly, so saving again and again
        // cannot make the numbers drift.
        Assert.Equal(text, LevelFile.Write(back, LevelFile.TitleOf(text)));
        Assert.DoesNotContain('\r', text);
    }

    [Fact]
    public void WallsAndPlayer_AreOptional_AndAbsentInEveryShippedLevel()
    {
        LevelData level = LevelFile.Parse("bare", "time 60\nbackground 0\nball LargeBall 0.5 0.5 left\n");
        // An absent statement stays null instead of turning into a default, which lets Write leave
        // it out again.
        Assert.Null(level.Walls);
        Assert.Null(level.PlayerX);
        Assert.All(Enumerable.Range(0, LevelFile.LevelCount).Select(LevelFile.Load), l => Assert.True(l.Walls is null && l.PlayerX is null));
    }

    [Theory]
    [InlineData("walls 3", "walls", "outside 0..2")]
    [InlineData("walls -1", "walls", "outside 0..2")]
    [InlineData("walls two", "walls", "not a whole number")]
    [InlineData("walls", "set", "missing set")]
    [InlineData("walls 1\nwalls 2", "walls", "already given on line 4")]
    [InlineData("player 1.01", "x", "outside 0..1")]
    [InlineData("player", "x", "missing x")]
    [InlineData("player 0.5 0.5", "player", "unexpected '0.5'")]
    [InlineData("player 0.5\nplayer 0.6", "player", "already given on line 4")]
    public void BadWallsOrPlayer_IsRefusedWithItsLineAndField(string lines, string field, string problem)
    {
        string text = "# t\ntime 60\nbackground 0\n" + lines + "\nball LargeBall 0.5 0.5 left\n";
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("Bad.txt", text));
        Assert.Equal("Bad.txt", e.FileName);
        Assert.Equal(field, e.Field);
        Assert.Equal(4 + lines.Count(c => c == '\n'), e.Line);
        Assert.Contains(problem, e.Message);
    }
}
