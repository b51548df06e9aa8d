namespace Splitshot.Engine.Core;

/// <summary>The runtime's clocks. All times in seconds.</summary>
public sealed class Clock
{
    /// <summary>Length of one physics step, in scaled seconds.</summary>
    public const float FixedDelta = 0.02f;

    /// <summary>A frame longer than this (a stall, a debugger break) counts as this long.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float scale = 1f;

    public float Scale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    private float speed = 1f;

    /// <summary>
    /// How fast the game's time runs against the real clock (an assist's slower game): it
    /// scales every frame's scaled time, so physics, scaled waits and timers all slow together,
    /// while the time scale the game sets (0 to freeze, 1 to play) means what it always meant.
    /// Real-time waits and the unscaled clock are untouched.
    /// </summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 1f) : 1f;
    }

    public float Delta { get; internal set; }
    public float UnscaledDelta { get; internal set; }
    public double ScaledTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double RealTimeSinceStartup { get; internal set; }
    public long FrameCount { get; internal set; }
    internal bool inPhysicsStep;
}
