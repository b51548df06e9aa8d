using System.Security.Cryptography;
using System.Text;
using Splitshot.Engine;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// A level that is not one of the forty being played: a test-play from the editor or a custom
/// level from the "Custom levels" screen. It plays with the rules of the first shipped level
/// (its reward, its bonus), and never touches the save's progress: while it is on, the game
/// controller writes nothing, and the state it held before (coins, unlocked levels, high score,
/// the items collected) is put back when any other scene is built.
/// </summary>
public static class CustomPlay
{
    public const string SceneName = "CustomLevel";

    /// <summary>The shipped level whose rules a custom level plays with.</summary>
    public const int RulesLevel = 0;

    private static EditorRun S => GameRun.Current.Editor;

    /// <summary>A custom level is on screen (or loading): progress is held.</summary>
    public static bool Active => Runtime.Current is not null && S.held is not null;

    public static LevelData? Level => S.playLevel;

    /// <summary>The level file being played, as it was read: replays carry it, records key on its hash.</summary>
    public static string Text => S.playText;

    public static string Title => S.playTitle;

    /// <summary>Where the level's own ways out lead: the editor after a test-play, the list after a custom level.</summary>
    public static string ReturnScene => S.playReturn;

    /// <summary>A level file's identity: the first 16 hex digits of its bytes' SHA-256.</summary>
    public static string HashOf(string levelText) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(levelText)))[..16].ToLowerInvariant();

    /// <summary>Plays <paramref name="levelText"/> from its countdown, as the level menu starts a level.</summary>
    public static void Play(LevelData data, string levelText, string levelTitle, string back)
    {
        EditorRun s = S;
        s.playLevel = data;
        s.playText = levelText;
        s.playTitle = levelTitle;
        s.playReturn = back;
        GameController game = GameController.instance;
        if (game != null)
        {
            s.held ??= game.TakeProgress();
            game.currentLevel = RulesLevel;
            game.isGameStartedFromLevelMenu = true;
        }
        if (LoadingScript.instance != null) LoadingScript.instance.PlayLoadingScreen();
        Time.Scale = 1;
        Scenes.Load(SceneName);
    }

    /// <summary>The custom level's scene is being created: from here on nothing is saved (a scene started straight into it holds too).</summary>
    internal static void Hold()
    {
        GameController game = GameController.instance;
        if (S.held is null && game != null) S.held = game.TakeProgress();
    }

    /// <summary>Names the level a run started straight into the custom level's scene plays (the level check's headless runs).</summary>
    public static void Prepare(LevelData data, string levelText)
    {
        EditorRun s = S;
        s.playLevel = data;
        s.playText = levelText;
        s.playTitle = LevelFile.TitleOf(levelText);
    }

    /// <summary>Leaves the custom level for the screen it came from.</summary>
    public static void Leave()
    {
        Time.Scale = 1;
        string back = S.playReturn;
        Scenes.Load(back);
        if (LoadingScript.instance != null && back != EditorSession.SceneName) LoadingScript.instance.PlayLoadingScreen();
    }

    /// <summary>Any scene but the custom level is being built: the progress held goes back as it was.</summary>
    internal static void End()
    {
        EditorRun s = S;
        if (s.held is not { } progress) return;
        s.held = null;
        GameController game = GameController.instance;
        if (game != null) game.RestoreProgress(progress);
    }
}
