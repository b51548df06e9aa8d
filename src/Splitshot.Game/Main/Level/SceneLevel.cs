using Splitshot.Engine;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// The number of the level a level scene was built for, on the level controller's object:
/// the scene table passes it to the scene's builder, the builder here, and the level controller
/// takes it from here (which level a clear opens, which reward drops, which level is next). The
/// game state's `currentLevel`, which the level menu sets to the same number, is what the rules
/// hand from scene to scene.
/// </summary>
public sealed class SceneLevel : Behaviour
{
    public int number = -1;

    /// <summary>The level on screen, or -1 when no level scene runs.</summary>
    public static int Current
    {
        get
        {
            GameplayController controller = GameplayController.instance;
            if (controller == null) return -1;
            SceneLevel? level = controller.GetComponent<SceneLevel>();
            return level != null ? level!.number : -1;
        }
    }
}
