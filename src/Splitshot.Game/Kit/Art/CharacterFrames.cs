namespace Splitshot.Game.Kit.Art;

/// <summary>The frames of one character; all are 1.0 x 1.4 world units, pivot centre, facing right.</summary>
public sealed record CharacterFrames(string Name, IReadOnlyList<Sprite> Idle, IReadOnlyList<Sprite> Walk, IReadOnlyList<Sprite> Shoot);
