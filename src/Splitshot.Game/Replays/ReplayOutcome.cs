using Splitshot.Engine;

namespace Splitshot.Game.Replays;

/// <summary>What a run ended with; the checker wants it again, exactly.</summary>
public readonly record struct ReplayOutcome(int EndFrame, int Score, int Coins, int Lives)
{
    public override string ToString() => $"score {Score}, coins {Coins}, lives {Lives}, end frame {EndFrame}";
}
