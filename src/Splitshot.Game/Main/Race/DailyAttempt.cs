namespace Splitshot.Game.Main.Race;

/// <summary>
/// Watches the daily attempt across its level's restarts: its play time and score, the clear,
/// and the moment the player leaves the level, which ends it. Kept across scenes while the
/// attempt runs.
/// </summary>
public sealed class DailyAttempt : Behaviour
{
    public const string NextButtonName = "NextLevelButton";

    private float seconds;
    private int score;
    private bool cleared;

    /// <summary>Seconds of play over every life of the attempt.</summary>
    public float Seconds => seconds;
    public int Score => score;
    public bool Cleared => cleared;

    protected override void OnFrame()
    {
        GameplayController level = GameplayController.instance;
        if (level == null || cleared) return;
        if (level.countdownLevel && level.levelInProgress) seconds += Time.Delta;
        score = level.playerScore;
        if (level.levelFinishedPanel == null || !level.levelFinishedPanel.ActiveInHierarchy) return;
        cleared = true;
        DailyRun.Note(score, seconds, DailyState.Cleared);
        // The attempt is one level: the next one is not the day's, nor (perhaps) open yet.
        HideNext(level.levelFinishedPanel.Transform);
    }

    private static void HideNext(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (child.Name == NextButtonName) child.SetActive(false);
            else HideNext(child.Transform);
        }
    }

    protected override void OnSceneLoaded(string name, int index)
    {
        if (DailyRun.Active && name == SceneNames.Level(DailyRun.Pick.Level)) return;
        // Left the level (to a menu): the attempt is over, and its run with it.
        DailyRun.Note(score, seconds, cleared ? DailyState.Cleared : DailyState.Failed);
        DailyRun.End();
        World.Destroy(GameObject);
        RaceRun.StartFreshRun(name);
    }
}
