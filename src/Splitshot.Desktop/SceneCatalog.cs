using Splitshot.Desktop.Demo;
using Splitshot.Engine;

namespace Splitshot.Desktop;

/// <summary>Every scene the program can start in, and which one it starts in by default.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// The game's scenes first, so their build indices are the game's own, then the backend
    /// demo. The default start is build index 0: the demo until the game registers scenes.
    /// </summary>
    public static SceneTable Create()
    {
        var scenes = Splitshot.Game.GameScenes.CreateTable();
        DemoScene.Register(scenes);
        return scenes;
    }

    public static string DefaultScene(SceneTable scenes) => scenes.NameOf(0);

    /// <summary>Where --arcade starts: the touch-arcade game's splash.</summary>
    public const string ArcadeScene = "ArcadeSplash";

    /// <summary>Where --prototype starts.</summary>
    public const string PrototypeScene = "Prototype";
}
