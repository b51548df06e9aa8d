using System.Globalization;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// The arena as play builds it, for the editor: where each piece may stand so that all of it is
/// inside the walls, in the level file's viewport coordinates (0..1 from the view's bottom-left).
/// The walls' inner faces, the floor's top and the ceiling's underside are the real bounds; the
/// file's own bound (0..1) is wider, so nothing the editor places can be refused by the reader.
/// </summary>
public static class EditorArena
{
    /// <summary>Half the view in world units: 17.78 x 10 on the 16:9 virtual screen.</summary>
    public const float HalfWidth = Arena.CameraSize * 1280f / 720f;
    public const float HalfHeight = Arena.CameraSize;

    /// <summary>The side walls stand 0.1 outside the view's edges; half their thickness shows.</summary>
    public const float InnerWall = HalfWidth + 0.1f - Arena.WallThickness / 2f;
    public const float FloorTop = Arena.FloorSurfaceY;
    public const float CeilingUnderside = HalfHeight - Arena.WallThickness / 2f;

    public const float UprightWidth = Arena.FlatBrickHeight, UprightHeight = Arena.FlatBrickWidth;

    public static float WorldX(float viewportX) => (viewportX - 0.5f) * 2f * HalfWidth;
    public static float WorldY(float viewportY) => (viewportY - 0.5f) * 2f * HalfHeight;
    public static float ViewportX(float worldX) => worldX / (2f * HalfWidth) + 0.5f;
    public static float ViewportY(float worldY) => worldY / (2f * HalfHeight) + 0.5f;

    public static float BallDiameter(string tag)
    {
        int size = Array.IndexOf(Tags.BallSizes, tag);
        return Arena.BallDiameters[size < 0 ? 0 : size];
    }

    /// <summary>A brick's size in world units: flat and breakable lie, upright stands.</summary>
    public static (float Width, float Height) BrickSize(BrickFamily family) =>
        family == BrickFamily.Upright ? (UprightWidth, UprightHeight) : (Arena.FlatBrickWidth, Arena.FlatBrickHeight);

    /// <summary>Half a piece's width and height, in viewport units.</summary>
    public static (float X, float Y) HalfExtent(LevelData level, PieceRef piece)
    {
        switch (piece.Kind)
        {
            case PieceKind.Ball:
                float d = BallDiameter(level.Balls[piece.Index].Tag);
                return (d / 4f / HalfWidth, d / 4f / HalfHeight);
            case PieceKind.Brick:
                (float w, float h) = BrickSize(level.Bricks[piece.Index].Family);
                return (w / 4f / HalfWidth, h / 4f / HalfHeight);
            default:
                return (Arena.CharacterWidth / 4f / HalfWidth, Arena.CharacterHeight / 4f / HalfHeight);
        }
    }

    /// <summary>
    /// The range a piece's centre may take, in viewport units, rounded inward to the file's
    /// hundredths so a clamped value still reads back inside. The character stands on the floor.
    /// </summary>
    public static (float MinX, float MaxX, float MinY, float MaxY) Room(LevelData level, PieceRef piece)
    {
        (float hx, float hy) = HalfExtent(level, piece);
        float minX = ViewportX(-InnerWall) + hx, maxX = ViewportX(InnerWall) - hx;
        float minY = ViewportY(FloorTop) + hy, maxY = ViewportY(CeilingUnderside) - hy;
        if (piece.Kind == PieceKind.Player) minY = maxY = PlayerY;
        return (Up(minX), Down(maxX), Up(minY), Down(maxY));
    }

    /// <summary>Where the character's middle is drawn, in viewport units (it stands on the floor).</summary>
    public static float PlayerY => ViewportY(FloorTop + Arena.CharacterHeight / 2f);

    /// <summary>The character's own start when the level names none: the middle of the floor.</summary>
    public const float DefaultPlayerX = 0.5f;

    private static float Up(float v) => MathF.Ceiling(v * 100f - 1e-3f) / 100f;
    private static float Down(float v) => MathF.Floor(v * 100f + 1e-3f) / 100f;

    /// <summary>A viewport value on the file's hundredths: the same float the reader makes of its two decimals.</summary>
    public static float Hundredths(float v) =>
        float.Parse((MathF.Round(v * 100f) / 100f).ToString("F2", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The point snapped to the grid, then kept in the piece's room.</summary>
    public static float Snap(float v, float step) => Hundredths(MathF.Round(v / step) * step);
}
