using System.Globalization;

namespace Splitshot.Game.Main.Race;

/// <summary>The day's challenge: a level and a seed, from the day alone.</summary>
public readonly record struct DailyPick(DateOnly Day, int Level, int Seed)
{
    public string DayText => Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
