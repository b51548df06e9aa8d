using System.Globalization;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// The level editor's model: a level being made, and every operation on it as plain code the
/// screen calls (place, select, move, drag, turn, resize, delete, copy, paste, the level's
/// settings), each one undoable. An operation either changes the level and returns true, or
/// leaves it as it was, returns false and says why in <see cref="Refusal"/>, which the screen
/// shows: nothing the level file cannot hold is ever made, and every bound is said, not just kept.
/// </summary>
public sealed class LevelEditing
{
    /// <summary>Steps kept for undo (the oldest go first); redo holds what was undone since the last change.</summary>
    public const int HistoryDepth = 200;

    /// <summary>The grid's steps in viewport units: about 0.9 x 0.5 world units, and the file's hundredths.</summary>
    public const float CoarseGrid = 0.05f, FineGrid = 0.01f;

    public const float TimeStep = 5f;

    /// <summary>A title is one comment line of the file; it names the level in lists (the shipped ones run to about 100).</summary>
    public const int MaxTitleLength = 160;

    private readonly record struct Snapshot(LevelData Level, PieceRef[] Selection);

    private readonly LinkedList<Snapshot> undo = new();
    private readonly Stack<Snapshot> redo = new();
    private readonly List<PieceRef> selection = [];
    private readonly List<LevelBall> copiedBalls = [];
    private readonly List<LevelBrick> copiedBricks = [];
    private string title;
    private string savedText;
    private Snapshot? dragStart;

    public LevelEditing(LevelData level, string title)
    {
        Level = level;
        this.title = OneLine(title);
        savedText = Text;
    }

    /// <summary>A new level: one large ball over the middle, the shipped levels' first block's time.</summary>
    public static LevelEditing New(string title) =>
        new(new LevelData(60f, 0, [new LevelBall(Tags.LargeBall, 0.30f, 0.75f, MoveLeft: false)], []), title);

    public LevelData Level { get; private set; }

    public string Title
    {
        get => title;
        set => title = OneLine(value);
    }

    /// <summary>The level file as it would be saved now.</summary>
    public string Text => LevelFile.Write(Level, title);

    /// <summary>The level differs from what was last saved (or opened).</summary>
    public bool Unsaved => Text != savedText;

    public void MarkSaved() => savedText = Text;

    public IReadOnlyList<PieceRef> Selection => selection;

    /// <summary>Why the last operation changed nothing, or null when it did what was asked.</summary>
    public string? Refusal { get; private set; }

    public float Grid { get; set; } = CoarseGrid;

    public int UndoSteps => undo.Count;
    public int RedoSteps => redo.Count;
    public bool HasCopy => copiedBalls.Count + copiedBricks.Count > 0;

    // ---- where pieces are ------------------------------------------------------------------------

    public float PlayerX => Level.PlayerX ?? EditorArena.DefaultPlayerX;

    public (float X, float Y) PositionOf(PieceRef piece) => piece.Kind switch
    {
        PieceKind.Ball => (Level.Balls[piece.Index].X, Level.Balls[piece.Index].Y),
        PieceKind.Brick => (Level.Bricks[piece.Index].X, Level.Bricks[piece.Index].Y),
        _ => (PlayerX, EditorArena.PlayerY),
    };

    /// <summary>Every piece, drawn in this order (bricks, then balls, then the character); a point picks the last that covers it.</summary>
    public IEnumerable<PieceRef> Pieces
    {
        get
        {
            for (int i = 0; i < Level.Bricks.Count; i++) yield return new PieceRef(PieceKind.Brick, i);
            for (int i = 0; i < Level.Balls.Count; i++) yield return new PieceRef(PieceKind.Ball, i);
            yield return new PieceRef(PieceKind.Player, 0);
        }
    }

    /// <summary>The piece drawn on top at a viewport point, if any.</summary>
    public PieceRef? PieceAt(float x, float y)
    {
        PieceRef? found = null;
        foreach (PieceRef piece in Pieces)
        {
            (float px, float py) = PositionOf(piece);
            (float hx, float hy) = EditorArena.HalfExtent(Level, piece);
            if (MathF.Abs(x - px) <= hx && MathF.Abs(y - py) <= hy) found = piece;
        }
        return found;
    }

    public bool IsSelected(PieceRef piece) => selection.Contains(piece);

    // ---- selection (not an undo step of its own) ---------------------------------------------------

    public void Select(PieceRef? piece, bool add = false)
    {
        if (!add) selection.Clear();
        if (piece is not { } p) return;
        if (add && selection.Remove(p)) return;
        selection.Add(p);
    }

    public void SelectAll()
    {
        selection.Clear();
        foreach (PieceRef piece in Pieces) if (piece.Kind != PieceKind.Player) selection.Add(piece);
    }

    // ---- placing ---------------------------------------------------------------------------------

    /// <summary>Puts a piece down at a viewport point (snapped to the grid, kept inside the arena) and selects it.</summary>
    public bool Place(Stamp stamp, float x, float y)
    {
        switch (stamp.Kind)
        {
            case PieceKind.Ball:
                if (Level.Balls.Count >= LevelFile.MaxBalls) return Refuse($"{LevelFile.MaxBalls} balls is the most a level holds");
                var ball = new LevelBall(stamp.BallTag, 0.5f, 0.5f, MoveLeft: false);
                var balls = Level.Balls.Append(ball).ToArray();
                var withBall = Level with { Balls = balls };
                var newBall = new PieceRef(PieceKind.Ball, balls.Length - 1);
                (float bx, float by) = Fit(withBall, newBall, Snap(x), Snap(y));
                balls[^1] = ball with { X = bx, Y = by };
                return Change(withBall, [newBall]);
            case PieceKind.Brick:
                if (Level.Bricks.Count >= LevelFile.MaxBricks) return Refuse($"{LevelFile.MaxBricks} bricks is the most a level holds");
                var brick = new LevelBrick(stamp.Family, 0.5f, 0.5f);
                var bricks = Level.Bricks.Append(brick).ToArray();
                var withBrick = Level with { Bricks = bricks };
                var newBrick = new PieceRef(PieceKind.Brick, bricks.Length - 1);
                (float kx, float ky) = Fit(withBrick, newBrick, Snap(x), Snap(y));
                bricks[^1] = brick with { X = kx, Y = ky };
                return Change(withBrick, [newBrick]);
            default:
                var player = new PieceRef(PieceKind.Player, 0);
                (float px, _) = Fit(Level, player, Snap(x), EditorArena.PlayerY);
                if (Level.PlayerX == px) return Refuse("the character already starts there");
                return Change(Level with { PlayerX = px }, [player]);
        }
    }

    // ---- moving ----------------------------------------------------------------------------------

    /// <summary>Moves the selection by whole grid steps; the group keeps its shape and stays inside the arena.</summary>
    public bool Move(int stepsX, int stepsY)
    {
        if (selection.Count == 0) return Refuse("nothing is selected");
        return MoveBy(stepsX * Grid, stepsY * Grid, snap: false) is { } moved
            ? Change(moved, [.. selection])
            : Refuse("the selection is at the arena's edge");
    }

    /// <summary>A drag starts: the whole drag is one undo step.</summary>
    public void BeginDrag()
    {
        Refusal = null;
        dragStart = selection.Count > 0 ? new Snapshot(Level, [.. selection]) : null;
    }

    /// <summary>The selection follows the pointer: <paramref name="dx"/>, <paramref name="dy"/> from where the drag began, in viewport units, snapped.</summary>
    public void DragTo(float dx, float dy)
    {
        if (dragStart is not { } start) return;
        Level = start.Level;
        Level = MoveBy(dx, dy, snap: true) ?? Level;
    }

    public void EndDrag()
    {
        if (dragStart is not { } start) return;
        dragStart = null;
        if (Level == start.Level) return;
        Push(start);
    }

    public bool Dragging => dragStart is not null;

    /// <summary>The level with the selection moved, or null when it could not move at all.</summary>
    private LevelData? MoveBy(float dx, float dy, bool snap)
    {
        // The first piece leads: it lands on the grid, the rest keep their offsets from it.
        (float lx, float ly) = PositionOf(selection[0]);
        if (snap)
        {
            dx = Snap(lx + dx) - lx;
            dy = Snap(ly + dy) - ly;
        }
        // The whole group moves as far as its tightest piece lets it.
        foreach (PieceRef piece in selection)
        {
            (float x, float y) = PositionOf(piece);
            var room = EditorArena.Room(Level, piece);
            dx = Math.Clamp(dx, MathF.Min(0, room.MinX - x), MathF.Max(0, room.MaxX - x));
            dy = piece.Kind == PieceKind.Player ? dy : Math.Clamp(dy, MathF.Min(0, room.MinY - y), MathF.Max(0, room.MaxY - y));
        }
        bool onlyPlayer = selection.All(p => p.Kind == PieceKind.Player);
        if (MathF.Abs(dx) < 1e-4f && (MathF.Abs(dy) < 1e-4f || onlyPlayer)) return null;
        var balls = Level.Balls.ToArray();
        var bricks = Level.Bricks.ToArray();
        float? playerX = Level.PlayerX;
        foreach (PieceRef piece in selection)
        {
            (float x, float y) = PositionOf(piece);
            float nx = EditorArena.Hundredths(x + dx), ny = EditorArena.Hundredths(y + dy);
            switch (piece.Kind)
            {
                case PieceKind.Ball: balls[piece.Index] = balls[piece.Index] with { X = nx, Y = ny }; break;
                case PieceKind.Brick: bricks[piece.Index] = bricks[piece.Index] with { X = nx, Y = ny }; break;
                default: playerX = nx; break;
            }
        }
        return Level with { Balls = balls, Bricks = bricks, PlayerX = playerX };
    }

    // ---- changing pieces -------------------------------------------------------------------------

    /// <summary>
    /// Turns what is selected: a brick from flat to upright and back, a ball's first drift the
    /// other way. A breakable brick lies flat (the file has no upright one), and a brick that
    /// would no longer fit where it stands is moved in.
    /// </summary>
    public bool Turn()
    {
        if (selection.Count == 0) return Refuse("nothing is selected");
        var balls = Level.Balls.ToArray();
        var bricks = Level.Bricks.ToArray();
        bool any = false;
        string? why = null;
        foreach (PieceRef piece in selection)
        {
            if (piece.Kind == PieceKind.Ball)
            {
                balls[piece.Index] = balls[piece.Index] with { MoveLeft = !balls[piece.Index].MoveLeft };
                any = true;
            }
            else if (piece.Kind == PieceKind.Brick)
            {
                LevelBrick b = bricks[piece.Index];
                if (b.Family == BrickFamily.Breakable) { why = "a breakable brick always lies flat"; continue; }
                bricks[piece.Index] = b with { Family = b.Family == BrickFamily.Flat ? BrickFamily.Upright : BrickFamily.Flat };
                any = true;
            }
            else why = "the character has no way round";
        }
        if (!any) return Refuse(why ?? "nothing to turn");
        return Change(Refit(Level with { Balls = balls, Bricks = bricks }), [.. selection]);
    }

    /// <summary>Makes the selected balls a size larger (+1) or smaller (-1).</summary>
    public bool Resize(int larger)
    {
        var balls = Level.Balls.ToArray();
        bool any = false;
        foreach (PieceRef piece in selection)
        {
            if (piece.Kind != PieceKind.Ball) continue;
            int size = Array.IndexOf(Tags.BallSizes, balls[piece.Index].Tag) - larger;
            if (size < 0 || size >= Tags.BallSizes.Length) continue;
            balls[piece.Index] = balls[piece.Index] with { Tag = Tags.BallSizes[size] };
            any = true;
        }
        if (!any)
            return Refuse(selection.Any(p => p.Kind == PieceKind.Ball)
                ? (larger > 0 ? "the largest ball is the largest size" : "the smallest ball is the smallest size")
                : "select a ball to change its size");
        return Change(Refit(Level with { Balls = balls }), [.. selection]);
    }

    /// <summary>
    /// Takes the selection out of the level. The character cannot leave: deleting it puts it
    /// back on its own start. A level keeps at least one ball.
    /// </summary>
    public bool Delete()
    {
        if (selection.Count == 0) return Refuse("nothing is selected");
        int ballsLeft = Level.Balls.Count - selection.Count(p => p.Kind == PieceKind.Ball);
        if (ballsLeft == 0) return Refuse("a level needs at least one ball");
        var balls = Level.Balls.Where((_, i) => !selection.Contains(new PieceRef(PieceKind.Ball, i))).ToArray();
        var bricks = Level.Bricks.Where((_, i) => !selection.Contains(new PieceRef(PieceKind.Brick, i))).ToArray();
        float? playerX = selection.Contains(new PieceRef(PieceKind.Player, 0)) ? null : Level.PlayerX;
        var next = Level with { Balls = balls, Bricks = bricks, PlayerX = playerX };
        if (next.Balls.Count == Level.Balls.Count && next.Bricks.Count == Level.Bricks.Count && playerX == Level.PlayerX)
            return Refuse("the character already stands on its own start");
        return Change(next, []);
    }

    // ---- copy and paste --------------------------------------------------------------------------

    /// <summary>Keeps the selected balls and bricks (the character is one of a kind) for <see cref="Paste"/>.</summary>
    public bool Copy()
    {
        var balls = selection.Where(p => p.Kind == PieceKind.Ball).Select(p => Level.Balls[p.Index]).ToList();
        var bricks = selection.Where(p => p.Kind == PieceKind.Brick).Select(p => Level.Bricks[p.Index]).ToList();
        if (balls.Count + bricks.Count == 0) return Refuse("select balls or bricks to copy");
        copiedBalls.Clear();
        copiedBalls.AddRange(balls);
        copiedBricks.Clear();
        copiedBricks.AddRange(bricks);
        Refusal = null;
        return true;
    }

    /// <summary>Puts a copy of what was copied down with its first piece at a viewport point; the copy is selected.</summary>
    public bool Paste(float x, float y)
    {
        if (!HasCopy) return Refuse("nothing has been copied");
        if (Level.Balls.Count + copiedBalls.Count > LevelFile.MaxBalls)
            return Refuse($"no room for {copiedBalls.Count} more balls: {Level.Balls.Count} of {LevelFile.MaxBalls} are placed");
        if (Level.Bricks.Count + copiedBricks.Count > LevelFile.MaxBricks)
            return Refuse($"no room for {copiedBricks.Count} more bricks: {Level.Bricks.Count} of {LevelFile.MaxBricks} are placed");
        (float ax, float ay) = copiedBalls.Count > 0 ? (copiedBalls[0].X, copiedBalls[0].Y) : (copiedBricks[0].X, copiedBricks[0].Y);
        var pasted = new List<PieceRef>();
        var balls = Level.Balls.ToList();
        var bricks = Level.Bricks.ToList();
        foreach (LevelBall b in copiedBalls)
        {
            pasted.Add(new PieceRef(PieceKind.Ball, balls.Count));
            balls.Add(b);
        }
        foreach (LevelBrick b in copiedBricks)
        {
            pasted.Add(new PieceRef(PieceKind.Brick, bricks.Count));
            bricks.Add(b);
        }
        Snapshot before = new(Level, [.. selection]);
        Level = Level with { Balls = balls.ToArray(), Bricks = bricks.ToArray() };
        selection.Clear();
        selection.AddRange(pasted);
        // Moved as one group from where the copies stood to the point, kept inside the arena.
        Level = MoveBy(Snap(x) - ax, Snap(y) - ay, snap: false) ?? Level;
        Push(before);
        Refusal = null;
        return true;
    }

    // ---- the level's settings --------------------------------------------------------------------

    public bool SetTime(float seconds)
    {
        if (seconds < LevelFile.MinTime || seconds > LevelFile.MaxTime)
            return Refuse($"the time limit is {LevelFile.MinTime:0} to {LevelFile.MaxTime:0} seconds");
        if (seconds == Level.TimeLimit) return Refuse("the time limit is already that");
        return Change(Level with { TimeLimit = seconds }, [.. selection]);
    }

    /// <summary>The time limit up or down by <see cref="TimeStep"/>, stopping at its bounds.</summary>
    public bool AddTime(int steps)
    {
        float next = Math.Clamp(MathF.Round((Level.TimeLimit + steps * TimeStep) / TimeStep) * TimeStep, LevelFile.MinTime, LevelFile.MaxTime);
        if (next == Level.TimeLimit)
            return Refuse($"the time limit is {LevelFile.MinTime:0} to {LevelFile.MaxTime:0} seconds");
        return SetTime(next);
    }

    public bool SetBackground(int background)
    {
        if (background < 0 || background >= LevelFile.BackgroundCount)
            return Refuse($"the backgrounds are 0 to {LevelFile.BackgroundCount - 1}");
        return background == Level.Background ? Refuse("that background is already chosen") : Change(Level with { Background = background }, [.. selection]);
    }

    public bool NextBackground() => SetBackground((Level.Background + 1) % LevelFile.BackgroundCount);

    /// <summary>The wall set, or null for one drawn at random at every start (as the shipped levels do).</summary>
    public bool SetWalls(int? set)
    {
        if (set is { } s && (s < 0 || s >= LevelFile.WallSetCount))
            return Refuse($"the wall sets are 0 to {LevelFile.WallSetCount - 1}");
        return set == Level.Walls ? Refuse("those walls are already chosen") : Change(Level with { Walls = set }, [.. selection]);
    }

    /// <summary>Random, then each wall set in turn, then random again.</summary>
    public bool NextWalls() => SetWalls(Level.Walls is { } s ? (s + 1 < LevelFile.WallSetCount ? s + 1 : null) : 0);

    // ---- undo and redo ---------------------------------------------------------------------------

    public bool Undo()
    {
        if (undo.Count == 0) return Refuse("nothing to undo");
        redo.Push(new Snapshot(Level, [.. selection]));
        Snapshot s = undo.Last!.Value;
        undo.RemoveLast();
        Restore(s);
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return Refuse("nothing to redo");
        undo.AddLast(new Snapshot(Level, [.. selection]));
        Restore(redo.Pop());
        return true;
    }

    private void Restore(Snapshot s)
    {
        Level = s.Level;
        selection.Clear();
        selection.AddRange(s.Selection);
        Refusal = null;
    }

    // ---- limits, as the screen shows them --------------------------------------------------------

    /// <summary>The bounds the level file keeps, each with where this level stands against it.</summary>
    public IEnumerable<string> Limits()
    {
        yield return string.Create(CultureInfo.InvariantCulture, $"Balls {Level.Balls.Count} / {LevelFile.MaxBalls}");
        yield return string.Create(CultureInfo.InvariantCulture, $"Bricks {Level.Bricks.Count} / {LevelFile.MaxBricks}");
        yield return string.Create(CultureInfo.InvariantCulture, $"Time {Level.TimeLimit:0} s ({LevelFile.MinTime:0} to {LevelFile.MaxTime:0})");
        yield return string.Create(CultureInfo.InvariantCulture, $"File {System.Text.Encoding.UTF8.GetByteCount(Text) / 1024f:0.0} / {LevelFile.MaxFileBytes / 1024} KB");
        yield return string.Create(CultureInfo.InvariantCulture,
            $"Inside x {EditorArena.ViewportX(-EditorArena.InnerWall):0.00}-{EditorArena.ViewportX(EditorArena.InnerWall):0.00}, y {EditorArena.ViewportY(EditorArena.FloorTop):0.00}-{EditorArena.ViewportY(EditorArena.CeilingUnderside):0.00}");
    }

    // ---- the machinery ---------------------------------------------------------------------------

    private float Snap(float v) => EditorArena.Snap(v, Grid);

    /// <summary>A point moved into the piece's room.</summary>
    private static (float X, float Y) Fit(LevelData level, PieceRef piece, float x, float y)
    {
        var room = EditorArena.Room(level, piece);
        return (Math.Clamp(x, room.MinX, room.MaxX), Math.Clamp(y, room.MinY, room.MaxY));
    }

    /// <summary>Every piece moved into its room (after a change of size or shape).</summary>
    private static LevelData Refit(LevelData level)
    {
        var balls = level.Balls.ToArray();
        var bricks = level.Bricks.ToArray();
        for (int i = 0; i < balls.Length; i++)
        {
            (float x, float y) = Fit(level, new PieceRef(PieceKind.Ball, i), balls[i].X, balls[i].Y);
            balls[i] = balls[i] with { X = x, Y = y };
        }
        for (int i = 0; i < bricks.Length; i++)
        {
            (float x, float y) = Fit(level, new PieceRef(PieceKind.Brick, i), bricks[i].X, bricks[i].Y);
            bricks[i] = bricks[i] with { X = x, Y = y };
        }
        return level with { Balls = balls, Bricks = bricks };
    }

    private bool Change(LevelData next, PieceRef[] nextSelection)
    {
        Push(new Snapshot(Level, [.. selection]));
        Level = next;
        selection.Clear();
        selection.AddRange(nextSelection);
        Refusal = null;
        return true;
    }

    private void Push(Snapshot before)
    {
        undo.AddLast(before);
        if (undo.Count > HistoryDepth) undo.RemoveFirst();
        redo.Clear();
    }

    private bool Refuse(string why)
    {
        Refusal = why;
        return false;
    }

    private static string OneLine(string text)
    {
        string s = (text ?? "").Replace('\r', ' ').Replace('\n', ' ').Trim();
        return s.Length > MaxTitleLength ? s[..MaxTitleLength] : s;
    }
}
