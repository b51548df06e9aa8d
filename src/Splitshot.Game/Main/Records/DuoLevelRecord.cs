using System.Text;
using Splitshot.Engine;

namespace Splitshot.Game.Main;

/// <summary>
/// A level's record for two players, kept apart from one player's: the best score the two earned
/// together, the fastest clear, and the heroes of the best-scoring clear ("Archer & Pirate").
/// </summary>
public readonly record struct DuoLevelRecord(int BestScore, float FastestSeconds, string Heroes, bool Assisted = false);
