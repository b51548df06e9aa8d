namespace Splitshot.Game.Main.Level;

/// <summary>A brick inside the arena, placed by the viewport coordinates of its centre.</summary>
public sealed record LevelBrick(BrickFamily Family, float X, float Y);
