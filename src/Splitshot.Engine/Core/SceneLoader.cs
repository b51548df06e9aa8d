namespace Splitshot.Engine.Core;

/// <summary>
/// Scene loading of one runtime: a load asked for during a frame waits for the frame's end;
/// then every root that does not persist goes, the scene's builder runs, its roots are
/// created, and every live behaviour hears which scene is now active.
/// </summary>
internal sealed class SceneLoader
{
    private const int NoLoad = -1;

    private readonly Runtime runtime;
    private readonly SceneTable scenes;
    private readonly ObjectLifecycle objects;
    private int pendingLoad = NoLoad;

    internal SceneLoader(Runtime runtime, SceneTable scenes, ObjectLifecycle objects)
    {
        this.runtime = runtime;
        this.scenes = scenes;
        this.objects = objects;
    }

    internal bool HasPendingLoad => pendingLoad != NoLoad;

    internal string ActiveSceneName { get; private set; } = "";
    internal int ActiveSceneIndex { get; private set; } = -1;

    internal void RequestLoad(string name)
    {
        int index = scenes.IndexOf(name);
        if (index < 0) { runtime.Log.Error($"no scene named '{name}' to load"); return; }
        pendingLoad = index;
    }

    internal void RequestLoad(int index)
    {
        if (index < 0 || index >= scenes.Count) { runtime.Log.Error($"no scene with build index {index} to load"); return; }
        pendingLoad = index;
    }

    /// <summary>Performs the load asked for during the frame, if any.</summary>
    internal void LoadRequested()
    {
        if (pendingLoad == NoLoad) return;
        int index = pendingLoad;
        pendingLoad = NoLoad;
        Load(index);
    }

    internal void Load(int index)
    {
        objects.ClearScene();
        objects.BetweenScenes();

        ActiveSceneIndex = index;
        ActiveSceneName = scenes.NameOf(index);
        objects.BuildScene(scenes.BuilderOf(index));

        var behaviours = objects.behaviours;
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.destroyed || !b.lifeAwoken || !b.GameObject.ActiveInHierarchy) continue;
            try { b.OnSceneLoaded(ActiveSceneName, ActiveSceneIndex); } catch (Exception e) { runtime.Report(b, "scene-loaded call", e); }
        }
    }
}
