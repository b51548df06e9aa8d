namespace Splitshot.Game.Main.Level;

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
