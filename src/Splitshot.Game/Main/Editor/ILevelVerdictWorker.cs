namespace Splitshot.Game.Main.Editor;

/// <summary>Plays a level file's text bare and gives the bot's verdict (null when it could not); called on a worker thread.</summary>
public interface ILevelVerdictWorker
{
    LevelVerdict? Verdict(string levelText);
}
