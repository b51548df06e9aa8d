using Splitshot.Game.Ads;

namespace Splitshot.Tests.Ads;

public class AdManagerTests
{
    private const string Prefix = "vexta-script: I got ";

    [Fact]
    public void StartUp_InitialisesTheSdkAndRequestsAnInterstitialAndATopBanner()
    {
        using var ads = new AdFixture();
        AdManager manager = ads.StartFirstManager();

        Assert.Same(manager, AdManager.Instance);
        Assert.Equal(1, ads.Sdk.InitialiseCount);
        ads.Run(1);
        Assert.True(ads.Sdk.IsInterstitialReady());
        Assert.True(ads.Sdk.IsBannerVisible);
        Assert.Equal((BannerSize.Standard, BannerPosition.Top), (ads.Sdk.BannerSize, ads.Sdk.BannerPosition));
        Assert.Contains(Prefix + "InterstitialAdReadyEvent", ads.Log);
        Assert.Contains(Prefix + "BannerAdLoadedEvent", ads.Log);
    }

    [Fact]
    public void SecondManager_GivesWay_TheSdkIsInitialisedOnce_AndItNeverLogs()
    {
        using var ads = new AdFixture();
        AdManager first = ads.StartFirstManager();
        AdManager second = ads.StartFirstManager();
        ads.Destroy(second);

        Assert.Same(first, AdManager.Instance);
        Assert.Equal(1, ads.Sdk.InitialiseCount);

        ads.Log.Clear();
        ads.Run(1);
        // Each event once: the first manager's line, none from the second.
        Assert.Single(ads.Log, Prefix + "InterstitialAdReadyEvent");
        Assert.Single(ads.Log, Prefix + "BannerAdLoadedEvent");
    }

    [Fact]
    public void ShowInterstitial_WithNoneReady_ShowsNothingAndRequestsOne_ThenShowsItOnTheNextCall()
    {
        using var ads = new AdFixture();
        ads.StartFirstManager();
        ads.Run(1);
        AdManager.Instance!.ShowInterstitial();
        ads.Sdk.CloseCard();
        ads.Run(0.1); // the start-up interstitial has been used up
        ads.Log.Clear();

        AdManager.Instance.ShowInterstitial();
        Assert.Equal(SimulatedAdCard.None, ads.Sdk.Card);
        Assert.Equal(1, ads.Sdk.PendingEventCount); // the load request's answer

        ads.Run(SimulatedMediationSdk.LoadDelaySeconds + 0.1);
        Assert.Equal(new[] { Prefix + "InterstitialAdReadyEvent" }, ads.Log);

        AdManager.Instance.ShowInterstitial();
        Assert.Equal(SimulatedAdCard.Interstitial, ads.Sdk.Card);
        ads.Sdk.CloseCard();
        ads.Run(0.1);
        Assert.Equal(new[]
        {
            Prefix + "InterstitialAdReadyEvent",
            Prefix + "InterstitialAdOpenedEvent",
            Prefix + "InterstitialAdShowSucceededEvent",
            Prefix + "InterstitialAdClosedEvent",
        }, ads.Log);
    }

    [Fact]
    public void RewardedVideo_ReachingItsReward_LogsAmountAndName()
    {
        using var ads = new AdFixture();
        ads.Sdk.RewardAmount = 15;
        ads.Sdk.RewardName = "Gems";
        ads.StartFirstManager();
        ads.Run(SimulatedMediationSdk.RewardedLoadDelaySeconds + 0.1);
        Assert.True(AdManager.Instance!.IsRewardAvailable());
        ads.Log.Clear();

        AdManager.Instance.ShowRewardedAD();
        ads.Run(SimulatedMediationSdk.RewardedVideoSeconds + 0.1);
        ads.Sdk.CloseCard();
        ads.Run(0.1);

        Assert.Equal(new[]
        {
            Prefix + "RewardedVideoAvailabilityChangedEvent, value = False",
            Prefix + "RewardedVideoAdOpenedEvent",
            Prefix + "RewardedVideoAdStartedEvent",
            Prefix + "RewardedVideoAdEndedEvent",
            Prefix + "RewardedVideoAdRewardedEvent, amount = 15 name = Gems",
            Prefix + "RewardedVideoAdClosedEvent",
        }, ads.Log);
    }

    [Fact]
    public void ShowRewardedAD_WithNoneAvailable_IsReportedByTheShowFailure()
    {
        using var ads = new AdFixture();
        ads.StartFirstManager();
        ads.Log.Clear();

        Assert.False(AdManager.Instance!.IsRewardAvailable());
        AdManager.Instance.ShowRewardedAD();
        ads.Run(0.1);

        Assert.Equal(new[]
        {
            Prefix + "RewardedVideoAdShowFailedEvent, code :  " + SimulatedMediationSdk.NothingReadyCode +
            ", description : " + SimulatedMediationSdk.NoRewardedVideoDescription,
        }, ads.Log);
    }

    [Fact]
    public void PauseAndResume_AreLoggedThenPassedToTheSdk()
    {
        using var ads = new AdFixture();
        AdManager manager = ads.StartFirstManager();
        ads.Log.Clear();

        manager.OnApplicationPause(true);
        Assert.True(ads.Sdk.IsApplicationPaused);
        manager.OnApplicationPause(false);
        Assert.False(ads.Sdk.IsApplicationPaused);

        Assert.Equal(new[] { "vexta-script: Lullstate = True", "vexta-script: Lullstate = False" }, ads.Log);
    }

    [Fact]
    public void Banner_HidesAndShowsOnRequest()
    {
        using var ads = new AdFixture();
        ads.StartFirstManager();
        ads.Run(1);

        AdManager.Instance!.HideBanner();
        Assert.False(ads.Sdk.IsBannerVisible);
        AdManager.Instance.DisplayBanner();
        Assert.True(ads.Sdk.IsBannerVisible);
    }

    [Fact]
    public void NoFill_LogsTheLoadFailures()
    {
        using var ads = new AdFixture(SimulatedAdMode.NoFill);
        ads.StartFirstManager();
        ads.Log.Clear();
        ads.Run(SimulatedMediationSdk.RewardedLoadDelaySeconds + 0.1);

        string failure = SimulatedMediationSdk.NoFillCode + ", description : " + SimulatedMediationSdk.NoFillDescription;
        Assert.Equal(new[]
        {
            Prefix + "InterstitialAdLoadFailedEvent, code: " + failure,
            Prefix + "BannerAdLoadFailedEvent, code: " + failure,
            Prefix + "RewardedVideoAvailabilityChangedEvent, value = False",
        }, ads.Log);
    }

    [Fact]
    public void Off_TheManagerRunsAndLogsOnlyItsPauseLines()
    {
        using var ads = new AdFixture(SimulatedAdMode.Off);
        AdManager manager = ads.StartFirstManager();
        manager.ShowInterstitial();
        manager.ShowRewardedAD();
        ads.Run(6);
        manager.OnApplicationPause(true);

        Assert.Equal(new[] { "vexta-script: Lullstate = True" }, ads.Log);
    }
}
