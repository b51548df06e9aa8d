/*
 * Checks that a full-screen card stops the game beneath it and that the game resumes afterwards.
 * Game builds a fixture holding a Ticker, which counts frames, physics steps, sequence steps and
 * timed calls, and a button that counts presses. The tests show a card through AdManager, snapshot
 * the counters once the pause is in force, run on, and compare. Real time must keep moving
 * throughout, since the SDK's video plays on while the game's clocks stand still.
 */
using System.Collections;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Ads;

/// <summary>A full-screen advertisement pauses the application under it, as on a phone.</summary>
public class FullScreenPauseTests
{
    private const string PausedLine = "vexta-script: Lullstate = True";
    private const string ResumedLine = "vexta-script: Lullstate = False";

    /// <summary>Counts every way the game's frame reaches a behaviour.</summary>
    internal sealed class Ticker : Behaviour
    {
        public int Frames, PhysicsSteps, SequenceSteps, Invokes;

        protected internal override void OnStarted()
        {
            StartSequence(Count());
            // First call after 0.1 s, then every 0.1 s. The method is found by name, so Tick has
            // to stay in step with it.
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        }

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnPhysicsStep() => PhysicsSteps++;

        public void Tick() => Invokes++;

        /// <summary>
        /// Never ends: each null yield waits for the next frame, so the counter grows for as long
        /// as sequences are run.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                SequenceSteps++;
                yield return null;
            }
        }

        /// <summary>
        /// A tuple compares by value, so one assertion covers all four counters.
        /// </summary>
        public (int, int, int, int) Counts => (Frames, PhysicsSteps, SequenceSteps, Invokes);
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Clicks come back as a function
    /// because a plain int would be a copy frozen at zero, while the lambda reads the captured
    /// variable each time.
    /// </summary>
    private static (AdFixture Ads, Ticker Ticker, Func<int> SpaceClicks) Game(SimulatedAdMode mode = SimulatedAdMode.Normal)
    {
        Ticker? ticker = null;
        int clicks = 0;
        var ads = new AdFixture(mode, buildGame: () =>
        {
            ticker = new GameObject("Ticker").AddComponent<Ticker>();
            var canvas = new GameObject("Hud");
            canvas.AddComponent<Canvas>().SortOrder = 5;
            GameObject fire = canvas.AddChild("Fire");
            fire.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(120, 100));
            fire.AddComponent<Image>();
            var button = fire.AddComponent<Button>();
            button.Shortcuts = [Key.Space];
            button.AddListener(() => clicks++);
        });
        // Leaves an interstitial ready to show, except in the modes that never fill one, and the
        // next line drops the start-up output.
        ads.Run(SimulatedMediationSdk.LoadDelaySeconds + 0.1);
        ads.TakeLines();
        return (ads, ticker!, () => clicks);
    }

    [Fact]
    public void Interstitial_PausesTheApplication_NothingOfTheGameRunsUnderIt_AndItResumesOnClose()
    {
        var (ads, ticker, spaceClicks) = Game();
        using var _ = ads;
        Runtime rt = ads.Host.Runtime;

        AdManager.Instance!.ShowInterstitial();
        ads.Host.Step();
        Assert.True(rt.Overlay.IsShown);
        Assert.True(ads.Sdk.IsApplicationPaused, "the manager passed the pause on to the SDK");
        Assert.Contains(PausedLine, ads.TakeLines());

        // Taken after the step that put the card up, so whatever that frame still ran is already
        // counted.
        var counts = ticker.Counts;
        double scaled = rt.Clock.ScaledTime, unscaled = rt.Clock.UnscaledTime, real = rt.Clock.RealTimeSinceStartup;
        ads.Run(3);
        ads.Host.TapKey(Key.Space);
        ads.Host.Click("Fire"); // lands on the card's shade
        Assert.Equal(counts, ticker.Counts);
        Assert.Equal(0, spaceClicks());
        Assert.Equal((scaled, unscaled), (rt.Clock.ScaledTime, rt.Clock.UnscaledTime));
        // Three seconds were run; the 0.1 s of slack allows for rounding to whole frames.
        Assert.True(rt.Clock.RealTimeSinceStartup > real + 2.9, "real time goes on, as a phone's clock does");
        Assert.True(rt.Audio.Paused);
        Assert.DoesNotContain(PausedLine, ads.TakeLines()); // said once

        ads.Host.TapKey(Key.Escape);
        Assert.False(rt.Overlay.IsShown);
        Assert.False(rt.Audio.Paused);
        Assert.Equal(new[] { ResumedLine }, ads.TakeLines()); // as it closes; the SDK's closed event follows
        ads.Host.Step();
        Assert.Equal(new[] { "vexta-script: I got InterstitialAdClosedEvent" }, ads.TakeLines());
        Assert.False(ads.Sdk.IsApplicationPaused);
        // Half a second leaves room for several 0.1 s timed calls as well as frames and physics
        // steps, so all four counters must have moved.
        ads.Run(0.5);
        Assert.True(ticker.Frames > counts.Item1 && ticker.PhysicsSteps > counts.Item2 && ticker.SequenceSteps > counts.Item3 && ticker.Invokes > counts.Item4);
        ads.Host.TapKey(Key.Space);
        // Exactly one: the Space press and the click made under the card were dropped, not held
        // back until the resume.
        Assert.Equal(1, spaceClicks());
    }

    [Fact]
    public void RewardedVideo_PausesTheApplicationWhileItPlays_AndTheVideoStillRunsToItsEnd()
    {
        var (ads, ticker, _) = Game();
        using var _a = ads;
        // Comes on top of the load delay already run in Game, so the total passes the rewarded
        // video's delay without an extra margin.
        ads.Run(SimulatedMediationSdk.RewardedLoadDelaySeconds);
        AdManager.Instance!.ShowRewardedAD();
        // Checked before any step, so the game cannot get a frame in between the call and the
        // card.
        Assert.True(ads.Host.Runtime.Overlay.IsShown, "the card covers the game inside the call");
        Assert.False(ads.Host.Runtime.Ui.FindButton(SimulatedAdOverlay.CloseButtonName)!.Interactable, "a video just started cannot be closed");
        ads.Host.Step();
        int frames = ticker.Frames;
        ads.Run(SimulatedMediationSdk.RewardedVideoSeconds + 0.2);
        Assert.Equal(frames, ticker.Frames);
        Assert.True(ads.Sdk.CanCloseCard, "the video played although the game under it is paused");

        ads.Host.TapKey(Key.Escape);
        ads.Run(0.2);
        Assert.False(ads.Host.Runtime.Overlay.IsShown);
        Assert.True(ticker.Frames > frames);
    }

    /// <summary>
    /// Focus loss and the card are two separate reasons to pause. The second to begin logs nothing,
    /// and ending the first while the other remains must not log a resume.
    /// </summary>
    [Fact]
    public void FocusAndCard_TogetherAreOnePause_ResumedOnlyWhenBothHaveEnded()
    {
        var (ads, _, _) = Game();
        using var _a = ads;
        Runtime rt = ads.Host.Runtime;

        AdManager.Instance!.ShowInterstitial();
        ads.Host.Step();
        Assert.Contains(PausedLine, ads.TakeLines());

        rt.SetApplicationPaused(true); // the window loses focus over the card
        // The card goes while the window is still unfocused, so the application stays paused and
        // no line is due until focus returns.
        ads.Host.TapKey(Key.Escape);
        Assert.False(rt.Overlay.IsShown);
        Assert.DoesNotContain(ads.TakeLines(), l => l.StartsWith("vexta-script: Lullstate", StringComparison.Ordinal));

        rt.SetApplicationPaused(false);
        Assert.Equal(new[] { ResumedLine }, ads.TakeLines());
    }

    [Fact]
    public void AdsOff_NeverPauseTheApplication()
    {
        var (ads, ticker, _) = Game(SimulatedAdMode.Off);
        using var _a = ads;
        AdManager.Instance!.ShowInterstitial();
        AdManager.Instance.ShowRewardedAD();
        int frames = ticker.Frames;
        ads.Run(1);
        Assert.False(ads.Host.Runtime.Overlay.IsShown);
        // One second is 60 frames at the host's step, so none was lost to a pause.
        Assert.Equal(frames + 60, ticker.Frames);
        // With advertisements off, even the rewarded show that has nothing to play reports no
        // failure.
        Assert.Empty(ads.TakeLines());
    }
}
