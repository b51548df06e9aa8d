using Splitshot.Desktop.Input;
using Splitshot.Desktop.Rendering;
using Splitshot.Desktop.Sound;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// Runs the engine inside the window: feeds it input, steps its frame, draws it and plays its
/// sound. Every live run is recorded (see <see cref="ReplayRecorder"/>) and kept in the data
/// folder's replays when it ends; a "Watch best" asked for by the game ends the live run,
/// plays the clear, then starts the game again at the level menu.
/// </summary>
public sealed class EngineContent : IWindowContent
{
    readonly SceneTable scenes;
    readonly string firstScene;
    readonly RuntimeOptions runtimeOptions;
    readonly EngineRenderer renderer = new();
    Runtime? runtime;
    AudioBridge? audio;
    ReplayRecorder? recorder;
    ReplayView? watching;
    VirtualCanvas? canvas;


    public EngineContent(SceneTable scenes, string firstScene, RuntimeOptions runtimeOptions)
    {
        this.scenes = scenes;
        this.firstScene = firstScene;
        this.runtimeOptions = runtimeOptions;
    }

    public Runtime Runtime => watching?.Player.Runtime ?? runtime ?? throw new InvalidOperationException("the engine starts with the window");

    /// <summary>The engine's log, kept after the engine stops so a crash report can carry its last lines.</summary>
    public Logger? Log { get; private set; }

    public bool QuitRequested => watching is null && (runtime?.QuitRequested ?? false);

    public bool WantsFullscreen => runtime?.Fullscreen ?? false;

    // Through the game's options, so the choice is remembered for the next run.
    public void FullscreenToggled(bool on)
    {
        if (runtime is null) return;
        runtime.MakeCurrent();
        Splitshot.Game.Main.Options.GameOptions.SetFullscreen(on);
    }

    // The display options and the window's place live in the game's options, in its settings file.
    public int DisplayVersion => WithRuntime(static () => GameOptions.DisplayVersion, 0);
    public bool Vsync => WithRuntime(static () => GameOptions.Vsync, true);
    public int FrameCap => WithRuntime(static () => GameOptions.FrameCap, DesktopWindow.TargetFps);
    public (int X, int Y, int Width, int Height)? RememberedWindow => WithRuntime(static () => GameOptions.WindowPlacement, null);

    public void WindowClosing(int x, int y, int width, int height)
    {
        if (runtime is null || watching is not null) return;
        runtime.MakeCurrent();
        GameOptions.SetWindowPlacement(x, y, width, height);
    }

    T WithRuntime<T>(Func<T> read, T otherwise)
    {
        if (runtime is null) return otherwise;
        runtime.MakeCurrent();
        return read();
    }

    /// <summary>Sets the frame's input in place of the devices (the benchmark's bot); null reads the devices.</summary>
    public Action<Runtime>? ScriptedInput { get; set; }

    /// <summary>The level file `--edit` opens (the run's preparation opens it; the replay carries it).</summary>
    public string? EditFile { get; set; }

    /// <summary>
    /// A scripted run that plays by input alone (the mortal bot): its replay is kept as a
    /// player's is, so it can be watched and checked.
    /// </summary>
    public bool KeepsScriptedReplay { get; set; }

    /// <summary>Record live runs into the data folder's replays (on unless a caller turns it off).</summary>
    public bool RecordsReplays { get; init; } = true;

    /// <summary>The last run kept in the replays folder, if any.</summary>
    public string? LastReplayKept { get; private set; }

    public void Start(VirtualCanvas canvas, AudioOutput audio)
    {
        this.canvas = canvas;
        this.audio = new AudioBridge(audio.Mixer, audio.HasDevice);
        StartLive(firstScene, runtimeOptions);
    }

    // One log for the whole program run: watching a best clear ends the live runtime and
    // starts others, and none of them may rotate the log away.
    Logger? programLog;
    bool sweptTemporaries;

    void StartLive(string scene, RuntimeOptions options)
    {
        // A new runtime is a new run, as a fresh program has it: a recorded run must play the
        // same when it is played back in a process of its own.
        string folder = DataFolder.Resolve(options.DataFolder);
        if (options.LogToFile && !options.CaptureLog && options.Log is null)
            programLog ??= Logger.ForProgram(folder, options.LogHeader, options.LogToConsole, options.VerboseLog);
        // Bests kept without a ghost (an older version's) get one, between runs: making one
        // plays the clear's replay in a runtime of its own.
        var ghostNotes = new List<string>();
        if (RecordsReplays && folder.Length > 0)
        {
            int made = GhostMaker.MakeMissing(folder, scenes, GhostBudget, ghostNotes.Add);
            if (made > 0) ghostNotes.Add($"made {made} ghost(s) from best clears' replays");
        }
        recorder = RecordsReplays ? ReplayRecorder.Begin(folder, scene, options.Seed) : null;
        if (EditFile is not null) recorder?.CarryEditedFile(EditFile);
        // A run whose input a script made (the bot, the benchmark) is not the player's: it is
        // recorded, for the cost, but not kept.
        if ((ScriptedInput is null || KeepsScriptedReplay) && recorder is not null)
        {
            var library = ReplayLibrary.Open(folder);
            if (!sweptTemporaries)
            {
                sweptTemporaries = true;
                if (library.SweepStaleTemporaries() is > 0 and int swept) DesktopLog.Info($"removed {swept} temporary files a stopped run left in {library.Folder}");
            }
            recorder.WriteAsPlayGoes(library, () => DateTime.Now, DesktopLog.Warn);
        }
        runtime = new Runtime(scenes, StartingNow(programLog is null ? options : new RuntimeOptions
        {
            DataFolder = options.DataFolder,
            Seed = options.Seed,
            UrlOpener = options.UrlOpener,
            Log = programLog,
            Prepare = options.Prepare,
        }));
        runtime.Parts.Get<GameRun>().Race.KeepsGhosts = ScriptedInput is null && recorder is not null;
        runtime.Parts.Get<GameRun>().Race.ProgramStartsRuns = true;
        recorder?.Attach(runtime);
        Log = runtime.Log;
        DesktopLog.Attach(runtime.Log);
        // Said once the run's log is there.
        foreach (string line in ghostNotes) DesktopLog.Info(line);
        runtime.Start(scene);
    }

    // Making missing ghosts at a run's start plays at most this many frames of replays (about a
    // second); the rest wait for the next start.
    const int GhostBudget = 30_000;

    // Each run's wall clock starts when it does: a daily attempt is dated by its own run.
    static RuntimeOptions StartingNow(RuntimeOptions o) => o with { StartUtcTicks = DateTime.UtcNow.Ticks };

    public void Step(DesktopInput input, float frameSeconds, double realSeconds)
    {
        if (watching is { } view)
        {
            view.Step();
            return;
        }
        Runtime rt = runtime!;
        if (ScriptedInput is { } script) script(rt);
        else EngineInputFeed.Feed(rt.Input, input);
        // Whole ticks of 10 microseconds: the same to play, a byte or two to record.
        float dt = FrameStream.WholeTicks(frameSeconds);
        double real = FrameStream.WholeTicks(realSeconds);
        recorder?.BeforeUpdate(dt, real);
        rt.Update(dt, real);
        audio!.Sync(rt.Audio);
    }

    public void Foresee(VirtualCanvas canvas)
    {
        if (runtime is not { } rt) return;
        canvas.Foreseeing = true;
        try { renderer.Draw(rt, canvas); }
        finally { canvas.Foreseeing = false; }
    }

    // The window calls this between the engine's update and the end of its frame, so the
    // picture shows this frame's objects before destruction and scene loads take effect.
    public void Draw(VirtualCanvas canvas)
    {
        if (watching is { } view)
        {
            view.Draw(canvas);
            if (view.Left || (view.AtEnd && view.Player.Replay.FrameCount > 0 && watchHeld++ > WatchHoldFrames)) EndWatching();
            return;
        }
        renderer.Draw(runtime!, canvas);
        drawnLive = true;
        drawnOn = canvas;
    }

    VirtualCanvas? drawnOn;
    // The presented frame at which the textures the last scene drew and the new one does not are let go of.
    int letGoAt = -1;

    // A scene's first seconds still show what came before it: the loading cover (the logo)
    // stays up for a second over a level that has loaded, then fades. Once it is gone, what
    // the screen has not drawn for a second goes too. The program's start counts as a load.
    const int SettleFrames = 150, SettledIdleFrames = 60;
    int settleAt = SettleFrames;

    bool drawnLive;
    int framesPresented;
    bool scratchCollected;

    // The end of the frame runs once its picture is on the screen: a level button's press shows
    // the loading screen in the very next presented frame, and the level loads behind it. The
    // engine's frames are the same as before (the end of a frame still comes before the next
    // update), so recorded runs play as they did.
    public void Presented()
    {
        if (!drawnLive) return;
        drawnLive = false;
        Runtime rt = runtime!;
        bool loading = rt.LoadPending;
        rt.EndFrame();
        recorder?.AfterFrame(rt);
        if (drawnOn is { } canvas)
        {
            canvas.Textures.FramePresented();
            // Two frames after a load the new scene has been drawn: what only the old one drew goes.
            if (loading)
            {
                letGoAt = framesPresented + 2;
                settleAt = framesPresented + SettleFrames;
            }
            else if (framesPresented == letGoAt) canvas.Textures.LetGoOfUnused();
            else if (framesPresented == settleAt) canvas.Textures.LetGoOfUnused(SettledIdleFrames);
        }
        // Making the level's content leaves a heap of scratch behind; once the second picture is
        // up, the memory goes back to the system. Measured on the published build, 600 frames of
        // Level39: peak resident memory 163–164 MB with it, 164–180 MB (median 176) without.
        // Drawing the pictures drawn ahead leaves scratch too, and they wait while the window
        // opens and draws its first frame: the collection waits for them as well (a few frames;
        // at most a second). Collected at the second frame instead, before they are drawn,
        // Level39's peak is 151–152 MB against 141.
        if (++framesPresented >= 2 && !scratchCollected && (!Splitshot.Engine.Graphics.SpriteCanvas.DrawingAhead || framesPresented >= 60))
        {
            scratchCollected = true;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (ReplayRequests.TryTake(rt, out BestClear clear, out string path)) StartWatching(clear, path);
        else if (rt.Parts.Get<GameRun>().Race.TryTakeRun(out string fresh))
        {
            // A daily attempt is a run of its own, so its replay is: end this one (kept), start afresh.
            StopLive();
            StartLive(fresh, runtimeOptions);
        }
    }

    // The end of a watched clear stays up this long (frames) before the game comes back.
    const int WatchHoldFrames = 180;
    int watchHeld;

    void StartWatching(BestClear clear, string path)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(path);
            // The playback's throwaway folder, tried while the live game is still up: when none
            // can be made (a read-only or missing temporary folder) the player stays in the menu.
            ThrowawayFolder.Delete(ThrowawayFolder.Create());
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            DesktopLog.Warn($"cannot watch the best clear of level {clear.Level + 1}: {e.Message}");
            WatchBestButtons.ShowNotice(e is ReplayFolderException
                ? "The clear cannot be played: the temporary folder cannot be written."
                : "The clear cannot be played: its replay cannot be read.");
            return;
        }
        // The live run waits as it is (its scene, its music's place, the arcade's toggles,
        // its recording) while the clear plays in a runtime of its own.
        watchHeld = 0;
        try
        {
            string caption = file.Scene == DailyChallenge.SceneName
                ? $"daily challenge of {DailyChallenge.DayOf(new DateTime(file.StartUtcTicks, DateTimeKind.Utc)):yyyy-MM-dd}, level {clear.Level + 1}"
                : $"best clear of level {clear.Level + 1}";
            watching = new ReplayView(file, scenes, audio, caption, clear.StartFrame, Math.Max(clear.StartFrame, clear.EndFrame - 1));
        }
        catch (Exception e) when (e is ReplayFormatException or IOException)
        {
            DesktopLog.Warn($"cannot watch the best clear of level {clear.Level + 1}: {e.Message}");
            watching = null;
        }
        runtime?.MakeCurrent();
    }

    void EndWatching()
    {
        watching?.Dispose();
        watching = null;
        runtime?.MakeCurrent();
    }

    public void DrawOverlay(in Letterbox letterbox)
    {
        if (watching is { } view && this.canvas is { } canvas) view.DrawOverlay(letterbox, canvas.Fonts);
    }

    public void ApplicationPaused(bool paused)
    {
        DesktopLog.Info(paused ? "window lost focus: application paused" : "window has focus again: application resumed");
        if (watching is not null) return;
        recorder?.Focus(paused);
        runtime?.SetApplicationPaused(paused);
    }

    void StopLive()
    {
        if (runtime is not { } rt) return;
        // A replay watched beside the live run was current until it ended: the run's outcome
        // and its last figures are read from the live one.
        rt.MakeCurrent();
        if (this.recorder is { } recorder)
        {
            int frames = recorder.FrameCount;
            if (recorder.Close(rt) is { } kept)
            {
                LastReplayKept = kept;
                DesktopLog.Info($"run recorded: {kept} ({frames} frames)");
                if (recorder.Scene == DailyChallenge.SceneName && recorder.Segments.Count > 0)
                    DailyBoard.AttachReplay(rt.DataFolderPath, rt.StartUtcTicks, Path.GetFileName(kept), recorder.Segments[0].StartFrame,
                        recorder.Segments[^1].EndFrame);
            }
        }
        this.recorder = null;
        if (programLog is not null) DesktopLog.Attach(programLog);
        else DesktopLog.Detach();
        rt.Dispose();
        runtime = null;
    }

    public void Stop()
    {
        watching?.Dispose();
        watching = null;
        if (runtime is not null) DesktopLog.Info($"stopped in scene {runtime.ActiveSceneName} after {runtime.Clock.FrameCount} frames");
        StopLive();
        programLog?.Dispose();
        programLog = null;
    }
}
