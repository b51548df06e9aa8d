using Splitshot.Engine;

namespace Splitshot.Game.Replays;

/// <summary>
/// One level played inside a recorded run, from the frame its scene was built to the frame
/// it was left. The start state is what the level took over from the game state.
/// </summary>
public sealed record ReplaySegment
{
    public int Level { get; init; }
    public int StartFrame { get; init; }
    public int EndFrame { get; set; }
    /// <summary>Hash of the level file as it was when the level was played.</summary>
    public ulong LevelHash { get; init; }
    public int Character { get; init; }
    public int Weapon { get; init; }
    public int StartLives { get; init; }
    public int StartScore { get; init; }
    public LevelResult Result { get; set; }
    /// <summary>The run's score, coins earned and lives when the attempt ended (or was cleared).</summary>
    public int Score { get; set; }
    public int Coins { get; set; }
    public int Lives { get; set; }
    /// <summary>Seconds of play from the end of the countdown to the cleared arena (or to the end), pauses out: the level results' own measure.</summary>
    public float Seconds { get; set; }

    /// <summary>What this attempt scored, from its own start: the level's score, as the finished panel and the records show it.</summary>
    public int LevelScore => Score - StartScore;
}
