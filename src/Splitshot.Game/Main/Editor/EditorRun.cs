namespace Splitshot.Game.Main.Editor;

/// <summary>
/// What the level editor, custom play and the fairness check hold for one run (on
/// <see cref="GameRun"/>): the level being made and where the editor stood, the custom level
/// being played with the progress it holds back, and the bot's verdicts so far.
/// </summary>
internal sealed class EditorRun
{
    // The editor.
    internal LevelEditing? editing;
    /// <summary>The file the level is saved to, or null for a new one that the player names at its first save.</summary>
    internal string? path;
    internal float cursorX = 0.5f, cursorY = 0.6f;
    internal int stamp;
    internal string returnScene = SceneNames.LevelMenu;
    /// <summary>What the editor says first when it opens (a file that could not be opened, and why).</summary>
    internal string? notice;

    // Custom play.
    internal LevelData? playLevel;
    internal string playText = "";
    internal string playTitle = "";
    internal string playReturn = EditorSession.SceneName;
    internal GameController.Progress? held;

    // The "Custom levels" screen.
    internal string listReturn = SceneNames.LevelMenu;
    internal int listPage;

    // The bot's verdicts: the worker writes them from its thread, under the gate.
    internal ILevelVerdictWorker? worker;
    internal readonly object gate = new();
    internal readonly Dictionary<string, LevelVerdict> verdicts = new(StringComparer.Ordinal);
    internal string? running;
    /// <summary>The editor's newest text, waiting behind the one running.</summary>
    internal string? waiting;
    /// <summary>The list's levels, each waiting its turn.</summary>
    internal readonly List<string> queued = [];
}
