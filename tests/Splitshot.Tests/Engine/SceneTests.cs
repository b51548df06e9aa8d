/*
 * Checks when a requested scene load happens, what survives it, and what a bad request does. Each
 * test fills a SceneTable with builders, starts a headless host on one of them, asks for a load
 * through the static Scenes class, then steps the host, since the request alone changes nothing.
 * Builders hand their objects back through captured locals.
 */
using System.Collections;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Engine;

public class SceneTests
{
    internal sealed class Loader : Behaviour
    {
        public bool ranAfterRequest;
        public int ticks;
        public void LoadSecond()
        {
            Scenes.Load("Second");
            ranAfterRequest = true;
        }

        public IEnumerator Count()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_persistent_objects_keep_their_sequences()
    {
        Loader? loader = null;
        Recorder? local = null, arrived = null;
        var scenes = new SceneTable();
        // Build indices follow the order of adding: First is 0 and Second is 1, as asserted below.
        scenes.Add("First", () =>
        {
            var keep = new GameObject("Keeper");
            loader = keep.AddComponent<Loader>();
            World.KeepAcrossScenes(keep);
            local = new GameObject("Local").AddComponent<Recorder>();
        });
        scenes.Add("Second", () => arrived = new GameObject("Arrived").AddComponent<Recorder>());
        using var host = new HeadlessHost(scenes, "First");
        host.Step();
        loader!.StartSequence(loader.Count());

        loader.LoadSecond();
        Assert.True(loader.ranAfterRequest);
        Assert.Equal("First", Scenes.ActiveName);
        Assert.False(local == null);
        host.Step();

        Assert.Equal("Second", Scenes.ActiveName);
        Assert.Equal(1, Scenes.ActiveBuildIndex);
        // The variable was never reassigned, so this passes only because the engine's equality
        // counts a destroyed object as null.
        Assert.True(local == null);
        Assert.False(loader == null);
        // Read after the load, so the three further ticks can come only from a sequence that
        // outlived its first scene.
        int before = loader.ticks;
        host.Step(3);
        Assert.Equal(before + 3, loader.ticks);
        // Scene-loaded calls see the new scene, after its objects were created.
        Assert.Equal(new[] { "created", "enabled", "loaded:Second:1", "started" }, arrived!.calls);
    }

    [Fact]
    public void Loads_by_build_index_and_unknown_names_are_logged_not_thrown()
    {
        var scenes = new SceneTable();
        scenes.Add("Zero", () => { });
        scenes.Add("One", () => { });
        // Starts on One, so that loading index 0 makes a visible change.
        using var host = new HeadlessHost(scenes, "One");
        Scenes.Load(0);
        host.Step();
        Assert.Equal("Zero", Scenes.ActiveName);
        Scenes.Load("Nowhere");
        host.Step();
        Assert.Equal("Zero", Scenes.ActiveName);
        Assert.Contains(host.Log, l => l.Contains("Nowhere"));
    }
}
