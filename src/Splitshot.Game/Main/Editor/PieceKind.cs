namespace Splitshot.Game.Main.Editor;

/// <summary>What a piece of a level is: one of its balls or bricks, or the character's start.</summary>
public enum PieceKind { Ball, Brick, Player }
