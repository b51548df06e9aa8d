namespace Splitshot.Game.Main.Play;

/// <summary>Scene names of the main game.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string PlayerMenu = "PlayerMenu";
    public const string ShopMenu = "ShopMenu";
    public const string LevelMenu = "LevelMenu";
    public const string LevelPrefix = "Level";

    /// <summary>"Level" followed by the number in decimal digits, no leading zeros.</summary>
    public static string Level(int number) => LevelPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The level number of a level scene's name ("Level12"), or -1 for any other name.</summary>
    public static int LevelOf(string sceneName)
    {
        if (!sceneName.StartsWith(LevelPrefix, StringComparison.Ordinal) || sceneName.Length == LevelPrefix.Length) return -1;
        return int.TryParse(sceneName.AsSpan(LevelPrefix.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int n) && LevelCatalogue.Current.Has(n) ? n : -1;
    }
}
