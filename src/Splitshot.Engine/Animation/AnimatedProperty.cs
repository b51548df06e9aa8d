using Splitshot.Engine.Graphics;

namespace Splitshot.Engine.Animation;

/// <summary>What a float track drives.</summary>
public enum AnimatedProperty { Alpha, PositionX, PositionY, ScaleX, ScaleY }
