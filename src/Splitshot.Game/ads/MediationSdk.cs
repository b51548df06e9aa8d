using Splitshot.Engine;

namespace Splitshot.Game.Ads;

/// <summary>
/// Hands out the SDK's agent. Unless another agent was installed, it is the simulated SDK,
/// in the mode <see cref="AdSettings.ResolveMode"/> names, created on first use.
/// </summary>
public static class MediationSdk
{
    private static IMediationAgent? s_agent;

    public static IMediationAgent Agent => s_agent ??= new SimulatedMediationSdk(AdSettings.ResolveMode(), WriteToGameLog);

    /// <summary>Replaces the agent (a host choosing its SDK, or a test its fake); null goes back to the default.</summary>
    public static void Install(IMediationAgent? agent) => s_agent = agent;

    // The SDK's own lines go where the game's go, so one log tells the whole story.
    private static void WriteToGameLog(string line)
    {
        if (Runtime.Current is { } runtime)
            runtime.Log.Write(line);
        else
            Console.WriteLine(line);
    }
}
