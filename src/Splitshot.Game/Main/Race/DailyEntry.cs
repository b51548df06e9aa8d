using System.Text;
using Splitshot.Engine;

namespace Splitshot.Game.Main.Race;

/// <summary>
/// One attempt at a day's challenge: the day, whether it was the day's scored attempt or
/// practice, its score and seconds of play, how it ended, the hero, and where its replay is
/// (the run's start, which names it until it is kept; then its file and the frames the level
/// took in it).
/// </summary>
public sealed record DailyEntry
{
    public DateOnly Day { get; init; }
    public bool Scored { get; init; }
    public int Level { get; init; }
    public int Score { get; set; }
    public float Seconds { get; set; }
    public DailyState State { get; set; }
    public long RunTicks { get; init; }
    public string Hero { get; init; } = "?";
    public string Replay { get; set; } = "";
    public int StartFrame { get; set; }
    public int EndFrame { get; set; }
    /// <summary>Played with an assist that changes play (a slower game, hold-to-fire) on at some point: marked on the board.</summary>
    public bool Assisted { get; set; }
}
