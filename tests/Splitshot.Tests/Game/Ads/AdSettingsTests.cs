/*
 * Checks how the ad settings choose an app key and a simulated ad mode. ReadCommandLine leaves its
 * result in static state, which the short ResolveAppKey and ResolveMode calls and a starting
 * manager read later, so the test that uses it must reset that state when it ends. The other tests
 * pass their sources in as arguments and share nothing.
 */
using Splitshot.Tests.Game;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Ads;

[Collection(GameRunCollection.Name)]
public class AdSettingsTests
{
    /// <summary>
    /// An empty string counts as not given, like null, so the fifth row falls back to the manager's
    /// value. With no source at all the result is an empty string, not null.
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
        try
        {
            AdSettings.ReadCommandLine(new[] { "--scene", "MainMenu", "--ad-mode=nofill", "--ad-app-key", "k-123456" });
            Assert.Equal("k-123456", AdSettings.ResolveAppKey(""));
            Assert.Equal(SimulatedAdMode.NoFill, AdSettings.ResolveMode());

            // The last occurrence wins even without a value, so the key before it is dropped, and
            // so is k-123456 from the previous read.
            AdSettings.ReadCommandLine(new[] { "--ad-app-key=k-654321", "--ad-app-key" }); // a dangling option gives nothing
            Assert.Equal("", AdSettings.ResolveAppKey("")); // ... and so the manager's own value stands

            AdSettings.ReadCommandLine(new[] { "--ad-app-key=k-654321" });
            using var ads = new AdFixture();
            ads.Run(1);
            Assert.Contains(ads.Host.Log, l => l.Contains("app key given"));
            Assert.DoesNotContain(ads.Host.Log, l => l.Contains("k-654321"));
        }
        finally
        {
            // Left in place, the key and mode would reach whichever test next starts a manager.
            AdSettings.ResetForTests();
        }
    }

    [Theory]
    [InlineData("normal", SimulatedAdMode.Normal)]
    [InlineData("no-fill", SimulatedAdMode.NoFill)]
    [InlineData("NoFill", SimulatedAdMode.NoFill)]
    [InlineData(" off ", SimulatedAdMode.Off)]
    public void Mode_ParsesItsNames(string text, SimulatedAdMode expected)
    {
        // Case, a hyphen and surrounding spaces do not matter: "no-fill" and "NoFill" give the
        // same mode.
        Assert.True(AdSettings.TryParseMode(text, out SimulatedAdMode mode));
        Assert.Equal(expected, mode);
    }

    [Theory]
    [InlineData("loud")]
    [InlineData("")]
    [InlineData(null)]
    public void Mode_UnknownNames_AreRefused(string? text) => Assert.False(AdSettings.TryParseMode(text, out _));
}
