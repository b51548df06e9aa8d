using System.Globalization;

namespace Splitshot.Game.Replays;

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

        string? edited = null;
        foreach (var data in file.DataFiles)
        {
            if (ReplayDataFile.PlaceIn(folder, data.Name) is not { } place) continue;
            if (ReplayDataFile.IsEditName(data.Name)) edited = Path.Combine(place.Folder, place.File);
            if (!(place.Folder == folder ? DataFile.WriteAtomic(folder, place.File, data.Bytes)
                    : LevelFile.WriteText(place.Folder, place.File, System.Text.Encoding.UTF8.GetString(data.Bytes))))
            {
                ThrowawayFolder.Delete(folder);
                throw new ReplayFolderException($"the replay's data cannot be written into its throwaway folder ({folder})");
            }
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
                // A run of `--edit FILE` opened its file in the editor before its first scene.
                if (edited is not null) EditorSession.OpenFile(edited, SceneNames.MainMenu);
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
