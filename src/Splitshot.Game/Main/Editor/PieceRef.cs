namespace Splitshot.Game.Main.Editor;

/// <summary>A piece of the level being edited: its kind and its place in the level's list of that kind.</summary>
public readonly record struct PieceRef(PieceKind Kind, int Index);
