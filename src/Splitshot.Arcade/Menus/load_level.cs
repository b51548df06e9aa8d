#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;
using Splitshot.Game.Ads;

namespace Splitshot.Arcade.Menus;

/// <summary>
/// A level button: loads its scene at once, with an interstitial on the way (on every press,
/// or on every second press of the buttons tagged "double", counted for the whole run). It
/// acts even with a dialog open.
/// </summary>
public sealed class load_level : Behaviour
{
    public string level_name = "";

    public const string DoubleTag = "double";
    private const int DoublePressesPerAd = 2;

    private SpriteButtonParts parts;

    protected override void OnCreated() => parts = SpriteButtonParts.Of(this);

    protected override void OnFrame()
    {
        if (!parts.Tapped) return;
        bool isDouble = Tag == DoubleTag;
        if (isDouble) AppController.ad += 1;
        parts.PlayClick();
        addons.ClearAll();
        if (isDouble && AppController.ad == DoublePressesPerAd)
        {
            ShowInterstitial();
            AppController.ad = 0;
        }
        if (!isDouble) ShowInterstitial();
        AppController.score = 0;
        Scenes.Load(level_name);
    }

    private static void ShowInterstitial()
    {
        // With no ad manager in the run the advertisement is skipped.
        if (AdManager.Instance != null) AdManager.Instance!.ShowInterstitial();
    }
}
