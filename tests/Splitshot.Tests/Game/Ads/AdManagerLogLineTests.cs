/*
 * Checks that each ad SDK event ends up as one exact log line, written by the AdManager handler of
 * the matching name. A single table ties a handler name to a way of raising its event and to the
 * expected text; the theory runs once per row, and another test compares the table with the
 * manager's methods. Tests start an AdFixture, discard the lines written so far with TakeLines,
 * raise events on the simulated SDK and take the lines again. The remaining cases cover a
 * destroyed manager and missing values.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Ads;

/// <summary>Every SDK event reaches its handler and writes exactly its line, spaces and all.</summary>
public class AdManagerLogLineTests
{
    /// <summary>
    /// Code and text differ from the other samples, so a line that mixes up its values can't match.
    /// </summary>
    private static readonly MediationError sampleError = new(42, "no ads today");
    /// <summary>
    /// Only the second and third values appear in the expected lines, as name and amount; Home must
    /// not show up in any.
    /// </summary>
    private static readonly RewardPlacement samplePlacement = new("Home", "Coins", 25);
    private const string SampleInstance = "inst-7";

    /// <summary>
    /// One int and one long, held as objects: the handler has to print both without counting on a
    /// single number type.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, object?> sampleCredits =
        new Dictionary<string, object?> { ["credits"] = 3, ["totalCredits"] = 12L };

    /// <summary>
    /// Starts the rewarded video, interstitial and banner lines; the offerwall lines go without it.
    /// Spacing also differs from row to row, such as "code: 42" against "code :  42", and is
    /// compared exactly, so don't even it out.
    /// </summary>
    private const string P = "vexta-script: I got ";

    /// <summary>The table: how to raise each event with sample values, and the one line it must give.</summary>
    private static readonly (string Handler, Action<MediationEvents> Raise, string Line)[] rows =
    {
        ("RewardedVideoAdOpenedEvent", e => e.RaiseRewardedVideoOpened(), P + "RewardedVideoAdOpenedEvent"),
        ("RewardedVideoAdClosedEvent", e => e.RaiseRewardedVideoClosed(), P + "RewardedVideoAdClosedEvent"),
        ("RewardedVideoAvailabilityChangedEvent", e => e.RaiseRewardedVideoAvailabilityChanged(true), P + "RewardedVideoAvailabilityChangedEvent, value = True"),
        ("RewardedVideoAdStartedEvent", e => e.RaiseRewardedVideoStarted(), P + "RewardedVideoAdStartedEvent"),
        ("RewardedVideoAdEndedEvent", e => e.RaiseRewardedVideoEnded(), P + "RewardedVideoAdEndedEvent"),
        ("RewardedVideoAdRewardedEvent", e => e.RaiseRewardedVideoRewarded(samplePlacement), P + "RewardedVideoAdRewardedEvent, amount = 25 name = Coins"),
        ("RewardedVideoAdShowFailedEvent", e => e.RaiseRewardedVideoShowFailed(sampleError), P + "RewardedVideoAdShowFailedEvent, code :  42, description : no ads today"),
        ("RewardedVideoAdClickedEvent", e => e.RaiseRewardedVideoClicked(samplePlacement), P + "RewardedVideoAdClickedEvent, name = Coins"),
        ("RewardedVideoAdOpenedDemandOnlyEvent", e => e.RaiseInstanceRewardedVideoOpened(SampleInstance), P + "RewardedVideoAdOpenedDemandOnlyEvent for instance: inst-7"),
        ("RewardedVideoAdClosedDemandOnlyEvent", e => e.RaiseInstanceRewardedVideoClosed(SampleInstance), P + "RewardedVideoAdClosedDemandOnlyEvent for instance: inst-7"),
        ("RewardedVideoAdLoadedDemandOnlyEvent", e => e.RaiseInstanceRewardedVideoLoaded(SampleInstance), P + "RewardedVideoAdLoadedDemandOnlyEvent for instance: inst-7"),
        ("RewardedVideoAdRewardedDemandOnlyEvent", e => e.RaiseInstanceRewardedVideoRewarded(SampleInstance), P + "RewardedVideoAdRewardedDemandOnlyEvent for instance: inst-7"),
        ("RewardedVideoAdShowFailedDemandOnlyEvent", e => e.RaiseInstanceRewardedVideoShowFailed(SampleInstance, sampleError), P + "RewardedVideoAdShowFailedDemandOnlyEvent for instance: inst-7, code :  42, description : no ads today"),
        ("RewardedVideoAdClickedDemandOnlyEvent", e => e.RaiseInstanceRewardedVideoClicked(SampleInstance), P + "RewardedVideoAdClickedDemandOnlyEvent for instance: inst-7"),
        ("RewardedVideoAdLoadFailedDemandOnlyEvent", e => e.RaiseInstanceRewardedVideoLoadFailed(SampleInstance, sampleError), P + "RewardedVideoAdLoadFailedDemandOnlyEvent for instance: inst-7, code :  42, description : no ads today"),
        ("OfferwallClosedEvent", e => e.RaiseOfferwallClosed(), "I got OfferwallClosedEvent"),
        ("OfferwallOpenedEvent", e => e.RaiseOfferwallOpened(), "I got OfferwallOpenedEvent"),
        ("OfferwallShowFailedEvent", e => e.RaiseOfferwallShowFailed(sampleError), "I got OfferwallShowFailedEvent, code :  42, description : no ads today"),
        ("OfferwallAdCreditedEvent", e => e.RaiseOfferwallCredited(sampleCredits), "I got OfferwallAdCreditedEvent, current credits = 3 totalCredits = 12"),
        ("GetOfferwallCreditsFailedEvent", e => e.RaiseOfferwallCreditsFailed(sampleError), "I got GetOfferwallCreditsFailedEvent, code :  42, description : no ads today"),
        ("OfferwallAvailableEvent", e => e.RaiseOfferwallAvailabilityChanged(false), "I got OfferwallAvailableEvent, value = False"),
        ("InterstitialAdReadyEvent", e => e.RaiseInterstitialReady(), P + "InterstitialAdReadyEvent"),
        ("InterstitialAdLoadFailedEvent", e => e.RaiseInterstitialLoadFailed(sampleError), P + "InterstitialAdLoadFailedEvent, code: 42, description : no ads today"),
        ("InterstitialAdShowSucceededEvent", e => e.RaiseInterstitialShown(), P + "InterstitialAdShowSucceededEvent"),
        ("InterstitialAdShowFailedEvent", e => e.RaiseInterstitialShowFailed(sampleError), P + "InterstitialAdShowFailedEvent, code :  42, description : no ads today"),
        ("InterstitialAdClickedEvent", e => e.RaiseInterstitialClicked(), P + "InterstitialAdClickedEvent"),
        ("InterstitialAdOpenedEvent", e => e.RaiseInterstitialOpened(), P + "InterstitialAdOpenedEvent"),
        ("InterstitialAdClosedEvent", e => e.RaiseInterstitialClosed(), P + "InterstitialAdClosedEvent"),
        ("InterstitialAdReadyDemandOnlyEvent", e => e.RaiseInstanceInterstitialReady(SampleInstance), P + "InterstitialAdReadyDemandOnlyEvent for instance: inst-7"),
        ("InterstitialAdLoadFailedDemandOnlyEvent", e => e.RaiseInstanceInterstitialLoadFailed(SampleInstance, sampleError), P + "InterstitialAdLoadFailedDemandOnlyEvent for instance: inst-7, error code: 42,error description : no ads today"),
        ("InterstitialAdShowFailedDemandOnlyEvent", e => e.RaiseInstanceInterstitialShowFailed(SampleInstance, sampleError), P + "InterstitialAdShowFailedDemandOnlyEvent for instance: inst-7, error code :  42,error description : no ads today"),
        ("InterstitialAdClickedDemandOnlyEvent", e => e.RaiseInstanceInterstitialClicked(SampleInstance), P + "InterstitialAdClickedDemandOnlyEvent for instance: inst-7"),
        ("InterstitialAdOpenedDemandOnlyEvent", e => e.RaiseInstanceInterstitialOpened(SampleInstance), P + "InterstitialAdOpenedDemandOnlyEvent for instance: inst-7"),
        ("InterstitialAdClosedDemandOnlyEvent", e => e.RaiseInstanceInterstitialClosed(SampleInstance), P + "InterstitialAdClosedDemandOnlyEvent for instance: inst-7"),
        ("BannerAdLoadedEvent", e => e.RaiseBannerLoaded(), P + "BannerAdLoadedEvent"),
        ("BannerAdLoadFailedEvent", e => e.RaiseBannerLoadFailed(sampleError), P + "BannerAdLoadFailedEvent, code: 42, description : no ads today"),
        ("BannerAdClickedEvent", e => e.RaiseBannerClicked(), P + "BannerAdClickedEvent"),
        ("BannerAdScreenPresentedEvent", e => e.RaiseBannerScreenPresented(), P + "BannerAdScreenPresentedEvent"),
        ("BannerAdScreenDismissedEvent", e => e.RaiseBannerScreenDismissed(), P + "BannerAdScreenDismissedEvent"),
        ("BannerAdLeftApplicationEvent", e => e.RaiseBannerLeftApplication(), P + "BannerAdLeftApplicationEvent"),
    };

    /// <summary>
    /// Passes only names to the theory, so each handler is reported as a case of its own while the
    /// delegates stay in the table.
    /// </summary>
    public static TheoryData<string> Handlers()
    {
        var data = new TheoryData<string>();
        foreach (var row in rows)
            data.Add(row.Handler);
        return data;
    }

    /// <summary>
    /// Single throws if a name is missing or listed twice, so a doubled row can't quietly hide
    /// another.
    /// </summary>
    private static (string Handler, Action<MediationEvents> Raise, string Line) Row(string handler) =>
        rows.Single(r => r.Handler == handler);

    /// <summary>
    /// GetMethods returns public methods only, so a handler must be public, declared on AdManager
    /// itself and named with the ending Event to be counted here. Adding such a method without a
    /// row makes this fail.
    /// </summary>
    [Fact]
    public void Table_HasOneRowPerHandlerOfTheManager()
    {
        // A handler missing from the table would go untested; one in the table but not on the
        // manager would be a typo in a name the editor binds.
        var declared = typeof(AdManager).GetMethods()
            .Where(m => m.DeclaringType == typeof(AdManager) && m.Name.EndsWith("Event", StringComparison.Ordinal))
            .Select(m => m.Name).Order().ToArray();
        // Both sides are sorted, so rows may stand in any order, but a missing, extra or repeated
        // name still shows.
        Assert.Equal(declared, rows.Select(r => r.Handler).Order().ToArray());
    }

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Event_RaisedWithSampleValues_LogsExactlyItsLine_OnceWhateverManagersGaveWay(string handler)
    {
        // Two managers in the first scene: the second gives way, and its handlers must not
        // add a second line for any event.
        using var ads = new AdFixture(managers: 2);
        ads.Run(0.1); // past the end of the frame that destroys the second
        // Moves the read mark past everything written during start-up; otherwise those lines would
        // be taken for the event's output.
        ads.TakeLines();

        // Raised straight on the SDK's events, with no ad loaded or shown, so nothing but the
        // handler should write a line.
        Row(handler).Raise(ads.Sdk.Events);

        // Comparing the whole list catches three faults at once: no line, a wrong line, and a
        // second line from a manager that is still subscribed.
        Assert.Equal(new[] { Row(handler).Line }, ads.TakeLines());
    }

    /// <summary>
    /// A destroyed manager must have let go of the SDK's events, as the SDK object lives on and can
    /// still raise them.
    /// </summary>
    [Fact]
    public void Events_AfterTheOnlyManagerIsDestroyed_LogNothing()
    {
        using var ads = new AdFixture();
        World.Destroy(ads.Managers[0].GameObject);
        // Lets the destruction take effect, so that the manager has gone before any event is
        // raised.
        ads.Host.Step();
        ads.TakeLines();

        // Goes through the whole table in one run: a single subscription left behind would leave
        // its line in the log. It also shows that raising an event nobody listens to doesn't
        // throw.
        foreach (var row in rows)
            row.Raise(ads.Sdk.Events);

        Assert.Empty(ads.TakeLines());
    }

    /// <summary>
    /// An empty and a null description must give the same text, which ends in the label and its
    /// trailing space.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void ErrorWithEmptyDescription_StillWritesTheWholeLine(string? description)
    {
        using var ads = new AdFixture();
        ads.TakeLines();

        // Two events are used because their lines are laid out differently: the first has "code:
        // 7, description", the second "error code :  7,error description".
        ads.Sdk.Events.RaiseInterstitialLoadFailed(new MediationError(7, description));
        ads.Sdk.Events.RaiseInstanceInterstitialShowFailed(SampleInstance, new MediationError(7, description));

        Assert.Equal(new[]
        {
            "vexta-script: I got InterstitialAdLoadFailedEvent, code: 7, description : ",
            "vexta-script: I got InterstitialAdShowFailedDemandOnlyEvent for instance: inst-7, error code :  7,error description : ",
        }, ads.TakeLines());
    }

    /// <summary>
    /// Calls the handlers directly, so each missing value reaches the handler just as it is written
    /// here.
    /// </summary>
    [Fact]
    public void AbsentValues_AddNothing_AndNeverThrow()
    {
        using var ads = new AdFixture();
        AdManager manager = ads.Managers[0];
        ads.TakeLines();

        manager.RewardedVideoAdOpenedDemandOnlyEvent(null);
        // One key is absent: credits is printed as 5, and the total is left blank although its
        // label stays.
        manager.OfferwallAdCreditedEvent(new Dictionary<string, object?> { ["credits"] = 5 });
        // With no dictionary at all, both numbers are blank and the line is still written.
        manager.OfferwallAdCreditedEvent(null!);
        manager.RewardedVideoAdRewardedEvent(null!);
        // Both arguments are missing, so the line keeps only its labels and separators, as in
        // "instance: , error code :  ,error".
        manager.InterstitialAdShowFailedDemandOnlyEvent(null, null!);

        // Five calls give five lines in call order. A blank value leaves the spaces on either side
        // of it, which is why "amount =" is followed by two spaces before "name".
        Assert.Equal(new[]
        {
            "vexta-script: I got RewardedVideoAdOpenedDemandOnlyEvent for instance: ",
            "I got OfferwallAdCreditedEvent, current credits = 5 totalCredits = ",
            "I got OfferwallAdCreditedEvent, current credits =  totalCredits = ",
            "vexta-script: I got RewardedVideoAdRewardedEvent, amount =  name = ",
            "vexta-script: I got InterstitialAdShowFailedDemandOnlyEvent for instance: , error code :  ,error description : ",
        }, ads.TakeLines());
    }
}
