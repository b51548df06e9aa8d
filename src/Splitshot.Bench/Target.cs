using System.Globalization;

namespace Splitshot.Bench;

/// <summary>A figure's goal: at most or at least this many of its units.</summary>
internal readonly record struct Target(double Limit, bool AtLeast)
{
    public static Target AtMost(double limit) => new(limit, false);
    public static Target Minimum(double limit) => new(limit, true);

    public bool MetBy(double value) => !double.IsNaN(value) && (AtLeast ? value >= Limit : value <= Limit);

    public string Text(int decimals) => (AtLeast ? ">= " : "<= ") + Limit.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
