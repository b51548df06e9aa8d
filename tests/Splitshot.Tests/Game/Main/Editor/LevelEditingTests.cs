/*
 * Tests LevelEditing, the editor's model of a level, without a screen. The Rows table drives
 * Operation: each row acts on a new level from Start, and the return value, the resulting layout
 * and the refusal message are compared. The layout is read from the level file text the model
 * produces, so the model and the file format are checked together. Separate tests cover long undo
 * and redo, the unsaved mark and picking a piece by position.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Editor;

public class LevelEditingTests
{
    /// <summary>
    /// A piece is named by its kind and its index within that kind, so Ball1 is the second ball and
    /// Brick0 the first brick, whatever else the level holds.
    /// </summary>
    private static readonly PieceRef Ball0 = new(PieceKind.Ball, 0), Ball1 = new(PieceKind.Ball, 1);
    private static readonly PieceRef Brick0 = new(PieceKind.Brick, 0), Player = new(PieceKind.Player, 0);

    /// <summary>One large ball at (0.30, 0.75) drifting right and one flat brick at (0.50, 0.50).</summary>
    private static LevelEditing Start()
    {
        // No walls or player start are given, so neither line appears in the text until an
        // operation sets it. Expected layouts below begin from this level.
        var editing = new LevelEditing(
            new LevelData(60f, 0, [new LevelBall(Tags.LargeBall, 0.30f, 0.75f, MoveLeft: false)], [new LevelBrick(BrickFamily.Flat, 0.5f, 0.5f)]),
            "table");
        return editing;
    }

    /// <summary>
    /// Act makes any preparing calls and returns the result of the operation under test; only the
    /// drag row returns a check on the undo count instead. Expect is the whole layout, so a refused
    /// operation must also leave the level alone. A null Refusal means that no message may be left.
    /// </summary>
    public sealed record Row(string Name, Func<LevelEditing, bool> Act, bool Done, string Expect, string? Refusal = null)
    {
        /// <summary>
        /// xUnit shows a theory's argument through its text, so a failing row is reported by name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>The level after each operation, as the level file would say it (the balls, bricks, time, walls and player lines).</summary>
    private static string Layout(LevelEditing e) =>
        string.Join(" | ", e.Text.Split('\n').Where(l => l.Length > 0 && !l.StartsWith('#') && !l.StartsWith("background"))
            .Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

    /// <summary>
    /// The grid step is 0.05, so a placement at 0.612, 0.438 lands on 0.60, 0.45. A group keeps its
    /// shape at an edge: asked to go 20 steps left, the ball stops at 0.05 after moving 0.25, and
    /// the brick moves 0.25 too. DragTo takes the offset from the drag's start, not from the last
    /// call: 0.30 + 0.22 snaps to 0.50. Pasting at 1, 1 shifts both pieces by 0.43 and 0.15, where
    /// the brick meets the right edge and the ball the ceiling. AddTime counts in fives, so 998
    /// stops at 999.
    /// </summary>
    public static TheoryData<Row> Rows => new(
        new Row("place a ball, snapped to the grid", e => e.Place(Stamp.Ball(Tags.SmallBall), 0.612f, 0.438f), true,
            "time 60 | ball LargeBall 0.30 0.75 right | ball SmallBall 0.60 0.45 right | brick flat 0.50 0.50"),
        new Row("place a brick at the wall: kept inside the arena", e => e.Place(Stamp.Brick(BrickFamily.Upright), 0f, 0f), true,
            "time 60 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50 | brick upright 0.03 0.13"),
        new Row("place the character's start", e => e.Place(Stamp.Player, 0.21f, 0.9f), true,
            "time 60 | player 0.20 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50"),
        new Row("move the selection by grid steps", e => { e.Select(Ball0); return e.Move(2, -1); }, true,
            "time 60 | ball LargeBall 0.40 0.70 right | brick flat 0.50 0.50"),
        new Row("move a group: it stops as one at the arena's edge", e => { e.Select(Ball0); e.Select(Brick0, add: true); return e.Move(-20, 0); }, true,
            "time 60 | ball LargeBall 0.05 0.75 right | brick flat 0.25 0.50"),
        new Row("move with nothing selected", e => e.Move(1, 0), false,
            "time 60 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50", "nothing is selected"),
        new Row("move against the ceiling", e => { e.Select(Ball0); e.Move(0, 10); return e.Move(0, 1); }, false,
            "time 60 | ball LargeBall 0.30 0.90 right | brick flat 0.50 0.50", "the selection is at the arena's edge"),
        new Row("drag: snapped, one undo step", e => { e.Select(Ball0); e.BeginDrag(); e.DragTo(0.1f, 0f); e.DragTo(0.22f, -0.11f); e.EndDrag(); return e.UndoSteps == 1; }, true,
            "time 60 | ball LargeBall 0.50 0.65 right | brick flat 0.50 0.50"),
        new Row("turn a brick upright and a ball's drift", e => { e.SelectAll(); return e.Turn(); }, true,
            "time 60 | ball LargeBall 0.30 0.75 left | brick upright 0.50 0.50"),
        new Row("a breakable brick stays flat", e => { e.Place(Stamp.Brick(BrickFamily.Breakable), 0.5f, 0.3f); return e.Turn(); }, false,
            "time 60 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50 | brick breakable 0.50 0.30", "a breakable brick always lies flat"),
        new Row("a larger ball is moved in off the ceiling", e => { e.Select(Ball0); e.Move(0, 10); return e.Resize(+1); }, true,
            "time 60 | ball LargestBall 0.30 0.88 right | brick flat 0.50 0.50"),
        new Row("no size above the largest", e => { e.Select(Ball0); e.Resize(+1); return e.Resize(+1); }, false,
            "time 60 | ball LargestBall 0.30 0.75 right | brick flat 0.50 0.50", "the largest ball is the largest size"),
        new Row("delete a brick", e => { e.Select(Brick0); return e.Delete(); }, true,
            "time 60 | ball LargeBall 0.30 0.75 right"),
        new Row("the last ball cannot go", e => { e.SelectAll(); return e.Delete(); }, false,
            "time 60 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50", "a level needs at least one ball"),
        new Row("deleting the character puts it back on its own start", e => { e.Place(Stamp.Player, 0.2f, 0); e.Select(Player); return e.Delete(); }, true,
            "time 60 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50"),
        new Row("copy and paste a group at a point", e => { e.SelectAll(); e.Copy(); return e.Paste(0.6f, 0.8f); }, true,
            "time 60 | ball LargeBall 0.30 0.75 right | ball LargeBall 0.60 0.80 right | brick flat 0.50 0.50 | brick flat 0.80 0.55"),
        new Row("paste kept inside the arena", e => { e.SelectAll(); e.Copy(); return e.Paste(1f, 1f); }, true,
            "time 60 | ball LargeBall 0.30 0.75 right | ball LargeBall 0.73 0.90 right | brick flat 0.50 0.50 | brick flat 0.93 0.65"),
        new Row("paste with nothing copied", e => e.Paste(0.5f, 0.5f), false,
            "time 60 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50", "nothing has been copied"),
        new Row("undo a placement", e => { e.Place(Stamp.Ball(Tags.SmallBall), 0.6f, 0.4f); return e.Undo(); }, true,
            "time 60 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50"),
        new Row("redo it", e => { e.Place(Stamp.Ball(Tags.SmallBall), 0.6f, 0.4f); e.Undo(); return e.Redo(); }, true,
            "time 60 | ball LargeBall 0.30 0.75 right | ball SmallBall 0.60 0.40 right | brick flat 0.50 0.50"),
        new Row("a change after an undo ends the redo", e => { e.Place(Stamp.Ball(Tags.SmallBall), 0.6f, 0.4f); e.Undo(); e.AddTime(1); return e.Redo(); }, false,
            "time 65 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50", "nothing to redo"),
        new Row("time limit stops at its bound", e => { e.SetTime(998); e.AddTime(1); return e.AddTime(1); }, false,
            "time 999 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50", "the time limit is 1 to 999 seconds"),
        new Row("time limit below its bound", e => e.SetTime(0.5f), false,
            "time 60 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50", "the time limit is 1 to 999 seconds"),
        new Row("walls: random, then each set, then random", e => { e.NextWalls(); return e.NextWalls(); }, true,
            "time 60 | walls 1 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50"),
        new Row("no seventeenth ball", e => { for (int i = 0; i < 15; i++) e.Place(Stamp.Ball(Tags.SmallestBall), 0.5f, 0.9f); return e.Place(Stamp.Ball(Tags.SmallestBall), 0.5f, 0.9f); }, false,
            "time 60 | ball LargeBall 0.30 0.75 right" + string.Concat(Enumerable.Repeat(" | ball SmallestBall 0.50 0.90 right", 15)) + " | brick flat 0.50 0.50",
            "16 balls is the most a level holds"),
        new Row("no paste past the bricks' bound", e => { for (int i = 0; i < 63; i++) e.Place(Stamp.Brick(BrickFamily.Flat), 0.5f, 0.3f); e.Select(Brick0); e.Select(Ball0, add: true); e.Copy(); return e.Paste(0.5f, 0.5f); }, false,
            "time 60 | ball LargeBall 0.30 0.75 right | brick flat 0.50 0.50" + string.Concat(Enumerable.Repeat(" | brick flat 0.50 0.30", 63)),
            "no room for 1 more bricks: 64 of 64 are placed"));

    /// <summary>
    /// Runs one row on a level of its own, so rows can't affect each other. The last check parses
    /// the edited text and writes it again, which must give the same text, even after a refused
    /// operation.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Operation(Row row)
    {
        LevelEditing editing = Start();

        bool done = row.Act(editing);

        Assert.Equal(row.Done, done);
        Assert.Equal(row.Expect, Layout(editing));
        Assert.Equal(row.Refusal, editing.Refusal);
        // Whatever the editor made, the level file reads back as the same level.
        Assert.Equal(editing.Text, LevelFile.Write(LevelFile.Parse("edited", editing.Text), editing.Title));
    }

    [Fact]
    public void Undo_GoesBackAHundredStepsAndMore_AndRedoComesForwardAgain()
    {
        LevelEditing editing = Start();
        editing.Select(Ball0);
        // Holds the text before any step and after each one, 151 in all, so texts[n] is the level
        // after n steps.
        var texts = new List<string> { editing.Text };
        for (int i = 0; i < 150; i++)
        {
            // Cycles through right and up, left, and a longer time limit, so each step changes the
            // text and must return true. The ball reaches the ceiling after a few rounds, but its
            // sideways move still counts. Fifty additions of 5 seconds take the limit from 60 to
            // 310, well below 999.
            Assert.True(i % 3 == 2 ? editing.AddTime(1) : editing.Move(i % 3 == 0 ? 1 : -1, 1 - i % 3));
            texts.Add(editing.Text);
        }

        for (int back = 1; back <= 150; back++)
        {
            Assert.True(editing.Undo());
            Assert.Equal(texts[150 - back], editing.Text);
        }
        // All 150 steps have been taken back, so one more must be refused with a message and
        // change nothing.
        Assert.False(editing.Undo());
        Assert.Equal("nothing to undo", editing.Refusal);
        while (editing.Redo()) { }
        Assert.Equal(texts[150], editing.Text);
        // Redoing must also rebuild the undo history, so that every step could be taken back
        // again.
        Assert.Equal(150, editing.UndoSteps);
    }

    [Fact]
    public void Unsaved_FollowsTheText_NotTheSteps()
    {
        LevelEditing editing = Start();
        Assert.False(editing.Unsaved);
        editing.AddTime(1);
        Assert.True(editing.Unsaved);
        // Undo brings back the text last counted as saved, so the mark clears although nothing was
        // written. After MarkSaved the changed text becomes the one compared against.
        editing.Undo();
        Assert.False(editing.Unsaved);
        editing.AddTime(1);
        editing.MarkSaved();
        Assert.False(editing.Unsaved);
    }

    [Fact]
    public void PieceAt_PicksWhatIsDrawnOnTop()
    {
        LevelEditing editing = Start();
        // The new ball lies on the brick's own centre, so both are under that point and the ball
        // must win. At 0.45 the point is outside the small ball but still on the wide brick.
        editing.Place(Stamp.Ball(Tags.SmallBall), 0.5f, 0.5f);
        Assert.Equal(Ball1, editing.PieceAt(0.5f, 0.5f));
        Assert.Equal(Brick0, editing.PieceAt(0.45f, 0.5f));
        // The level sets no start, yet the character can be picked at 0.5, where it stands by
        // default.
        Assert.Equal(Player, editing.PieceAt(0.5f, EditorArena.PlayerY));
        Assert.Null(editing.PieceAt(0.9f, 0.3f));
    }
}
