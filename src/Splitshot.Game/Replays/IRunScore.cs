namespace Splitshot.Game.Replays;

/// <summary>
/// The score another game of the program keeps for its run (the arcade game's), which a
/// replay's outcome counts: its run part puts itself in this slot too.
/// </summary>
public interface IRunScore
{
    int Score { get; }
}
