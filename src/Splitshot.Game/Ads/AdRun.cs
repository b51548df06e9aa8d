using Splitshot.Engine;

namespace Splitshot.Game.Ads;

/// <summary>What the ads hold for one run (part of <see cref="GameRun"/>): the running manager, the SDK and its overlay, the options the run was started with.</summary>
internal sealed class AdRun
{
    internal AdManager? manager;
    internal IMediationAgent? installed;
    internal SimulatedMediationSdk? simulated;
    internal SimulatedAdOverlay? overlay;
    internal AdCommandLine commandLine = AdCommandLine.None;

    internal static AdRun Current => Runtime.Running.Parts.Get<GameRun>().Ads;
}
