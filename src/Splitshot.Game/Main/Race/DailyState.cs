using System.Text;
using Splitshot.Engine;

namespace Splitshot.Game.Main.Race;

/// <summary>How a daily attempt stands.</summary>
public enum DailyState : byte { Playing = 0, Cleared = 1, Failed = 2 }
