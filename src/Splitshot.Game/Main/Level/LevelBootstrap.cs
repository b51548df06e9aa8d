using Splitshot.Engine;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// Starts a level scene that the program was started in directly (no menu before it), the
/// way the level menu would: a fresh run of that level behind the loading screen.
/// </summary>
internal sealed class LevelBootstrap : Behaviour
{
    internal int level;

    protected override void OnCreated()
    {
        GameController game = GameController.instance;
        game.currentLevel = level;
        if (LoadingScript.instance != null) LoadingScript.instance.PlayLoadingScreen();
        game.isGameStartedFromLevelMenu = true;
        World.Destroy(GameObject);
    }
}
