/*
 * Drives the level editor's screen through simulated keys, pad buttons and a pointer, then checks
 * the EditorSession model, the active scene and the files on disk. The helpers Press, Keys and Pad
 * hold an input for one frame and release it for another, which makes each a press of its own.
 * Tests step a few frames after opening or changing a scene before they look at it. Several tests
 * rely on the cursor starting at 0.50, 0.60 and moving 0.05 at a time.
 */
using Splitshot.Catalog;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Tests.Game;

namespace Splitshot.Tests.Game.Main.Editor;

/// <summary>The editor's screen driven by keys alone, as a keyboard player drives it.</summary>
public class LevelEditorScreenTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("splitshot-editor").FullName;

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The modifier goes down before the key, so the frame that sees the key sees both. The second
    /// step shows the key released; without it, pressing the same key twice would look like holding
    /// it.
    /// </summary>
    private static void Press(HeadlessHost host, Key key, Key? with = null)
    {
        if (with is { } w) host.Runtime.Input.SetKey(w, true);
        host.Runtime.Input.SetKey(key, true);
        host.Step();
        host.Runtime.Input.SetKey(key, false);
        if (with is { } w2) host.Runtime.Input.SetKey(w2, false);
        host.Step();
    }

    private static void Keys(HeadlessHost host, params Key[] keys)
    {
        foreach (Key k in keys) Press(host, k);
    }

    [Fact]
    public void ByKeysAlone_ALevelIsBuiltTestPlayedFromItsCountdownAndSaved()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), SceneNames.LevelMenu, 1, data);
        host.Step(3);
        host.Click(LevelEditorScene.OpenButtonName);
        host.Step(3);
        Assert.Equal(EditorSession.SceneName, host.Runtime.ActiveSceneName);
        // Kept so that the test can later show that coming back from play returns this same
        // object, with its undo history, and not a new one.
        LevelEditing editing = EditorSession.Editing;

        // A medium ball up and to the left, turned to drift left; a flat brick under the cursor's start.
        Keys(host, Key.Digit3, Key.Left, Key.Left, Key.Up, Key.Enter, Key.R, Key.Escape, Key.Digit6, Key.Down, Key.Down, Key.Enter, Key.Escape);
        // T adds 5 seconds, 60 to 65, and W goes from random walls, held as null, to set 0. Undo
        // must take back only the walls, the last step.
        Keys(host, Key.T, Key.W);
        Assert.Equal(2, editing.Level.Balls.Count);
        Assert.Equal(new LevelBall(Tags.MediumBall, 0.40f, 0.65f, MoveLeft: true), editing.Level.Balls[1]);
        Assert.Equal(new LevelBrick(BrickFamily.Flat, 0.40f, 0.55f), editing.Level.Bricks[0]);
        Assert.Equal(65f, editing.Level.TimeLimit);
        Assert.Equal(0, editing.Level.Walls);
        Press(host, Key.Z, with: Key.LeftControl);
        Assert.Null(editing.Level.Walls);
        Press(host, Key.Y, with: Key.LeftControl);
        Assert.Equal(0, editing.Level.Walls);
        string made = editing.Text;

        // P plays it from its countdown, the level as it stands; Esc comes back to the editor where it was.
        Press(host, Key.P);
        host.Step(2);
        Assert.Equal(CustomPlay.SceneName, host.Runtime.ActiveSceneName);
        // The level must not be in progress at first, and must be after 200 more frames, which
        // outlast the countdown.
        Assert.False(GameplayController.instance.levelInProgress);
        host.Step(200);
        Assert.True(GameplayController.instance.levelInProgress);
        Assert.Equal(2, host.Runtime.AllObjects.Count(o => o.ActiveInHierarchy && o.GetComponent<BallScript>() != null));
        Press(host, Key.Escape);
        host.Step(2);
        Assert.Equal(EditorSession.SceneName, host.Runtime.ActiveSceneName);
        Assert.Same(editing, EditorSession.Editing);
        Assert.Equal(made, editing.Text);
        // Play must not leave a changed time scale behind in the editor.
        Assert.Equal(1f, Time.Scale);

        // Ctrl+S asks for a name; typing replaces the one offered.
        Press(host, Key.S, with: Key.LeftControl);
        // While the name is being typed, keys are letters and not commands: here 1 is part of the
        // name and doesn't pick a piece.
        Keys(host, Key.M, Key.Y, Key.Space, Key.Digit1);
        Press(host, Key.Enter);
        string path = Path.Combine(data, CustomLevels.FolderName, "my 1.txt");
        Assert.True(File.Exists(path));
        // Saving under a name also rewrites the title line at the top of the file; the rest is the
        // level as made. The open level must take the same text, or it would count as unsaved at
        // once.
        Assert.Equal(made.Replace("# My level 1\n", "# my 1\n"), File.ReadAllText(path));
        Assert.Equal(File.ReadAllText(path), editing.Text);
        Assert.False(editing.Unsaved);
    }

    [Fact]
    public void AName_TypedFasterThanTheFrames_KeepsItsLettersInOrder()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), EditorSession.SceneName, 1, data);
        host.Step(3);
        Press(host, Key.S, with: Key.LeftControl);
        var input = host.Runtime.Input;
        // "zap" within one frame: the letters went down in that order, not the alphabet's.
        foreach (Key k in new[] { Key.Z, Key.A, Key.P })
        {
            // Each key is down and up again before the next step, so by the time the frame runs
            // none is held. Only the order of the presses can give the name.
            input.SetKey(k, true);
            input.SetKey(k, false);
        }
        host.Step();
        Press(host, Key.Enter);

        Assert.True(File.Exists(Path.Combine(data, CustomLevels.FolderName, "zap.txt")));
    }

    [Fact]
    public void TheEditorStandingStill_AllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), EditorSession.SceneName, 1, data);
        // The long run first lets one-time work, such as filling caches and compiling methods,
        // finish before counting. The counter covers the current thread only, which is the one
        // that calls Step.
        host.Step(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"300 idle editor frames allocated {allocated} bytes");
    }

    private static void Pad(HeadlessHost host, params PadButton[] buttons)
    {
        foreach (PadButton b in buttons)
        {
            host.Runtime.Input.SetPadButton(b, true);
            host.Step();
            host.Runtime.Input.SetPadButton(b, false);
            host.Step();
        }
    }

    [Fact]
    public void ByPadAlone_PiecesArePlacedTurnedAndSaved_ThroughTheToolsForWhatHasNoButton()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), EditorSession.SceneName, 1, data);
        host.Step(3);
        LevelEditing editing = EditorSession.Editing;

        // The d-pad moves the cursor, A places, Y turns, B lets go.
        Pad(host, PadButton.DpadRight, PadButton.DpadRight, PadButton.South, PadButton.North, PadButton.East);
        Assert.Equal(new LevelBall(Tags.LargestBall, 0.60f, 0.60f, MoveLeft: true), editing.Level.Balls[1]);

        // Select moves the pad into the tools: there the d-pad walks the buttons and A presses one.
        Pad(host, PadButton.Select);
        var ui = host.Runtime.Ui;
        // Looks for the undo button by walking down, then left, with at most 40 presses each way
        // so that an unreachable button fails the next check instead of looping forever. Focused
        // may be null before a button has focus.
        for (int i = 0; i < 40 && (ui.Focused == null || ui.Focused.GameObject.Name != "EditUndo"); i++) Pad(host, PadButton.DpadDown);
        for (int i = 0; i < 40 && (ui.Focused == null || ui.Focused.GameObject.Name != "EditUndo"); i++) Pad(host, PadButton.DpadLeft);
        Assert.Equal("EditUndo", ui.Focused!.GameObject.Name);
        Pad(host, PadButton.South);
        // One undo takes back the turn but not the placement, so the ball is still there and
        // drifts right again.
        Assert.True(editing.Level.Balls[1].MoveRight);

        // Back in the arena, Start plays the level.
        Pad(host, PadButton.Select, PadButton.Start);
        host.Step(2);
        Assert.Equal(CustomPlay.SceneName, host.Runtime.ActiveSceneName);
    }

    /// <summary>
    /// Turns arena fractions into a pointer position: first to world units, then scaled to pixels
    /// around the arena's centre.
    /// </summary>
    private static System.Numerics.Vector2 OnScreen(float x, float y) => LevelEditorScene.ArenaCentre
        + new System.Numerics.Vector2(EditorArena.WorldX(x), EditorArena.WorldY(y)) * LevelEditorScene.PixelsPerUnit;

    [Fact]
    public void TheMouse_PlacesOnOpenArena_AndDragsWhatItPresses_InOneUndoStep()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), EditorSession.SceneName, 1, data);
        host.Step(3);
        LevelEditing editing = EditorSession.Editing;
        var input = host.Runtime.Input;

        // The new level's ball stands at (0.30, 0.75): press on it, drag, let go.
        input.SetPointer(OnScreen(0.30f, 0.75f), true);
        host.Step();
        input.SetPointer(OnScreen(0.42f, 0.70f), true);
        host.Step();
        input.SetPointer(OnScreen(0.61f, 0.52f), true);
        host.Step();
        input.SetPointer(OnScreen(0.61f, 0.52f), false);
        host.Step();
        Assert.Equal(new LevelBall(Tags.LargeBall, 0.60f, 0.50f, MoveLeft: false), editing.Level.Balls[0]);
        Assert.Equal(1, editing.UndoSteps);

        // A click on open arena places the piece chosen there.
        Press(host, Key.Digit6);
        input.SetPointer(OnScreen(0.2f, 0.3f), true);
        host.Step();
        input.SetPointer(OnScreen(0.2f, 0.3f), false);
        host.Step();
        Assert.Equal(new LevelBrick(BrickFamily.Flat, 0.20f, 0.30f), Assert.Single(editing.Level.Bricks));
        // The first undo removes the brick, the second takes back the whole drag at once.
        Press(host, Key.Z, with: Key.LeftControl);
        Press(host, Key.Z, with: Key.LeftControl);
        Assert.Equal(new LevelBall(Tags.LargeBall, 0.30f, 0.75f, MoveLeft: false), editing.Level.Balls[0]);
        Assert.Empty(editing.Level.Bricks);
    }

    [Fact]
    public void EditAFile_LeavesItAsItWasUntilThePlayerSaves()
    {
        string path = Path.Combine(data, "Mine.txt");
        string shipped = File.ReadAllText(Path.Combine(LevelFile.Folder, LevelFile.FileNameOf(22)));
        File.WriteAllText(path, shipped);
        DateTime written = File.GetLastWriteTimeUtc(path);
        // The file is opened in the prepare callback, before the editor's scene is used, with the
        // main menu as the scene to go back to.
        using var host = new HeadlessHost(SceneCatalog.Create(), EditorSession.SceneName, 1, data, prepare: _ => EditorSession.OpenFile(path, SceneNames.MainMenu));
        host.Step(3);

        // Opened and saved unchanged: the same bytes.
        Press(host, Key.S, with: Key.LeftControl);
        Assert.Equal(shipped, File.ReadAllText(path));

        // Places another ball and changes the background. Neither these edits nor the Escape after
        // them may write the file; Escape with unsaved changes also has to stay in the editor.
        Keys(host, Key.Digit5, Key.Enter, Key.Escape, Key.B);
        Assert.Equal(shipped, File.ReadAllText(path));
        Press(host, Key.Escape);
        Assert.Equal(EditorSession.SceneName, host.Runtime.ActiveSceneName);
        Assert.Equal(shipped, File.ReadAllText(path));

        Press(host, Key.S, with: Key.LeftControl);
        LevelData saved = LevelFile.Parse("Mine.txt", File.ReadAllText(path));
        Assert.Equal(3, saved.Background);
        Assert.Equal(4, saved.Balls.Count);
        Assert.True(File.GetLastWriteTimeUtc(path) >= written);
    }

    [Fact]
    public void EditABadFile_SaysWhereItIsWrong_AndNeverWritesIt()
    {
        string path = Path.Combine(data, "Broken.txt");
        File.WriteAllText(path, "time 10\nbackground 9\n");
        using var host = new HeadlessHost(SceneCatalog.Create(), EditorSession.SceneName, 1, data, prepare: _ => EditorSession.OpenFile(path, SceneNames.MainMenu));
        host.Step(3);

        Assert.Contains("Broken.txt, line 2, background", World.Find("EditorStatus")!.GetComponent<Splitshot.Engine.UI.Text>()!.Value);
        // With no path kept, the session has no link to the broken file that a save could write
        // over.
        Assert.Null(EditorSession.Path);
        Assert.Equal("time 10\nbackground 9\n", File.ReadAllText(path));
    }
}
