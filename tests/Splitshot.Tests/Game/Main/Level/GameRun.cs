using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>
/// The whole game on the headless host, started in "MainMenu" as the program starts, with
/// helpers to reach a level the way the level menu does and to play it.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(float frameSeconds = 1f / 60f, int seed = 1)
    {
        RunStatics.Reset();
        Host = new HeadlessHost(GameScenes.CreateTable(), SceneNames.MainMenu, seed) { FrameSeconds = frameSeconds };
    }

    public HeadlessHost Host { get; }
    public GameController Game => GameController.instance;
    public GameplayController Level => GameplayController.instance;
    public LoadingScript Loading => LoadingScript.instance;
    public string Scene => Host.Runtime.ActiveSceneName;
    public float TimeScale => Host.Runtime.Clock.Scale;

    /// <summary>
    /// The level menu's level button, then two frames: the load takes effect at the end of the
    /// first, the level controller starts (and freezes time) in the second.
    /// </summary>
    public void StartFromLevelMenu(int level)
    {
        LevelMenuScene.StartLevel(level);
        Host.Step(2);
    }

    /// <summary>Steps until the level scene's countdown is over and play runs.</summary>
    public void StepUntilPlaying()
    {
        Assert.True(Host.StepUntil(() => Level != null && Level.levelInProgress, 2000), "the level never began");
    }

    public void PlayLevel(int level)
    {
        StartFromLevelMenu(level);
        StepUntilPlaying();
    }

    /// <summary>Steps until the active level controller is a new one (the scene was loaded again) that has started.</summary>
    public bool StepUntilReloaded(GameplayController old, int maxFrames = 600)
    {
        if (!Host.StepUntil(() => Level != null && !ReferenceEquals(Level, old), maxFrames)) return false;
        Host.Step();
        return true;
    }

    public bool LoadingScreenShown => Loading.bgImage.ActiveSelf;

    public Button ButtonNamed(string name) =>
        Host.Runtime.Ui.FindButton(name) ?? throw new InvalidOperationException($"no active button '{name}'");

    public List<string> Errors() => Host.Log.Where(l => l.Contains("failed", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Host.Dispose();
        RunStatics.Reset();
    }
}
