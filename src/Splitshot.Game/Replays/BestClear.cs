using System.Globalization;
using System.Text;

namespace Splitshot.Game.Replays;

/// <summary>The best clear of a level: where its replay is and how good it was.</summary>
public sealed record BestClear(int Level, int Score, float Seconds, string File, int StartFrame, int EndFrame)
{
    /// <summary>The clear of a level played inside a replay: the attempt's own score and time, as the panel and the records show them.</summary>
    public static BestClear Of(ReplaySegment cleared, string file, int endFrame) =>
        new(cleared.Level, cleared.LevelScore, cleared.Seconds, file, cleared.StartFrame, endFrame);

    /// <summary>Better: a higher score, then a faster clear.</summary>
    public bool IsBetterThan(BestClear? other) =>
        other is null || Score > other.Score || (Score == other.Score && Seconds < other.Seconds);
}
