using Splitshot.Automation;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;

namespace Splitshot.Stress;

/// <summary>
/// A program run longer than its replay may grow, in small: the recorder's file limit set to
/// 32 KB, the bot plays on past it. The file must stop under its limit, say so once, read back
/// and check, and the memory stay flat while it goes on.
/// </summary>
static class LongRun
{
    public const long Limit = 32 * 1024;
    const int Frames = 40_000;

    public static string? Check(string folder)
    {
        var warnings = new List<string>();
        string? path;
        long early, late, heldEarly = 0, heldLate;
        using (var rec = HeadlessRecording.Start(SceneNames.Level(1), 5, folder))
        {
            rec.Recorder.FileLimit = Limit;
            rec.Recorder.WriteAsPlayGoes(ReplayLibrary.Open(folder), () => new DateTime(2026, 6, 1, 8, 0, 0), warnings.Add);
            var host = rec.Host;
            var bot = new LevelBot { MakesInvincible = false };
            bot.Reset(host.Runtime);
            early = late = 0;
            for (int i = 0; i < Frames; i++)
            {
                bot.BeforeFrame(host.Runtime, host.FrameSeconds);
                host.Step();
                if (i == Frames / 4)
                {
                    early = Heap();
                    heldEarly = rec.Recorder.HeldBytes;
                }
            }
            late = Heap();
            heldLate = rec.Recorder.HeldBytes;
            path = rec.Recorder.FilePath;
            rec.Recorder.Close(host.Runtime);
        }
        if (path is null) return "no file written";
        long length = new FileInfo(path).Length;
        if (length > Limit) return $"the file grew to {length} bytes past its limit of {Limit}";
        if (warnings.Count != 1 || !warnings[0].Contains("size limit", StringComparison.Ordinal)) return $"said {warnings.Count} times: {string.Join(" | ", warnings)}";
        ReplayFile file;
        try { file = ReplayFile.Load(path); }
        catch (ReplayFormatException e) { return $"its own file does not read: {e.Message}"; }
        var result = ReplayCheck.Run(path, Splitshot.Catalog.SceneCatalog.Create());
        if (result.ExitCode != ReplayCheckResult.Same) return $"its own file does not check: {result.Message}";
        // The recorder's own memory is the figure that must stay flat; the process's heap, shown
        // beside it, also holds whatever else the process does (in the tests, other tests' leftovers).
        if (heldLate > heldEarly) return $"the recorder's memory grew from {heldEarly} to {heldLate} bytes while the run went on";
        return $"ok, {file.FrameCount} of {Frames} frames kept in {length} bytes; the recorder held {heldEarly} bytes, then {heldLate}; heap {early / 1024} KB, then {late / 1024} KB";
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
