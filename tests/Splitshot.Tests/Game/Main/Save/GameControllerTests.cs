/*
 * Checks how the game controller takes its state from GameData.dat when it is created, and how it
 * writes that state back. Each file test puts a file, or none, in a temporary folder and then
 * starts a headless host on the "Boot" scene; the controller has loaded by the time the host's
 * constructor returns. The results are read from GameController.instance, from the file's bytes,
 * and from the private record behind the controller. Later tests load scenes again to show that a
 * second controller neither replaces the first nor touches the file.
 */
using Splitshot.Tests.Game;
using System.Reflection;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Save;

public class GameControllerTests
{
    /// <summary>
    /// The record is private, so the tests reach it by the field's name; renaming the field breaks
    /// them at run time, not when compiling.
    /// </summary>
    private static readonly FieldInfo dataField =
        typeof(GameController).GetField("data", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static GameData? DataOf(GameController c) => (GameData?)dataField.GetValue(c);

    /// <summary>"Boot" holds the game controller's object; "Other" holds nothing of it.</summary>
    private static SceneTable BuildScenes()
    {
        var scenes = new SceneTable();
        scenes.Add("Boot", () => new GameObject("GameController").AddComponent<GameController>());
        scenes.Add("Other", () => new GameObject("Something"));
        return scenes;
    }

    /// <summary>
    /// Counts the controllers among all live objects, including one whose removal has been asked
    /// for but not yet carried out.
    /// </summary>
    private static List<GameController> LiveControllers(HeadlessHost host) =>
        host.Runtime.LiveObjects().Select(o => o.GetComponent<GameController>()).Where(c => c != null).Select(c => c!).ToList();

    private static void AssertFirstRunDefaults(GameController c)
    {
        Assert.Equal(0, c.selectedPlayer);
        Assert.Equal(0, c.selectedWeapon);
        Assert.Equal(0, c.coins);
        Assert.Equal(0, c.highScore);
        Assert.False(c.isMusicOn);
        Assert.False(c.isGameStartedFirstTime);
        // -1 means that no level has been chosen, since 0 is a real level.
        Assert.Equal(-1, c.currentLevel);
        Assert.Equal(0, c.currentScore);
        Assert.Equal(0, c.currentLives);
        Assert.False(c.isGameStartedFromLevelMenu);
        // The arrays come in a fixed order: players, levels, weapons, achievements, collected
        // items. The tests that build files use the same order.
        bool[]?[] expected = SaveLayout.FirstRunArrays();
        Assert.Equal(expected[0], c.players);
        Assert.Equal(expected[1], c.levels);
        Assert.Equal(expected[2], c.weapons);
        Assert.Equal(expected[3], c.achievements);
        Assert.Equal(expected[4], c.collectedItems);
    }

    [Fact]
    public void Fields_are_declared_in_the_order_of_the_design()
    {
        string[] order =
        [
            "instance", "data", "currentLevel", "currentScore", "currentLives", "isGameStartedFromLevelMenu",
            "isGameStartedFirstTime", "isMusicOn", "doubleCoins", "selectedPlayer", "selectedWeapon", "coins",
            "highScore", "players", "levels", "weapons", "achievements", "collectedItems",
        ];
        FieldInfo[] fields = DesignOrder.Check(typeof(GameController), order);
        // The checked fields begin with the private data field; instance is static and is not
        // among them. A new field must be public and must be added to the list in its place.
        Assert.True(fields[0].IsPrivate);
        Assert.All(fields[1..], f => Assert.True(f.IsPublic && !f.IsStatic));
    }

    [Fact]
    public void First_run_without_a_file_sets_the_defaults_and_writes_them()
    {
        using var dir = new TempFolder();
        // The host is declared after the folder, so it is disposed first and the folder is removed
        // only when nothing uses it any more.
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: dir.Path);

        GameController c = GameController.instance;
        Assert.True(c != null);
        AssertFirstRunDefaults(c);
        // The whole file is compared byte by byte, so a change in the layout fails here even if it
        // could still be read back.
        Assert.Equal(SaveLayout.FirstRunFile(), File.ReadAllBytes(dir.File("GameData.dat")));
        Assert.False(File.Exists(dir.File("GameData.dat.damaged")));

        // The record is the one read back, with arrays of its own.
        GameData d = DataOf(c)!;
        Assert.NotNull(d);
        // On a first run the record holds equal but separate arrays, so a change to the
        // controller's arrays does not reach the record until Save.
        Assert.NotSame(c.players, d.getPlayers());
        Assert.Equal(c.players, d.getPlayers());

        // Saves now write the controller's arrays.
        c.players[3] = true;
        c.coins = 250;
        c.Save();
        GameData? back = SaveFile.Load(dir.Path);
        Assert.True(back!.getPlayers()![3]);
        Assert.Equal(250, back.getCoins());
        // Save hands the controller's own arrays to the record, and from then on both share them.
        Assert.Same(c.players, d.getPlayers());
    }

    [Fact]
    public void Start_with_a_valid_file_takes_every_saved_field_from_it()
    {
        using var dir = new TempFolder();
        // The five arrays have different lengths (7, 3, 4, 2 and 5), so mixing up any two of them
        // would show.
        bool[]?[] arrays = [new[] { true, true, false, true, false, false, true }, new[] { true, true, true }, new[] { true, false, true, false },
                            new[] { false, true }, new[] { true, false, false, false, true }];
        byte[] file = SaveLayout.Build(new SaveLayout.Options
        {
            MusicOn = true, DoubleCoins = true, SelectedPlayer = 3, SelectedWeapon = 2, Coins = 1234, HighScore = 98765, Arrays = arrays,
        });
        File.WriteAllBytes(dir.File("GameData.dat"), file);
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: dir.Path);

        GameController c = GameController.instance;
        Assert.True(c.isMusicOn);
        Assert.Equal((3, 2, 1234, 98765), (c.selectedPlayer, c.selectedWeapon, c.coins, c.highScore));
        Assert.False(c.isGameStartedFirstTime);
        Assert.Equal(arrays[0], c.players);
        Assert.Equal(arrays[1], c.levels);
        Assert.Equal(arrays[2], c.weapons);
        Assert.Equal(arrays[3], c.achievements);
        Assert.Equal(arrays[4], c.collectedItems);
        Assert.Equal(-1, c.currentLevel);
        Assert.Equal(0, c.currentScore);
        Assert.Equal(0, c.currentLives);
        Assert.False(c.isGameStartedFromLevelMenu);
        Assert.False(c.doubleCoins); // never copied from the record
        Assert.Equal(file, File.ReadAllBytes(dir.File("GameData.dat"))); // nothing was written

        // The arrays are shared with the record, and doubleCoins goes back as it was read.
        GameData d = DataOf(c)!;
        Assert.Same(c.players, d.getPlayers());
        Assert.Same(c.collectedItems, d.getCollectedItems());
        // The controller's doubleCoins is false while the file's is true. Equal bytes after the
        // save show that the value comes from the record and is not overwritten by the
        // controller's.
        c.Save();
        Assert.Equal(file, File.ReadAllBytes(dir.File("GameData.dat")));
    }

    [Fact]
    public void A_valid_file_without_some_arrays_gets_first_run_arrays_in_their_place()
    {
        // The format allows a missing array; every screen indexes them, so the game mends it.
        using var dir = new TempFolder();
        bool[] levels = [true, true, false];
        // Only the second array, the levels, is present; the other four are left out of a file
        // that is otherwise valid.
        File.WriteAllBytes(dir.File("GameData.dat"), SaveLayout.Build(new SaveLayout.Options
        {
            Coins = 77, Arrays = [null, levels, null, null, null],
        }));
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: dir.Path);

        GameController c = GameController.instance;
        bool[]?[] defaults = SaveLayout.FirstRunArrays();
        Assert.Equal(77, c.coins);
        Assert.Equal(defaults[0], c.players);
        Assert.Equal(levels, c.levels);
        Assert.Equal(defaults[2], c.weapons);
        Assert.Equal(defaults[3], c.achievements);
        Assert.Equal(defaults[4], c.collectedItems);

        // The mended arrays are held by the controller and reach the file with this save.
        c.Save();
        GameData back = SaveFile.Load(dir.Path)!;
        Assert.Equal(defaults[0], back.getPlayers());
        Assert.Equal(levels, back.getLevels());
        Assert.Equal(defaults[4], back.getCollectedItems());
    }

    [Fact]
    public void A_file_whose_first_time_flag_is_true_resets_to_the_defaults_and_overwrites_the_file()
    {
        using var dir = new TempFolder();
        // The other values are set apart from the defaults, so that a reset which forgot one of
        // them would be noticed.
        File.WriteAllBytes(dir.File("GameData.dat"), SaveLayout.Build(new SaveLayout.Options { FirstTime = true, Coins = 500, HighScore = 7, MusicOn = true }));
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: dir.Path);

        AssertFirstRunDefaults(GameController.instance);
        Assert.Equal(SaveLayout.FirstRunFile(), File.ReadAllBytes(dir.File("GameData.dat")));
        Assert.False(File.Exists(dir.File("GameData.dat.damaged"))); // a valid save, not damaged
    }

    [Fact]
    public void A_damaged_file_is_kept_as_damaged_and_the_defaults_are_written()
    {
        using var dir = new TempFolder();
        // The first 150 bytes of a good file, like a write that was cut short.
        byte[] damaged = SaveLayout.FirstRunFile()[..150];
        File.WriteAllBytes(dir.File("GameData.dat"), damaged);
        File.WriteAllBytes(dir.File("GameData.dat.damaged"), [1, 2, 3]); // an older one
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: dir.Path);

        AssertFirstRunDefaults(GameController.instance);
        // The newly damaged file takes the place of the older one, so only the latest is kept.
        Assert.Equal(damaged, File.ReadAllBytes(dir.File("GameData.dat.damaged")));
        Assert.Equal(SaveLayout.FirstRunFile(), File.ReadAllBytes(dir.File("GameData.dat")));
    }

    [Fact]
    public void An_empty_file_is_a_first_run_and_is_not_kept()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("GameData.dat"), []);
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: dir.Path);

        AssertFirstRunDefaults(GameController.instance);
        // An empty file holds nothing worth keeping, so it is overwritten without a damaged copy.
        Assert.False(File.Exists(dir.File("GameData.dat.damaged")));
        Assert.Equal(SaveLayout.FirstRunFile(), File.ReadAllBytes(dir.File("GameData.dat")));
    }

    [Fact]
    public void A_second_instance_leaves_one_instance_and_the_state_unchanged()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: dir.Path);
        GameController first = GameController.instance;
        first.coins = 42;
        first.players[2] = true;
        first.Save();
        byte[] saved = File.ReadAllBytes(dir.File("GameData.dat"));
        // Values held only in memory.
        first.highScore = 900;
        first.currentLevel = 5;
        first.currentScore = 3000;
        first.currentLives = 1;
        first.isGameStartedFromLevelMenu = true;
        bool[] players = first.players;

        host.Step();
        Scenes.Load("Other");
        host.Step();
        // The controller's object outlives the change to a scene that does not hold one.
        Assert.Same(first, GameController.instance);
        Assert.Single(LiveControllers(host));

        Scenes.Load("Boot");
        host.Step(); // the load: a second controller is created and asks for its own object's removal
        Assert.Equal(2, LiveControllers(host).Count);
        host.Step(); // the removal takes effect at the end of this frame

        Assert.Same(first, GameController.instance);
        Assert.True(GameController.instance != null);
        Assert.Single(LiveControllers(host));
        Assert.Equal(42, first.coins);
        Assert.Equal(900, first.highScore);
        Assert.Equal(5, first.currentLevel);
        Assert.Equal(3000, first.currentScore);
        Assert.Equal(1, first.currentLives);
        Assert.True(first.isGameStartedFromLevelMenu);
        // The same array object, not just equal contents, so references held elsewhere stay valid.
        Assert.Same(players, first.players);
        Assert.True(first.players[2]);
        Assert.Equal(saved, File.ReadAllBytes(dir.File("GameData.dat")));
    }

    [Fact]
    public void A_second_instance_finding_the_file_damaged_mid_run_never_writes_over_the_progress()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: dir.Path);
        GameController first = GameController.instance;
        first.coins = 77;
        first.Save();
        byte[] garbage = [1, 2, 3, 4, 5];
        File.WriteAllBytes(dir.File("GameData.dat"), garbage);

        Scenes.Load("Boot");
        // One step creates the second controller and the next removes it, so its whole life is
        // over before the checks.
        host.Step(2);

        Assert.Same(first, GameController.instance);
        // While a controller is already running, the second one neither moves the damaged file
        // aside nor writes defaults over it. The progress is still in memory, and the next Save
        // puts it back on disk.
        Assert.Equal(garbage, File.ReadAllBytes(dir.File("GameData.dat")));
        Assert.False(File.Exists(dir.File("GameData.dat.damaged")));
        first.Save();
        Assert.Equal(77, SaveFile.Load(dir.Path)!.getCoins());
    }

    [Fact]
    public void Save_with_no_record_leaves_a_zero_length_file_and_Load_keeps_no_record()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: dir.Path);
        GameController c = GameController.instance;
        // Takes the record away by reflection to reach a state that the normal start does not
        // leave.
        dataField.SetValue(c, null);
        c.Save();
        Assert.Equal(0, new FileInfo(dir.File("GameData.dat")).Length);
        c.Load();
        Assert.Null(DataOf(c));

        // A damaged file read later leaves the held record as it was, and is not moved.
        GameData held = new();
        dataField.SetValue(c, held);
        File.WriteAllBytes(dir.File("GameData.dat"), [0, 1, 2]);
        // Called directly, Load neither drops the held record nor renames the file, even though
        // the three bytes cannot be read. Setting a damaged file aside belongs to the start of the
        // game.
        c.Load();
        Assert.Same(held, DataOf(c));
        Assert.True(File.Exists(dir.File("GameData.dat")));
    }

    [Fact]
    public void A_read_only_or_missing_data_folder_does_not_stop_creation()
    {
        using var dir = new TempFolder();
        // A plain file is used as the data folder, so no file can be created beneath it.
        string notAFolder = dir.File("plain");
        File.WriteAllText(notAFolder, "x");
        using var host = new HeadlessHost(BuildScenes(), "Boot", dataFolder: notAFolder);
        AssertFirstRunDefaults(GameController.instance);
        // There is no assertion here because the check is that Save does not throw; an exception
        // would fail the test.
        GameController.instance.Save();
    }
}
