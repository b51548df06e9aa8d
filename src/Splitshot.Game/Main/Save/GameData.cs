using System;

/// <summary>
/// The save record: the player's lasting progress, the only object stored in
/// "GameData.dat". A plain record with twelve private fields in the order of the file's member list,
/// which is also the order of the members in the file. Array accessors store and return the
/// array itself, never a copy.
/// </summary>
/// <remarks>
/// Deliberately in the global namespace: the file's class record names the type "GameData",
/// and <c>typeof(GameData).FullName</c> must say the same.
/// </remarks>
[Serializable]
public class GameData
{
    private bool isGameStartedFirstTime;
    private bool isMusicOn;
    private bool doubleCoins;
    private int selectedPlayer;
    private int selectedWeapon;
    private int coins;
    private int highScore;
    private bool[]? players;
    private bool[]? levels;
    private bool[]? weapons;
    private bool[]? achievements;
    private bool[]? collectedItems;

    public void setIsGameStartedFirstTime(bool isGameStartedFirstTime) => this.isGameStartedFirstTime = isGameStartedFirstTime;
    public bool getIsGameStartedFirstTime() => isGameStartedFirstTime;

    public void setIsMusicOn(bool isMusicOn) => this.isMusicOn = isMusicOn;
    public bool getIsMusicOn() => isMusicOn;

    public void setDoubleCoins(bool doubleCoins) => this.doubleCoins = doubleCoins;
    public bool getDoubleCoins() => doubleCoins;

    public void setSelectedPlayer(int selectedPlayer) => this.selectedPlayer = selectedPlayer;
    public int getSelectedPlayer() => selectedPlayer;

    public void setSelectedWeapon(int selectedWeapon) => this.selectedWeapon = selectedWeapon;
    public int getSelectedWeapon() => selectedWeapon;

    public void setCoins(int coins) => this.coins = coins;
    public int getCoins() => coins;

    public void setHighScore(int highScore) => this.highScore = highScore;
    public int getHighScore() => highScore;

    public void setPlayers(bool[]? players) => this.players = players;
    public bool[]? getPlayers() => players;

    public void setLevels(bool[]? levels) => this.levels = levels;
    public bool[]? getLevels() => levels;

    public void setWeapons(bool[]? weapons) => this.weapons = weapons;
    public bool[]? getWeapons() => weapons;

    public void setAchievements(bool[]? achievements) => this.achievements = achievements;
    public bool[]? getAchievements() => achievements;

    public void setCollectedItems(bool[]? collectedItems) => this.collectedItems = collectedItems;
    public bool[]? getCollectedItems() => collectedItems;
}
