using Splitshot.Engine;

namespace Splitshot.Game.Ads;

/// <summary>
/// Hands out the SDK's agent. Unless another agent was installed, it is the simulated SDK,
/// in the mode <see cref="AdSettings.ResolveMode()"/> names, one per run of the engine: a new
/// run (a new runtime, as every test host makes) gets a fresh SDK, as a new process would.
/// </summary>
public static class MediationSdk
{
    public static IMediationAgent Agent
    {
        get
        {
            AdRun run = AdRun.Current;
            if (run.installed is not null)
                return run.installed;
            return run.simulated ??= new SimulatedMediationSdk(AdSettings.ResolveMode(), WriteToGameLog);
        }
    }

    /// <summary>Replaces the current run's agent (a host choosing its SDK, or a test its fake); null goes back to the default.</summary>
    public static void Install(IMediationAgent? agent) => AdRun.Current.installed = agent;

    /// <summary>Gives <paramref name="runtime"/>'s run its agent before its first scene starts.</summary>
    public static void Install(Runtime runtime, IMediationAgent? agent) => runtime.Parts.Get<GameRun>().Ads.installed = agent;

    // The SDK's own lines go where the game's go, so one log tells the whole story.
    private static void WriteToGameLog(string line)
    {
        if (Runtime.Current is { } runtime)
            runtime.Log.Write(line);
        else
#pragma warning disable RS0030 // before any runtime there is no log to write to
            Console.WriteLine(line);
#pragma warning restore RS0030
    }
}
