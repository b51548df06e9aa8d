using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Main;

/// <summary>
/// The whole game on the headless host, with the program's scene table, started afresh (a new
/// runtime is a new run, see <see cref="GameRun"/>). <c>new GameSession()</c> starts
/// in "MainMenu" as the program does and steps nothing; <see cref="Open"/> starts in any
/// scene, lets a test set the game state as an earlier session would have left it, and runs
/// the first frame, so the screen's start sees that state. Helpers reach a level the way the
/// level menu does, play it, and press the menus' buttons as a player would.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public GameSession(float frameSeconds = 1f / 60f, int seed = 1, string scene = SceneNames.MainMenu, string? dataFolder = null)
    {
        Host = new HeadlessHost(SceneCatalog.Create(), scene, seed, dataFolder) { FrameSeconds = frameSeconds };
    }

    /// <summary>
    /// A session started in <paramref name="scene"/>; <paramref name="before"/> runs before the
    /// first frame, where an editor or an earlier session would have left the game state.
    /// </summary>
    public static GameSession Open(string scene, Action<GameSession>? before = null, string? dataFolder = null)
    {
        var session = new GameSession(scene: scene, dataFolder: dataFolder);
        before?.Invoke(session);
        session.Host.Step();
        return session;
    }

    public HeadlessHost Host { get; }
    public string DataFolder => Host.DataFolder;
    public GameController Game => GameController.instance;
    public GameplayController Level => GameplayController.instance;
    public LoadingScript Loading => LoadingScript.instance;
    public MusicController Music => MusicController.instance;
    public AudioSource Track => MusicController.instance.bgMusic;
    public string Scene => Host.Runtime.ActiveSceneName;
    public float TimeScale => Host.Runtime.Clock.Scale;

    // ---- levels -----------------------------------------------------------------------------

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

    // ---- menus ------------------------------------------------------------------------------

    /// <summary>The live behaviour of a type in the running scene.</summary>
    public T Find<T>() where T : Behaviour =>
        Host.Runtime.LiveObjects().Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null)
        ?? throw new InvalidOperationException($"no live {typeof(T).Name}");

    public Button Button(string name) =>
        Host.Runtime.Ui.FindButton(name) ?? throw new InvalidOperationException($"no active button '{name}'");

    public bool HasButton(string name) => Host.Runtime.Ui.FindButton(name) != null;

    /// <summary>Clicks a button as a player would; the frame of a scene load included.</summary>
    public void Click(string name) => Host.Click(name);

    /// <summary>A key pressed and let go, as a player would.</summary>
    public void Tap(Key key) => Host.TapKey(key);

    /// <summary>The game state as the save file holds it now.</summary>
    public GameData Saved() => SaveFile.Load(DataFolder) ?? throw new InvalidOperationException("no save file");

    /// <summary>The engine's complaints so far: every behaviour step that threw.</summary>
    public List<string> Failures() => Host.Log.Where(l => l.Contains("failed", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Host.Dispose();
    }
}
