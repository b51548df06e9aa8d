using System.Numerics;

namespace Splitshot.Engine.Platform;

/// <summary>A press or release of the primary pointer, where it happened, in the order it happened.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
