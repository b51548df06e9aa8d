using System.Globalization;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// What the level bot made of a level played bare (every drop swept away, so the same for any
/// seed): cleared or not, the share of the time limit it used, and, when it did not clear it,
/// how many balls were left and where they were (their middle, in viewport coordinates).
/// The level check and the editor show the same verdict, made by the same run.
/// </summary>
public sealed record LevelVerdict(bool Cleared, float Played, float TimeLimit, string Outcome, int BallsLeft, float? StuckX, float? StuckY)
{
    public float Used => TimeLimit > 0 ? Played / TimeLimit : 0;

    public string Summary => Cleared
        ? string.Create(CultureInfo.InvariantCulture, $"cleared in {Kit.Ui.Figures.Time(Played)}, {Used:P0} of the {Kit.Ui.Figures.Time(TimeLimit)} limit")
        : StuckX is { } x && StuckY is { } y
            ? string.Create(CultureInfo.InvariantCulture, $"not cleared ({Outcome}): {BallsLeft} ball{(BallsLeft == 1 ? "" : "s")} left, stuck near x {x:0.00}, y {y:0.00}")
            : $"not cleared ({Outcome})";

    /// <summary>One line a worker prints and the editor reads back.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"verdict {(Cleared ? 1 : 0)} {Played:R} {TimeLimit:R} {BallsLeft} {(StuckX is { } x ? x.ToString("R", CultureInfo.InvariantCulture) : "-")} {(StuckY is { } y ? y.ToString("R", CultureInfo.InvariantCulture) : "-")} {Outcome}");

    public static LevelVerdict? Parse(string line)
    {
        string[] f = line.Trim().Split(' ', 8);
        if (f.Length < 8 || f[0] != "verdict") return null;
        var inv = CultureInfo.InvariantCulture;
        if (!float.TryParse(f[2], NumberStyles.Float, inv, out float played) || !float.TryParse(f[3], NumberStyles.Float, inv, out float limit)
            || !int.TryParse(f[4], NumberStyles.None, inv, out int left))
            return null;
        float? x = float.TryParse(f[5], NumberStyles.Float, inv, out float sx) ? sx : null;
        float? y = float.TryParse(f[6], NumberStyles.Float, inv, out float sy) ? sy : null;
        return new LevelVerdict(f[1] == "1", played, limit, f[7], left, x, y);
    }
}
