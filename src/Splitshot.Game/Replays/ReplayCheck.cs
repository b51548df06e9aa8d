using System.Globalization;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Replays;

/// <summary>
/// Plays a replay headless and compares it with what it recorded: the state every frame and
/// at each checkpoint, then the outcome (score, coins, lives, end frame).
/// </summary>
public static class ReplayCheck
{
    public static ReplayCheckResult Run(string path, SceneTable scenes)
    {
        ReplayFile file;
        try { file = ReplayFile.Load(path); }
        catch (ReplayFormatException e) { return new(ReplayCheckResult.BadFile, $"{path}: refused: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(ReplayCheckResult.BadFile, $"{path}: cannot be read: {e.Message}"); }
        return Run(file, path, scenes);
    }

    /// <summary>
    /// What the run proves, a line a level played: the level file's content hash, how it ended,
    /// its score and seconds; a daily attempt names its day.
    /// </summary>
    private static string Levels(ReplayFile file)
    {
        var sb = new System.Text.StringBuilder();
        if (file.Scene == DailyChallenge.SceneName)
            sb.Append(CultureInfo.InvariantCulture, $"\n  daily challenge of {DailyChallenge.DayOf(new DateTime(file.StartUtcTicks, DateTimeKind.Utc)):yyyy-MM-dd} (UTC)");
        foreach (ReplaySegment s in file.Segments)
            sb.Append(CultureInfo.InvariantCulture,
                $"\n  {SceneNames.Level(s.Level)} (level file content {s.LevelHash:x16}): {s.Result.ToString().ToLowerInvariant()}, score {Figures.Number(s.Score)} in {Figures.Time(s.Seconds)}");
        return sb.ToString();
    }

    public static ReplayCheckResult Run(ReplayFile file, string name, SceneTable scenes)
    {
        var notes = new List<string>();
        if (file.ProgramVersion != ReplayFile.CurrentProgramVersion)
            notes.Add($"recorded by version {file.ProgramVersion}, played by {ReplayFile.CurrentProgramVersion}");
        if (file.Players == 2) notes.Add("two players from the start");
        if (file.GameSpeed != GameOptions.FullGameSpeed || file.HoldToFire)
            notes.Add($"assisted: game speed {file.GameSpeed} %{(file.HoldToFire ? ", hold-to-fire" : "")}");
        try
        {
            using var player = ReplayPlayer.Start(file, scenes);
            IReadOnlyList<string> changed = player.ChangedLevels();
            notes.AddRange(changed);
            // The first difference is the verdict: what follows it says nothing more (and a
            // crafted file could make it last for hours).
            while (player.Divergence is null && player.Step()) { }
            ReplayOutcome outcome = player.Outcome;
            string prefix = notes.Count > 0 ? $"{name}: note: {string.Join("; ", notes)}\n" : "";
            // Played on another level file, a run that parts says so first: it proves nothing of this one.
            string level = changed.Count > 0 ? "the level differs, so the run cannot be confirmed here; " : "";
            if (player.Divergence is { } d)
                return new(ReplayCheckResult.Differs, $"{prefix}{name}: {level}differs: {d}\n  recorded {file.Outcome}\n  replayed {outcome}", d);
            if (!file.Finished)
                return new(ReplayCheckResult.Same, $"{prefix}{name}: same run to its last frame ({file.FrameCount}); the recording was cut short there, before its outcome");
            if (outcome != file.Outcome)
                return new(ReplayCheckResult.Differs, $"{prefix}{name}: {level}differs at the end (frame {outcome.EndFrame}): recorded {file.Outcome}, replayed {outcome}");
            return new(ReplayCheckResult.Same, $"{prefix}{name}: same run, {outcome}{Levels(file)}");
        }
        catch (ReplayFormatException e) { return new(ReplayCheckResult.BadFile, $"{name}: refused: {e.Message}"); }
        catch (ReplayFolderException e) { return new(ReplayCheckResult.BadFile, $"{name}: cannot be played: {e.Message}"); }
    }
}
