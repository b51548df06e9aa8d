/*
 * Exercises level files kept in a player's data folder: reading or refusing them, playing them,
 * keeping their records and replaying their runs. The two verdict tests call LevelCheck directly;
 * the others put files into a temporary data folder, then list them through ListIn or open a
 * HeadlessHost on that folder. The host advances only when stepped, so a click or key needs steps
 * after it before its effect is checked. The replay tests delete the source file before playback,
 * so the run can rest only on what the replay carries.
 */
using Splitshot.Catalog;
using System.Runtime.InteropServices;
using Splitshot.Automation;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Tests.Game;

namespace Splitshot.Tests.Game.Main.Editor;

public class CustomLevelTests : IDisposable
{
    /// <summary>
    /// A valid level that sets the optional walls and player lines too, so tests can tell its own
    /// layout from defaults: two balls, walls 1 and a start at 0.30.
    /// </summary>
    private const string Good = "# Two on a shelf\ntime 40\nbackground 2\nwalls 1\nplayer 0.30\n\nball MediumBall 0.30 0.70 right\nball SmallBall 0.70 0.70 left\n\nbrick flat 0.50 0.45\n";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets a folder of its own and
    /// no save, record or level passes from one to another.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("splitshot-custom").FullName;
    private string Levels => Path.Combine(data, CustomLevels.FolderName);

    public void Dispose()
    {
        // A folder that can't be removed, for instance because a file in it is still open, is left
        // behind rather than failing a test whose checks have passed.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private void Write(string name, string text)
    {
        // The levels folder does not exist in a new data folder. Creating it again when it is
        // there does nothing, so a test may write several files.
        Directory.CreateDirectory(Levels);
        File.WriteAllText(Path.Combine(Levels, name), text);
    }

    [Fact]
    public void TheBotsVerdictOnALevelFile_IsTheLevelChecksBareRun()
    {
        string text = File.ReadAllText(Path.Combine(LevelFile.Folder, LevelFile.FileNameOf(12)));

        // The same level 12 goes through both routes: its text through RunBare, its number through
        // Run with drops off. The verdicts can agree only if both play the same run.
        LevelVerdict editor = LevelCheck.RunBare(LevelFile.Parse("Level12.txt", text), text).Verdict;
        LevelVerdict check = LevelCheck.Run(12, seed: 1, drops: false).Verdict;

        // Checked first, because two runs that failed in the same way would also be equal. The
        // last check sends the verdict through its one-line form and back, which must lose
        // nothing.
        Assert.True(check.Cleared);
        Assert.Equal(check, editor);
        Assert.Equal(editor, LevelVerdict.Parse(editor.ToLine()));
    }

    [Fact]
    public void AVerdictNotCleared_SaysWhereTheBallsWere()
    {
        // Three seconds are too few to clear a largest ball, so the run must end on time with at
        // least one ball left. StuckX is then set, as a fraction of the arena's width from 0 to 1.
        const string text = "time 3\nbackground 0\nball LargestBall 0.20 0.80 right\n";

        LevelVerdict v = LevelCheck.RunBare(LevelFile.Parse("short.txt", text), text).Verdict;

        Assert.False(v.Cleared);
        Assert.Equal("time ran out", v.Outcome);
        Assert.True(v.BallsLeft >= 1);
        Assert.InRange(v.StuckX!.Value, 0f, 1f);
        Assert.Contains("stuck near x", v.Summary);
        Assert.Equal(v, LevelVerdict.Parse(v.ToLine()));
    }

    [Fact]
    public void ACustomLevelPlaysItsOwnLayout_WithItsWallsAndStart()
    {
        Write("Shelf.txt", Good);
        CustomLevelEntry entry = CustomLevels.Read(Path.Combine(Levels, "Shelf.txt"));
        // The host starts straight in the play scene with no click in the list, so the prepare
        // callback has to hand over the level and its text.
        using var host = new HeadlessHost(SceneCatalog.Create(), CustomPlay.SceneName, 3, data, prepare: _ => CustomPlay.Prepare(entry.Level!, entry.Text!));
        host.Step(5);

        // Counts only active objects that carry a BallScript, which must match the two ball lines
        // in Good. The next two checks cover its player line, to three decimals in world units,
        // and its walls line, whose 1 shows in the wall's name.
        Assert.Equal(2, host.Runtime.AllObjects.Count(o => o.ActiveInHierarchy && o.GetComponent<BallScript>() != null));
        Assert.Equal(EditorArena.WorldX(0.30f), PlayerScript.instance.Transform.Position.X, 3);
        Assert.Equal("TopAndBottomWall1(Clone)", World.FindWithTag(Tags.TopBrick)!.Name);
        Assert.True(CustomPlay.Active);
    }

    [Fact]
    public void ClearingACustomLevel_KeepsItsRecordByHash_AndNeverTouchesTheSavesProgress()
    {
        const string text = "time 60\nbackground 0\nball SmallestBall 0.50 0.60 left\n";
        Write("One.txt", text);
        // A short visit to the main menu makes the game write its save file; without it there
        // would be nothing to read on the next line. This host is disposed before the second one
        // opens the same folder.
        using (var first = new HeadlessHost(SceneCatalog.Create(), SceneNames.MainMenu, 1, data)) first.Step(3);
        byte[] saveBefore = File.ReadAllBytes(Path.Combine(data, SaveFile.FileName));

        using var host = new HeadlessHost(SceneCatalog.Create(), CustomLevels.SceneName, 1, data);
        host.Step(3);
        host.Click("PlayCustom0");
        var bot = new LevelBot();
        bot.Reset(host.Runtime);
        // The reference is kept so that the same object is read during the level and after the
        // return to the list: levels[1] must go from true to false on it.
        GameController game = GameController.instance;
        // The bot acts before each step so that its input counts in that frame. The loop ends when
        // the finished panel shows or after 3000 frames, and the assertion after it tells the two
        // apart.
        for (int i = 0; i < 3000 && !GameplayController.instance.levelFinishedPanel.ActiveSelf; i++)
        {
            bot.BeforeFrame(host.Runtime, host.FrameSeconds);
            host.Step();
        }
        Assert.True(GameplayController.instance.levelFinishedPanel.ActiveSelf);
        host.Step(3);
        // The rules unlocked the next level and banked the coins, on the copy that is thrown away.
        Assert.True(game.levels[1]);

        host.Click("FinishedLevelMenuButton");
        host.Step(3);
        Assert.Equal(CustomLevels.SceneName, host.Runtime.ActiveSceneName);
        Assert.False(game.levels[1]);
        Assert.False(CustomPlay.Active);
        Assert.Equal(saveBefore, File.ReadAllBytes(Path.Combine(data, SaveFile.FileName)));
        string records = File.ReadAllText(Path.Combine(data, Records.FileName));
        // The record is keyed by the hash of the level's text, not by its file name. The space
        // after the hash makes the match end at the whole hash.
        Assert.Contains($"custom {CustomPlay.HashOf(text)} ", records);
        Assert.NotNull(Records.Load(data).Custom(CustomPlay.HashOf(text)));
        // The line break anchors the search to the start of a line: the run must not be recorded
        // as if it were numbered level 0.
        Assert.DoesNotContain("\nlevel 0 ", records);
    }

    [Fact]
    public void ACustomLevelsReplay_ChecksInAFreshDataFolder_ForItCarriesTheLevelFile()
    {
        Write("Shelf.txt", Good);
        ReplayFile recorded;
        using (var rec = HeadlessRecording.Start(CustomLevels.SceneName, seed: 5, data))
        {
            rec.Host.Step(3);
            rec.Host.Click("PlayCustom0");
            var bot = new LevelBot { MakesInvincible = false };
            bot.Reset(rec.Host.Runtime);
            // A fixed 700 frames rather than playing to the end; the next check makes sure the
            // recording really went into the play scene. Finish has to be called while the
            // recording is still open.
            for (int i = 0; i < 700; i++) { bot.BeforeFrame(rec.Host.Runtime, rec.Host.FrameSeconds); rec.Host.Step(); }
            Assert.Equal(CustomPlay.SceneName, rec.Host.Runtime.ActiveSceneName);
            recorded = rec.Finish();
        }
        Assert.True(recorded.PlayedCustomLevel);
        Assert.Contains(recorded.DataFiles, f => f.Name == "levels/Shelf.txt");
        // With the folder gone, playback can find the level only in the replay's own data files.
        Directory.Delete(Levels, recursive: true);

        // Going through bytes and back tests the stored form of the replay, not the object still
        // in memory.
        ReplayFile file = ReplayFile.Parse(recorded.ToBytes());
        using (var player = ReplayPlayer.Start(file, SceneCatalog.Create()))
        {
            // Step returns false once the replay has nothing more to play. A null Divergence means
            // that no difference was found on the way.
            while (player.Step()) { }
            Assert.Null(player.Divergence);
            Assert.Equal(file.Outcome, player.Outcome);
        }

        // Without the level carried, the run does not play the same: the list it clicked is empty.
        ReplayFile stripped = ReplayFile.Parse(recorded.ToBytes());
        // Copies the replay field by field and leaves out only the level files, so a divergence
        // can come from nothing else. It shows that the clean playback above did depend on the
        // carried file.
        var withoutLevel = new ReplayFile
        {
            Scene = stripped.Scene, Seed = stripped.Seed, AdMode = stripped.AdMode, CheckpointInterval = stripped.CheckpointInterval,
            DataFiles = [.. stripped.DataFiles.Where(f => !ReplayDataFile.IsLevelName(f.Name))],
            FrameCount = stripped.FrameCount, Frames = stripped.Frames, BodyChecks = stripped.BodyChecks,
            Checkpoints = stripped.Checkpoints, CheckpointObjects = stripped.CheckpointObjects, Segments = stripped.Segments, Outcome = stripped.Outcome,
        };
        using var lost = ReplayPlayer.Start(ReplayFile.Parse(withoutLevel.ToBytes()), SceneCatalog.Create());
        while (lost.Step()) { }
        Assert.NotNull(lost.Divergence);
    }

    [Fact]
    public void AnEditRunsReplay_CarriesTheFileItOpened_AndChecksWithoutIt()
    {
        string path = Path.Combine(data, "Mine.txt");
        File.WriteAllText(path, Good);
        ReplayFile recorded;
        using (var rec = HeadlessRecording.Start(EditorSession.SceneName, seed: 9, data, editFile: path))
        {
            var input = rec.Host.Runtime.Input;
            rec.Host.Step(3);
            // 4 picks a ball, Enter places it, Escape lets the piece go and P starts play. Each
            // key is down for one frame and up for one, so every press is seen separately.
            foreach (Key k in new[] { Key.Digit4, Key.Enter, Key.Escape, Key.P })
            {
                input.SetKey(k, true);
                rec.Host.Step();
                input.SetKey(k, false);
                rec.Host.Step();
            }
            rec.Host.Step(300);
            Assert.Equal(CustomPlay.SceneName, rec.Host.Runtime.ActiveSceneName);
            // Good has two balls and the edit added one, which makes 3. Without a gameplay
            // controller the value is 0, so the check fails plainly if play never began.
            Assert.Equal(3, GameplayController.instance == null ? 0 : rec.Host.Runtime.AllObjects.Count(o => o.ActiveInHierarchy && o.GetComponent<BallScript>() != null));
            recorded = rec.Finish();
        }
        Assert.Contains(recorded.DataFiles, f => f.Name == "edit/Mine.txt");
        // Deleted before playback, so the editor must open the copy stored as edit/Mine.txt.
        File.Delete(path);

        using var player = ReplayPlayer.Start(ReplayFile.Parse(recorded.ToBytes()), SceneCatalog.Create());
        while (player.Step()) { }
        Assert.Null(player.Divergence);
    }

    public static TheoryData<string, string, int, string> HostileFiles => new()
    {
        { "NoTime.txt", "background 0\nball LargeBall 0.5 0.5 left\n", 3, "time" },
        { "TimeHigh.txt", "time 1000\nbackground 0\nball LargeBall 0.5 0.5 left\n", 1, "time" },
        { "TimeLow.txt", "time 0\nbackground 0\nball LargeBall 0.5 0.5 left\n", 1, "time" },
        { "Backdrop.txt", "time 10\nbackground 4\nball LargeBall 0.5 0.5 left\n", 2, "background" },
        { "Walls.txt", "time 10\nbackground 0\nwalls 9\nball LargeBall 0.5 0.5 left\n", 3, "walls" },
        { "Player.txt", "time 10\nbackground 0\nplayer -0.1\nball LargeBall 0.5 0.5 left\n", 3, "x" },
        { "BallX.txt", "time 10\nbackground 0\nball LargeBall 1.5 0.5 left\n", 3, "x" },
        { "BallSize.txt", "time 10\nbackground 0\nball HugeBall 0.5 0.5 left\n", 3, "size" },
        { "Drift.txt", "time 10\nbackground 0\nball LargeBall 0.5 0.5 up\n", 3, "drift" },
        { "NoBall.txt", "time 10\nbackground 0\n", 3, "ball" },
        { "Balls.txt", "time 10\nbackground 0\n" + string.Concat(Enumerable.Repeat("ball SmallBall 0.5 0.5 left\n", 17)), 19, "ball" },
        { "Bricks.txt", "time 10\nbackground 0\nball SmallBall 0.5 0.5 left\n" + string.Concat(Enumerable.Repeat("brick flat 0.5 0.5\n", 65)), 68, "brick" },
        { "Family.txt", "time 10\nbackground 0\nball SmallBall 0.5 0.5 left\nbrick round 0.5 0.5\n", 4, "family" },
        { "Junk.txt", "\u0001\u00ff\u0000PNG\u001a binary", 1, "keyword" },
        { "Empty.txt", "", 1, "file" },
    };

    /// <summary>
    /// A refused file must still be in the list, as one entry that can't be played, so that the
    /// player sees what is wrong with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileFile_IsListedWithItsFileLineAndField_AndCannotBePlayed(string name, string text, int line, string field)
    {
        Write(name, text);

        CustomLevelEntry entry = Assert.Single(ListIn());

        Assert.False(entry.Playable);
        Assert.StartsWith($"{name}, line {line}, {field}:", entry.Problem);
    }

    [Fact]
    public void AGigabyteFile_IsRefusedUnread()
    {
        Directory.CreateDirectory(Levels);
        // SetLength gives the file a length of 1,073,741,824 bytes without the test writing any
        // data. The refusal must name the 64 KB bound.
        using (var f = new FileStream(Path.Combine(Levels, "Huge.txt"), FileMode.Create)) f.SetLength(1L << 30);

        CustomLevelEntry entry = Assert.Single(ListIn());

        Assert.False(entry.Playable);
        Assert.StartsWith("Huge.txt, line 1, file: the file is larger than 64 KB", entry.Problem);
    }

    [Fact]
    public async Task AFifo_IsRefusedWithoutHanging()
    {
        // Named pipes are made here through libc, so on other systems the test returns at once and
        // counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Directory.CreateDirectory(Levels);
        // The mode is octal 666, read and write for everyone before the umask, written in hex
        // because C# has no octal literals. mkfifo returns 0 on success.
        Assert.Equal(0, mkfifo(Path.Combine(Levels, "Pipe.txt"), 0x1b6));

        // Opening a pipe for reading normally blocks until a writer comes, and none does here.
        // Listing on another task and racing it against ten seconds turns a hang into a failed
        // check.
        var listing = Task.Run(ListIn);
        Assert.Same(listing, await Task.WhenAny(listing, Task.Delay(TimeSpan.FromSeconds(10))));

        CustomLevelEntry entry = Assert.Single(await listing);
        Assert.False(entry.Playable);
        Assert.StartsWith("Pipe.txt, line 1, file:", entry.Problem);
    }

    [Fact]
    public void TheCustomLevelsScreen_ListsGoodAndBadFiles_AndOnlyTheGoodPlay()
    {
        Write("A good one.txt", Good);
        Write("B bad one.txt", "time 10\nbackground 0\nball LargeBall 2 0.5 left\n");
        using var host = new HeadlessHost(SceneCatalog.Create(), CustomLevels.SceneName, 1, data);
        host.Step(3);

        Assert.True(host.Runtime.Ui.FindButton("PlayCustom0")!.Interactable);
        Assert.False(host.Runtime.Ui.FindButton("PlayCustom1")!.Interactable);
        Assert.Contains("B bad one.txt, line 3, x:", World.Find("Problem1")!.GetComponent<Splitshot.Engine.UI.Text>()!.Value);
        // Clicking the disabled button must leave the list screen open.
        host.Click("PlayCustom1");
        host.Step(3);
        Assert.Equal(CustomLevels.SceneName, host.Runtime.ActiveSceneName);
    }

    /// <summary>
    /// List takes no folder, so a host opened on the data folder has to be alive during the call.
    /// It is disposed after the list is made, and callers read the entries after that.
    /// </summary>
    private IReadOnlyList<CustomLevelEntry> ListIn()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), null, 1, data);
        return CustomLevels.List();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);
}
