using System.Collections;

namespace Splitshot.Game.Main;

public static class Timing
{
    /// <summary>
    /// A nested step for timed sequences that waits <paramref name="time"/> seconds of real
    /// time, so it runs on while the game is frozen (time scale 0). The start is taken on its
    /// first run; it ends on the first run or frame step at or past start + time, so a time of
    /// 0 or less ends at once, without waiting a frame.
    /// </summary>
    public static IEnumerator WaitForRealSeconds(float time)
    {
        float start = Time.RealTimeSinceStartup;
        while (Time.RealTimeSinceStartup < start + time) yield return null;
    }
}
