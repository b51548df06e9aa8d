using Splitshot.Engine;

namespace Splitshot.Desktop;

/// <summary>Every scene the program can start in, and which one it starts in by default.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// The game's scenes, in their own build order; the default start is build index 0.
    /// </summary>
    public static SceneTable Create() => Splitshot.Game.GameScenes.CreateTable();

    public static string DefaultScene(SceneTable scenes) => scenes.NameOf(0);

    /// <summary>Where --arcade starts: the touch-arcade game's splash.</summary>
    public const string ArcadeScene = "ArcadeSplash";

    /// <summary>Where --prototype starts.</summary>
    public const string PrototypeScene = "Prototype";
}
