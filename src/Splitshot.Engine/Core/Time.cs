namespace Splitshot.Engine.Core;

/// <summary>The running game's time, for game code.</summary>
public static class Time
{
    private static Clock C => Runtime.Require().Clock;

    /// <summary>0 freezes physics, scaled frame time and scaled waits; frame steps go on.</summary>
    public static float Scale { get => C.Scale; set => C.Scale = value; }

    /// <summary>Scaled duration of the last frame (the physics step length inside a physics step).</summary>
    public static float Delta
    {
        get
        {
            // One lookup of the current runtime: every ball reads this every frame.
            Clock c = C;
            return c.inPhysicsStep ? Clock.FixedDelta * (c.Scale > 0 ? 1 : 0) : c.Delta;
        }
    }

    public static float UnscaledDelta => C.UnscaledDelta;
    public static float FixedDelta => Clock.FixedDelta;
    public static float RealTimeSinceStartup => (float)C.RealTimeSinceStartup;
    public static double ScaledTime => C.ScaledTime;
    public static long FrameCount => C.FrameCount;
}
