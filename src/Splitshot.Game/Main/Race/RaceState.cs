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
