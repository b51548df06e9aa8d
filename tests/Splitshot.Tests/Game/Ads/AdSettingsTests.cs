/*
 * Checks how the advertisement settings are worked out from the command line, the environment and
 * the manager's own value. Most tests call AdSettings directly, while one starts a fixture to
 * follow a key from the arguments into the running SDK.
 */
using Splitshot.Tests.Game;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Ads;

public class AdSettingsTests
{
    /// <summary>
    /// Null and empty both count as not given, so a row with "" for both arguments and environment
    /// falls back to the manager's value. With no source at all the result is "", not null.
    /// </summary>
    [Theory]
    [InlineData("", null, null, "")]
    [InlineData("set-on-manager", null, null, "set-on-manager")]
    [InlineData("set-on-manager", null, "from-env", "from-env")]
    [InlineData("set-on-manager", "from-args", "from-env", "from-args")]
    [InlineData("set-on-manager", "", "", "set-on-manager")]
    [InlineData(null, null, null, "")]
    public void AppKey_CommandLineBeatsEnvironmentBeatsTheManagersValue(string? manager, string? args, string? env, string expected) =>
        Assert.Equal(expected, AdSettings.ResolveAppKey(manager, args, env));

    [Fact]
    public void CommandLine_TakesBothOptionForms_AndTheStartedManagerHandsTheKeyToTheSdkWithoutLoggingIt()
    {
        AdCommandLine both = AdSettings.ReadCommandLine(new[] { "--scene", "MainMenu", "--ad-mode=nofill", "--ad-app-key", "k-123456" });
        Assert.Equal(new AdCommandLine("k-123456", "nofill"), both);
        Assert.Equal(SimulatedAdMode.NoFill, AdSettings.ResolveMode(both));

        // A dangling option gives nothing, and so the manager's own value stands.
        Assert.Null(AdSettings.ReadCommandLine(new[] { "--ad-app-key=k-654321", "--ad-app-key" }).AppKey);

        using var ads = new AdFixture(commandLine: AdSettings.ReadCommandLine(new[] { "--ad-app-key=k-654321" }));
        // Only the manager's value is passed, so the key must come from the command line given to
        // the fixture.
        Assert.Equal("k-654321", AdSettings.ResolveAppKey(""));
        ads.Run(1);
        Assert.Contains(ads.Host.Log, l => l.Contains("app key given"));
        Assert.DoesNotContain(ads.Host.Log, l => l.Contains("k-654321"));
    }

    /// <summary>
    /// Case, a hyphen and surrounding spaces do not matter.
    /// </summary>
    [Theory]
    [InlineData("normal", SimulatedAdMode.Normal)]
    [InlineData("no-fill", SimulatedAdMode.NoFill)]
    [InlineData("NoFill", SimulatedAdMode.NoFill)]
    [InlineData(" off ", SimulatedAdMode.Off)]
    public void Mode_ParsesItsNames(string text, SimulatedAdMode expected)
    {
        Assert.True(AdSettings.TryParseMode(text, out SimulatedAdMode mode));
        Assert.Equal(expected, mode);
    }

    [Theory]
    [InlineData("loud")]
    [InlineData("")]
    [InlineData(null)]
    public void Mode_UnknownNames_AreRefused(string? text) => Assert.False(AdSettings.TryParseMode(text, out _));
}
