using System.Text;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Kit;
using Splitshot.Catalog;

namespace Splitshot.Automation;

/// <summary>
/// How one level went for the bot. Times in scaled seconds: <see cref="Played"/> from the end of
/// the countdown to the panel, <see cref="TimerLeft"/> on the level timer then (watches add to it).
/// </summary>
/// <see cref="BallsLeft"/> and <see cref="StuckX"/>, <see cref="StuckY"/> (viewport) say where the balls still in play were when a run that did not clear ended.
public sealed record LevelResult(int Level, bool Cleared, float Played, float TimeLimit, float TimerLeft, int Shots, int Frames, string Outcome,
    int BallsLeft = 0, float? StuckX = null, float? StuckY = null)
{
    /// <summary>The share of the level's time limit that the bot needed.</summary>
    public float Used => Played / TimeLimit;

    /// <summary>What the editor and the custom levels show of a bare run: the same figures.</summary>
    public LevelVerdict Verdict => new(Cleared, Played, TimeLimit, Outcome, BallsLeft, StuckX, StuckY);
}
