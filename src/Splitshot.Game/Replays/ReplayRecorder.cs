using Splitshot.Engine;

namespace Splitshot.Game.Replays;

/// <summary>
/// Records a run of the program as it is played: hang it on the runtime before its first
/// scene is built, then per frame give it the focus changes, the times just before the
/// engine's update and the runtime after the frame's end. It notes every level played on the
/// way (where it started, what it took over, how it ended). Nothing it does per frame
/// allocates: its buffers double when full, a few times over a long run.
/// </summary>
public sealed class ReplayRecorder : IFrameObserver
{
    private readonly FrameRecorder frames = new();
    private readonly ByteWriter bodyChecks = new(16 * 1024);
    private int pendingCheck;
    private readonly List<ulong> checkpoints = new(512);
    private readonly List<int> checkpointObjects = new(512);
    private readonly List<ReplaySegment> segments = new(8);
    private readonly string scene;
    private readonly int seed;
    // The mode the run's ads play in, as the run was given it (known once attached).
    private string adMode;
    private readonly List<ReplayDataFile> dataFiles;
    private long startUtcTicks;
    // The assists the run's settings begin with, read when attached.
    private (int Speed, bool HoldToFire) assists = (GameOptions.FullGameSpeed, false);
    // Players in a level as the run began (the two-player mode set before its first scene).
    private int players = 1;

    private GameplayController tracked = null!;
    private ReplaySegment? open;
    private LevelResults? results;
    private float levelTimeLeft;

    private ReplayRecorder(string scene, int seed, string adMode, List<ReplayDataFile> dataFiles)
    {
        this.scene = scene;
        this.seed = seed;
        this.adMode = adMode;
        this.dataFiles = dataFiles;
    }

    public int CheckpointInterval { get; init; } = ReplayFile.DefaultCheckpointInterval;
    public int FrameCount => frames.FrameCount;
    /// <summary>The scene the run started in.</summary>
    public string Scene => scene;
    public IReadOnlyList<ReplaySegment> Segments => segments;

    /// <summary>
    /// Call before the runtime is made: it takes the data files (save, settings, records) as
    /// the run will find them.
    /// </summary>
    public static ReplayRecorder Begin(string dataFolder, string scene, int seed)
    {
        var files = new List<ReplayDataFile>(ReplayGame.DataFileNames.Length);
        // With no data folder the run reads none of these (and the working folder is nobody's data folder).
        foreach (string name in DataFile.IsUsableFolder(dataFolder) ? ReplayGame.DataFileNames : [])
        {
            // Through DataFile, so a FIFO or a huge file in the data folder cannot stall the recording.
            if (DataFile.Read(Path.Combine(dataFolder, name), DataFile.DefaultCap, out byte[] bytes) == DataFileState.Read)
                files.Add(new ReplayDataFile(name, bytes));
        }
        // The custom levels the run may list and play, as they are now.
        string levels = DataFile.IsUsableFolder(dataFolder) ? Path.Combine(dataFolder, CustomLevels.FolderName) : "";
        foreach (string name in LevelFile.FilesIn(levels, CustomLevels.MaxListed))
            if (DataFile.Read(Path.Combine(levels, name), LevelFile.MaxFileBytes, out byte[] bytes) == DataFileState.Read
                && ReplayDataFile.IsLevelName(ReplayDataFile.LevelPrefix + name))
                files.Add(new ReplayDataFile(ReplayDataFile.LevelPrefix + name, bytes));
        return new ReplayRecorder(scene, seed, Ads.AdSettings.ResolveMode(Ads.AdCommandLine.None).ToString(), files);
    }

    /// <summary>
    /// The run opens <paramref name="path"/> in the editor (`--edit`): the replay carries the file
    /// as it is now, so it plays the same where the file is not. Before the first frame.
    /// </summary>
    public void CarryEditedFile(string path)
    {
        string name = ReplayDataFile.EditPrefix + Path.GetFileName(path);
        if (!ReplayDataFile.IsEditName(name)) return;
        if (DataFile.Read(path, LevelFile.MaxFileBytes, out byte[] bytes) == DataFileState.Read) dataFiles.Add(new ReplayDataFile(name, bytes));
    }

    /// <summary>Listens to the runtime's input (and takes its start time); before its first scene is built.</summary>
    public void Attach(Runtime runtime)
    {
        startUtcTicks = runtime.StartUtcTicks;
        runtime.Input.Tap = frames;
        assists = GameOptions.AssistsIn(runtime.Settings);
        players = runtime.Parts.Find<GameRun>()?.Duo.On == true ? 2 : 1;
        adMode = Ads.AdSettings.ResolveMode(runtime.Parts.Find<GameRun>()?.Ads.commandLine ?? Ads.AdCommandLine.None).ToString();
    }

    public void Detach(Runtime runtime)
    {
        if (ReferenceEquals(runtime.Input.Tap, frames)) runtime.Input.Tap = null;
    }

    /// <summary>The window lost (true) or got back (false) the focus; call before passing it on to the runtime.</summary>
    public void Focus(bool paused)
    {
        if (!gaveUp) frames.Focus(paused);
    }

    /// <summary>Just before the engine's update, with the times it is given.</summary>
    public void BeforeUpdate(float unscaledDelta, double realTime)
    {
        // A run whose replay could not be kept is no longer recorded: nothing more is held for it.
        if (!gaveUp) frames.EndFrame(unscaledDelta, realTime);
    }

    /// <summary>After the frame's end (destruction and any scene load done).</summary>
    public void AfterFrame(Runtime runtime)
    {
        if (gaveUp)
        {
            Detach(runtime);
            return;
        }
        int frame = frames.FrameCount;
        int check = (int)(StateProbe.Bodies(runtime) & 0xF);
        if (library is not null) blockChecks.Byte((byte)check);
        else if (frame % 2 == 1) pendingCheck = check;
        else bodyChecks.Byte((byte)(pendingCheck | check << 4));
        if (frame % CheckpointInterval == 0)
        {
            checkpoints.Add(StateProbe.Full(runtime, out int objects));
            checkpointObjects.Add(objects);
        }
        TrackLevel(runtime, frame);
        if (library is not null)
        {
            if (clearedNow is { } cleared) KeepClear(cleared, frame);
            // The file is made the frame the run becomes one worth keeping (a level begins), so a
            // kill from then on leaves it; after that, a block every BlockFrames.
            else if (frame - blockStart >= BlockFrames || (stream is null && !gaveUp && WorthKeeping)) WriteBlock(frame, sync: ++blocksSinceSync >= BlocksPerSync);
        }
    }

    // ---- written as play goes ---------------------------------------------------------------

    /// <summary>Frames a block holds (about two seconds): what a kill can lose.</summary>
    public const int BlockFrames = 120;
    /// <summary>Blocks between two flushes to the disk (about ten seconds): what a power cut can lose.</summary>
    public const int BlocksPerSync = 5;

    private ReplayLibrary? library;
    private Func<DateTime> clock = null!;
    private Action<string> warn = _ => { };
    private ReplayStream? stream;
    private readonly ByteWriter blockChecks = new(BlockFrames + 16);
    private readonly ByteWriter block = new(16 * 1024);
    private int blockStart;
    private int blocksSinceSync;
    private int segmentsWritten;
    private ReplaySegment? clearedNow;
    private bool gaveUp;
    private bool clearedForTwo;

    /// <summary>How large the file may grow (<see cref="ReplayStream.MaxBytes"/>; smaller in the stress tool's long run).</summary>
    public long FileLimit { get; set; } = ReplayStream.MaxBytes;

    /// <summary>What the recorder holds in memory: its buffers and lists, written or not (flat while a run is written as it goes).</summary>
    public long HeldBytes =>
        frames.Capacity + bodyChecks.Capacity + blockChecks.Capacity + block.Capacity
        + checkpoints.Capacity * 8L + checkpointObjects.Capacity * 4L + segments.Capacity * 96L;

    /// <summary>The file the run is being written to, once it is one worth keeping.</summary>
    public string? FilePath => stream?.Path;

    /// <summary>
    /// Writes the run into <paramref name="into"/> as it is played, from its first block once it
    /// is worth keeping (it played a level, a custom level, the arcade game or the prototype), instead of
    /// holding it for <see cref="Finish"/>: a crash loses seconds, not the run, the recorder's
    /// memory stays flat, and a level's clear is in the file, and in the best-clear index,
    /// when its finished panel opens. <paramref name="problem"/> hears, once, that the replay
    /// could not be kept (a full or read-only disk, the size limit). Call before the first frame.
    /// </summary>
    public void WriteAsPlayGoes(ReplayLibrary into, Func<DateTime> now, Action<string> problem)
    {
        if (!into.Usable) return;
        library = into;
        clock = now;
        warn = problem;
    }

    private bool WorthKeeping => segments.Count > 0 || playedCustomLevel || scene.StartsWith("Arcade", StringComparison.Ordinal) || scene == "Prototype";

    private void KeepClear(ReplaySegment cleared, int frame)
    {
        clearedNow = null;
        if (!WriteBlock(frame, sync: true) || stream is null) return;
        // A daily attempt races on its own board: its clear is not the level's best.
        if (scene == DailyChallenge.SceneName) return;
        // Nor is an assisted one: the best clear to watch (and race) is always played unaided.
        if (results != null && results.Assisted) return;
        // A clear for two is kept apart from the level's best (the Records' two-player table has it).
        if (clearedForTwo) return;
        var clear = BestClear.Of(cleared, stream.FileName, frame);
        if (library!.Offer(clear) && !library.SaveIndex()) GiveUp("the best-clear index could not be written");
    }

    private bool WriteBlock(int frame, bool sync)
    {
        if (gaveUp || !WorthKeeping) return false;
        if (stream is null && !Open()) return false;
        int n = frame - blockStart;
        block.Clear();
        block.VarUInt((uint)n);
        block.Blob(frames.TakeBlock());
        block.VarUInt((uint)((n + 1) / 2));
        ReadOnlySpan<byte> perFrame = blockChecks.Written;
        for (int i = 0; i < n; i += 2)
            block.Byte((byte)(perFrame[i] | (i + 1 < n ? perFrame[i + 1] << 4 : 0)));
        // The checkpoints since the last block (those before it are on the disk and forgotten).
        block.VarUInt((uint)checkpoints.Count);
        for (int i = 0; i < checkpoints.Count; i++)
        {
            block.UInt64(checkpoints[i]);
            block.VarUInt((uint)checkpointObjects[i]);
        }
        // Every segment closed since the last block, and the open one (its figures change as it plays).
        int from = Math.Min(segmentsWritten, segments.Count);
        block.VarUInt((uint)(segments.Count - from));
        for (int i = from; i < segments.Count; i++)
        {
            block.VarUInt((uint)i);
            ReplayFile.WriteSegment(block, segments[i]);
        }
        if (!stream!.Fits(block.Length, FileLimit))
        {
            GiveUp($"it has reached its size limit ({FileLimit / 1024} KB); the replay of this run ends at frame {blockStart}");
            return false;
        }
        if (!stream.Write(ReplayFile.StreamBlockFrames, block.Written, sync, out string? problem))
        {
            GiveUp(problem ?? "the disk refused it");
            return false;
        }
        if (sync) blocksSinceSync = 0;
        blockStart = frame;
        blockChecks.Clear();
        // Checkpoints and closed segments on the disk are not kept twice: memory stays flat.
        checkpoints.Clear();
        checkpointObjects.Clear();
        segmentsWritten = open is null ? segments.Count : segments.IndexOf(open);
        return true;
    }

    private bool Open()
    {
        string name = "run-" + clock().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string fileName = name + ReplayFile.Extension;
        var header = new ReplayFile
        {
            Scene = scene, Seed = seed, AdMode = adMode, CheckpointInterval = CheckpointInterval, DataFiles = dataFiles, StartUtcTicks = startUtcTicks,
            GameSpeed = assists.Speed, HoldToFire = assists.HoldToFire, Players = players,
        };
        string? problem = null;
        for (int n = 2; n < 100 && stream is null; n++)
        {
            if (!library!.Holds(fileName))
                stream = ReplayStream.Create(library.Folder, fileName, header, out problem);
            if (stream is null) fileName = $"{name}-{n}{ReplayFile.Extension}";
            if (problem is not null) break;
        }
        if (stream is null)
        {
            GiveUp(problem ?? "no free name for it");
            return false;
        }
        library!.Trim(keep: stream.FileName);
        return true;
    }

    private void GiveUp(string why)
    {
        if (gaveUp) return;
        gaveUp = true;
        warn($"replay could not be kept: {why}");
        // Nothing more is held for a file that will not be written.
        frames.TakeBlock();
        blockChecks.Clear();
        checkpoints.Clear();
        checkpointObjects.Clear();
    }

    /// <summary>
    /// Ends a run written as play goes: its last frames and its outcome go to the file, which is
    /// flushed and closed, and the folder trimmed to its cap. The file's path, or null when the
    /// run was not kept.
    /// </summary>
    public string? Close(Runtime runtime)
    {
        int frame = frames.FrameCount;
        ReplayOutcome outcome = ReplayGame.ReadOutcome(frame);
        CloseSegment(frame);
        Detach(runtime);
        if (library is null) return null;
        if (!gaveUp && WorthKeeping && (frame > blockStart || stream is null) && frame > 0) WriteBlock(frame, sync: false);
        if (stream is null) return null;
        string? path = null;
        if (!gaveUp)
        {
            block.Clear();
            ReplayFile.WriteOutcome(block, outcome);
            if (stream.Write(ReplayFile.StreamBlockEnd, block.Written, sync: true, out string? problem)) path = stream.Path;
            else GiveUp(problem ?? "the disk refused it");
        }
        stream.Dispose();
        library.Trim(keep: stream.FileName);
        return path;
    }

    /// <summary>A custom level was played: a run worth keeping, though it is none of the forty's segments.</summary>
    private bool playedCustomLevel;

    private void TrackLevel(Runtime runtime, int frame)
    {
        if (!playedCustomLevel && runtime.ActiveSceneName == CustomPlay.SceneName) playedCustomLevel = true;
        GameplayController level = GameplayController.instance;
        // A level ends with its controller (destroyed by the next load, or replaced by a reload's).
        if (open is not null && (tracked == null || !ReferenceEquals(level, tracked))) CloseSegment(frame);
        if (open is null && level != null && !ReferenceEquals(level, tracked))
        {
            tracked = level;
            OpenSegment(runtime, level, frame);
        }
        if (open is null) return;
        GameplayController c = tracked!;
        if (open.Result == LevelResult.Cleared) return;
        open.Score = c.playerScore;
        open.Coins = c.coins;
        open.Lives = c.playerLives;
        levelTimeLeft = c.levelTime;
        // The level results' own clock, so a replay's clear, the panel and the records give one time.
        open.Seconds = results != null ? results.PlaySeconds : 0;
        if (c.levelFinishedPanel != null && c.levelFinishedPanel.ActiveSelf)
        {
            open.Result = LevelResult.Cleared;
            clearedNow = open;
            clearedForTwo = GameRun.Current.Duo.Level != null;
        }
    }

    private void OpenSegment(Runtime runtime, GameplayController level, int frame)
    {
        int number = SceneNames.LevelOf(runtime.ActiveSceneName);
        if (number < 0) return;
        GameController game = GameController.instance;
        bool fresh = game == null || game.isGameStartedFromLevelMenu;
        open = new ReplaySegment
        {
            Level = number,
            StartFrame = frame,
            EndFrame = frame,
            LevelHash = ReplayFile.HashLevelFile(number),
            Character = game != null ? game.selectedPlayer : 0,
            Weapon = game != null ? game.selectedWeapon : 0,
            StartLives = fresh ? 2 : game!.currentLives,
            StartScore = fresh ? 0 : game!.currentScore,
            Lives = fresh ? 2 : game!.currentLives,
            Score = fresh ? 0 : game!.currentScore,
        };
        levelTimeLeft = level.levelTime;
        results = World.Find(LevelResults.ObjectName)?.GetComponent<LevelResults>();
        segments.Add(open);
    }

    private void CloseSegment(int frame)
    {
        if (open is null) return;
        open.EndFrame = frame;
        if (open.Result != LevelResult.Cleared)
            open.Result = open.Lives < open.StartLives ? LevelResult.Died
                : levelTimeLeft <= 0 ? LevelResult.TimedOut
                : LevelResult.Left;
        open = null;
    }

    /// <summary>Ends the recording: the file of the whole run, with the outcome as it stands now.</summary>
    public ReplayFile Finish(Runtime runtime)
    {
        int frame = frames.FrameCount;
        // The open level's last values were taken after the last frame; read the outcome first,
        // while its controller is still there.
        ReplayOutcome outcome = ReplayGame.ReadOutcome(frame);
        CloseSegment(frame);
        Detach(runtime);
        var checks = new byte[(frame + 1) / 2];
        bodyChecks.Written.CopyTo(checks);
        if (frame % 2 == 1) checks[^1] = (byte)pendingCheck;
        return new ReplayFile
        {
            Scene = scene,
            Seed = seed,
            AdMode = adMode,
            CheckpointInterval = CheckpointInterval,
            DataFiles = dataFiles,
            StartUtcTicks = startUtcTicks,
            GameSpeed = assists.Speed,
            HoldToFire = assists.HoldToFire,
            Players = players,
            FrameCount = frame,
            Frames = frames.Finish().ToArray(),
            BodyChecks = checks,
            Checkpoints = checkpoints.ToArray(),
            CheckpointObjects = checkpointObjects.ToArray(),
            Segments = new List<ReplaySegment>(segments),
            Outcome = outcome,
            PlayedCustomLevel = playedCustomLevel,
        };
    }
}
