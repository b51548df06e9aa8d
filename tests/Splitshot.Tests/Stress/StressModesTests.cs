namespace Splitshot.Tests.Stress;

/// <summary>
/// A few seconds of each attack on every test run; the README gives the long runs. Each mode
/// returns 0 only when nothing was lost, escaped or thrown, and its figures are in the message.
/// </summary>
/// <remarks>Run alone: the long run measures the whole process's heap, which any test beside it grows.</remarks>
[Collection(nameof(StressModesTests))]
public class StressModesTests
{
    [Theory]
    [InlineData("fuzz", "5000")]
    [InlineData("text", "4000")]
    [InlineData("soak", "0.005")]
    public void A_short_run_finds_nothing(string mode, string amount) => Run(mode, amount);

    internal static void Run(string mode, string amount)
    {
        var output = new StringWriter();
        int code = Splitshot.Stress.Program.Run([mode, amount, "7"], output);
        Assert.True(code == 0, output.ToString());
        Assert.Contains(mode + ":", output.ToString());
    }
}
