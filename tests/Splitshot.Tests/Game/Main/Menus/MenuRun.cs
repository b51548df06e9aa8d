using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Menus;

/// <summary>
/// The whole game on the headless host, started in one of its scenes on a data folder of the
/// test's choosing. The constructor builds the scene; <paramref name="before"/> runs before the
/// first frame, where an editor or an earlier session would have left the game state, so the
/// menu's start sees it.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    private readonly string? ownedFolder;

    public MenuRun(string scene, Action<MenuRun>? before = null, string? dataFolder = null)
    {
        RunStatics.Reset();
        // The menus' table without the arcade game's scenes: the main game's indices as they are.
        GameScenes.VariantHook = null;
        if (dataFolder is null)
        {
            ownedFolder = Directory.CreateTempSubdirectory("splitshot-menus-").FullName;
            dataFolder = ownedFolder;
        }
        DataFolder = dataFolder;
        Host = new HeadlessHost(GameScenes.CreateTable(), scene, dataFolder: dataFolder);
        before?.Invoke(this);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public GameController Game => GameController.instance;
    public MusicController Music => MusicController.instance;
    public AudioSource Track => MusicController.instance.bgMusic;
    public string Scene => Host.Runtime.ActiveSceneName;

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

    public List<string> Failures() => Host.Log.Where(l => l.Contains("failed", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Host.Dispose();
        RunStatics.Reset();
        if (ownedFolder is not null)
        {
            try { Directory.Delete(ownedFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
