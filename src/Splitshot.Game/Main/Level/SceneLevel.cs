using Splitshot.Engine;

namespace Splitshot.Game;

/// <summary>
/// The number of the level a level scene was built for, on the level controller's object:
/// the level menu passes it to the scene table, the table to the scene's builder, the builder
/// here. The rules read the game state's `currentLevel`, which the level menu sets to the same
/// number; this one is the scene's own, for whoever needs to know which level is on screen.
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
