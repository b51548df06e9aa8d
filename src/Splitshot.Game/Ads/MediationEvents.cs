/*
 * Carries an ad SDK's outcomes to the game. C# lets only the declaring class invoke an event, so
 * each one has an internal raise method through which the owning SDK fires it.
 * SimulatedMediationSdk keeps one instance, queues its outcomes and calls the raise methods from
 * Pump, so handlers run synchronously inside the pump. Nothing is stored here but the
 * subscriptions: a late subscriber misses what was raised earlier, and the order between events is
 * the caller's.
 */
namespace Splitshot.Game.Ads;

/// <summary>
/// The 40 events an ad-mediation SDK reports. "Instance" events concern one network instance
/// loaded on its own, named by an instance identifier; the offerwall ones its credit wall.
/// Only the SDK that owns this object raises them.
/// </summary>
public sealed class MediationEvents
{
    /// <summary>
    /// The simulated SDK puts its card up inside ShowRewardedVideo, so the card is already showing
    /// when a later pump raises this, after availability false and before RewardedVideoStarted.
    /// </summary>
    public event Action? RewardedVideoOpened;
    /// <summary>
    /// The simulated SDK refuses to close the card until the countdown reaches 0, so this follows
    /// both RewardedVideoEnded and RewardedVideoRewarded.
    /// </summary>
    public event Action? RewardedVideoClosed;
    /// <summary>
    /// The simulated SDK updates its own state first, so IsRewardedVideoAvailable already agrees
    /// with the flag inside a handler. A successful show gives false; closing the video gives true
    /// 1 second later.
    /// </summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    /// <summary>
    /// The simulated SDK fixes the placement when the show begins, so changing its reward settings
    /// during the 5 second video does not alter this payload.
    /// </summary>
    public event Action<RewardPlacement>? RewardedVideoRewarded;
    /// <summary>
    /// From the simulated SDK, code 1004 means a card is already up and 1003 that no video is
    /// ready.
    /// </summary>
    public event Action<MediationError>? RewardedVideoShowFailed;
    public event Action<RewardPlacement>? RewardedVideoClicked;
    /// <summary>
    /// The identifier may be null, here and in the other instance events, so handlers must accept
    /// that.
    /// </summary>
    public event Action<string?>? InstanceRewardedVideoOpened;
    public event Action<string?>? InstanceRewardedVideoClosed;
    public event Action<string?>? InstanceRewardedVideoLoaded;
    public event Action<string?>? InstanceRewardedVideoRewarded;
    public event Action<string?, MediationError>? InstanceRewardedVideoShowFailed;
    public event Action<string?>? InstanceRewardedVideoClicked;
    public event Action<string?, MediationError>? InstanceRewardedVideoLoadFailed;
    public event Action? OfferwallClosed;
    public event Action? OfferwallOpened;
    public event Action<MediationError>? OfferwallShowFailed;
    /// <summary>
    /// Values are untyped and may be null; check each before casting.
    /// </summary>
    public event Action<IReadOnlyDictionary<string, object?>>? OfferwallCredited;
    public event Action<MediationError>? OfferwallCreditsFailed;
    public event Action<bool>? OfferwallAvailabilityChanged;
    /// <summary>
    /// Loads requested while one is in progress share a single answer, so do not count these
    /// against LoadInterstitial calls.
    /// </summary>
    public event Action? InterstitialReady;
    public event Action<MediationError>? InterstitialLoadFailed;
    /// <summary>
    /// Despite the order here, the simulated SDK raises InterstitialOpened before this.
    /// </summary>
    public event Action? InterstitialShown;
    public event Action<MediationError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action<string?>? InstanceInterstitialReady;
    public event Action<string?, MediationError>? InstanceInterstitialLoadFailed;
    public event Action<string?, MediationError>? InstanceInterstitialShowFailed;
    public event Action<string?>? InstanceInterstitialClicked;
    public event Action<string?>? InstanceInterstitialOpened;
    public event Action<string?>? InstanceInterstitialClosed;
    /// <summary>
    /// A loaded banner can still be invisible: in the simulated SDK, an earlier HideBanner holds
    /// until DisplayBanner.
    /// </summary>
    public event Action? BannerLoaded;
    /// <summary>
    /// In the simulated SDK a failed load leaves an already loaded banner in place.
    /// </summary>
    public event Action<MediationError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;

    /// <summary>
    /// With no subscribers the event is null and ?. makes the call do nothing. Handlers run in
    /// subscription order, and one that throws skips those after it; the simulated SDK catches
    /// that, logs it and goes on to its next event.
    /// </summary>
    internal void RaiseRewardedVideoOpened() => RewardedVideoOpened?.Invoke();
    internal void RaiseRewardedVideoClosed() => RewardedVideoClosed?.Invoke();
    internal void RaiseRewardedVideoAvailabilityChanged(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);
    internal void RaiseRewardedVideoStarted() => RewardedVideoStarted?.Invoke();
    internal void RaiseRewardedVideoEnded() => RewardedVideoEnded?.Invoke();
    internal void RaiseRewardedVideoRewarded(RewardPlacement placement) => RewardedVideoRewarded?.Invoke(placement);
    internal void RaiseRewardedVideoShowFailed(MediationError error) => RewardedVideoShowFailed?.Invoke(error);
    internal void RaiseRewardedVideoClicked(RewardPlacement placement) => RewardedVideoClicked?.Invoke(placement);
    internal void RaiseInstanceRewardedVideoOpened(string? instanceId) => InstanceRewardedVideoOpened?.Invoke(instanceId);
    internal void RaiseInstanceRewardedVideoClosed(string? instanceId) => InstanceRewardedVideoClosed?.Invoke(instanceId);
    internal void RaiseInstanceRewardedVideoLoaded(string? instanceId) => InstanceRewardedVideoLoaded?.Invoke(instanceId);
    internal void RaiseInstanceRewardedVideoRewarded(string? instanceId) => InstanceRewardedVideoRewarded?.Invoke(instanceId);
    internal void RaiseInstanceRewardedVideoShowFailed(string? instanceId, MediationError error) => InstanceRewardedVideoShowFailed?.Invoke(instanceId, error);
    internal void RaiseInstanceRewardedVideoClicked(string? instanceId) => InstanceRewardedVideoClicked?.Invoke(instanceId);
    internal void RaiseInstanceRewardedVideoLoadFailed(string? instanceId, MediationError error) => InstanceRewardedVideoLoadFailed?.Invoke(instanceId, error);
    internal void RaiseOfferwallClosed() => OfferwallClosed?.Invoke();
    internal void RaiseOfferwallOpened() => OfferwallOpened?.Invoke();
    internal void RaiseOfferwallShowFailed(MediationError error) => OfferwallShowFailed?.Invoke(error);
    /// <summary>
    /// Every handler receives the same dictionary instance, not a copy.
    /// </summary>
    internal void RaiseOfferwallCredited(IReadOnlyDictionary<string, object?> credits) => OfferwallCredited?.Invoke(credits);
    internal void RaiseOfferwallCreditsFailed(MediationError error) => OfferwallCreditsFailed?.Invoke(error);
    internal void RaiseOfferwallAvailabilityChanged(bool available) => OfferwallAvailabilityChanged?.Invoke(available);
    /// <summary>
    /// Set the ready state before calling, as the simulated SDK does, so a handler can show the
    /// interstitial at once.
    /// </summary>
    internal void RaiseInterstitialReady() => InterstitialReady?.Invoke();
    internal void RaiseInterstitialLoadFailed(MediationError error) => InterstitialLoadFailed?.Invoke(error);
    internal void RaiseInterstitialShown() => InterstitialShown?.Invoke();
    internal void RaiseInterstitialShowFailed(MediationError error) => InterstitialShowFailed?.Invoke(error);
    internal void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();
    internal void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();
    internal void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
    internal void RaiseInstanceInterstitialReady(string? instanceId) => InstanceInterstitialReady?.Invoke(instanceId);
    internal void RaiseInstanceInterstitialLoadFailed(string? instanceId, MediationError error) => InstanceInterstitialLoadFailed?.Invoke(instanceId, error);
    internal void RaiseInstanceInterstitialShowFailed(string? instanceId, MediationError error) => InstanceInterstitialShowFailed?.Invoke(instanceId, error);
    internal void RaiseInstanceInterstitialClicked(string? instanceId) => InstanceInterstitialClicked?.Invoke(instanceId);
    internal void RaiseInstanceInterstitialOpened(string? instanceId) => InstanceInterstitialOpened?.Invoke(instanceId);
    internal void RaiseInstanceInterstitialClosed(string? instanceId) => InstanceInterstitialClosed?.Invoke(instanceId);
    /// <summary>
    /// The simulated SDK marks the banner loaded before this call, so handlers see the new state.
    /// </summary>
    internal void RaiseBannerLoaded() => BannerLoaded?.Invoke();
    internal void RaiseBannerLoadFailed(MediationError error) => BannerLoadFailed?.Invoke(error);
    internal void RaiseBannerClicked() => BannerClicked?.Invoke();
    internal void RaiseBannerScreenPresented() => BannerScreenPresented?.Invoke();
    internal void RaiseBannerScreenDismissed() => BannerScreenDismissed?.Invoke();
    internal void RaiseBannerLeftApplication() => BannerLeftApplication?.Invoke();
}
