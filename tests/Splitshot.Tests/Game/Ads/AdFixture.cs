using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Ads;

/// <summary>
/// A headless run whose first scene holds the given number of ad managers, on a fresh
/// simulated SDK. The ad statics are put back afterwards, so no test sees another's manager.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public const string FirstScene = "Ads";
    public const string OtherScene = "Other";

    public readonly SimulatedMediationSdk Sdk;
    public readonly HeadlessHost Host;
    public readonly List<AdManager> Managers = new();
    private int taken;

    public AdFixture(SimulatedAdMode mode = SimulatedAdMode.Normal, int managers = 1,
        Action<SimulatedMediationSdk>? configure = null, Action? buildGame = null, AdCommandLine? commandLine = null)
    {
        Sdk = new SimulatedMediationSdk(mode, line => Log.Write(line));
        configure?.Invoke(Sdk);

        var scenes = new SceneTable();
        scenes.Add(FirstScene, () =>
        {
            for (int i = 0; i < managers; i++)
                Managers.Add(new GameObject("AdManager").AddComponent<AdManager>());
            buildGame?.Invoke();
        });
        scenes.Add(OtherScene, () => new GameObject("Something else"));
        Host = new HeadlessHost(scenes, FirstScene, prepare: runtime =>
        {
            MediationSdk.Install(runtime, Sdk);
            if (commandLine is not null) AdSettings.Use(runtime, commandLine);
        });
        Host.Step(); // start-up runs before the first frame step
    }

    public SimulatedAdOverlay Overlay => SimulatedAdOverlay.EnsureFor(Sdk)!;

    /// <summary>Real seconds of frames.</summary>
    public void Run(double seconds) => Host.StepSeconds(seconds);

    /// <summary>The log lines written since the last call, without the SDK's own lines.</summary>
    public List<string> TakeLines()
    {
        var lines = new List<string>();
        IReadOnlyList<string> log = Host.Log;
        for (; taken < log.Count; taken++)
            if (!log[taken].StartsWith(SimulatedMediationSdk.LogPrefix, StringComparison.Ordinal))
                lines.Add(log[taken]);
        return lines;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
