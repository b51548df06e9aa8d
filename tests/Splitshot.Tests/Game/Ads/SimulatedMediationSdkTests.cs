/*
 * Drives SimulatedMediationSdk on a hand-fed clock and checks what it reports through its events,
 * its card and banner state and its log. Fixture builds the SDK, attaches an EventRecorder and
 * pumps once at time zero before initialising; a test then makes requests, advances time with Run
 * and compares the recorded entries. Requests change the card state at once, while their events
 * wait for a later Pump, so a test has to run at least one frame before it looks for them. Take
 * empties the recorder between phases, which lets the next comparison cover just the newest events
 * in order.
 */
using Splitshot.Tests.Game;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Ads;

public class SimulatedMediationSdkTests
{
    /// <summary>
    /// One frame at 60 per second; running this long gives a single pump, enough to deliver events
    /// that are queued without a delay.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>Records the events the simulated SDK raises, as short readable entries.</summary>
    private sealed class EventRecorder
    {
        /// <summary>
        /// Entries stand in the order raised, so comparing the whole list also checks the order of
        /// events.
        /// </summary>
        public readonly List<string> Seen = new();

        /// <summary>
        /// Subscribes on construction, so the recorder has to exist before the pump whose events a
        /// test wants to see.
        /// </summary>
        public EventRecorder(MediationEvents e)
        {
            e.RewardedVideoOpened += () => Seen.Add("RV opened");
            e.RewardedVideoClosed += () => Seen.Add("RV closed");
            e.RewardedVideoAvailabilityChanged += a => Seen.Add("RV available " + a);
            e.RewardedVideoStarted += () => Seen.Add("RV started");
            e.RewardedVideoEnded += () => Seen.Add("RV ended");
            e.RewardedVideoRewarded += p => Seen.Add($"RV rewarded {p.RewardAmount} {p.RewardName}");
            e.RewardedVideoShowFailed += err => Seen.Add($"RV show failed {err.Code}");
            e.InterstitialReady += () => Seen.Add("IS ready");
            e.InterstitialLoadFailed += err => Seen.Add($"IS load failed {err.Code} {err.Description}");
            e.InterstitialShown += () => Seen.Add("IS shown");
            e.InterstitialShowFailed += err => Seen.Add($"IS show failed {err.Code}");
            e.InterstitialClicked += () => Seen.Add("IS clicked");
            e.InterstitialOpened += () => Seen.Add("IS opened");
            e.InterstitialClosed += () => Seen.Add("IS closed");
            e.BannerLoaded += () => Seen.Add("banner loaded");
            e.BannerLoadFailed += err => Seen.Add($"banner load failed {err.Code} {err.Description}");
            e.BannerClicked += () => Seen.Add("banner clicked");
        }

        /// <summary>
        /// Copies before clearing, because the handlers keep adding to the same Seen list; handing
        /// out Seen itself would give the caller a list that is emptied at once.
        /// </summary>
        public List<string> Take()
        {
            var taken = new List<string>(Seen);
            Seen.Clear();
            return taken;
        }
    }

    /// <summary>
    /// Holds one SDK with its log, recorder and clock. Now is the time last pumped, so a test that
    /// pumps by hand must advance Now too, or a later Run would start from an old time.
    /// </summary>
    private sealed class Fixture
    {
        public readonly List<string> Log = new();
        public readonly SimulatedMediationSdk Sdk;
        public readonly EventRecorder Events;
        public double Now;

        public Fixture(SimulatedAdMode mode = SimulatedAdMode.Normal, bool initialise = true)
        {
            Sdk = new SimulatedMediationSdk(mode, Log.Add);
            Events = new EventRecorder(Sdk.Events);
            // Gives the SDK its time zero before any request, so load delays count from 0 in tests
            // that use this fixture.
            Sdk.Pump(Now);
            if (initialise)
                Sdk.Initialise("");
        }

        /// <summary>Pumps frame by frame up to the given extra real seconds.</summary>
        public void Run(double seconds)
        {
            double end = Now + seconds;
            // The small tolerance stops rounding in the repeated additions from causing one more,
            // almost empty, pump at the end.
            while (Now < end - 1e-9)
            {
                // The last step is cut to land on the end time, so Run(0.1) advances by 0.1 and
                // not by a whole number of frames.
                Now = Math.Min(end, Now + Frame);
                Sdk.Pump(Now);
            }
        }
    }

    [Fact]
    public void Initialise_WithEmptyKey_SaysTestIntegrationAndNeverLogsTheKey()
    {
        var f = new Fixture(initialise: false);
        f.Sdk.Initialise("");
        Assert.True(f.Sdk.IsInitialised);
        Assert.Contains(f.Log, l => l.Contains("test integration") && l.Contains("app key empty"));

        // A separate, uninitialised fixture keeps the count at the two calls made here; repeating
        // the call also puts the log of a second initialisation under the check.
        var g = new Fixture(initialise: false);
        g.Sdk.Initialise("secret-account-key-42");
        g.Sdk.Initialise("secret-account-key-42");
        Assert.Equal(2, g.Sdk.InitialiseCount);
        Assert.DoesNotContain(g.Log, l => l.Contains("secret-account-key-42"));
    }

    [Fact]
    public void Interstitial_BecomesReadyHalfASecondAfterItsLoad_NeverInsideTheCall()
    {
        var f = new Fixture();
        f.Sdk.LoadInterstitial();
        Assert.Empty(f.Events.Seen);
        Assert.False(f.Sdk.IsInterstitialReady());

        // Stops 0.05 s short of the delay; the next 0.1 s crosses it, so the answer is pinned to a
        // window 0.05 s either side of the due time.
        f.Run(SimulatedMediationSdk.LoadDelaySeconds - 0.05);
        Assert.DoesNotContain("IS ready", f.Events.Seen);
        f.Run(0.1);
        Assert.Contains("IS ready", f.Events.Seen);
        Assert.True(f.Sdk.IsInterstitialReady());

        f.Sdk.LoadInterstitial(); // asked again while one is ready: it stays ready, and the answer comes
        Assert.True(f.Sdk.IsInterstitialReady());
        f.Events.Take();
        f.Run(SimulatedMediationSdk.LoadDelaySeconds + 0.05);
        // Counts just the interstitial's entries, because by now about 1.1 s have passed and the
        // rewarded video's own answer may be in the list as well.
        Assert.Equal(1, f.Events.Take().Count(e => e == "IS ready"));
    }

    [Fact]
    public void Interstitial_ShowCoversTheGameUntilThePlayerClosesIt_ThenMustBeLoadedAgain()
    {
        var f = new Fixture();
        f.Sdk.LoadInterstitial();
        f.Run(1);
        // Drops the load's answer and whatever else arrived in that second, so the comparisons
        // below start from an empty list.
        f.Events.Take();

        f.Sdk.ShowInterstitial();
        Assert.Equal(SimulatedAdCard.Interstitial, f.Sdk.Card);
        Assert.True(f.Sdk.CanCloseCard);
        // The card is already up, but its events are still queued until the next pump.
        Assert.Empty(f.Events.Seen);
        f.Run(Frame);
        Assert.Equal(new[] { "IS opened", "IS shown" }, f.Events.Take());

        // Click and close are made between two pumps; both events then arrive in the one frame, in
        // the order of the calls.
        f.Sdk.ClickCard();
        f.Sdk.CloseCard();
        Assert.Equal(SimulatedAdCard.None, f.Sdk.Card);
        f.Run(Frame);
        Assert.Equal(new[] { "IS clicked", "IS closed" }, f.Events.Take());
        Assert.False(f.Sdk.IsInterstitialReady());

        // Closing used up the loaded ad, so a second show without a new load fails and puts up no
        // card.
        f.Sdk.ShowInterstitial();
        f.Run(Frame);
        Assert.Equal(new[] { "IS show failed " + SimulatedMediationSdk.NothingReadyCode }, f.Events.Take());
        Assert.Equal(SimulatedAdCard.None, f.Sdk.Card);
    }

    [Fact]
    public void RewardedVideo_PlaysItsCountdownThenRewardsAndCloses_ThenBecomesAvailableAgain()
    {
        var f = new Fixture();
        // No load is requested here: initialising is enough to start the rewarded video's load.
        f.Run(SimulatedMediationSdk.RewardedLoadDelaySeconds + 0.1);
        Assert.Equal(new[] { "RV available True" }, f.Events.Take());
        Assert.True(f.Sdk.IsRewardedVideoAvailable());

        f.Sdk.ShowRewardedVideo();
        Assert.Equal(SimulatedAdCard.RewardedVideo, f.Sdk.Card);
        Assert.Equal(SimulatedMediationSdk.RewardedVideoSeconds, f.Sdk.CardSecondsLeft);
        f.Run(Frame);
        // Availability drops before the video opens, so a handler for the opening already finds
        // the offer withdrawn.
        Assert.Equal(new[] { "RV available False", "RV opened", "RV started" }, f.Events.Take());

        f.Run(2);
        // One frame and two seconds have played: a five-second countdown would stand at 5 - 2 -
        // 1/60, about 2.98.
        Assert.InRange(f.Sdk.CardSecondsLeft, 2.9, 3.0);
        f.Sdk.CloseCard(); // still playing: the player cannot skip it
        Assert.Equal(SimulatedAdCard.RewardedVideo, f.Sdk.Card);

        // Runs just past the end of the countdown. The reward comes when the video ends, before
        // the card is closed.
        f.Run(3.05);
        Assert.Equal(new[] { "RV ended", "RV rewarded 10 Test Coins" }, f.Events.Take());
        Assert.True(f.Sdk.CanCloseCard);

        f.Sdk.CloseCard();
        // Closing starts the next load by itself, so the video is offered again after the usual
        // delay without a request.
        f.Run(SimulatedMediationSdk.RewardedLoadDelaySeconds + 0.1);
        Assert.Equal(new[] { "RV closed", "RV available True" }, f.Events.Take());
        Assert.Equal(SimulatedAdCard.None, f.Sdk.Card);
    }

    [Fact]
    public void RewardedVideo_CountdownHoldsWhileTheWindowLacksFocus_NotForTheGamesOwnPause()
    {
        var f = new Fixture();
        // Long enough for the rewarded video to become available, without which the show below
        // would fail.
        f.Run(1.1);
        f.Sdk.ShowRewardedVideo();
        f.Sdk.SetApplicationPaused(true); // the card pauses the game under it; the video plays on
        f.Run(1);
        Assert.True(f.Sdk.CardSecondsLeft < SimulatedMediationSdk.RewardedVideoSeconds - 0.9);
        f.Sdk.HasWindowFocus = false;
        double left = f.Sdk.CardSecondsLeft;
        f.Run(10);
        // Exact equality is intended: without focus the countdown is not touched at all during
        // these ten seconds.
        Assert.Equal(left, f.Sdk.CardSecondsLeft);
        f.Sdk.HasWindowFocus = true;
        // About four seconds were left, so five overrun the end and the value has to stop at
        // exactly 0, not go below it.
        f.Run(5);
        Assert.Equal(0, f.Sdk.CardSecondsLeft);
    }

    [Fact]
    public void ShowWithNothingReadyOrWhileACardIsUp_ReportsAShowFailure()
    {
        var f = new Fixture();
        f.Sdk.ShowRewardedVideo(); // nothing available yet
        f.Run(Frame);
        Assert.Equal(new[] { "RV show failed " + SimulatedMediationSdk.NothingReadyCode }, f.Events.Take());

        f.Sdk.LoadInterstitial();
        // Both ads are ready after this, so the second show fails because a card is up and not
        // because nothing was loaded.
        f.Run(1.1);
        f.Sdk.ShowInterstitial();
        f.Sdk.ShowRewardedVideo();
        f.Run(Frame);
        Assert.Contains("RV show failed " + SimulatedMediationSdk.AlreadyShowingCode, f.Events.Seen);
    }

    [Fact]
    public void Banner_LoadsAtTopCentreInTheStandardSize_AndHidesAndShowsOnRequest()
    {
        var f = new Fixture();
        f.Sdk.HideBanner(); // hidden before it loads: it stays hidden when it arrives
        f.Sdk.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        f.Run(SimulatedMediationSdk.LoadDelaySeconds + 0.1);
        Assert.Equal(new[] { "banner loaded" }, f.Events.Take());
        Assert.True(f.Sdk.IsBannerLoaded);
        Assert.False(f.Sdk.IsBannerVisible);

        f.Sdk.DisplayBanner();
        Assert.True(f.Sdk.IsBannerVisible);
        // Centred across, x is (1280 - 320) / 2 = 480; against the top edge, y is 720 - 50 = 670
        // because y counts upwards.
        Assert.Equal((480, 670, 320, 50), f.Sdk.BannerRect(1280, 720)); // origin bottom-left

        f.Sdk.ClickBanner();
        f.Run(Frame);
        Assert.Equal(new[] { "banner clicked" }, f.Events.Take());
    }

    [Fact]
    public void NoFill_EveryLoadFailsWithCodeAndDescription()
    {
        var f = new Fixture(SimulatedAdMode.NoFill);
        f.Sdk.LoadInterstitial();
        f.Sdk.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        f.Run(1.1);

        string expected = SimulatedMediationSdk.NoFillCode + " " + SimulatedMediationSdk.NoFillDescription;
        // The rewarded video comes last although its load began first, at initialisation, because
        // its delay is longer. It reports False even though it had not been available before.
        Assert.Equal(new[] { "IS load failed " + expected, "banner load failed " + expected, "RV available False" }, f.Events.Take());
        Assert.False(f.Sdk.IsInterstitialReady());
        Assert.False(f.Sdk.IsBannerVisible);
        Assert.False(f.Sdk.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Off_DoesNothingRaisesNothingWritesNothing()
    {
        var f = new Fixture(SimulatedAdMode.Off, initialise: false);
        f.Sdk.ValidateIntegration();
        f.Sdk.Initialise("");
        f.Sdk.LoadInterstitial();
        f.Sdk.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        f.Sdk.ShowInterstitial();
        f.Sdk.ShowRewardedVideo();
        f.Run(10);

        Assert.Empty(f.Events.Seen);
        Assert.Empty(f.Log);
        // An empty recorder alone could hide events still waiting to be raised; this shows that
        // none were queued either.
        Assert.Equal(0, f.Sdk.PendingEventCount);
        Assert.Equal(SimulatedAdCard.None, f.Sdk.Card);
        Assert.False(f.Sdk.IsBannerVisible);
    }

    [Fact]
    public void RequestsBeforeTheFirstPump_CountTheirDelayFromIt()
    {
        // Built without Fixture, whose constructor pumps at time zero and would fix the start
        // before the requests are made.
        var log = new List<string>();
        var sdk = new SimulatedMediationSdk(SimulatedAdMode.Normal, log.Add);
        var events = new EventRecorder(sdk.Events);
        sdk.Initialise("");
        sdk.LoadInterstitial();

        sdk.Pump(100.0); // the SDK was created late in the run
        Assert.Empty(events.Seen);
        // Pumping at exactly the due time is enough; the delay does not have to be exceeded.
        sdk.Pump(100.0 + SimulatedMediationSdk.LoadDelaySeconds);
        Assert.Equal(new[] { "IS ready" }, events.Take());

        // Neither bad time may disturb the running delays: the rewarded video's answer, counted
        // from 100, still arrives by 101.
        sdk.Pump(50.0); // a clock going back is held
        sdk.Pump(double.NaN);
        sdk.Pump(101.0);
        Assert.Equal(new[] { "RV available True" }, events.Take());
    }

    [Fact]
    public void RequestMadeByAHandler_IsAnsweredOnALaterPump_NeverInTheSameOne()
    {
        var f = new Fixture();
        int failures = 0;
        // A handler that retries at once would spin forever if its answer came in the same pump.
        f.Sdk.Events.InterstitialShowFailed += _ =>
        {
            failures++;
            f.Sdk.ShowInterstitial();
        };
        // Nothing was loaded, so this show fails; the handler's repeat is queued during the first
        // pump and fails in the second, giving one failure per pump.
        f.Sdk.ShowInterstitial();
        f.Sdk.Pump(f.Now += Frame);
        Assert.Equal(1, failures);
        f.Sdk.Pump(f.Now += Frame);
        Assert.Equal(2, failures);
    }

    [Fact]
    public void FaultyHandler_DoesNotStopTheEventsAfterIt()
    {
        var f = new Fixture();
        // Added after the recorder's own handler. The check is on the shown event, which is raised
        // after the opened event whose handler throws.
        f.Sdk.Events.InterstitialOpened += () => throw new InvalidOperationException("boom");
        f.Sdk.LoadInterstitial();
        f.Run(1);
        f.Sdk.ShowInterstitial();
        f.Run(Frame);
        Assert.Contains("IS shown", f.Events.Seen);
        Assert.Contains(f.Log, l => l.Contains("boom"));
    }

    [Fact]
    public void Pump_AllocatesNothingWhileNoEventIsDue()
    {
        var f = new Fixture();
        f.Sdk.LoadInterstitial();
        f.Run(2); // let start-up answers come and go, and warm the code paths
        f.Sdk.LoadInterstitial();
        f.Sdk.ShowRewardedVideo(); // a card counting down must not allocate either
        // Delivers the events of the show first, so that none fall due while allocations are
        // counted.
        f.Run(Frame);

        double now = f.Now;
        // Both runs together stay inside the interstitial's load delay and the countdown.
        long allocated = AllocationCount.OfSecondRun(() =>
        {
            // One pass advances 10,000 x 0.00001 = 0.1 s. As now is captured, a second pass
            // carries on from there, to 0.2 s in total, well under the half-second load delay.
            for (int i = 0; i < 10_000; i++)
                f.Sdk.Pump(now += 1e-5);
        });
        Assert.True(allocated == 0, $"Pump allocated {allocated} bytes over 10000 frames with nothing due");
    }
}
