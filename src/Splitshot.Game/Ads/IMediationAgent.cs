namespace Splitshot.Game.Ads;

/// <summary>
/// What the game needs of an ad-mediation SDK. Obtain it through <see cref="MediationSdk.Agent"/>.
/// Every outcome arrives later as an event on <see cref="Events"/>, never inside the call that
/// caused it; the agent raises them on the frame-loop thread.
/// </summary>
public interface IMediationAgent
{
    MediationEvents Events { get; }

    /// <summary>Checks the integration and writes what it found to the log.</summary>
    void ValidateIntegration();

    /// <summary>Starts the SDK for the account the key names. The key is never logged.</summary>
    void Initialise(string appKey);

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadBanner(BannerSize size, BannerPosition position);
    void HideBanner();
    void DisplayBanner();

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    /// <summary>The application went to the background (true) or came back (false).</summary>
    void SetApplicationPaused(bool isPaused);
}
