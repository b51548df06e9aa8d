namespace Splitshot.Tests.Stress;

/// <summary>The attacks that start the program as child processes and time them against the clock: alone, not beside the other tests.</summary>
[Collection(ProcessEnvironment.Name)]
public class StressProcessTests
{
    [Theory]
    [InlineData("crash", "5")]
    [InlineData("env", "quick")]
    public void A_short_run_finds_nothing(string mode, string amount) => StressModesTests.Run(mode, amount);
}
