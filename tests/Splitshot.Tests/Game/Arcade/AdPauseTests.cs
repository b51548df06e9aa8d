/*
 * Plays a level button's interstitial through the full game on a headless host and checks that the
 * level under it stands still until the card closes. The simulated SDK is installed before the
 * splash scene runs, so the game's own start-up loads the ad.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Arcade;

public class AdPauseTests
{
    [Fact]
    public void The_first_level_waits_under_the_interstitial_its_button_shows_and_starts_when_it_closes()
    {
        var sdk = new SimulatedMediationSdk(SimulatedAdMode.Normal, line => Log.Write(line));
        {
            using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Splash, seed: 3,
                prepare: runtime => MediationSdk.Install(runtime, sdk));
            // Without this second the button would have no loaded ad to show and the level would
            // start uncovered.
            host.StepSeconds(1); // the splash moves on; the interstitial is ready
            Assert.True(sdk.IsInterstitialReady());
            Scenes.Load(VariantScenes.Levels);
            host.Step();
            var badge = VariantFixture.Object(host, "Level1").Transform.Position;
            host.TapWorld(new Vector2(badge.X, badge.Y));
            host.Step();

            Assert.Equal(VariantScenes.Level(1), host.Runtime.ActiveSceneName);
            Assert.True(host.Runtime.Overlay.IsShown, "the card is up over the level");
            host.StepSeconds(30); // long enough for the first ball to reach the character
            Assert.Empty(VariantFixture.Balls(host)); // not even started: the first ball comes at the level's start
            Assert.False(VariantFixture.Object(host, "GameOverDialog").ActiveSelf);

            host.TapKey(Key.Escape);
            Assert.False(host.Runtime.Overlay.IsShown);
            // Gives the level's scripts their first frames after the hold, in which the first ball
            // is made.
            host.Step(2);
            var ball = Assert.Single(VariantFixture.Balls(host));
            // Finding the ball is not enough; its position must also change to prove that the
            // level is moving again.
            var at = ball.Transform.Position;
            host.StepSeconds(0.5);
            Assert.NotEqual(at, ball.Transform.Position);
            Assert.False(VariantFixture.Object(host, "GameOverDialog").ActiveSelf);
            Assert.Contains("vexta-script: Lullstate = True", host.Log);
            Assert.Contains("vexta-script: Lullstate = False", host.Log);
        }
    }
}
