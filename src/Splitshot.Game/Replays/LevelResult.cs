using Splitshot.Engine;

namespace Splitshot.Game.Replays;

/// <summary>How a level attempt inside a replay ended.</summary>
public enum LevelResult : byte { Left = 0, Cleared = 1, Died = 2, TimedOut = 3 }
