using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Ads;

/// <summary>
/// The simulated SDK's place on the frame loop and on the screen. A real SDK runs on its own
/// and draws its own windows; ours is pumped here once per frame with the real time, and its
/// test card and banner are shown on a canvas above every other one. It lives, like the
/// SDK, for the whole run.
/// </summary>
public sealed class SimulatedAdOverlay : Behaviour
{
    /// <summary>Above every canvas the game makes.</summary>
    public const int CanvasSortOrder = 30000;

    public const string BannerName = "AdTestBanner";
    public const string CardName = "AdTestCard";
    public const string CardBodyName = "AdTestCardBody";
    public const string CloseButtonName = "AdTestCardClose";
    public const string CardStatusName = "AdTestCardStatus";

    private const string InterstitialTitle = "TEST INTERSTITIAL";
    private const string RewardedTitle = "TEST REWARDED VIDEO";
    private const string CountdownPrefix = "Video ends in ";
    private const string VideoOver = "Video complete - reward earned";
    private const string ClickHint = "Click the card to test a click";

    private static readonly Color shade = new(0.02f, 0.02f, 0.05f, 0.92f);
    private static readonly Color cardColour = new(0.16f, 0.18f, 0.26f);
    private static readonly Color labelColour = new(0.98f, 0.96f, 0.9f);
    private static readonly Color closeColour = new(0.85f, 0.3f, 0.25f);


    [NotCopied] private SimulatedMediationSdk? sdk;
    [NotCopied] private GameObject? banner;
    [NotCopied] private UiElement? bannerRect;
    [NotCopied] private GameObject? card;
    [NotCopied] private Text? cardTitle;
    [NotCopied] private Text? cardStatus;
    [NotCopied] private Button? close;
    [NotCopied] private SimulatedAdCard shownCard = SimulatedAdCard.None;
    [NotCopied] private int shownSeconds = -1;
    [NotCopied] private BannerSize shownBannerSize;
    [NotCopied] private BannerPosition shownBannerPosition;

    /// <summary>The SDK this overlay pumps and shows; none for another kind of agent.</summary>
    public SimulatedMediationSdk? Sdk => sdk;

    /// <summary>
    /// Gives a simulated SDK its overlay, once per run; another kind of agent needs none.
    /// Returns the overlay, or none.
    /// </summary>
    public static SimulatedAdOverlay? EnsureFor(IMediationAgent agent)
    {
        if (agent is not SimulatedMediationSdk sdk)
            return null;
        AdRun run = AdRun.Current;
        if (run.overlay != null && run.overlay.sdk == sdk)
            return run.overlay;

        var root = new GameObject("AdTestOverlay");
        World.KeepAcrossScenes(root);
        SimulatedAdOverlay overlay = root.AddComponent<SimulatedAdOverlay>();
        overlay.Build(sdk);
        run.overlay = overlay;
        return overlay;
    }

    protected override void OnFrame()
    {
        if (sdk is null)
            return;
        Runtime runtime = Runtime.Current!;
        sdk.HasWindowFocus = !runtime.Overlay.IsFocusLost;
        sdk.Pump(runtime.Clock.RealTimeSinceStartup);
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (sdk is not null)
            sdk.CardChanged -= Refresh;
        if (Runtime.Current?.Parts.Find<GameRun>() is { } run && run.Ads.overlay == this)
            run.Ads.overlay = null;
    }

    /// <summary>Brings the screen in line with the SDK's state; allocates only when a shown number changes.</summary>
    internal void Refresh()
    {
        SimulatedMediationSdk? sdk = this.sdk;
        if (sdk is null || banner == null || card == null)
            return;

        bool bannerShown = sdk.IsBannerVisible;
        if (banner.ActiveSelf != bannerShown)
            banner.SetActive(bannerShown);
        if (bannerShown && (sdk.BannerSize != shownBannerSize || sdk.BannerPosition != shownBannerPosition))
            PlaceBanner(sdk.BannerSize, sdk.BannerPosition);

        bool cardShown = sdk.Card != SimulatedAdCard.None;
        if (card.ActiveSelf != cardShown)
            card.SetActive(cardShown);
        PauseTheGameUnder(cardShown);
        if (!cardShown)
        {
            shownCard = SimulatedAdCard.None;
            return;
        }

        if (sdk.Card != shownCard)
        {
            shownCard = sdk.Card;
            shownSeconds = -1;
            cardTitle!.Value = sdk.Card == SimulatedAdCard.RewardedVideo ? RewardedTitle : InterstitialTitle;
            if (sdk.Card == SimulatedAdCard.Interstitial)
                cardStatus!.Value = ClickHint;
        }

        if (sdk.Card == SimulatedAdCard.RewardedVideo)
        {
            int seconds = (int)Math.Ceiling(sdk.CardSecondsLeft);
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                if (seconds > 0)
                    cardStatus!.SetNumber(CountdownPrefix, seconds);
                else
                    cardStatus!.Value = VideoOver;
            }
        }

        close!.Interactable = sdk.CanCloseCard;
    }

    protected override void OnDisabled() => PauseTheGameUnder(false);

    // A full-screen advertisement is another window over the app: the app is paused (it hears
    // so) and nothing of it runs until the card closes. Only this overlay's tree runs meanwhile.
    private void PauseTheGameUnder(bool cardShown)
    {
        PlatformOverlay? platform = Runtime.Current?.Overlay;
        if (platform is null || platform.IsShown == cardShown)
            return;
        if (cardShown)
            platform.Show(GameObject);
        else
            platform.Hide();
    }

    private void Build(SimulatedMediationSdk sdk)
    {
        this.sdk = sdk;
        sdk.CardChanged += Refresh;
        GameObject.AddComponent<Canvas>().SortOrder = CanvasSortOrder;

        banner = GameObject.AddChild(BannerName);
        bannerRect = banner.AddComponent<UiElement>();
        banner.AddComponent<HouseBanner>().Build(sdk.ClickBanner);
        PlaceBanner(sdk.BannerSize, sdk.BannerPosition);
        banner.SetActive(false);

        // The card: a shade over the whole screen, so nothing of the game below catches the
        // pointer, and a labelled panel on it.
        card = GameObject.AddChild(CardName);
        card.AddComponent<UiElement>().Stretch();
        card.AddComponent<Image>().Color = shade;

        GameObject body = card.AddChild(CardBodyName);
        body.AddComponent<UiElement>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 420));
        body.AddComponent<Image>().Color = cardColour;
        Button cardButton = body.AddComponent<Button>();
        cardButton.AddListener(sdk.ClickCard);
        cardButton.Focusable = false;

        cardTitle = AddLabel(body, InterstitialTitle, 48, labelColour);
        cardTitle.Bold = true;
        cardTitle.GetComponent<UiElement>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(700, 60));
        Text note = AddLabel(body, "Simulated ad SDK - not a real advertisement", 24, labelColour);
        note.GetComponent<UiElement>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(700, 36));
        cardStatus = AddLabel(body, ClickHint, 30, labelColour, CardStatusName);
        cardStatus.GetComponent<UiElement>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(700, 40));

        GameObject close = body.AddChild(CloseButtonName);
        close.AddComponent<UiElement>().Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(240, 64));
        close.AddComponent<Image>().Color = closeColour;
        this.close = close.AddComponent<Button>();
        this.close.Shortcuts = new[] { Key.Escape };
        this.close.AddListener(sdk.CloseCard);
        AddLabel(close, "Close  [Esc]", 28, labelColour);
        card.SetActive(false);
    }

    private void PlaceBanner(BannerSize size, BannerPosition position)
    {
        shownBannerSize = size;
        shownBannerPosition = position;
        var anchor = new Vector2(0.5f, position == BannerPosition.Top ? 1f : 0f);
        bannerRect!.Place(anchor, Vector2.Zero, new Vector2(size.Width, size.Height));
    }

    private static Text AddLabel(GameObject parent, string value, float fontSize, Color colour, string name = "Label")
    {
        GameObject label = parent.AddChild(name);
        label.AddComponent<UiElement>().Stretch();
        Text text = label.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        return text;
    }
}
