using Splitshot.Engine;
using Splitshot.Game.Arcade;

namespace Splitshot.Game.Replays;

/// <summary>What a replay needs to know of the games: their run-wide state and their score.</summary>
public static class ReplayGame
{
    /// <summary>The key-value store's file in the data folder.</summary>
    public const string SettingsFileName = "settings.txt";

    /// <summary>The files of the data folder a run reads, which a replay carries as they were at its start.</summary>
    public static readonly string[] DataFileNames = [SaveFile.FileName, SettingsFileName, Records.FileName];

    /// <summary>
    /// Puts every class-wide field of the three games back as a fresh program start has them,
    /// so a run started after another in the same process (a replay watched from the game, a
    /// test) plays exactly as it would in a process of its own.
    /// </summary>
    public static void ResetStatics() => RunStatics.Reset();

    /// <summary>
    /// Score, coins and lives now. In a level: the level's score, its coins and lives; in the
    /// main game's menus: the game state's; in the arcade game and the prototype: their score.
    /// </summary>
    public static ReplayOutcome ReadOutcome(int frame)
    {
        GameplayController level = GameplayController.instance;
        if (level != null) return new ReplayOutcome(frame, level.playerScore, level.coins, level.playerLives);
        GameController game = GameController.instance;
        if (game != null) return new ReplayOutcome(frame, game.currentScore + AppController.score, game.coins, game.currentLives);
        return new ReplayOutcome(frame, AppController.score, 0, 0);
    }

    /// <summary>The level number of a level scene's name ("Level12"), or -1.</summary>
    public static int LevelOfScene(string scene)
    {
        const string prefix = "Level";
        if (!scene.StartsWith(prefix, StringComparison.Ordinal) || scene.Length == prefix.Length) return -1;
        return int.TryParse(scene.AsSpan(prefix.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int n) && n < LevelFile.LevelCount ? n : -1;
    }
}
