namespace Splitshot.Game.Main.Editor;

/// <summary>
/// What the editor holds between its visits: the level being made, the file it is kept in, the
/// cursor and the piece chosen, so a test-play comes back to the editor where it was.
/// </summary>
public static class EditorSession
{
    public const string SceneName = "Editor";

    internal static EditorRun State => GameRun.Current.Editor;

    /// <summary>The level that the editor opens with, made new when none is held.</summary>
    public static LevelEditing Editing => State.editing ??= LevelEditing.New(CustomLevels.NextFreeName());

    public static string? Path => State.path;

    /// <summary>Opens the editor on a new level, from <paramref name="from"/> (where its way back leads).</summary>
    public static void StartNew(string from)
    {
        EditorRun s = State;
        s.editing = LevelEditing.New(CustomLevels.NextFreeName());
        s.path = null;
        s.cursorX = 0.5f;
        s.cursorY = 0.6f;
        s.returnScene = from;
    }

    /// <summary>Opens the editor on a level file already read.</summary>
    public static void Open(LevelEditing level, string filePath, string from)
    {
        EditorRun s = State;
        s.editing = level;
        s.path = filePath;
        s.returnScene = from;
    }

    /// <summary>
    /// `--edit FILE`: the editor opens on the file, which is written only when the player saves.
    /// A file that does not read opens a new level instead (saved elsewhere) and says where the file is wrong.
    /// </summary>
    public static void OpenFile(string filePath, string from)
    {
        CustomLevelEntry entry = CustomLevels.Read(filePath);
        if (entry.Playable)
        {
            Open(new LevelEditing(entry.Level!, LevelFile.TitleOf(entry.Text!)), filePath, from);
            return;
        }
        EditorRun s = State;
        s.editing = LevelEditing.New(entry.Name);
        s.path = null;
        s.returnScene = from;
        s.notice = "Could not open it: " + entry.Problem;
    }
}
