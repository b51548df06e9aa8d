namespace Splitshot.Engine.Replay;

/// <summary>
/// The frame stream of a replay: per frame, the unscaled frame time and the real time the
/// host gave the engine, and every change it made to the input state before the frame, in
/// order. Times are coded in ticks of 10 microseconds when they are whole ticks (the desktop
/// rounds its clock so), else as raw bits. Each frame opens with a tag:
/// <list type="bullet">
/// <item>bits 0-1, the frame time: 0 the same as the last frame's, 1 ticks as a change from
/// the last, 2 the float's raw bits, 3 ticks outright;</item>
/// <item>bits 2-3, the real time: 0 the last real time plus this frame time (as doubles),
/// 1 ticks as a difference from the last real time plus this frame time, 2 the double's raw
/// bits, 3 exactly that sum in ticks (nothing follows);</item>
/// <item>bit 4, input events follow: a count, then each event;</item>
/// <item>a tag whose low five bits are all clear stands for (tag &gt;&gt; 5) plain frames in a
/// row: same frame time, real time as expected, no input.</item>
/// </list>
/// So a steady headless run costs almost nothing, and a desktop frame about two bytes.
/// </summary>
public static class FrameStream
{
    internal const int DtSame = 0, DtDeltaTicks = 1, DtRaw = 2, DtTicks = 3;
    internal const int RealPredicted = 0, RealTicks = 1, RealRaw = 2, RealTicksExact = 3;
    internal const int HasEvents = 1 << 4;
    internal const int RunShift = 5;

    internal const byte EventKeyDown = 1, EventKeyUp = 2, EventTouch = 3, EventGamepad = 4, EventFocusLost = 5, EventFocusBack = 6, EventPadButton = 7,
        EventSecondPadButton = 10, EventSecondPadAxis = 11;

    /// <summary>Touches a stream tracks; the input state keeps as many.</summary>
    internal const int TouchSlots = 8;

    /// <summary>Ticks a second: a tick is 10 microseconds.</summary>
    public const double TicksPerSecond = 100_000;

    internal static float FrameFromTicks(long ticks) => (float)(ticks / TicksPerSecond);
    internal static double RealFromTicks(long ticks) => ticks / TicksPerSecond;

    /// <summary>The frame time in whole ticks, if that is exactly what it is.</summary>
    internal static bool TryTicks(float seconds, out long ticks)
    {
        ticks = 0;
        if (!float.IsFinite(seconds) || seconds < 0 || seconds > 20_000) return false;
        long t = (long)Math.Round(seconds * TicksPerSecond);
        if (BitConverter.SingleToUInt32Bits(FrameFromTicks(t)) != BitConverter.SingleToUInt32Bits(seconds)) return false;
        ticks = t;
        return true;
    }

    internal static bool TryTicks(double seconds, out long ticks)
    {
        ticks = 0;
        if (!double.IsFinite(seconds) || Math.Abs(seconds) > 1e12) return false;
        long t = (long)Math.Round(seconds * TicksPerSecond);
        if (BitConverter.DoubleToUInt64Bits(RealFromTicks(t)) != BitConverter.DoubleToUInt64Bits(seconds)) return false;
        ticks = t;
        return true;
    }

    /// <summary>The real time a plain frame has: the last plus the frame time, in ticks when both are.</summary>
    internal static double Expected(double lastReal, float frame) =>
        TryTicks(lastReal, out long last) && TryTicks(frame, out long dt) ? RealFromTicks(last + dt) : lastReal + frame;

    /// <summary>What a real time in ticks is coded against.</summary>
    internal static long TickBase(double lastReal, float frame) =>
        TryTicks(lastReal, out long last) && TryTicks(frame, out long dt) ? last + dt : TicksNear(lastReal + frame);

    internal static long TicksNear(double seconds) =>
        double.IsFinite(seconds) && Math.Abs(seconds) < 1e12 ? (long)Math.Round(seconds * TicksPerSecond) : 0;

    /// <summary>
    /// A clock reading rounded to whole ticks (10 microseconds), as the desktop feeds the
    /// engine: a frame's two times then cost a byte or two in a replay, and nothing a player
    /// could notice changes.
    /// </summary>
    public static float WholeTicks(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0 && seconds <= 20_000 ? FrameFromTicks((long)Math.Round(seconds * TicksPerSecond)) : seconds;

    public static double WholeTicks(double seconds) =>
        double.IsFinite(seconds) && Math.Abs(seconds) <= 1e12 ? RealFromTicks((long)Math.Round(seconds * TicksPerSecond)) : seconds;
}
