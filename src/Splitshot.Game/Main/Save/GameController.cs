using Splitshot.Engine;

namespace Splitshot.Game.Main.Save;

/// <summary>
/// The game state for the whole run: the lasting progress kept in the save file
/// and the values one level scene hands to the next. A behaviour on a persistent
/// object; the first instance registers itself in <see cref="instance"/> and survives every
/// scene change, a later copy destroys its own object during creation.
/// </summary>
public class GameController : Behaviour
{
    /// <summary>The single live instance. None until the first controller is created; a destroyed one compares equal to null.</summary>
    public static GameController instance
    {
        get => GameRun.Current.gameController;
        set => GameRun.Current.gameController = value;
    }

    private GameData? data;

    public int currentLevel = -1;
    public int currentScore;
    public int currentLives;
    public bool isGameStartedFromLevelMenu;
    public bool isGameStartedFirstTime;
    public bool isMusicOn;
    public bool doubleCoins;
    public int selectedPlayer;
    public int selectedWeapon;
    public int coins;
    public int highScore;
    public bool[] players = null!;
    public bool[] levels = null!;
    public bool[] weapons = null!;
    public bool[] achievements = null!;
    public bool[] collectedItems = null!;

    /// <summary>Creation, before any frame: register (or give way), then read the save or write the first-run defaults.</summary>
    protected override void OnCreated()
    {
        MakeSingleton();
        InitializeGameVariables();
    }

    private void MakeSingleton() => SingleInstance.Claim(ref GameRun.Current.gameController, this);

    private void InitializeGameVariables()
    {
        // A copy that gives way still reads the file into its own fields, but never writes it:
        // the first instance holds the real progress, and a copy finding the file unreadable
        // must not replace it with first-run defaults.
        bool givingWay = !ReferenceEquals(instance, this);
        Load();

        if (data is not null)
        {
            isGameStartedFirstTime = data.getIsGameStartedFirstTime();
            if (!isGameStartedFirstTime)
            {
                ReadFrom(data);
                return;
            }
        }
        else
        {
            // The mend: a file that is there, not empty and no save is kept aside before the
            // first-run defaults below replace it.
            if (!givingWay && SaveFile.KeepIfDamaged(SaveFolder)) DamagedSaveNotice.Report(DamagedSaveNotice.KeptPathIn(SaveFolder));
            isGameStartedFirstTime = true;
        }

        // First-run defaults.
        selectedPlayer = 0;
        selectedWeapon = 0;
        coins = 0;
        highScore = 0;
        isGameStartedFirstTime = false;
        isMusicOn = false;
        players = new bool[6];
        levels = new bool[LevelProgress.SaveSlots];
        weapons = new bool[4];
        achievements = new bool[8];
        collectedItems = new bool[LevelProgress.SaveSlots];
        players[0] = true;
        levels[0] = true;
        weapons[0] = true;

        data = new GameData();
        WriteTo(data);

        if (givingWay) return;
        Save();
        Load();
    }

    private static bool[] FirstRunArray(int length, bool firstOwned)
    {
        var array = new bool[length];
        array[0] = firstOwned;
        return array;
    }

    /// <summary>Writes the game state to the save file through the record; with no record, leaves the file empty. Never throws.</summary>
    public void Save()
    {
        // A daily attempt changes no progress: what it would save is put back when it ends; a
        // custom level plays on a copy of the progress that is thrown away afterwards.
        if (DailyRun.HoldsSave || CustomPlay.Active) return;
        if (data is not null) WriteTo(data);
        SaveFile.Save(SaveFolder, data);
    }

    // The one pair that copies the saved fields between the game state and the record; a
    // field added to the save is added here, in both.

    /// <summary>Takes every saved field from the record.</summary>
    private void ReadFrom(GameData record)
    {
        highScore = record.getHighScore();
        coins = record.getCoins();
        selectedPlayer = record.getSelectedPlayer();
        selectedWeapon = record.getSelectedWeapon();
        isGameStartedFirstTime = record.getIsGameStartedFirstTime();
        isMusicOn = record.getIsMusicOn();
        // The file may hold no array in a place (the format allows it), but every screen
        // indexes them: a missing one starts as on a first run. Save() writes it back.
        players = record.getPlayers() ?? FirstRunArray(6, firstOwned: true);
        levels = record.getLevels() ?? FirstRunArray(40, firstOwned: true);
        weapons = record.getWeapons() ?? FirstRunArray(4, firstOwned: true);
        achievements = record.getAchievements() ?? FirstRunArray(8, firstOwned: false);
        collectedItems = record.getCollectedItems() ?? FirstRunArray(40, firstOwned: false);
    }

    /// <summary>Puts every saved field into the record.</summary>
    private void WriteTo(GameData record)
    {
        record.setHighScore(highScore);
        record.setCoins(coins);
        record.setSelectedPlayer(selectedPlayer);
        record.setSelectedWeapon(selectedWeapon);
        record.setIsGameStartedFirstTime(isGameStartedFirstTime);
        record.setIsMusicOn(isMusicOn);
        record.setPlayers(players);
        record.setLevels(levels);
        record.setWeapons(weapons);
        record.setAchievements(achievements);
        record.setCollectedItems(collectedItems);
    }

    /// <summary>The progress a custom level must leave as it found: every saved field and what one level hands the next.</summary>
    internal sealed record Progress(int HighScore, int Coins, int SelectedPlayer, int SelectedWeapon, bool IsMusicOn,
        bool[] Players, bool[] Levels, bool[] Weapons, bool[] Achievements, bool[] CollectedItems,
        int CurrentLevel, int CurrentScore, int CurrentLives);

    internal Progress TakeProgress() => new(highScore, coins, selectedPlayer, selectedWeapon, isMusicOn,
        (bool[])players.Clone(), (bool[])levels.Clone(), (bool[])weapons.Clone(), (bool[])achievements.Clone(), (bool[])collectedItems.Clone(),
        currentLevel, currentScore, currentLives);

    /// <summary>Puts the progress back; the arrays keep their identity (the record shares them), only their entries go back.</summary>
    internal void RestoreProgress(Progress p)
    {
        highScore = p.HighScore;
        coins = p.Coins;
        selectedPlayer = p.SelectedPlayer;
        selectedWeapon = p.SelectedWeapon;
        isMusicOn = p.IsMusicOn;
        Array.Copy(p.Players, players, Math.Min(players.Length, p.Players.Length));
        Array.Copy(p.Levels, levels, Math.Min(levels.Length, p.Levels.Length));
        Array.Copy(p.Weapons, weapons, Math.Min(weapons.Length, p.Weapons.Length));
        Array.Copy(p.Achievements, achievements, Math.Min(achievements.Length, p.Achievements.Length));
        Array.Copy(p.CollectedItems, collectedItems, Math.Min(collectedItems.Length, p.CollectedItems.Length));
        currentLevel = p.CurrentLevel;
        currentScore = p.CurrentScore;
        currentLives = p.CurrentLives;
    }

    /// <summary>Reads the save file; a record read replaces the one held, anything else leaves it as it was. Never throws.</summary>
    public void Load()
    {
        GameData? read = SaveFile.Load(SaveFolder);
        if (read is not null) data = read;
    }

    /// <summary>The engine's data folder, or "" (nothing is read or written) when no engine runs.</summary>
    private static string SaveFolder => Runtime.Current is { } runtime ? runtime.DataFolderPath : "";
}
