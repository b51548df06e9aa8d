using Splitshot.Engine;

namespace Splitshot.Game.Main.Race;

/// <summary>
/// The daily challenge's derivation: the UTC date, and nothing else (no machine, no
/// player, no time zone, no custom levels), gives one of the shipped levels and the seed, so
/// everyone plays the same challenge on the same day.
/// </summary>
public static class DailyChallenge
{
    public const string SceneName = "Daily";

    public static DailyPick For(DateOnly day)
    {
        ulong h = Mix((ulong)day.DayNumber ^ 0x5d0a11c4a11e46e5UL);
        // Among the levels the game ships with: a run given other levels plays the same day's.
        int level = (int)(h % (ulong)LevelCatalogue.Shipped.Count);
        int seed = (int)(Mix(h) >> 33);
        return new DailyPick(day, level, seed);
    }

    /// <summary>The UTC date of an instant: the day changes at midnight UTC, wherever the player is.</summary>
    public static DateOnly DayOf(DateTime instant) => DateOnly.FromDateTime(instant.ToUniversalTime());

    public static DateOnly DayOf(DateTimeOffset instant) => DateOnly.FromDateTime(instant.UtcDateTime);

    /// <summary>Today's challenge as the run sees the wall clock (a played-back run sees its own day).</summary>
    public static DailyPick Today() => For(DayOf(Application.UtcNow));

    // SplitMix64's finaliser: every bit of the day reaches every bit of the result.
    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
