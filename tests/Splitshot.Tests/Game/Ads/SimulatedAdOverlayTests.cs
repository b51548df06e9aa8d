/*
 * Checks what the simulated advertisements look like on screen and how they take input. The SDK
 * holds the state, and SimulatedAdOverlay turns it into a banner and a card, mostly on the frame
 * after a change, which is why tests step the host between a manager call and a look at the
 * objects. Taps and keys go through the host, and their effect is read from the script log, the
 * SDK's card or a counter in a small game built for the test.
 */
using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Ads;

public class SimulatedAdOverlayTests
{
    private const string Got = "vexta-script: I got ";

    /// <summary>
    /// Single throws unless exactly one object has the name, so each lookup also proves there is no
    /// duplicate. Inactive objects are found too, which the checks on a hidden banner or closed
    /// card depend on.
    /// </summary>
    private static GameObject Named(AdFixture ads, string name) =>
        ads.Host.Runtime.LiveObjects().Single(o => o.Name == name);

    private static Text Status(AdFixture ads) => Named(ads, SimulatedAdOverlay.CardStatusName).GetComponent<Text>()!;

    [Fact]
    public void Banner_IsAHouseAdStripAtTopCentre_ThatHidesAndShows_AndReportsClicks()
    {
        using var ads = new AdFixture();
        ads.Run(0.6);
        GameObject banner = Named(ads, SimulatedAdOverlay.BannerName);

        Assert.True(banner.ActiveInHierarchy, "the loaded banner is on screen");
        // The strip's centre is at x = 480 + 160 = 640 and its upper edge at y = 670 + 50 = 720,
        // so it touches the top of a 1280 by 720 screen whose y grows upwards.
        Assert.Equal(new UiRect(480, 670, 320, 50), banner.GetComponent<UiElement>()!.Rect);

        AdManager.Instance!.HideBanner();
        // The SDK's flag changes at once, but the object follows on the next frame.
        ads.Host.Step();
        Assert.False(banner.ActiveInHierarchy, "a hidden banner leaves the screen");
        AdManager.Instance.DisplayBanner();
        ads.Host.Step(2);
        ads.TakeLines();

        ads.Host.TapScreen(banner.GetComponent<UiElement>()!.Rect.Centre);
        ads.Host.Step();
        Assert.Equal(new[] { Got + "BannerAdClickedEvent" }, ads.TakeLines());
        Assert.True(Named(ads, HouseBanner.ArcadeAdName).ActiveInHierarchy, "the main game's scenes advertise the arcade game");
    }

    [Fact]
    public void Banner_IsNeverAKeyboardStop_SoEnterNeverClicksIt()
    {
        // Play is the only button the game offers, so any focus that lands elsewhere has gone to
        // the advertisement.
        using var ads = new AdFixture(buildGame: () =>
        {
            var canvas = new GameObject("Menu");
            canvas.AddComponent<Canvas>();
            GameObject play = canvas.AddChild("Play");
            play.AddComponent<UiElement>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            play.AddComponent<Image>();
            play.AddComponent<Button>();
        });
        ads.Run(0.6);
        ads.TakeLines();
        for (int i = 0; i < 4; i++)
        {
            // Alternates Tab and an arrow key to cover both ways of moving focus. Enter then
            // presses whatever is focused, and a banner click would show up in the log.
            ads.Host.TapKey(i % 2 == 0 ? Key.Tab : Key.Up);
            Assert.Equal("Play", ads.Host.Runtime.Ui.Focused!.GameObject.Name);
            ads.Host.TapKey(Key.Enter);
        }
        Assert.Empty(ads.TakeLines());
    }

    [Fact]
    public void Banner_StepsAsideWhileABallOrTheCharacterIsNear_AndComesBackOnceClear()
    {
        GameObject? ball = null;
        using var ads = new AdFixture(buildGame: () =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            ball = new GameObject("Ball") { Tag = Splitshot.Game.Main.Play.Tags.SmallBall };
            ball.AddComponent<SpriteRenderer>().Sprite = Splitshot.Game.Kit.Art.Art.Ball(Splitshot.Game.Main.Play.Tags.SmallBall);
            // Starts well below the banner, so that the banner is fully visible before the ball
            // moves.
            ball.Transform.Position = new Vector3(0, -2, 0);
        });
        ads.Run(0.6);
        GameObject bannerObject = Named(ads, SimulatedAdOverlay.BannerName);
        HouseBanner banner = bannerObject.GetComponent<HouseBanner>()!;
        // Kept from before the ball moves, so the later tap hits the banner's place even though it
        // has faded out.
        Vector2 centre = bannerObject.GetComponent<UiElement>()!.Rect.Centre;
        Assert.Equal(1f, banner.Alpha);

        ball!.Transform.Position = new Vector3(0.5f, 4.6f, 0); // up under the ceiling, behind the banner
        ads.Host.Step();
        Assert.Equal(0f, banner.Alpha); // gone in the same frame
        ads.TakeLines();
        ads.Host.TapScreen(centre);
        ads.Host.Step();
        Assert.Empty(ads.TakeLines()); // a click there is not the banner's

        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        // Stops 0.1 s short of the waiting time. The next 0.4 s take the total to 0.3 s past it,
        // which leaves time to fade back in fully.
        ads.Run(HouseBanner.ClearForSeconds - 0.1);
        Assert.True(banner.Alpha < 1, "it waits until the place has been clear a moment");
        ads.Run(0.4);
        Assert.Equal(1f, banner.Alpha);
    }

    [Fact]
    public void InterstitialCard_CoversTheGame_SoAClickMeantForTheGameLandsOnTheCard()
    {
        int playClicks = 0;
        using var ads = new AdFixture(buildGame: () =>
        {
            var canvas = new GameObject("Menu");
            // A high sort order for a game canvas, yet the card has to cover it all the same.
            canvas.AddComponent<Canvas>().SortOrder = 100;
            GameObject play = canvas.AddChild("Play");
            play.AddComponent<UiElement>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(200, 80));
            play.AddComponent<Image>();
            play.AddComponent<Button>().AddListener(() => playClicks++);
        });
        ads.Run(0.6);
        // Read before the card goes up, so the tap below aims at the exact spot where the game's
        // button lies.
        Vector2 play = ads.Host.ButtonCentre("Play");

        ads.TakeLines();
        AdManager.Instance!.ShowInterstitial();
        ads.Host.Step(2);
        Assert.True(Named(ads, SimulatedAdOverlay.CardName).ActiveInHierarchy, "the card is up");

        ads.Host.TapScreen(play); // the game's button sits under the card's body
        ads.Host.Step();
        Assert.Equal(0, playClicks);
        // The tap counts as a click on the advertisement, which is why a clicked event ends the
        // list.
        Assert.Equal(new[] { "vexta-script: Lullstate = True", Got + "InterstitialAdOpenedEvent", Got + "InterstitialAdShowSucceededEvent", Got + "InterstitialAdClickedEvent" },
            ads.TakeLines());

        ads.Host.TapKey(Key.Escape);
        ads.Host.Step();
        Assert.False(Named(ads, SimulatedAdOverlay.CardName).ActiveInHierarchy, "Escape closes the card");
        Assert.Equal(new[] { "vexta-script: Lullstate = False", Got + "InterstitialAdClosedEvent" }, ads.TakeLines());

        ads.Host.Click("Play");
        // One and not two: the tap that the card took was never passed on to the game.
        Assert.Equal(1, playClicks);
    }

    [Fact]
    public void RewardedCard_CountsDownAndCannotBeClosedUntilTheVideoHasPlayed()
    {
        using var ads = new AdFixture();
        ads.Run(SimulatedMediationSdk.RewardedLoadDelaySeconds + 0.1);
        AdManager.Instance!.ShowRewardedAD();
        ads.Host.Step(2);
        Button close = Named(ads, SimulatedAdOverlay.CloseButtonName).GetComponent<Button>()!;

        // The remaining time is rounded up. Two frames in, about 4.97 s are left and 5 is shown;
        // two seconds later about 2.97 s are left and 3 is shown.
        Assert.Equal("Video ends in 5", Status(ads).Value);
        Assert.False(close.Interactable, "no skipping the rewarded video");
        ads.Run(2);
        Assert.Equal("Video ends in 3", Status(ads).Value);
        ads.Host.TapKey(Key.Escape);
        // Escape closes a card only when it may be closed, so the video stays up here.
        Assert.Equal(SimulatedAdCard.RewardedVideo, ads.Sdk.Card);

        // Brings the total to a little over 5.1 s, just past the end of the video.
        ads.Run(3.1);
        Assert.Equal("Video complete - reward earned", Status(ads).Value);
        Assert.True(close.Interactable);
        ads.Host.Click(SimulatedAdOverlay.CloseButtonName);
        // No step is needed: the click clears the SDK's card and hides the object straight away.
        Assert.Equal(SimulatedAdCard.None, ads.Sdk.Card);
        Assert.False(Named(ads, SimulatedAdOverlay.CardName).ActiveInHierarchy);
    }

    [Fact]
    public void Overlay_IsAboveEveryOtherCanvas_AndOnePerSdk()
    {
        using var ads = new AdFixture();
        Assert.Equal(SimulatedAdOverlay.CanvasSortOrder, ads.Overlay.GetComponent<Canvas>()!.SortOrder);
        // Asking again for the same SDK must return the existing overlay instead of building
        // another.
        Assert.Same(ads.Overlay, SimulatedAdOverlay.EnsureFor(ads.Sdk));
        Assert.Single(ads.Host.Runtime.LiveObjects(), o => o.GetComponent<SimulatedAdOverlay>() is not null);
    }

    [Fact]
    public void Refresh_AllocatesNothingWhileNothingShownChanges()
    {
        using var ads = new AdFixture();
        ads.Run(SimulatedMediationSdk.RewardedLoadDelaySeconds + 0.1);
        AdManager.Instance!.ShowRewardedAD();
        ads.Host.Step(2); // banner up, card counting down
        SimulatedAdOverlay overlay = ads.Overlay;
        // Pumping goes on from the host's current time. The variable is shared by both runs of the
        // lambda, so the SDK's clock keeps moving forward and never jumps back.
        double now = ads.Host.RealTime;
        // Brings the overlay up to date first, so that no pending change is counted in the
        // measurement.
        overlay.Refresh();

        // Only the second run is measured, which keeps one-time costs of the first out of the
        // figure. Each run adds 10,000 times 5e-6, or 0.05 s, so the countdown text has no reason
        // to be rebuilt.
        long allocated = AllocationCount.OfSecondRun(() =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                ads.Sdk.Pump(now += 5e-6); // a tenth of a second in both runs: the shown second stays the same
                overlay.Refresh();
            }
        });
        Assert.True(allocated == 0, $"pump and refresh allocated {allocated} bytes over 10000 frames");
    }
}
