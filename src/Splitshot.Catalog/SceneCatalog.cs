using Splitshot.Engine;
using Splitshot.Game;
using PrototypeGame = Splitshot.Prototype.PrototypeScene;

namespace Splitshot.Catalog;

/// <summary>Every scene the program can start in, in build order, and which one it starts in by default.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// The build order, one row per game's part: the build index its first scene lands at and
    /// the registration that adds it. The rules load one scene by its index (the arcade's splash
    /// loads build index 1, its menu); the rest load by name or reload the scene they are in. A
    /// part that does not land where its row says is refused.
    /// </summary>
    public static readonly (int FirstIndex, string FirstScene, Action<SceneTable> Register)[] BuildOrder =
    [
        (0, SceneNames.MainMenu, GameScenes.RegisterMainMenu),        // the first scene, the default start
        (1, VariantScenes.Menu, VariantScenes.Register),              // the arcade's splash loads index 1
        (7, VariantScenes.Prototype, PrototypeGame.Register),
        (8, SceneNames.PlayerMenu, GameScenes.RegisterMenusAndLevels), // loaded by name from here on
    ];

    public static SceneTable Create()
    {
        var table = new SceneTable();
        foreach (var row in BuildOrder) Check(table, row);
        return table;
    }

    /// <summary>Registers one row's part into <paramref name="table"/>; an error when it does not begin where the row says.</summary>
    internal static void Check(SceneTable table, (int FirstIndex, string FirstScene, Action<SceneTable> Register) row)
    {
        int at = table.Count;
        row.Register(table);
        string landed = at < table.Count ? table.NameOf(at) : "(none)";
        if (at != row.FirstIndex || landed != row.FirstScene)
            throw new InvalidOperationException($"scene '{landed}' landed at build index {at}, not '{row.FirstScene}' at {row.FirstIndex}");
    }

    public static string DefaultScene(SceneTable scenes) => scenes.NameOf(0);

    /// <summary>Where --arcade starts: the touch-arcade game's splash.</summary>
    public const string ArcadeScene = VariantScenes.Splash;

    /// <summary>Where --prototype starts.</summary>
    public const string PrototypeScene = VariantScenes.Prototype;
}
