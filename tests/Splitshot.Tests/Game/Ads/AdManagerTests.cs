/*
 * Runs AdManager against SimulatedMediationSdk and checks the log lines and SDK state that result.
 * Nearly all tests build an AdFixture, whose host starts the manager, then call the manager
 * through AdManager.Instance and advance simulated time with Run or Host.Step. SDK answers arrive
 * only as that time passes, so a test must run past the matching delay before it looks for an
 * event. TakeLines hands back the script lines logged since the previous call, so calling it
 * without using the result clears earlier output before an exact comparison.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Ads;

public class AdManagerTests
{
    private const string Got = "vexta-script: I got ";

    [Fact]
    public void StartUp_InitialisesTheSdkAndRequestsAnInterstitialAndATopBanner()
    {
        using var ads = new AdFixture();

        Assert.True(AdManager.Instance == ads.Managers[0], "the first manager to start is the instance");
        Assert.Equal(1, ads.Sdk.InitialiseCount);
        Assert.Contains(ads.Host.Log, l => l.StartsWith(SimulatedMediationSdk.LogPrefix) && l.Contains("test integration"));
        // Long enough for the interstitial and banner answers but shorter than the rewarded
        // video's delay, which is why no availability line appears in the list below.
        ads.Run(0.6);
        Assert.True(ads.Sdk.IsInterstitialReady());
        Assert.True(ads.Sdk.IsBannerVisible);
        Assert.Equal((BannerSize.Standard, BannerPosition.Top), (ads.Sdk.BannerSize, ads.Sdk.BannerPosition));
        Assert.Equal(new[] { Got + "InterstitialAdReadyEvent", Got + "BannerAdLoadedEvent" }, ads.TakeLines());
    }

    [Fact]
    public void SecondManager_GivesWayAndRemovesItsObject_TheSdkIsInitialisedOnce()
    {
        using var ads = new AdFixture(managers: 2);
        AdManager first = ads.Managers[0], second = ads.Managers[1];
        ads.Run(0.6);

        Assert.True(AdManager.Instance == first, "the first manager stays the instance");
        // The local still holds a reference, so this relies on the engine's equality treating a
        // destroyed object as null. Assert.Null would test the bare reference instead.
        Assert.True(second == null, "the second manager's object is destroyed");
        Assert.Equal(1, ads.Sdk.InitialiseCount);
        // Each event appears once. A second manager still listening to the SDK would double these
        // lines.
        Assert.Equal(new[] { Got + "InterstitialAdReadyEvent", Got + "BannerAdLoadedEvent" }, ads.TakeLines());
    }

    [Fact]
    public void Manager_SurvivesSceneLoads_AndAManagerInAReloadedSceneGivesWay()
    {
        using var ads = new AdFixture();
        AdManager first = ads.Managers[0];
        Scenes.Load(AdFixture.OtherScene);
        // The step lets the first load take effect before the next one is asked for.
        ads.Host.Step();
        Scenes.Load(AdFixture.FirstScene); // builds a second manager
        ads.Run(0.6);

        Assert.True(first != null, "the first manager is kept across scenes");
        Assert.True(AdManager.Instance == first);
        // Index 1 is the manager built by the second visit to the first scene; the fixture adds
        // managers to the list as scenes build them.
        Assert.True(ads.Managers[1] == null, "the reloaded scene's manager gives way");
        Assert.Equal(1, ads.Sdk.InitialiseCount);
        Assert.Equal(new[] { Got + "InterstitialAdReadyEvent", Got + "BannerAdLoadedEvent" }, ads.TakeLines());
    }

    [Fact]
    public void ShowInterstitial_WithNoneReady_ShowsNothingAndRequestsOne_ThenShowsItOnTheNextCall()
    {
        using var ads = new AdFixture();
        AdManager.Instance!.ShowInterstitial(); // start-up's request not answered yet
        Assert.Equal(SimulatedAdCard.None, ads.Sdk.Card);
        ads.TakeLines();

        // The delay plus a 0.1 s margin, so the answer has arrived whichever frame it falls on.
        ads.Run(SimulatedMediationSdk.LoadDelaySeconds + 0.1);
        Assert.Contains(Got + "InterstitialAdReadyEvent", ads.TakeLines());

        AdManager.Instance.ShowInterstitial();
        // The SDK's card state changes inside the call, before any frame has drawn the card, so it
        // can be checked without a step.
        Assert.Equal(SimulatedAdCard.Interstitial, ads.Sdk.Card);
        ads.Host.Step(2); // the card comes up on the next frame
        ads.Host.Click(SimulatedAdOverlay.CloseButtonName);
        ads.Run(0.1);
        // The order matters: the pause line precedes the opened event and the resume line precedes
        // the closed event, because the pause follows the card itself while SDK events are
        // delivered afterwards.
        Assert.Equal(new[]
        {
            "vexta-script: Lullstate = True", // the card pauses the game under it as it opens
            Got + "InterstitialAdOpenedEvent",
            Got + "InterstitialAdShowSucceededEvent",
            "vexta-script: Lullstate = False",
            Got + "InterstitialAdClosedEvent",
        }, ads.TakeLines());

        // Used up: the next call shows nothing and asks for another.
        AdManager.Instance.ShowInterstitial();
        Assert.Equal(SimulatedAdCard.None, ads.Sdk.Card);
        ads.Run(SimulatedMediationSdk.LoadDelaySeconds + 0.1);
        Assert.Contains(Got + "InterstitialAdReadyEvent", ads.TakeLines());
    }

    [Fact]
    public void RewardedVideo_ReachingItsReward_LogsAmountAndName_AndChangesNothingElse()
    {
        // Distinctive reward values, so that the expected line "amount = 15 name = Gems" can only
        // come from the SDK's configured reward.
        using var ads = new AdFixture(configure: sdk =>
        {
            sdk.RewardAmount = 15;
            sdk.RewardName = "Gems";
        });
        ads.Run(SimulatedMediationSdk.RewardedLoadDelaySeconds + 0.1);
        Assert.True(AdManager.Instance!.IsRewardAvailable());
        ads.TakeLines();
        // Snapshots taken before the show. Comparing them at the end proves that the reward leaves
        // the time scale alone and that the card leaves no extra objects behind.
        float timeScale = Time.Scale;
        int objects = ads.Host.Runtime.LiveObjectCount;

        AdManager.Instance.ShowRewardedAD();
        // The close button works only once the video has played to its end, so the click has to
        // come after this run.
        ads.Run(SimulatedMediationSdk.RewardedVideoSeconds + 0.1);
        ads.Host.Click(SimulatedAdOverlay.CloseButtonName);
        ads.Run(0.1);
        // Called before the comparison on purpose: the expected list holds no line for it, so a
        // direct call must log nothing.
        AdManager.Instance.RewardUser();

        Assert.Equal(new[]
        {
            "vexta-script: Lullstate = True",
            Got + "RewardedVideoAvailabilityChangedEvent, value = False",
            Got + "RewardedVideoAdOpenedEvent",
            Got + "RewardedVideoAdStartedEvent",
            Got + "RewardedVideoAdEndedEvent",
            Got + "RewardedVideoAdRewardedEvent, amount = 15 name = Gems",
            "vexta-script: Lullstate = False",
            Got + "RewardedVideoAdClosedEvent",
        }, ads.TakeLines());
        Assert.Equal(timeScale, Time.Scale);
        Assert.Equal(objects, ads.Host.Runtime.LiveObjectCount);
    }

    [Fact]
    public void ShowRewardedAD_WithNoneAvailable_IsReportedByTheShowFailure()
    {
        using var ads = new AdFixture();
        ads.TakeLines();

        Assert.False(AdManager.Instance!.IsRewardAvailable());
        AdManager.Instance.ShowRewardedAD();
        // One frame delivers the failure event and is far too short for a rewarded video to load.
        // The list has no pause line, since a refused show puts up no card.
        ads.Host.Step();

        Assert.Equal(new[]
        {
            Got + "RewardedVideoAdShowFailedEvent, code :  " + SimulatedMediationSdk.NothingReadyCode +
            ", description : " + SimulatedMediationSdk.NoRewardedVideoDescription,
        }, ads.TakeLines());
    }

    [Fact]
    public void FocusLostAndRegained_IsLoggedThenPassedToTheSdk()
    {
        using var ads = new AdFixture();
        ads.TakeLines();

        ads.Host.Runtime.SetApplicationPaused(true);
        Assert.Equal(new[] { "vexta-script: Lullstate = True" }, ads.TakeLines());
        Assert.True(ads.Sdk.IsApplicationPaused);

        ads.Host.Runtime.SetApplicationPaused(false);
        Assert.Equal(new[] { "vexta-script: Lullstate = False" }, ads.TakeLines());
        Assert.False(ads.Sdk.IsApplicationPaused);
    }

    /// <summary>
    /// In this window two managers are enabled, because the new one gives way only when it starts.
    /// The pause reaches the application while both exist and must still produce one line.
    /// </summary>
    [Fact]
    public void FocusLost_WhileAReloadedScenesManagerHasNotStarted_IsLoggedOnce()
    {
        using var ads = new AdFixture();
        Scenes.Load(AdFixture.FirstScene);
        ads.Host.Step(); // the new scene's manager is enabled now, and starts next frame
        ads.TakeLines();

        ads.Host.Runtime.SetApplicationPaused(true);

        Assert.Equal(new[] { "vexta-script: Lullstate = True" }, ads.TakeLines());
    }

    [Fact]
    public void Banner_HidesAndShowsOnRequest()
    {
        using var ads = new AdFixture();
        // The banner has to be loaded first. After that, hiding and showing change the SDK's flag
        // at once, without a frame in between.
        ads.Run(0.6);

        AdManager.Instance!.HideBanner();
        Assert.False(ads.Sdk.IsBannerVisible);
        AdManager.Instance.DisplayBanner();
        Assert.True(ads.Sdk.IsBannerVisible);
    }

    [Fact]
    public void NoFill_LogsTheLoadFailures()
    {
        using var ads = new AdFixture(SimulatedAdMode.NoFill);
        ads.Run(SimulatedMediationSdk.RewardedLoadDelaySeconds + 0.1);
        AdManager.Instance!.ShowInterstitial();
        ads.Run(SimulatedMediationSdk.LoadDelaySeconds + 0.1);

        string failure = SimulatedMediationSdk.NoFillCode + ", description : " + SimulatedMediationSdk.NoFillDescription;
        // Start-up's interstitial and banner requests fail first, the rewarded video reports False
        // after its longer delay, and the last line answers the request that ShowInterstitial made
        // on finding none ready.
        Assert.Equal(new[]
        {
            Got + "InterstitialAdLoadFailedEvent, code: " + failure,
            Got + "BannerAdLoadFailedEvent, code: " + failure,
            Got + "RewardedVideoAvailabilityChangedEvent, value = False",
            Got + "InterstitialAdLoadFailedEvent, code: " + failure,
        }, ads.TakeLines());
        Assert.Equal(SimulatedAdCard.None, ads.Sdk.Card);
    }

    [Fact]
    public void Off_TheManagerRunsAndLogsOnlyItsPauseLines()
    {
        using var ads = new AdFixture(SimulatedAdMode.Off);
        AdManager.Instance!.ShowInterstitial();
        AdManager.Instance.ShowRewardedAD();
        // Six seconds give any request time to be answered, so the single pause line below shows
        // that none was.
        ads.Run(6);
        ads.Host.Runtime.SetApplicationPaused(true);

        Assert.Equal(new[] { "vexta-script: Lullstate = True" }, ads.TakeLines());
        Assert.DoesNotContain(ads.Host.Log, l => l.StartsWith(SimulatedMediationSdk.LogPrefix));
    }

    /// <summary>
    /// Uses a bare host instead of the fixture, so that the SDK is whichever one MediationSdk.Agent
    /// supplies by default.
    /// </summary>
    [Fact]
    public void DefaultSdk_IsTheSimulatedOne_FreshForEveryRun()
    {
        var scenes = new SceneTable();
        scenes.Add("Ads", () => new GameObject("AdManager").AddComponent<AdManager>());
        var sdks = new List<SimulatedMediationSdk>();
        for (int run = 0; run < 2; run++)
        {
            // Disposed at the end of each pass, so the first run is over before the second host
            // starts.
            using var host = new Splitshot.Engine.Hosting.HeadlessHost(scenes, "Ads");
            host.StepSeconds(0.6);
            var sdk = Assert.IsType<SimulatedMediationSdk>(MediationSdk.Agent);
            Assert.Equal(1, sdk.InitialiseCount);
            Assert.True(sdk.IsInterstitialReady(), "each run's SDK answers on that run's clock");
            Assert.Contains(host.Log, l => l == Got + "InterstitialAdReadyEvent");
            sdks.Add(sdk);
        }

        Assert.NotSame(sdks[0], sdks[1]);
    }
}
