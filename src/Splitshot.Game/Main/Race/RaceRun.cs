namespace Splitshot.Game.Main.Race;

/// <summary>The current run's race choices and wishes (<see cref="RaceState"/>), for game code.</summary>
public static class RaceRun
{
    private static RaceState State => GameRun.Current.Race;

    public static bool KeepsGhosts => State.KeepsGhosts;

    /// <summary>
    /// Asks for the live run to end here (its replay kept) and a fresh one to start in
    /// <paramref name="scene"/>, so a daily attempt is a recorded run of its own. Where no
    /// program takes the wish, <paramref name="orLoad"/> loads the scene in this run instead.
    /// </summary>
    public static void StartFreshRun(string scene, bool orLoad = false)
    {
        RaceState state = State;
        if (state.ProgramStartsRuns) state.PendingRun = scene;
        else if (orLoad) Engine.Core.Scenes.Load(scene);
    }

    public static bool ProgramStartsRuns => State.ProgramStartsRuns;
}
