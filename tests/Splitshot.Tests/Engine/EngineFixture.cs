/*
 * Makes the hosts the engine tests run in. Host wraps each build action so that a camera tagged
 * MainCamera, at z -10, exists before the scene's own objects; the wrapper runs only when the
 * scene itself is built.
 */
using System.Numerics;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Engine;

internal static class EngineFixture
{
    /// <summary>A host whose single scene "Test" is what <paramref name="build"/> makes, plus a camera.</summary>
    public static HeadlessHost Host(Action build, params (string Name, Action Build)[] more)
    {
        var scenes = new SceneTable();
        scenes.Add("Test", () => { Camera(); build(); });
        foreach (var (name, b) in more) scenes.Add(name, () => { Camera(); b(); });
        return new HeadlessHost(scenes, "Test");
    }

    public static Camera Camera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }
}
