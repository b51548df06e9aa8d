namespace Splitshot.Game.Ads;

/// <summary>
/// The SDK the game runs on: behaves like a mediation SDK in test mode, with labelled test
/// advertisements and no network. Requests are answered by events raised later, from
/// <see cref="Pump"/>, which the frame loop calls once per frame with the real time.
/// What it shows (full-screen card, countdown, banner) is plain state for the window to draw.
/// </summary>
public sealed class SimulatedMediationSdk : IMediationAgent
{
    /// <summary>Time from a load request to its answer, in real seconds.</summary>
    public const double LoadDelaySeconds = 0.5;

    /// <summary>Time for a rewarded video to become available after start-up or after one was watched, real seconds.</summary>
    public const double RewardedLoadDelaySeconds = 1.0;

    /// <summary>How long the rewarded test video plays before it can be closed, real seconds.</summary>
    public const double RewardedVideoSeconds = 5.0;

    // Error codes of this SDK; the descriptions say the same in words.
    public const int NoFillCode = 1001;
    public const int NotInitialisedCode = 1002;
    public const int NothingReadyCode = 1003;
    public const int AlreadyShowingCode = 1004;

    public const string NoFillDescription = "No fill: the test SDK is set to fail every load";
    public const string NotInitialisedDescription = "The SDK is not initialised";
    public const string NoInterstitialDescription = "No interstitial is ready to show";
    public const string NoRewardedVideoDescription = "No rewarded video is available";
    public const string AlreadyShowingDescription = "An advertisement is already showing";

    /// <summary>Starts every line the SDK itself writes, so they are told apart from the game's.</summary>
    public const string LogPrefix = "ads-sim: ";

    private enum LoadState
    {
        Empty,
        Loading,
        Ready,
    }

    private enum SimEvent
    {
        RewardedVideoOpened,
        RewardedVideoClosed,
        RewardedVideoAvailabilityChanged,
        RewardedVideoStarted,
        RewardedVideoEnded,
        RewardedVideoRewarded,
        RewardedVideoShowFailed,
        InterstitialReady,
        InterstitialLoadFailed,
        InterstitialShown,
        InterstitialShowFailed,
        InterstitialClicked,
        InterstitialOpened,
        InterstitialClosed,
        BannerLoaded,
        BannerLoadFailed,
        BannerClicked,
    }

    private readonly record struct PendingEvent(double DueSeconds, long Sequence, SimEvent Kind, bool Flag, object? Payload);

    private readonly Action<string> log;

    // Kept sorted by due time, ties in scheduling order; the capacity covers every burst
    // the SDK makes, so scheduling does not grow it in play.
    private readonly List<PendingEvent> pending = new(32);
    private long nextSequence;
    private double nowSeconds;
    private bool clockStarted;

    private SimulatedAdCard card;
    private LoadState interstitial;
    private LoadState rewardedVideo;
    private RewardPlacement? placementPlaying;

    public SimulatedMediationSdk(SimulatedAdMode mode, Action<string> log)
    {
        Mode = mode;
        this.log = log ?? (_ => { });
    }

    public MediationEvents Events { get; } = new();

    public SimulatedAdMode Mode { get; }

    public bool IsInitialised { get; private set; }

    /// <summary>How many times <see cref="Initialise"/> was called, including ignored repeats.</summary>
    public int InitialiseCount { get; private set; }

    public bool IsApplicationPaused { get; private set; }

    /// <summary>
    /// Whether the player can see the screen (the window has the focus). The rewarded test video
    /// plays only then. The game's own pause flag cannot say it: the card itself pauses the
    /// game, as a real full-screen advertisement pauses the app it covers.
    /// </summary>
    public bool HasWindowFocus { get; set; } = true;

    /// <summary>The full-screen card covering the game.</summary>
    public SimulatedAdCard Card
    {
        get => card;
        private set
        {
            if (card == value)
                return;
            card = value;
            // Not an SDK event: the overlay must cover the game inside the call that opened
            // the card, as a real SDK's window takes over the screen, not a frame later.
            CardChanged?.Invoke();
        }
    }

    /// <summary>Called at once whenever <see cref="Card"/> changes; the overlay listens.</summary>
    public event Action? CardChanged;

    /// <summary>Seconds of the rewarded test video left to play; 0 when none plays or it has ended.</summary>
    public double CardSecondsLeft { get; private set; }

    /// <summary>Whether the player may close the card now: an interstitial at once, a rewarded video once it has played.</summary>
    public bool CanCloseCard =>
        Card == SimulatedAdCard.Interstitial || (Card == SimulatedAdCard.RewardedVideo && CardSecondsLeft <= 0);

    public bool IsBannerLoaded { get; private set; }

    public bool IsBannerHidden { get; private set; }

    public bool IsBannerVisible => IsBannerLoaded && !IsBannerHidden;

    public BannerSize BannerSize { get; private set; } = BannerSize.Standard;

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.Top;

    /// <summary>The reward the test placement pays; the game decides what, if anything, it means.</summary>
    public string PlacementName { get; set; } = "TestPlacement";

    public string RewardName { get; set; } = "Test Coins";

    public int RewardAmount { get; set; } = 10;

    /// <summary>Events waiting for a later pump.</summary>
    public int PendingEventCount => pending.Count;

    public void ValidateIntegration()
    {
        if (Mode == SimulatedAdMode.Off)
            return;
        log(LogPrefix + "integration check: simulated test SDK, no network, no real advertisements");
    }

    public void Initialise(string appKey)
    {
        if (Mode == SimulatedAdMode.Off)
            return;
        InitialiseCount++;
        if (IsInitialised)
        {
            log(LogPrefix + "already initialised; repeated initialisation ignored");
            return;
        }

        IsInitialised = true;
        // The key is an account secret: say only whether one was given.
        bool hasKey = !string.IsNullOrEmpty(appKey);
        log(LogPrefix + "test integration initialised (" + (hasKey ? "app key given" : "app key empty") +
             ", mode " + (Mode == SimulatedAdMode.NoFill ? "no fill" : "normal") + ")");

        // Like a real SDK, start fetching a rewarded video on its own.
        RequestRewardedVideo(RewardedLoadDelaySeconds);
    }

    public void LoadInterstitial()
    {
        if (Mode == SimulatedAdMode.Off)
            return;
        if (!IsInitialised)
        {
            Schedule(0, SimEvent.InterstitialLoadFailed, payload: new MediationError(NotInitialisedCode, NotInitialisedDescription));
            return;
        }

        if (interstitial == LoadState.Loading)
            return; // the answer to the earlier request answers this one too
        if (Mode == SimulatedAdMode.NoFill)
        {
            Schedule(LoadDelaySeconds, SimEvent.InterstitialLoadFailed, payload: new MediationError(NoFillCode, NoFillDescription));
            return;
        }

        // One already ready stays ready; the request is still answered.
        if (interstitial == LoadState.Empty)
            interstitial = LoadState.Loading;
        Schedule(LoadDelaySeconds, SimEvent.InterstitialReady);
    }

    public bool IsInterstitialReady() => Mode != SimulatedAdMode.Off && interstitial == LoadState.Ready;

    public void ShowInterstitial()
    {
        if (Mode == SimulatedAdMode.Off)
            return;
        if (Card != SimulatedAdCard.None)
        {
            Schedule(0, SimEvent.InterstitialShowFailed, payload: new MediationError(AlreadyShowingCode, AlreadyShowingDescription));
            return;
        }

        if (interstitial != LoadState.Ready)
        {
            Schedule(0, SimEvent.InterstitialShowFailed, payload: new MediationError(NothingReadyCode, NoInterstitialDescription));
            return;
        }

        // An interstitial is shown once; the game loads the next one.
        interstitial = LoadState.Empty;
        CardSecondsLeft = 0;
        Card = SimulatedAdCard.Interstitial;
        Schedule(0, SimEvent.InterstitialOpened);
        Schedule(0, SimEvent.InterstitialShown);
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (Mode == SimulatedAdMode.Off)
            return;
        BannerSize = size.Width > 0 && size.Height > 0 ? size : BannerSize.Standard;
        BannerPosition = Enum.IsDefined(position) ? position : BannerPosition.Top;
        if (!IsInitialised)
        {
            Schedule(0, SimEvent.BannerLoadFailed, payload: new MediationError(NotInitialisedCode, NotInitialisedDescription));
            return;
        }

        if (Mode == SimulatedAdMode.NoFill)
        {
            Schedule(LoadDelaySeconds, SimEvent.BannerLoadFailed, payload: new MediationError(NoFillCode, NoFillDescription));
            return;
        }

        Schedule(LoadDelaySeconds, SimEvent.BannerLoaded);
    }

    public void HideBanner()
    {
        if (Mode == SimulatedAdMode.Off)
            return;
        IsBannerHidden = true;
    }

    public void DisplayBanner()
    {
        if (Mode == SimulatedAdMode.Off)
            return;
        IsBannerHidden = false;
    }

    public bool IsRewardedVideoAvailable() => Mode != SimulatedAdMode.Off && rewardedVideo == LoadState.Ready;

    public void ShowRewardedVideo()
    {
        if (Mode == SimulatedAdMode.Off)
            return;
        if (Card != SimulatedAdCard.None)
        {
            Schedule(0, SimEvent.RewardedVideoShowFailed, payload: new MediationError(AlreadyShowingCode, AlreadyShowingDescription));
            return;
        }

        if (rewardedVideo != LoadState.Ready)
        {
            Schedule(0, SimEvent.RewardedVideoShowFailed, payload: new MediationError(NothingReadyCode, NoRewardedVideoDescription));
            return;
        }

        rewardedVideo = LoadState.Empty;
        placementPlaying = new RewardPlacement(PlacementName, RewardName, RewardAmount);
        CardSecondsLeft = RewardedVideoSeconds; // before the card, which the overlay shows at once
        Card = SimulatedAdCard.RewardedVideo;
        Schedule(0, SimEvent.RewardedVideoAvailabilityChanged, flag: false);
        Schedule(0, SimEvent.RewardedVideoOpened);
        Schedule(0, SimEvent.RewardedVideoStarted);
    }

    public void SetApplicationPaused(bool isPaused)
    {
        if (Mode == SimulatedAdMode.Off)
            return;
        IsApplicationPaused = isPaused;
    }

    /// <summary>The player closes the card; ignored while the rewarded video still plays.</summary>
    public void CloseCard()
    {
        if (Mode == SimulatedAdMode.Off || !CanCloseCard)
            return;
        if (Card == SimulatedAdCard.Interstitial)
        {
            Card = SimulatedAdCard.None;
            Schedule(0, SimEvent.InterstitialClosed);
            return;
        }

        Card = SimulatedAdCard.None;
        placementPlaying = null;
        Schedule(0, SimEvent.RewardedVideoClosed);
        RequestRewardedVideo(RewardedLoadDelaySeconds);
    }

    /// <summary>The player clicks the interstitial card's body (not its close button).</summary>
    public void ClickCard()
    {
        if (Mode == SimulatedAdMode.Off || Card != SimulatedAdCard.Interstitial)
            return;
        Schedule(0, SimEvent.InterstitialClicked);
    }

    public void ClickBanner()
    {
        if (Mode == SimulatedAdMode.Off || !IsBannerVisible)
            return;
        Schedule(0, SimEvent.BannerClicked);
    }

    /// <summary>
    /// The banner's rectangle in screen pixels, origin at the bottom-left as the engine's
    /// screen has it: centred horizontally, against the top or the bottom edge.
    /// </summary>
    public (int X, int Y, int Width, int Height) BannerRect(int screenWidth, int screenHeight)
    {
        int x = (screenWidth - BannerSize.Width) / 2;
        int y = BannerPosition == BannerPosition.Top ? screenHeight - BannerSize.Height : 0;
        return (x, y, BannerSize.Width, BannerSize.Height);
    }

    /// <summary>
    /// Advances the SDK to <paramref name="realTimeSeconds"/> (real time since start-up) and
    /// raises the events that have come due. Events scheduled while this runs wait for the next
    /// pump, so a handler that makes a request never sees its answer inside the same pump.
    /// Allocates nothing when no event is due.
    /// </summary>
    public void Pump(double realTimeSeconds)
    {
        if (Mode == SimulatedAdMode.Off || !double.IsFinite(realTimeSeconds))
            return;

        if (!clockStarted)
        {
            // Requests made before the first pump count their delays from it.
            clockStarted = true;
            ShiftPending(realTimeSeconds - nowSeconds);
            nowSeconds = realTimeSeconds;
        }

        double elapsed = realTimeSeconds - nowSeconds;
        if (elapsed > 0)
            nowSeconds = realTimeSeconds;
        else
            elapsed = 0; // a clock that goes back is held, never followed

        AdvanceRewardedVideo(elapsed);
        RaiseDueEvents();
    }

    private void AdvanceRewardedVideo(double elapsedSeconds)
    {
        if (Card != SimulatedAdCard.RewardedVideo || CardSecondsLeft <= 0 || !HasWindowFocus)
            return;
        CardSecondsLeft -= elapsedSeconds;
        if (CardSecondsLeft > 0)
            return;
        CardSecondsLeft = 0;
        Schedule(0, SimEvent.RewardedVideoEnded);
        Schedule(0, SimEvent.RewardedVideoRewarded, payload: placementPlaying);
    }

    private void RaiseDueEvents()
    {
        long firstLaterSequence = nextSequence;
        while (pending.Count > 0)
        {
            PendingEvent next = pending[0];
            if (next.DueSeconds > nowSeconds || next.Sequence >= firstLaterSequence)
                return;
            pending.RemoveAt(0);
            try
            {
                Raise(next);
            }
            catch (Exception ex)
            {
                // A faulty handler must not stop the frame loop nor the events after it.
                log(LogPrefix + "an event handler failed: " + ex.GetType().Name + ": " + ex.Message);
            }
        }
    }

    private void Raise(in PendingEvent e)
    {
        MediationEvents events = Events;
        switch (e.Kind)
        {
            case SimEvent.RewardedVideoOpened:
                events.RaiseRewardedVideoOpened();
                break;
            case SimEvent.RewardedVideoClosed:
                events.RaiseRewardedVideoClosed();
                break;
            case SimEvent.RewardedVideoAvailabilityChanged:
                rewardedVideo = e.Flag ? LoadState.Ready : LoadState.Empty;
                events.RaiseRewardedVideoAvailabilityChanged(e.Flag);
                break;
            case SimEvent.RewardedVideoStarted:
                events.RaiseRewardedVideoStarted();
                break;
            case SimEvent.RewardedVideoEnded:
                events.RaiseRewardedVideoEnded();
                break;
            case SimEvent.RewardedVideoRewarded:
                events.RaiseRewardedVideoRewarded((RewardPlacement)e.Payload!);
                break;
            case SimEvent.RewardedVideoShowFailed:
                events.RaiseRewardedVideoShowFailed((MediationError)e.Payload!);
                break;
            case SimEvent.InterstitialReady:
                interstitial = LoadState.Ready;
                events.RaiseInterstitialReady();
                break;
            case SimEvent.InterstitialLoadFailed:
                events.RaiseInterstitialLoadFailed((MediationError)e.Payload!);
                break;
            case SimEvent.InterstitialShown:
                events.RaiseInterstitialShown();
                break;
            case SimEvent.InterstitialShowFailed:
                events.RaiseInterstitialShowFailed((MediationError)e.Payload!);
                break;
            case SimEvent.InterstitialClicked:
                events.RaiseInterstitialClicked();
                break;
            case SimEvent.InterstitialOpened:
                events.RaiseInterstitialOpened();
                break;
            case SimEvent.InterstitialClosed:
                events.RaiseInterstitialClosed();
                break;
            case SimEvent.BannerLoaded:
                IsBannerLoaded = true;
                events.RaiseBannerLoaded();
                break;
            case SimEvent.BannerLoadFailed:
                events.RaiseBannerLoadFailed((MediationError)e.Payload!);
                break;
            case SimEvent.BannerClicked:
                events.RaiseBannerClicked();
                break;
        }
    }

    private void RequestRewardedVideo(double delaySeconds)
    {
        if (Mode == SimulatedAdMode.NoFill)
        {
            // Nothing to fill: say so once, as a real SDK reports availability.
            Schedule(delaySeconds, SimEvent.RewardedVideoAvailabilityChanged, flag: false);
            return;
        }

        rewardedVideo = LoadState.Loading;
        Schedule(delaySeconds, SimEvent.RewardedVideoAvailabilityChanged, flag: true);
    }

    private void Schedule(double delaySeconds, SimEvent kind, bool flag = false, object? payload = null)
    {
        var entry = new PendingEvent(nowSeconds + delaySeconds, nextSequence++, kind, flag, payload);
        int index = pending.Count;
        while (index > 0 && pending[index - 1].DueSeconds > entry.DueSeconds)
            index--;
        pending.Insert(index, entry);
    }

    private void ShiftPending(double offsetSeconds)
    {
        for (int i = 0; i < pending.Count; i++)
            pending[i] = pending[i] with { DueSeconds = pending[i].DueSeconds + offsetSeconds };
    }
}
