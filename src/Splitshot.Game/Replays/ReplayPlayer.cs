using System.Globalization;
using Splitshot.Engine;

namespace Splitshot.Game.Replays;

/// <summary>Where a replayed run first parted from the recorded one.</summary>
public sealed record ReplayDivergence(int Frame, string What, int LastGoodCheckpoint, string Bodies)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"the run diverged at frame {Frame} ({What}; the last checkpoint that matched was frame {LastGoodCheckpoint}); moving bodies as replayed:\n{Bodies}").TrimEnd();
}

/// <summary>
/// Plays a replay file in a runtime of its own, started as a fresh program would be, in a
/// throwaway data folder holding the data files (save, settings, records) the run began with: nothing the
/// playback does reaches the player's own data folder. Each frame is compared with the
/// recorded checksums as it ends. For a window: <see cref="BeginFrame"/>, draw, then
/// <see cref="EndFrame"/>; headless, <see cref="Step"/>.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly ReplayFile file;
    private readonly FramePlayer frames;
    private readonly string folder;
    private int lastGoodCheckpoint;
    private bool inFrame;

    private ReplayPlayer(ReplayFile file, SceneTable scenes, string folder)
    {
        this.file = file;
        this.folder = folder;
        frames = new FramePlayer(file.Frames, file.FramesOffset);

        foreach (var data in file.DataFiles)
            if (ReplayDataFile.IsLevelName(data.Name)
                    ? !LevelFile.WriteText(Path.Combine(folder, CustomLevels.FolderName), data.Name[ReplayDataFile.LevelPrefix.Length..], System.Text.Encoding.UTF8.GetString(data.Bytes))
                    : ReplayDataFile.IsPlainName(data.Name) && !DataFile.WriteAtomic(folder, data.Name, data.Bytes))
            {
                ThrowawayFolder.Delete(folder);
                throw new ReplayFolderException($"the replay's data cannot be written into its throwaway folder ({folder})");
            }

        // The run plays in the ad mode it was recorded in; the program's app key, if any, stays.
        Ads.AdCommandLine ads = Ads.AdSettings.CommandLine;
        if (Ads.AdSettings.TryParseMode(file.AdMode, out _)) ads = ads with { Mode = file.AdMode };

        Runtime = new Runtime(scenes, new RuntimeOptions
        {
            DataFolder = folder,
            Seed = file.Seed,
            StartUtcTicks = file.StartUtcTicks,
            CaptureLog = false,
            LogToConsole = false,
            LogToFile = false,
            // A replay opens no web page: the link was followed when the run was played.
            UrlOpener = new RecordingUrlOpener(),
            Prepare = runtime =>
            {
                Ads.AdSettings.Use(runtime, ads);
                if (file.Players == 2) runtime.Parts.Get<GameRun>().Duo.On = true;
            },
        });
        frames.FocusChanged = Runtime.SetApplicationPaused;
        Runtime.Start(file.Scene);
    }

    /// <summary>Starts a playback. The scene table must be the one the run was recorded with (the program's).</summary>
    public static ReplayPlayer Start(ReplayFile file, SceneTable scenes)
    {
        if (scenes.IndexOf(file.Scene) < 0)
            throw new ReplayFormatException("scene", 0, $"this program has no scene named '{file.Scene}'");
        return new ReplayPlayer(file, scenes, ThrowawayFolder.Create());
    }

    public ReplayFile Replay => file;
    public Runtime Runtime { get; }
    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }
    public bool Finished => Frame >= file.FrameCount;
    public ReplayDivergence? Divergence { get; private set; }
    /// <summary>The throwaway data folder the playback runs in (deleted on dispose).</summary>
    public string DataFolder => folder;

    /// <summary>The levels the run played whose files have changed since: one line each.</summary>
    public IReadOnlyList<string> ChangedLevels()
    {
        var lines = new List<string>();
        var seen = new HashSet<int>();
        foreach (var s in file.Segments)
        {
            if (!seen.Add(s.Level)) continue;
            ulong here = ReplayFile.HashLevelFile(s.Level);
            if (here != s.LevelHash)
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{LevelFile.FileNameOf(s.Level)} has changed since this replay was recorded (its content {s.LevelHash:x16}, here {here:x16})"));
        }
        return lines;
    }

    /// <summary>Feeds the next frame's input and runs the engine's update; false when the run is over.</summary>
    public bool BeginFrame()
    {
        if (Finished || inFrame) return false;
        if (!frames.Next(Runtime.Input, out float dt, out double real))
            throw new ReplayFormatException("frames", file.FramesOffset + file.Frames.Length, $"the stream ends after {Frame} of its {file.FrameCount} frames");
        inFrame = true;
        Runtime.Update(dt, real);
        return true;
    }

    /// <summary>Ends the frame begun (destruction, scene loads) and checks it against the recording.</summary>
    public void EndFrame()
    {
        if (!inFrame) return;
        inFrame = false;
        Runtime.EndFrame();
        Runtime.Audio.ClearPendingOneShots();
        Frame++;
        if (Finished && !frames.AtEnd)
            throw new ReplayFormatException("frames", file.FramesOffset, $"the stream holds more than the {file.FrameCount} frames announced");
        Compare();
    }

    /// <summary>One whole frame, headless.</summary>
    public bool Step()
    {
        if (!BeginFrame()) return false;
        EndFrame();
        return true;
    }

    private void Compare()
    {
        if (Divergence is not null) return;
        if ((int)(StateProbe.Bodies(Runtime) & 0xF) != file.BodyCheck(Frame))
        {
            Diverged("the bodies' positions or velocities differ");
            return;
        }
        if (Frame % file.CheckpointInterval != 0) return;
        int index = Frame / file.CheckpointInterval - 1;
        ulong state = StateProbe.Full(Runtime, out int objects);
        if (state == file.Checkpoints[index])
        {
            lastGoodCheckpoint = Frame;
            return;
        }
        Diverged(objects != file.CheckpointObjects[index]
            ? string.Create(CultureInfo.InvariantCulture, $"{objects} active objects instead of {file.CheckpointObjects[index]}")
            : "the objects' positions or the time scale differ");
    }

    private void Diverged(string what) =>
        Divergence = new ReplayDivergence(Frame, what, lastGoodCheckpoint, StateProbe.DescribeBodies(Runtime));

    /// <summary>What the run stands at now (after the last frame: its outcome).</summary>
    public ReplayOutcome Outcome => ReplayGame.ReadOutcome(Frame);

    public void Dispose()
    {
        Runtime.Dispose();
        ThrowawayFolder.Delete(folder);
    }
}

/// <summary>A replay could not be given a throwaway data folder (the temporary folder is read-only, full or not a folder).</summary>
public sealed class ReplayFolderException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// The throwaway data folders replays play in: private to the user (0700, so the copy of the
/// save inside is nobody else's to read), under the user's runtime folder when there is one,
/// else the temporary folder, named after the process that made them. A folder left behind
/// by a killed process is swept at the next start.
/// </summary>
public static class ThrowawayFolder
{
    public const string Prefix = "splitshot-replay-";

    /// <summary>Where the folders go: $XDG_RUNTIME_DIR when it is an absolute folder, else the temporary folder.</summary>
    public static string Base()
    {
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!OperatingSystem.IsWindows() && !string.IsNullOrEmpty(runtimeDir) && Path.IsPathFullyQualified(runtimeDir) && Directory.Exists(runtimeDir))
            return runtimeDir;
        return Path.GetTempPath();
    }

    /// <summary>A new private folder; a <see cref="ReplayFolderException"/> saying why when none can be made.</summary>
    public static string Create()
    {
        string baseFolder = Base();
        string folder = Path.Combine(baseFolder, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            // Made with its mode at once: never a moment when others could look in.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFolderException($"no throwaway folder for the replay can be made in {baseFolder}: {e.Message}", e);
        }
    }

    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes the folders of processes that are gone (killed while a replay played). Only real
    /// folders of our own name pattern, never through a link, never one of a live process.
    /// Returns how many went; never throws.
    /// </summary>
    public static int SweepStale() => SweepStale(Base());

    public static int SweepStale(string baseFolder)
    {
        int swept = 0;
        try
        {
            foreach (var dir in new DirectoryInfo(baseFolder).EnumerateDirectories(Prefix + "*"))
            {
                if (dir.LinkTarget is not null) continue;
                string rest = dir.Name[Prefix.Length..];
                int dash = rest.IndexOf('-');
                if (dash <= 0 || !int.TryParse(rest.AsSpan(0, dash), System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid == Environment.ProcessId || IsAlive(pid)) continue;
                Delete(dir.FullName);
                swept++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
        return swept;
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception) { return false; }
    }
}
