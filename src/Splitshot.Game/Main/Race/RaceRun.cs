namespace Splitshot.Game.Main.Race;

/// <summary>What one run holds for the race features (on <see cref="GameRun.Race"/>).</summary>
public sealed class RaceState
{
    /// <summary>
    /// The run is the player's own (not a bot's, a benchmark's or a replay's): a clear better
    /// than the level's kept ghost becomes its ghost. Off unless the program turns it on.
    /// </summary>
    public bool KeepsGhosts { get; set; }

    /// <summary>The program ends a run and starts a fresh one when asked (<see cref="RaceRun.StartFreshRun"/>); headless, nothing does.</summary>
    public bool ProgramStartsRuns { get; set; }

    /// <summary>The scene a fresh run is asked to start in, until the program takes it.</summary>
    public string? PendingRun { get; internal set; }

    /// <summary>The wish for a fresh run, once: the program calls it after each frame.</summary>
    public bool TryTakeRun(out string scene)
    {
        scene = PendingRun ?? "";
        PendingRun = null;
        return scene.Length > 0;
    }

    /// <summary>The buffers a level's attempt is watched into, kept for the next attempt.</summary>
    internal GhostTrack? capture;

    // The daily attempt under way (see DailyRun).
    internal bool dailyActive;
    internal DailyPick dailyPick;
    internal bool dailyScored;
    internal long dailyRunTicks;
    internal DailyRun.Held? dailyHeld;
}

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
