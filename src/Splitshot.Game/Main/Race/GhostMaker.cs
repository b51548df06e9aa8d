using Splitshot.Engine;
using Splitshot.Game.Replays;

namespace Splitshot.Game.Main.Race;

/// <summary>
/// Makes a level's ghost from the replay of its best clear: plays the run headless, as the
/// checker does, and takes the track the level's own <see cref="RaceView"/> watched in it.
/// A clear made in this version leaves its ghost at once; this is for the bests without one
/// (an older version's, or a ghost file lost). It plays in a runtime of its own, beside any
/// other, and leaves the one that was current as it found it.
/// </summary>
public static class GhostMaker
{
    /// <summary>
    /// Makes the ghost of every level whose best clear has a replay but no ghost, playing at most
    /// <paramref name="frameBudget"/> frames of replays in all (the rest wait for the next
    /// start). How many it made.
    /// </summary>
    public static int MakeMissing(string dataFolder, SceneTable scenes, int frameBudget, Action<string>? note = null)
    {
        if (string.IsNullOrEmpty(dataFolder)) return 0;
        ReplayLibrary library = ReplayLibrary.Open(dataFolder);
        if (!library.Usable) return 0;
        int made = 0, played = 0;
        foreach (BestClear best in library.Best.OrderBy(b => b.Level))
        {
            if (played + best.EndFrame > frameBudget) continue;
            played += best.EndFrame;
            if (library.BestOf(best.Level) is null || GhostTrack.Load(library.Folder, best.Level) is not null) continue;
            GhostTrack? track = Make(library.PathOf(best), best, scenes, out string why);
            if (track is not null && track.Save(library.Folder)) made++;
            else
            {
                note?.Invoke($"no ghost for level {best.Level + 1}: {why}");
                // Tried once: the replay will not give one at the next start either (a
                // playback that could not start, for want of a temporary folder, is tried again).
                if (track is null && !why.StartsWith(NotNow, StringComparison.Ordinal))
                    GhostTrack.None(best.Level, ReplayFile.HashLevelFile(best.Level)).Save(library.Folder);
            }
        }
        return made;
    }

    private const string NotNow = "the replay cannot be played now";

    /// <summary>Why a replay gives no ghost, for the failures reading or playing it may meet; null for any other.</summary>
    private static string? Unplayable(Exception e) => e switch
    {
        ReplayFormatException => e.Message,
        IOException or UnauthorizedAccessException => $"{NotNow}: {e.Message}",
        _ => null,
    };

    /// <summary>The ghost of one clear: null (and why) when the replay cannot give it.</summary>
    public static GhostTrack? Make(string replayPath, BestClear clear, SceneTable scenes, out string why)
    {
        ReplayFile file;
        try { file = ReplayFile.Load(replayPath); }
        catch (Exception e) when (Unplayable(e) is { } reason)
        {
            why = reason;
            return null;
        }
        return Make(file, clear.Level, clear.StartFrame, clear.EndFrame, scenes, out why);
    }

    /// <param name="scenes">The program's scene table, which the run was recorded with.</param>
    public static GhostTrack? Make(ReplayFile file, int level, int startFrame, int endFrame, SceneTable scenes, out string why)
    {
        ReplaySegment? segment = file.Segments.FirstOrDefault(s => s.Level == level && s.StartFrame == startFrame && s.Result == LevelResult.Cleared);
        if (segment is null) { why = "the replay holds no such clear"; return null; }
        if (segment.LevelHash != ReplayFile.HashLevelFile(level)) { why = "the level's file has changed since"; return null; }

        Runtime? was = Runtime.Current;
        try
        {
            using var player = ReplayPlayer.Start(file, scenes);
            RaceView? view = null;
            while (player.Frame < Math.Min(endFrame + 1, file.FrameCount) && player.Divergence is null)
            {
                player.Step();
                if (player.Frame < startFrame) continue;
                if (view == null)
                {
                    GameObject? found = World.Find(RaceView.ObjectName);
                    if (found != null) view = found.GetComponent<RaceView>();
                }
                if (view != null && view.Finished)
                {
                    why = "";
                    return view.Capture;
                }
            }
            why = player.Divergence is { } d ? $"the replay no longer plays as recorded (frame {d.Frame})" : "the clear did not show in the replay";
            return null;
        }
        catch (Exception e) when (Unplayable(e) is { } reason)
        {
            why = reason;
            return null;
        }
        finally
        {
            was?.MakeCurrent();
        }
    }
}
