namespace Splitshot.Bench;

/// <summary>
/// Every figure with a target, met or not, for the summary at the end. A missed target is a
/// finding, not a failure: the benchmark still exits 0.
/// </summary>
internal static class Scorecard
{
    private static readonly List<(string Name, bool Met)> results = [];
    private static readonly List<string> unmeasured = [];

    public static void Reset()
    {
        results.Clear();
        unmeasured.Clear();
    }

    /// <summary>Targets this run could not measure (the window's, without a display): neither met nor missed.</summary>
    public static void NotMeasured(string names) => unmeasured.Add(names);

    public static void Record(string name, bool met) => results.Add((name.Trim(), met));

    public static void WriteSummary(TextWriter output)
    {
        var met = results.Where(r => r.Met).Select(r => r.Name).ToList();
        var missed = results.Where(r => !r.Met).Select(r => r.Name).ToList();
        output.WriteLine($"summary: {met.Count} of {results.Count} targets met; met: "
            + (met.Count == 0 ? "none" : string.Join("; ", met))
            + "; MISSED: " + (missed.Count == 0 ? "none" : string.Join("; ", missed))
            + (unmeasured.Count == 0 ? "" : "; not measured: " + string.Join("; ", unmeasured)));
    }
}
