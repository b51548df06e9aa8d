namespace Splitshot.Game.Main.Editor;

/// <summary>
/// The bot's verdict on levels as they are made, worked out on a worker while the player
/// edits: the program installs a worker (<see cref="Install"/>) (a process of its own plays the level with
/// the level check's code; the game's run state cannot hold two levels at once). Without one
/// (tests, a replay being checked) nothing is asked and no verdict is shown. Only the newest
/// text asked for waits behind the one being checked, so a drag asks once, not per step.
/// </summary>
public static class FairnessCheck
{
    private static EditorRun S => GameRun.Current.Editor;

    /// <summary>The program's worker for this run (a run played back has none).</summary>
    public static void Install(ILevelVerdictWorker? worker) => S.worker = worker;

    /// <summary>
    /// Asks for the verdict on <paramref name="levelText"/> unless it is known or on its way.
    /// The editor's level as it is edited is <paramref name="newestOnly"/>: a newer text replaces
    /// the one waiting, so a run of edits asks once; the list's levels each wait their turn.
    /// </summary>
    public static void Ask(string levelText, bool newestOnly = true)
    {
        EditorRun s = S;
        ILevelVerdictWorker? worker = s.worker;
        if (worker is null) return;
        string hash = CustomPlay.HashOf(levelText);
        lock (s.gate)
        {
            if (s.verdicts.ContainsKey(hash) || s.running == levelText) return;
            if (s.running is not null)
            {
                if (newestOnly) s.waiting = levelText;
                else if (!s.queued.Contains(levelText)) s.queued.Add(levelText);
                return;
            }
            s.running = levelText;
        }
        ThreadPool.QueueUserWorkItem(_ => Loop(s, worker, levelText));
    }

    /// <summary>On a worker thread: checks the text, then the editor's newest, then the list's, one at a time.</summary>
    private static void Loop(EditorRun s, ILevelVerdictWorker worker, string text)
    {
        while (true)
        {
            LevelVerdict? verdict = null;
            try { verdict = worker.Verdict(text); }
            catch (Exception) { }
            lock (s.gate)
            {
                if (verdict is not null) s.verdicts[CustomPlay.HashOf(text)] = verdict;
                string? next = null;
                while (next is null)
                {
                    string? candidate = s.waiting;
                    if (candidate is not null) s.waiting = null;
                    else if (s.queued.Count > 0)
                    {
                        candidate = s.queued[0];
                        s.queued.RemoveAt(0);
                    }
                    else break;
                    if (!s.verdicts.ContainsKey(CustomPlay.HashOf(candidate))) next = candidate;
                }
                if (next is null)
                {
                    s.running = null;
                    return;
                }
                text = next;
                s.running = text;
            }
        }
    }

    /// <summary>The verdict on the level file whose hash is <paramref name="hash"/>, once known.</summary>
    public static LevelVerdict? VerdictOf(string hash)
    {
        EditorRun s = S;
        lock (s.gate) return s.verdicts.TryGetValue(hash, out LevelVerdict? v) ? v : null;
    }

    /// <summary>Whether a worker is there to ask: without one the screens say the bot is not here rather than "checking".</summary>
    public static bool Available => S.worker is not null;
}
