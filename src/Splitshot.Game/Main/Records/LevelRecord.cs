using System.Text;
using Splitshot.Engine;

namespace Splitshot.Game.Main;

/// <summary>
/// A level's own record: the best score earned in it and the fastest clear, in seconds of
/// play; assisted when it was set with an assist on (a slower game, hold-to-fire).
/// </summary>
public readonly record struct LevelRecord(int BestScore, float FastestSeconds, bool Assisted = false);
