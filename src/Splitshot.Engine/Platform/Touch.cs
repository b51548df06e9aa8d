using System.Numerics;

namespace Splitshot.Engine.Platform;

/// <summary>One finger on the screen, in virtual screen pixels (origin bottom-left).</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
