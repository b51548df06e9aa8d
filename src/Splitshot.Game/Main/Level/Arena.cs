namespace Splitshot.Game.Main.Level;

/// <summary>
/// The sizes the whole main game is drawn and laid out to, in world units. The camera shows
/// 17.78 x 10 units (orthographic size 5 on the 16:9 virtual screen), 72 screen pixels a unit.
/// </summary>
public static class Arena
{
    public const float CameraSize = 5f;

    /// <summary>Walls are bands this thick, centred on the view's edges (only the inner half shows).</summary>
    public const float WallThickness = 0.6f;
    public const float WallLength = 20f;

    /// <summary>The floor's top face: the view's bottom edge plus half a wall.</summary>
    public const float FloorSurfaceY = -CameraSize + WallThickness / 2f;

    /// <summary>Ball diameters by size, largest first (same order as <see cref="Tags.BallSizes"/>).</summary>
    public static readonly float[] BallDiameters = [1.8f, 1.35f, 0.95f, 0.6f, 0.38f];

    /// <summary>
    /// Gravity scale of a ball's body: a little stronger than the world's, so the largest ball's
    /// bounce (13 units/s off the floor) peaks below the top wall.
    /// </summary>
    public const float BallGravityScale = 1.1f;

    public const float CharacterWidth = 1.0f;
    public const float CharacterHeight = 1.4f;

    /// <summary>An arrow is a long shaft whose head (its pivot) leads; the shaft trails below.</summary>
    public const float ArrowLength = 10f;
    public const float ArrowWidth = 0.12f;

    public const float FlatBrickWidth = 2.0f;
    public const float FlatBrickHeight = 0.5f;

    /// <summary>Pickups and rewards, across.</summary>
    public const float PickupSize = 0.7f;
    public const float RewardSize = 0.9f;
}
