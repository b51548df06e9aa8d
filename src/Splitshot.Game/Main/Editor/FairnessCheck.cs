using System.Globalization;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// What the level bot made of a level played bare (every drop swept away, so the same for any
/// seed): cleared or not, the share of the time limit it used, and, when it did not clear it,
/// how many balls were left and where they were (their middle, in viewport coordinates).
/// The level check and the editor show the same verdict, made by the same run.
/// </summary>
public sealed record LevelVerdict(bool Cleared, float Played, float TimeLimit, string Outcome, int BallsLeft, float? StuckX, float? StuckY)
{
    public float Used => TimeLimit > 0 ? Played / TimeLimit : 0;

    public string Summary => Cleared
        ? string.Create(CultureInfo.InvariantCulture, $"cleared in {Kit.Ui.Figures.Time(Played)}, {Used:P0} of the {Kit.Ui.Figures.Time(TimeLimit)} limit")
        : StuckX is { } x && StuckY is { } y
            ? string.Create(CultureInfo.InvariantCulture, $"not cleared ({Outcome}): {BallsLeft} ball{(BallsLeft == 1 ? "" : "s")} left, stuck near x {x:0.00}, y {y:0.00}")
            : $"not cleared ({Outcome})";

    /// <summary>One line a worker prints and the editor reads back.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"verdict {(Cleared ? 1 : 0)} {Played:R} {TimeLimit:R} {BallsLeft} {(StuckX is { } x ? x.ToString("R", CultureInfo.InvariantCulture) : "-")} {(StuckY is { } y ? y.ToString("R", CultureInfo.InvariantCulture) : "-")} {Outcome}");

    public static LevelVerdict? Parse(string line)
    {
        string[] f = line.Trim().Split(' ', 8);
        if (f.Length < 8 || f[0] != "verdict") return null;
        var inv = CultureInfo.InvariantCulture;
        if (!float.TryParse(f[2], NumberStyles.Float, inv, out float played) || !float.TryParse(f[3], NumberStyles.Float, inv, out float limit)
            || !int.TryParse(f[4], NumberStyles.None, inv, out int left))
            return null;
        float? x = float.TryParse(f[5], NumberStyles.Float, inv, out float sx) ? sx : null;
        float? y = float.TryParse(f[6], NumberStyles.Float, inv, out float sy) ? sy : null;
        return new LevelVerdict(f[1] == "1", played, limit, f[7], left, x, y);
    }
}

/// <summary>Plays a level file's text bare and gives the bot's verdict (null when it could not); called on a worker thread.</summary>
public interface ILevelVerdictWorker
{
    LevelVerdict? Verdict(string levelText);
}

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
