using System.Globalization;

namespace Splitshot.Game.Kit.Ui;

/// <summary>
/// How our own texts write figures, one way on every screen. Whole numbers are plain digits,
/// as the rules' own score and coin texts are: a score on the level-finished panel, in the
/// Records and beside a price then reads the same wherever it appears. Times of play are
/// minutes and seconds, tenths under a minute.
/// </summary>
public static class Figures
{
    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds of play as minutes and seconds, tenths under a minute: "0:42.5", "3:07".</summary>
    public static string Time(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        // Rounded first, so 59.97 s reads "1:00", never "0:60.0".
        float tenths = MathF.Round(seconds * 10) / 10;
        int whole = (int)MathF.Min(MathF.Round(seconds), int.MaxValue);
        return tenths < 60
            ? string.Create(CultureInfo.InvariantCulture, $"0:{tenths:00.0}")
            : string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
