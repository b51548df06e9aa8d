using Splitshot.Game.Ads;

namespace Splitshot.Tests.Ads;

/// <summary>
/// A fresh simulated SDK installed as the agent, the log captured, and the ad statics put
/// back afterwards, so no test sees another's manager or SDK.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public readonly List<string> Log = new();
    public readonly SimulatedMediationSdk Sdk;
    private readonly Action<string> _previousLog;

    public AdFixture(SimulatedAdMode mode = SimulatedAdMode.Normal)
    {
        _previousLog = MediationSdk.Log;
        MediationSdk.Log = Log.Add;
        Sdk = new SimulatedMediationSdk(mode, Log.Add);
        MediationSdk.Install(Sdk);
        AdManager.Instance = null;
    }

    public AdManager StartFirstManager()
    {
        var manager = new AdManager();
        manager.OnEnable();
        manager.Start();
        return manager;
    }

    public void Destroy(AdManager manager) => manager.OnDestroy();

    private double _now;

    /// <summary>Runs the frame loop for the given real seconds, 60 frames a second.</summary>
    public void Run(double seconds)
    {
        double end = _now + seconds;
        while (_now < end - 1e-9)
        {
            _now = Math.Min(end, _now + 1.0 / 60.0);
            Sdk.Pump(_now);
        }
    }

    public void Dispose()
    {
        AdManager.Instance = null;
        MediationSdk.Install(null);
        MediationSdk.Log = _previousLog;
    }
}
