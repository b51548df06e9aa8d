using System.Numerics;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Game.Arcade;

/// <summary>
/// Shared set-up for the variant's tests. The variant's class-wide flags are its run's
/// (<see cref="ArcadeRun"/>): every host a test makes starts them at their program-start values.
/// </summary>
internal static class VariantFixture
{
    /// <summary>The program's table as the lead builds it: the main game's menu at 0, then the variant's scenes.</summary>
    public static SceneTable ProgramTable(Action<SceneTable>? more = null)
    {
        var table = new SceneTable();
        table.Add("MainMenu", () => new GameObject("MainGamePlaceholder"));
        VariantScenes.Register(table);
        Splitshot.Prototype.PrototypeScene.Register(table);
        more?.Invoke(table);
        return table;
    }

    /// <summary>A camera like the variant's (size 5 at the origin), for hand-built scenes.</summary>
    public static GameObject Camera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    public static T Find<T>(HeadlessHost host, string name) where T : Component
    {
        foreach (var go in host.Runtime.LiveObjects())
            if (go.Name == name && go.GetComponent<T>() is T c) return c;
        throw new InvalidOperationException($"no live object '{name}' with a {typeof(T).Name}");
    }

    public static GameObject Object(HeadlessHost host, string name)
    {
        foreach (var go in host.Runtime.LiveObjects())
            if (go.Name == name) return go;
        throw new InvalidOperationException($"no live object '{name}'");
    }

    public static List<GameObject> Balls(HeadlessHost host)
    {
        var list = new List<GameObject>();
        foreach (var go in host.Runtime.LiveObjects())
            if (go.GetComponent<ball_generate>() != null && go.ActiveInHierarchy) list.Add(go);
        return list;
    }
}
