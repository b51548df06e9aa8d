using Splitshot.Engine;

namespace Splitshot.Game.Main;

/// <summary>
/// <see cref="Timing.WaitForRealSeconds"/> inside a hand-written <see cref="Routine"/>: the
/// start taken by <see cref="Begin"/>, the same test each frame, and no object made.
/// </summary>
public struct RealSecondsWait(float seconds)
{
    private float start;

    public void Begin() => start = Time.RealTimeSinceStartup;

    public readonly bool Waiting => Time.RealTimeSinceStartup < start + seconds;
}
