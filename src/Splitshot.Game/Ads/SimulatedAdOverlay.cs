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

    private static readonly Color Shade = new(0.02f, 0.02f, 0.05f, 0.92f);
    private static readonly Color CardColour = new(0.16f, 0.18f, 0.26f);
    private static readonly Color LabelColour = new(0.98f, 0.96f, 0.9f);
    private static readonly Color CloseColour = new(0.85f, 0.3f, 0.25f);

    private static SimulatedAdOverlay? s_current;

    [NotCopied] private SimulatedMediationSdk? _sdk;
    [NotCopied] private GameObject? _banner;
    [NotCopied] private UiElement? _bannerRect;
    [NotCopied] private GameObject? _card;
    [NotCopied] private Text? _cardTitle;
    [NotCopied] private Text? _cardStatus;
    [NotCopied] private Button? _close;
    [NotCopied] private SimulatedAdCard _shownCard = SimulatedAdCard.None;
    [NotCopied] private int _shownSeconds = -1;
    [NotCopied] private BannerSize _shownBannerSize;
    [NotCopied] private BannerPosition _shownBannerPosition;

    /// <summary>The SDK this overlay pumps and shows; none for another kind of agent.</summary>
    public SimulatedMediationSdk? Sdk => _sdk;

    /// <summary>
    /// Gives a simulated SDK its overlay, once per run; another kind of agent needs none.
    /// Returns the overlay, or none.
    /// </summary>
    public static SimulatedAdOverlay? EnsureFor(IMediationAgent agent)
    {
        if (agent is not SimulatedMediationSdk sdk)
            return null;
        if (s_current != null && s_current._sdk == sdk)
            return s_current;

        var root = new GameObject("AdTestOverlay");
        World.KeepAcrossScenes(root);
        SimulatedAdOverlay overlay = root.AddComponent<SimulatedAdOverlay>();
        overlay.Build(sdk);
        s_current = overlay;
        return overlay;
    }

    protected override void OnFrame()
    {
        if (_sdk is null)
            return;
        Runtime runtime = Runtime.Current!;
        _sdk.HasWindowFocus = !runtime.Overlay.IsFocusLost;
        _sdk.Pump(runtime.Clock.RealTimeSinceStartup);
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (_sdk is not null)
            _sdk.CardChanged -= Refresh;
        if (s_current == this)
            s_current = null;
    }

    /// <summary>Brings the screen in line with the SDK's state; allocates only when a shown number changes.</summary>
    internal void Refresh()
    {
        SimulatedMediationSdk? sdk = _sdk;
        if (sdk is null || _banner == null || _card == null)
            return;

        bool bannerShown = sdk.IsBannerVisible;
        if (_banner.ActiveSelf != bannerShown)
            _banner.SetActive(bannerShown);
        if (bannerShown && (sdk.BannerSize != _shownBannerSize || sdk.BannerPosition != _shownBannerPosition))
            PlaceBanner(sdk.BannerSize, sdk.BannerPosition);

        bool cardShown = sdk.Card != SimulatedAdCard.None;
        if (_card.ActiveSelf != cardShown)
            _card.SetActive(cardShown);
        PauseTheGameUnder(cardShown);
        if (!cardShown)
        {
            _shownCard = SimulatedAdCard.None;
            return;
        }

        if (sdk.Card != _shownCard)
        {
            _shownCard = sdk.Card;
            _shownSeconds = -1;
            _cardTitle!.Value = sdk.Card == SimulatedAdCard.RewardedVideo ? RewardedTitle : InterstitialTitle;
            if (sdk.Card == SimulatedAdCard.Interstitial)
                _cardStatus!.Value = ClickHint;
        }

        if (sdk.Card == SimulatedAdCard.RewardedVideo)
        {
            int seconds = (int)Math.Ceiling(sdk.CardSecondsLeft);
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                if (seconds > 0)
                    _cardStatus!.SetNumber(CountdownPrefix, seconds);
                else
                    _cardStatus!.Value = VideoOver;
            }
        }

        _close!.Interactable = sdk.CanCloseCard;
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
        _sdk = sdk;
        sdk.CardChanged += Refresh;
        GameObject.AddComponent<Canvas>().SortOrder = CanvasSortOrder;

        _banner = GameObject.AddChild(BannerName);
        _bannerRect = _banner.AddComponent<UiElement>();
        _banner.AddComponent<HouseBanner>().Build(sdk.ClickBanner);
        PlaceBanner(sdk.BannerSize, sdk.BannerPosition);
        _banner.SetActive(false);

        // The card: a shade over the whole screen, so nothing of the game below catches the
        // pointer, and a labelled panel on it.
        _card = GameObject.AddChild(CardName);
        _card.AddComponent<UiElement>().Stretch();
        _card.AddComponent<Image>().Color = Shade;

        GameObject body = _card.AddChild(CardBodyName);
        body.AddComponent<UiElement>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 420));
        body.AddComponent<Image>().Color = CardColour;
        Button card = body.AddComponent<Button>();
        card.AddListener(sdk.ClickCard);
        card.Focusable = false;

        _cardTitle = AddLabel(body, InterstitialTitle, 48, LabelColour);
        _cardTitle.Bold = true;
        _cardTitle.GetComponent<UiElement>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(700, 60));
        Text note = AddLabel(body, "Simulated ad SDK - not a real advertisement", 24, LabelColour);
        note.GetComponent<UiElement>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(700, 36));
        _cardStatus = AddLabel(body, ClickHint, 30, LabelColour, CardStatusName);
        _cardStatus.GetComponent<UiElement>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(700, 40));

        GameObject close = body.AddChild(CloseButtonName);
        close.AddComponent<UiElement>().Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(240, 64));
        close.AddComponent<Image>().Color = CloseColour;
        _close = close.AddComponent<Button>();
        _close.Shortcuts = new[] { Key.Escape };
        _close.AddListener(sdk.CloseCard);
        AddLabel(close, "Close  [Esc]", 28, LabelColour);
        _card.SetActive(false);
    }

    private void PlaceBanner(BannerSize size, BannerPosition position)
    {
        _shownBannerSize = size;
        _shownBannerPosition = position;
        var anchor = new Vector2(0.5f, position == BannerPosition.Top ? 1f : 0f);
        _bannerRect!.Place(anchor, Vector2.Zero, new Vector2(size.Width, size.Height));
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
