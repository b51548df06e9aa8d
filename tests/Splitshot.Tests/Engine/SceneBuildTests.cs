/*
 * Builds a parent and child inside a scene builder and checks that the child's body, renderer and
 * lifecycle calls are each registered once.
 */
using Splitshot.Engine;

namespace Splitshot.Tests.Engine;

public class SceneBuildTests
{
    [Fact]
    public void A_child_made_in_a_scene_builder_is_created_once()
    {
        Recorder? child = null;
        using var host = EngineFixture.Host(() =>
        {
            var parent = new GameObject("Parent");
            var go = new GameObject("Child", parent.Transform);
            go.AddComponent<Rigidbody>();
            go.AddComponent<SpriteRenderer>();
            child = go.AddComponent<Recorder>();
        });
        host.Step(2);
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        Assert.Single(host.Runtime.Renderers);
        // The exact list catches a repeated call as well as a wrong order.
        Assert.Equal(["created", "enabled", "loaded:Test:0", "started"], child!.calls);
    }
}
