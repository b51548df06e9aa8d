namespace Splitshot.Tests.Game;

/// <summary>
/// Every test of the games: they share the run's statics (the single instances, the arcade
/// game's flags; see RunStatics), so they run one after another, while the engine's and the
/// desktop's tests, which share nothing, run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameRunCollection
{
    public const string Name = "Game run";
}
