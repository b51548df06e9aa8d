using Splitshot.Engine;

namespace Splitshot.Tests.Stress;

/// <summary>
/// A few seconds of each attack on every test run; the README gives the long runs. Each mode
/// returns 0 only when nothing was lost, escaped or thrown, and its figures are in the message.
/// </summary>
public class StressModesTests
{
    [Theory]
    [InlineData("crash", "5")]
    [InlineData("fuzz", "5000")]
    [InlineData("text", "4000")]
    [InlineData("soak", "0.005")]
    [InlineData("env", "quick")]
    public void A_short_run_finds_nothing(string mode, string amount)
    {
        var output = new StringWriter();
        int code;
        code = Splitshot.Stress.Program.Run([mode, amount, "7"], output);
        Assert.True(code == 0, output.ToString());
        Assert.Contains(mode + ":", output.ToString());
    }
}
