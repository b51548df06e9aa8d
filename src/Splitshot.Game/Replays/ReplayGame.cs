namespace Splitshot.Game.Replays;

/// <summary>What a replay needs to know of the games: the data files a run reads, and their score.</summary>
public static class ReplayGame
{
    /// <summary>The files of the data folder a run reads, which a replay carries as they were at its start.</summary>
    public static readonly string[] DataFileNames = [SaveFile.FileName, KeyValueStore.FileName, Records.FileName, DailyBoard.FileName, LevelProgress.FileName];

    /// <summary>
    /// Score, coins and lives now. In a level: the level's score, its coins and lives; in the
    /// main game's menus: the game state's; in the arcade game and the prototype: their score.
    /// </summary>
    public static ReplayOutcome ReadOutcome(int frame)
    {
        GameplayController level = GameplayController.instance;
        if (level != null) return new ReplayOutcome(frame, level.playerScore, level.coins, level.playerLives);
        // The arcade game's score (the prototype counts into it), when this run has played it.
        int other = Runtime.Running.Parts.Find<IRunScore>() is { } score ? score.Score : 0;
        GameController game = GameController.instance;
        if (game != null) return new ReplayOutcome(frame, game.currentScore + other, game.coins, game.currentLives);
        return new ReplayOutcome(frame, other, 0, 0);
    }
}
