using System.Text;
using Splitshot.Engine;

namespace Splitshot.Game.Main;

/// <summary>One whole run's score on the table, with the hero who played it and the day; assisted when any of its levels was played with an assist.</summary>
public readonly record struct RunRecord(int Score, string Hero, DateOnly Date, bool Assisted = false);
