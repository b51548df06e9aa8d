using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine;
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

/// <summary>A play scene of the variant with its spawners removed, so a test places every ball and item itself.</summary>
internal sealed class QuietArena : IDisposable
{
    public readonly HeadlessHost Host;

    /// <param name="captureLog">Keep every log line (off: the log goes to its file only, as on the desktop).</param>
    public QuietArena(int level = 1, bool captureLog = true)
    {
        Host = new HeadlessHost(VariantFixture.ProgramTable(), Splitshot.Arcade.VariantScenes.Level(level), captureLog: captureLog);
        foreach (var name in new[] { "BallSpawner", "RandomBall", "ItemSpawner" })
            World.Destroy(VariantFixture.Object(Host, name));
        Host.Step();
        foreach (var b in VariantFixture.Balls(Host)) World.Destroy(b);
        Host.Step();
    }

    public GameObject Character => VariantFixture.Object(Host, "Character");
    public Vector2 Feet => new(Character.Transform.Position.X, Character.Transform.Position.Y);
    public GameObject Find(string name) => VariantFixture.Object(Host, name);

    /// <summary>Every new object of this name that appears over the given number of frames, counted once each.</summary>
    public int CountCreated(string name, int frames)
    {
        var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var before = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var o in Host.Runtime.LiveObjects()) if (o.Name == name) before.Add(o);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            foreach (var o in Host.Runtime.LiveObjects()) if (o.Name == name && !before.Contains(o)) seen.Add(o);
        }
        return seen.Count;
    }

    public void Dispose() => Host.Dispose();
}
