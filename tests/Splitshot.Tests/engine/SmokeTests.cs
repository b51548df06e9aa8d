using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Engine;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int created, started, frames, physics, triggers;
        protected internal override void OnCreated() => created++;
        protected internal override void OnStarted() => started++;
        protected internal override void OnFrame() => frames++;
        protected internal override void OnPhysicsStep() => physics++;
        protected internal override void OnTriggerEntered(Collider other) => triggers++;
    }

    [Fact]
    public void A_scene_runs_its_lifecycle_and_a_falling_trigger_meets_the_floor()
    {
        Counter? c = null;
        var scenes = new SceneTable();
        scenes.Add("Test", () =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -4, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector2(20, 1);
            var ball = new GameObject("Ball");
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<CircleCollider>().IsTrigger = true;
            c = ball.AddComponent<Counter>();
        });
        using var host = new HeadlessHost(scenes, "Test");
        host.Step(120);
        Assert.Equal(1, c!.created);
        Assert.Equal(1, c.started);
        Assert.Equal(120, c.frames);
        Assert.InRange(c.physics, 99, 101);
        Assert.Equal(1, c.triggers);
    }
}
