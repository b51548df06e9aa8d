using Splitshot.Engine;

namespace Splitshot.Game.Ads;

/// <summary>
/// Hands out the SDK's agent. Unless another agent was installed, it is the simulated SDK,
/// in the mode <see cref="AdSettings.ResolveMode"/> names, one per run of the engine: a new
/// run (a new runtime, as every test host makes) gets a fresh SDK, as a new process would.
/// </summary>
public static class MediationSdk
{
    private static IMediationAgent? s_installed;
    private static SimulatedMediationSdk? s_simulated;
    private static Runtime? s_simulatedFor;

    public static IMediationAgent Agent
    {
        get
        {
            if (s_installed is not null)
                return s_installed;
            Runtime? runtime = Runtime.Current;
            if (s_simulated is null || !ReferenceEquals(s_simulatedFor, runtime))
            {
                s_simulated = new SimulatedMediationSdk(AdSettings.ResolveMode(), WriteToGameLog);
                s_simulatedFor = runtime;
            }

            return s_simulated;
        }
    }

    /// <summary>Replaces the agent (a host choosing its SDK, or a test its fake); null goes back to the default.</summary>
    public static void Install(IMediationAgent? agent) => s_installed = agent;

    // The SDK's own lines go where the game's go, so one log tells the whole story.
    private static void WriteToGameLog(string line)
    {
        if (Runtime.Current is { } runtime)
            runtime.Log.Write(line);
        else
            Console.WriteLine(line);
    }
}
