/*
 * Connects the game to the ad agent in two directions: calls go out through the current agent, and
 * results come back as events that end as log lines. Enabling subscribes the handlers first.
 * Starting then claims the shared slot in AdRun.Current, and only the manager that wins it
 * initialises the agent and requests the first ads, while a loser drops its handlers and does
 * nothing more there. The field subscribedTo records whether handlers are attached and to which
 * object, so enabling, giving way and destruction can each run without doubling or missing a
 * subscription.
 */
using System.Globalization;
using Splitshot.Engine;

namespace Splitshot.Game.Ads;

/// <summary>
/// The game's one contact with the ad-mediation SDK. The first manager to start lives for
/// the whole run: it starts the SDK once, requests an interstitial and a top banner, shows
/// advertisements on request, forwards pause and resume, and logs every event the SDK
/// reports. Its handlers only write the log; no advertisement changes the game state.
/// </summary>
public sealed class AdManager : Behaviour
{
    /// <summary>The single live manager; none until the first manager has started.</summary>
    public static AdManager? Instance
    {
        // Read from the current run on each access, so the answer follows AdRun.Current and is not
        // cached in a static field of this class.
        get => AdRun.Current.manager;
        // Writes the same field that OnStarted hands to SingleInstance.Claim by reference. Both
        // must keep using that one slot, or the claim and the checks against Instance would
        // disagree about who is live.
        set => AdRun.Current.manager = value;
    }

    /// <summary>
    /// The app's account key with the SDK, set on the manager's object; empty unless the
    /// command line or SPLITSHOT_AD_APP_KEY gives one (see <see cref="AdSettings"/>). A secret:
    /// it is handed to the SDK and never logged.
    /// </summary>
    public string AndroidAppKey = string.Empty;

    // The events object the handlers are subscribed to, kept so that exactly those
    // subscriptions can be removed again.
    [NotCopied] private MediationEvents? subscribedTo;

    /// <summary>
    /// Looked up afresh on each use. Methods that make several calls take it into a local first, so
    /// the whole sequence goes to one agent.
    /// </summary>
    private static IMediationAgent Agent => MediationSdk.Agent;

    // Subscription happens on every enable, before start-up, as the platform orders it; a
    // second enable finds the handlers still there and adds nothing.
    protected override void OnEnabled()
    {
        // A non-null subscribedTo means the handlers are attached. Without this guard a disable
        // and re-enable would add each handler a second time, and one event would then write two
        // identical lines.
        if (subscribedTo is not null)
            return; // enabled again: the handlers are still subscribed, once is enough
        // The object is remembered before the handlers go on, because RemoveSubscriptions works
        // from this field and not from Agent.Events, which could by then belong to another agent.
        subscribedTo = Agent.Events;
        Subscribe(subscribedTo);
    }

    /// <summary>
    /// Runs after OnEnabled, so the handlers are already listening when the agent is initialised
    /// and events raised during start-up reach the log. The claim has to come first: all that
    /// follows it is meant to happen for one manager only.
    /// </summary>
    protected override void OnStarted()
    {
        // The field is passed directly because C# does not allow a property such as Instance as a
        // ref argument. A false result means this manager did not get the slot.
        if (!SingleInstance.Claim(ref AdRun.Current.manager, this))
        {
            // Give way to the manager already running. Our handlers go at once rather than
            // at the end of the frame, so not one event is logged twice.
            RemoveSubscriptions();
            // Leaving here keeps a second manager from initialising the agent again or requesting
            // another interstitial and banner.
            return;
        }

        IMediationAgent agent = Agent;
        // Comes before initialisation and the first load requests, so the overlay has been dealt
        // with for this agent by the time any advertisement is asked for.
        SimulatedAdOverlay.EnsureFor(agent);
        agent.ValidateIntegration();
        // The field on the object is only an input to ResolveAppKey, whose result decides the key.
        // That result goes straight into the call and is kept in no local or field; keep it out of
        // Write when changing this line.
        agent.Initialise(AdSettings.ResolveAppKey(AndroidAppKey));
        // Must stay after Initialise, since these are the first requests made to the agent.
        LoadADs();
    }

    protected override void OnApplicationPaused(bool isPaused)
    {
        // Only the running manager speaks for the game: a copy from a reloaded scene that has
        // not yet started (and will give way) must not log nor forward the flag a second time.
        if (Instance != this)
            return;
        // Written before the flag is forwarded, so this line precedes any event lines the agent
        // raises in response. A pause gives "Lullstate = True" and a resume "Lullstate = False".
        Write("vexta-script: Lullstate = " + Flag(isPaused));
        Agent.SetApplicationPaused(isPaused);
    }

    /// <summary>
    /// Reached by the live manager and by copies that gave way, so both steps have to tolerate a
    /// manager that holds neither handlers nor the slot.
    /// </summary>
    protected override void OnDestroyed()
    {
        // Does nothing for a copy that already removed its handlers in OnStarted. For the live
        // manager it stops the events object from holding on to a destroyed component through its
        // delegates.
        RemoveSubscriptions();
        // Only the holder empties the slot. Without the check, a copy destroyed after giving way
        // would wipe out the running manager, which would then stop forwarding pause and resume.
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Only asks for the advertisements; success or failure arrives later through the ready, loaded
    /// and load-failed handlers. OnStarted calls it once, and being public it can also be called
    /// again from elsewhere.
    /// </summary>
    public void LoadADs()
    {
        IMediationAgent agent = Agent;
        agent.LoadInterstitial();
        agent.LoadBanner(BannerSize.Standard, BannerPosition.Top);
    }

    /// <summary>
    /// Asks the agent at the moment of the call. The availability handler only logs its value and
    /// stores nothing that could be read here.
    /// </summary>
    public bool IsRewardAvailable() => Agent.IsRewardedVideoAvailable();

    /// <summary>
    /// Passes the request on without a readiness check, unlike ShowInterstitial; a caller that
    /// needs to know beforehand asks IsRewardAvailable.
    /// </summary>
    public void ShowRewardedAD() => Agent.ShowRewardedVideo();

    /// <summary>
    /// Shows or loads, never both in one call. When nothing is ready the call only starts a load,
    /// and the advertisement does not appear by itself once loaded, because
    /// InterstitialAdReadyEvent just logs; a later call has to show it.
    /// </summary>
    public void ShowInterstitial()
    {
        IMediationAgent agent = Agent;
        if (agent.IsInterstitialReady())
            agent.ShowInterstitial();
        else
            agent.LoadInterstitial();
    }

    public void HideBanner() => Agent.HideBanner();

    public void DisplayBanner() => Agent.DisplayBanner();

    /// <summary>Grants nothing: advertisements never change the game state.</summary>
    public void RewardUser()
    {
    }

    // ---- Event handlers: each writes its one line and nothing else. ----

    public void RewardedVideoAdOpenedEvent() => Write("vexta-script: I got RewardedVideoAdOpenedEvent");

    public void RewardedVideoAdClosedEvent() => Write("vexta-script: I got RewardedVideoAdClosedEvent");

    public void RewardedVideoAvailabilityChangedEvent(bool available) => Write("vexta-script: I got RewardedVideoAvailabilityChangedEvent, value = " + Flag(available));

    public void RewardedVideoAdStartedEvent() => Write("vexta-script: I got RewardedVideoAdStartedEvent");

    public void RewardedVideoAdEndedEvent() => Write("vexta-script: I got RewardedVideoAdEndedEvent");

    /// <summary>
    /// A null placement still gives a full line: Amount returns empty text and the null name adds
    /// nothing, so it ends "amount =  name = ".
    /// </summary>
    public void RewardedVideoAdRewardedEvent(RewardPlacement placement) => Write("vexta-script: I got RewardedVideoAdRewardedEvent, amount = " + Amount(placement) + " name = " + placement?.RewardName);

    /// <summary>
    /// With a null error the line ends "code :  , description : ". The two spaces after the colon
    /// are part of the text, and other handlers space or word this differently ("code: ", "error
    /// code: "), so a log search has to match each form.
    /// </summary>
    public void RewardedVideoAdShowFailedEvent(MediationError error) => Write("vexta-script: I got RewardedVideoAdShowFailedEvent, code :  " + Code(error) + ", description : " + error?.Description);

    public void RewardedVideoAdClickedEvent(RewardPlacement placement) => Write("vexta-script: I got RewardedVideoAdClickedEvent, name = " + placement?.RewardName);

    /// <summary>
    /// String concatenation treats a null instance id as empty, so the line then simply ends after
    /// the colon.
    /// </summary>
    public void RewardedVideoAdOpenedDemandOnlyEvent(string? instanceId) => Write("vexta-script: I got RewardedVideoAdOpenedDemandOnlyEvent for instance: " + instanceId);

    public void RewardedVideoAdClosedDemandOnlyEvent(string? instanceId) => Write("vexta-script: I got RewardedVideoAdClosedDemandOnlyEvent for instance: " + instanceId);

    public void RewardedVideoAdLoadedDemandOnlyEvent(string? instanceId) => Write("vexta-script: I got RewardedVideoAdLoadedDemandOnlyEvent for instance: " + instanceId);

    public void RewardedVideoAdRewardedDemandOnlyEvent(string? instanceId) => Write("vexta-script: I got RewardedVideoAdRewardedDemandOnlyEvent for instance: " + instanceId);

    public void RewardedVideoAdShowFailedDemandOnlyEvent(string? instanceId, MediationError error) => Write("vexta-script: I got RewardedVideoAdShowFailedDemandOnlyEvent for instance: " + instanceId + ", code :  " + Code(error) + ", description : " + error?.Description);

    public void RewardedVideoAdClickedDemandOnlyEvent(string? instanceId) => Write("vexta-script: I got RewardedVideoAdClickedDemandOnlyEvent for instance: " + instanceId);

    public void RewardedVideoAdLoadFailedDemandOnlyEvent(string? instanceId, MediationError error) => Write("vexta-script: I got RewardedVideoAdLoadFailedDemandOnlyEvent for instance: " + instanceId + ", code :  " + Code(error) + ", description : " + error?.Description);

    /// <summary>
    /// The offerwall lines, from here to OfferwallAvailableEvent, carry no "vexta-script: " prefix,
    /// so filtering the log by that prefix leaves them out.
    /// </summary>
    public void OfferwallClosedEvent() => Write("I got OfferwallClosedEvent");

    public void OfferwallOpenedEvent() => Write("I got OfferwallOpenedEvent");

    public void OfferwallShowFailedEvent(MediationError error) => Write("I got OfferwallShowFailedEvent, code :  " + Code(error) + ", description : " + error?.Description);

    /// <summary>
    /// Each amount is looked up on its own, so one may be missing without losing the other. With
    /// "credits" at 5 and no "totalCredits", the line ends "current credits = 5 totalCredits = ".
    /// </summary>
    public void OfferwallAdCreditedEvent(IReadOnlyDictionary<string, object?> credits) => Write("I got OfferwallAdCreditedEvent, current credits = " + Credit(credits, "credits") + " totalCredits = " + Credit(credits, "totalCredits"));

    public void GetOfferwallCreditsFailedEvent(MediationError error) => Write("I got GetOfferwallCreditsFailedEvent, code :  " + Code(error) + ", description : " + error?.Description);

    public void OfferwallAvailableEvent(bool available) => Write("I got OfferwallAvailableEvent, value = " + Flag(available));

    public void InterstitialAdReadyEvent() => Write("vexta-script: I got InterstitialAdReadyEvent");

    public void InterstitialAdLoadFailedEvent(MediationError error) => Write("vexta-script: I got InterstitialAdLoadFailedEvent, code: " + Code(error) + ", description : " + error?.Description);

    public void InterstitialAdShowSucceededEvent() => Write("vexta-script: I got InterstitialAdShowSucceededEvent");

    public void InterstitialAdShowFailedEvent(MediationError error) => Write("vexta-script: I got InterstitialAdShowFailedEvent, code :  " + Code(error) + ", description : " + error?.Description);

    public void InterstitialAdClickedEvent() => Write("vexta-script: I got InterstitialAdClickedEvent");

    public void InterstitialAdOpenedEvent() => Write("vexta-script: I got InterstitialAdOpenedEvent");

    public void InterstitialAdClosedEvent() => Write("vexta-script: I got InterstitialAdClosedEvent");

    public void InterstitialAdReadyDemandOnlyEvent(string? instanceId) => Write("vexta-script: I got InterstitialAdReadyDemandOnlyEvent for instance: " + instanceId);

    public void InterstitialAdLoadFailedDemandOnlyEvent(string? instanceId, MediationError error) => Write("vexta-script: I got InterstitialAdLoadFailedDemandOnlyEvent for instance: " + instanceId + ", error code: " + Code(error) + ",error description : " + error?.Description);

    public void InterstitialAdShowFailedDemandOnlyEvent(string? instanceId, MediationError error) => Write("vexta-script: I got InterstitialAdShowFailedDemandOnlyEvent for instance: " + instanceId + ", error code :  " + Code(error) + ",error description : " + error?.Description);

    public void InterstitialAdClickedDemandOnlyEvent(string? instanceId) => Write("vexta-script: I got InterstitialAdClickedDemandOnlyEvent for instance: " + instanceId);

    public void InterstitialAdOpenedDemandOnlyEvent(string? instanceId) => Write("vexta-script: I got InterstitialAdOpenedDemandOnlyEvent for instance: " + instanceId);

    public void InterstitialAdClosedDemandOnlyEvent(string? instanceId) => Write("vexta-script: I got InterstitialAdClosedDemandOnlyEvent for instance: " + instanceId);

    public void BannerAdLoadedEvent() => Write("vexta-script: I got BannerAdLoadedEvent");

    public void BannerAdLoadFailedEvent(MediationError error) => Write("vexta-script: I got BannerAdLoadFailedEvent, code: " + Code(error) + ", description : " + error?.Description);

    public void BannerAdClickedEvent() => Write("vexta-script: I got BannerAdClickedEvent");

    public void BannerAdScreenPresentedEvent() => Write("vexta-script: I got BannerAdScreenPresentedEvent");

    public void BannerAdScreenDismissedEvent() => Write("vexta-script: I got BannerAdScreenDismissedEvent");

    public void BannerAdLeftApplicationEvent() => Write("vexta-script: I got BannerAdLeftApplicationEvent");

    /// <summary>
    /// Has to mirror RemoveSubscriptions line for line. An event added only here would keep its
    /// handler after the manager gives way or is destroyed, and its lines would go on being logged.
    /// </summary>
    private void Subscribe(MediationEvents events)
    {
        events.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        events.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        events.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        events.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        events.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        events.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        events.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
        events.RewardedVideoClicked += RewardedVideoAdClickedEvent;
        // The Instance events carry an instance id and go to the handlers with DemandOnly in their
        // names. The two sides are named differently, so match the pairs by meaning when adding
        // one.
        events.InstanceRewardedVideoOpened += RewardedVideoAdOpenedDemandOnlyEvent;
        events.InstanceRewardedVideoClosed += RewardedVideoAdClosedDemandOnlyEvent;
        events.InstanceRewardedVideoLoaded += RewardedVideoAdLoadedDemandOnlyEvent;
        events.InstanceRewardedVideoRewarded += RewardedVideoAdRewardedDemandOnlyEvent;
        events.InstanceRewardedVideoShowFailed += RewardedVideoAdShowFailedDemandOnlyEvent;
        events.InstanceRewardedVideoClicked += RewardedVideoAdClickedDemandOnlyEvent;
        events.InstanceRewardedVideoLoadFailed += RewardedVideoAdLoadFailedDemandOnlyEvent;
        events.OfferwallClosed += OfferwallClosedEvent;
        events.OfferwallOpened += OfferwallOpenedEvent;
        events.OfferwallShowFailed += OfferwallShowFailedEvent;
        events.OfferwallCredited += OfferwallAdCreditedEvent;
        events.OfferwallCreditsFailed += GetOfferwallCreditsFailedEvent;
        events.OfferwallAvailabilityChanged += OfferwallAvailableEvent;
        events.InterstitialReady += InterstitialAdReadyEvent;
        events.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        events.InterstitialShown += InterstitialAdShowSucceededEvent;
        events.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        events.InterstitialClicked += InterstitialAdClickedEvent;
        events.InterstitialOpened += InterstitialAdOpenedEvent;
        events.InterstitialClosed += InterstitialAdClosedEvent;
        events.InstanceInterstitialReady += InterstitialAdReadyDemandOnlyEvent;
        events.InstanceInterstitialLoadFailed += InterstitialAdLoadFailedDemandOnlyEvent;
        events.InstanceInterstitialShowFailed += InterstitialAdShowFailedDemandOnlyEvent;
        events.InstanceInterstitialClicked += InterstitialAdClickedDemandOnlyEvent;
        events.InstanceInterstitialOpened += InterstitialAdOpenedDemandOnlyEvent;
        events.InstanceInterstitialClosed += InterstitialAdClosedDemandOnlyEvent;
        events.BannerLoaded += BannerAdLoadedEvent;
        events.BannerLoadFailed += BannerAdLoadFailedEvent;
        events.BannerClicked += BannerAdClickedEvent;
        events.BannerScreenPresented += BannerAdScreenPresentedEvent;
        events.BannerScreenDismissed += BannerAdScreenDismissedEvent;
        events.BannerLeftApplication += BannerAdLeftApplicationEvent;
    }

    /// <summary>
    /// Callable at any time and more than once. Removal works although new delegates are built
    /// here, because delegates compare equal when target and method are the same; this takes off
    /// this manager's handlers and leaves those of another manager in place.
    /// </summary>
    private void RemoveSubscriptions()
    {
        if (subscribedTo is null)
            return;
        MediationEvents events = subscribedTo;
        // Cleared so that a second call returns at the guard above and a later OnEnabled can
        // subscribe afresh. The local keeps the object for the removals below.
        subscribedTo = null;
        events.RewardedVideoOpened -= RewardedVideoAdOpenedEvent;
        events.RewardedVideoClosed -= RewardedVideoAdClosedEvent;
        events.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        events.RewardedVideoStarted -= RewardedVideoAdStartedEvent;
        events.RewardedVideoEnded -= RewardedVideoAdEndedEvent;
        events.RewardedVideoRewarded -= RewardedVideoAdRewardedEvent;
        events.RewardedVideoShowFailed -= RewardedVideoAdShowFailedEvent;
        events.RewardedVideoClicked -= RewardedVideoAdClickedEvent;
        events.InstanceRewardedVideoOpened -= RewardedVideoAdOpenedDemandOnlyEvent;
        events.InstanceRewardedVideoClosed -= RewardedVideoAdClosedDemandOnlyEvent;
        events.InstanceRewardedVideoLoaded -= RewardedVideoAdLoadedDemandOnlyEvent;
        events.InstanceRewardedVideoRewarded -= RewardedVideoAdRewardedDemandOnlyEvent;
        events.InstanceRewardedVideoShowFailed -= RewardedVideoAdShowFailedDemandOnlyEvent;
        events.InstanceRewardedVideoClicked -= RewardedVideoAdClickedDemandOnlyEvent;
        events.InstanceRewardedVideoLoadFailed -= RewardedVideoAdLoadFailedDemandOnlyEvent;
        events.OfferwallClosed -= OfferwallClosedEvent;
        events.OfferwallOpened -= OfferwallOpenedEvent;
        events.OfferwallShowFailed -= OfferwallShowFailedEvent;
        events.OfferwallCredited -= OfferwallAdCreditedEvent;
        events.OfferwallCreditsFailed -= GetOfferwallCreditsFailedEvent;
        events.OfferwallAvailabilityChanged -= OfferwallAvailableEvent;
        events.InterstitialReady -= InterstitialAdReadyEvent;
        events.InterstitialLoadFailed -= InterstitialAdLoadFailedEvent;
        events.InterstitialShown -= InterstitialAdShowSucceededEvent;
        events.InterstitialShowFailed -= InterstitialAdShowFailedEvent;
        events.InterstitialClicked -= InterstitialAdClickedEvent;
        events.InterstitialOpened -= InterstitialAdOpenedEvent;
        events.InterstitialClosed -= InterstitialAdClosedEvent;
        events.InstanceInterstitialReady -= InterstitialAdReadyDemandOnlyEvent;
        events.InstanceInterstitialLoadFailed -= InterstitialAdLoadFailedDemandOnlyEvent;
        events.InstanceInterstitialShowFailed -= InterstitialAdShowFailedDemandOnlyEvent;
        events.InstanceInterstitialClicked -= InterstitialAdClickedDemandOnlyEvent;
        events.InstanceInterstitialOpened -= InterstitialAdOpenedDemandOnlyEvent;
        events.InstanceInterstitialClosed -= InterstitialAdClosedDemandOnlyEvent;
        events.BannerLoaded -= BannerAdLoadedEvent;
        events.BannerLoadFailed -= BannerAdLoadFailedEvent;
        events.BannerClicked -= BannerAdClickedEvent;
        events.BannerScreenPresented -= BannerAdScreenPresentedEvent;
        events.BannerScreenDismissed -= BannerAdScreenDismissedEvent;
        events.BannerLeftApplication -= BannerAdLeftApplicationEvent;
    }

    /// <summary>
    /// The handlers and the pause line all pass through here, so a change to how ad lines are
    /// logged needs making only once.
    /// </summary>
    private static void Write(string line) => Log.Write(line);

    private static string Flag(bool value) => value ? "True" : "False";

    /// <summary>
    /// Accepts null so that a failure event without details still writes its line instead of
    /// throwing inside the agent's event call. The invariant culture keeps the number's form the
    /// same on every device.
    /// </summary>
    private static string Code(MediationError? error) =>
        error is null ? string.Empty : error.Code.ToString(CultureInfo.InvariantCulture);

    private static string Amount(RewardPlacement? placement) =>
        placement is null ? string.Empty : placement.RewardAmount.ToString(CultureInfo.InvariantCulture);

    // A credit record without the key adds nothing, like an absent text.
    private static string? Credit(IReadOnlyDictionary<string, object?>? credits, string key) =>
        credits is not null && credits.TryGetValue(key, out object? value)
            ? Convert.ToString(value, CultureInfo.InvariantCulture)
            : null;
}
