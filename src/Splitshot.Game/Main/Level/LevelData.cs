namespace Splitshot.Game.Main.Level;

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
