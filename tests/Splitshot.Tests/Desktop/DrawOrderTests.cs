/*
 * Checks the order in which EngineRenderer draws sprites. A scene is built from a list already in
 * the expected order, but in a scrambled sequence, and the sorted names are compared with that
 * list.
 */
using System.Numerics;
using Splitshot.Desktop.Rendering;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Desktop;

public class DrawOrderTests
{
    /// <summary>
    /// Each key must outrank the next: the sky comes first by its layer despite order 5, and the
    /// ball follows the floor by its order despite its greater depth.
    /// </summary>
    [Fact]
    public void SpritesSortByLayerThenOrderThenDepthFarthestFirst()
    {
        // (name, sorting layer, order in layer, z): listed in the order they must be drawn.
        var expected = new (string Name, int Layer, int Order, float Z)[]
        {
            ("sky", -1, 5, 0f),
            ("far hill", 0, 0, 5f),
            ("near hill", 0, 0, 1f),
            ("floor", 0, 0, 0f),
            ("ball", 0, 2, 3f),
            ("hud marker", 1, -3, 0f),
        };
        var scenes = new SceneTable();
        scenes.Add("Order", () =>
        {
            // Built in a scrambled order so the sort, not the build, decides.
            foreach (int i in new[] { 3, 5, 0, 4, 1, 2 })
            {
                var go = new GameObject(expected[i].Name);
                go.Transform.Position = new Vector3(0, 0, expected[i].Z);
                SpriteRenderer r = go.AddComponent<SpriteRenderer>();
                r.SortingLayer = expected[i].Layer;
                r.Order = expected[i].Order;
            }
        });
        using var host = new HeadlessHost(scenes, "Order");
        // Sorting and reversing work on a copy, not on the runtime's own collection.
        var list = new List<SpriteRenderer>(host.Runtime.Renderers);

        EngineRenderer.SortForDrawing(list);
        Assert.Equal(expected.Select(e => e.Name), list.Select(r => r.GameObject.Name));

        // No two sprites share all three keys, so reversed input must give the same result.
        list.Reverse();
        EngineRenderer.SortForDrawing(list);
        Assert.Equal(expected.Select(e => e.Name), list.Select(r => r.GameObject.Name));
    }
}
