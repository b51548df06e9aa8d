namespace Splitshot.Game.Ads;

/// <summary>The full-screen test card the simulated SDK is showing, if any.</summary>
public enum SimulatedAdCard
{
    None,
    Interstitial,
    RewardedVideo,
}
