namespace Splitshot.Engine.Platform;

/// <summary>The gamepad's buttons, named by place rather than by the letters or shapes printed on them.</summary>
public enum PadButton { South, East, West, North, DpadLeft, DpadRight, DpadUp, DpadDown, Start, Select, Count }
