namespace Splitshot.Game.Main.Level;

/// <summary>The three kinds of brick a level can stand inside the arena.</summary>
public enum BrickFamily
{
    /// <summary>Unbreakable, lying flat (2.0 x 0.5 world units): stops arrows on every face.</summary>
    Flat,

    /// <summary>Unbreakable, standing upright (0.5 x 2.0 world units): stops arrows on its bottom face only.</summary>
    Upright,

    /// <summary>Breakable, lying flat (2.0 x 0.5 world units): an arrow that touches it breaks it.</summary>
    Breakable,
}

/// <summary>
/// A starting ball: its size tag, where it appears (viewport coordinates, 0..1 from the
/// bottom-left corner of the view) and which way it drifts first.
/// </summary>
public sealed record LevelBall(string Tag, float X, float Y, bool MoveLeft)
{
    /// <summary>The ball size tags, largest first; each ball splits into two of the next one.</summary>
    public static IReadOnlyList<string> SizeTags { get; } =
        ["LargestBall", "LargeBall", "MediumBall", "SmallBall", "SmallestBall"];

    public bool MoveRight => !MoveLeft;

    /// <summary>
    /// Arrow hits needed to clear this ball and every ball it splits into:
    /// 31 for the largest size (1 + 2 + 4 + 8 + 16), down to 1 for the smallest.
    /// </summary>
    public int HitsToClear => HitsFor(Tag);

    public static int HitsFor(string tag)
    {
        int order = IndexOfTag(tag);
        if (order < 0) throw new ArgumentException($"'{tag}' is not a ball size tag", nameof(tag));
        int generations = SizeTags.Count - order;
        return (1 << generations) - 1;
    }

    internal static int IndexOfTag(string tag)
    {
        for (int i = 0; i < SizeTags.Count; i++)
            if (SizeTags[i] == tag) return i;
        return -1;
    }
}

/// <summary>A brick inside the arena, placed by the viewport coordinates of its centre.</summary>
public sealed record LevelBrick(BrickFamily Family, float X, float Y);

/// <summary>One level's layout as read from its level file.</summary>
/// <param name="TimeLimit">Seconds on the level timer when play begins.</param>
/// <param name="Background">Background picture, 0..3 (one per block of ten levels).</param>
/// <param name="Walls">The arena's wall set, or null to draw one at random as every level start does.</param>
/// <param name="PlayerX">The character's start (viewport x), or null for its own place in the middle.</param>
public sealed record LevelData(
    float TimeLimit,
    int Background,
    IReadOnlyList<LevelBall> Balls,
    IReadOnlyList<LevelBrick> Bricks,
    int? Walls = null,
    float? PlayerX = null)
{
    /// <summary>Arrow hits needed to clear the arena; breakable bricks need not be broken.</summary>
    public int HitsToClear => Balls.Sum(b => b.HitsToClear);
}
