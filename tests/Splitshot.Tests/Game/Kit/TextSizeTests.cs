using Splitshot.Catalog;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Kit;

/// <summary>
/// At 1280 x 800 the picture is drawn one virtual pixel to one window pixel, so a text's size
/// is its height on the screen: every text of every scene, panels closed or open, is at least
/// 12 px, the least for a heads-up display or a menu (so none is under 9 px).
/// </summary>
public class TextSizeTests
{
    private const float LeastMenuText = 12;

    [Fact]
    public void No_text_of_any_scene_is_under_12_px()
    {
        SceneTable scenes = SceneCatalog.Create();
        var small = new List<string>();
        for (int i = 0; i < scenes.Count; i++)
        {
            string name = scenes.NameOf(i);
            using var host = new HeadlessHost(scenes, name);
            host.Step(3);
            foreach (GameObject o in host.Runtime.LiveObjects())
                if (o.GetComponent<Text>() is { } t && t.FontSize < LeastMenuText)
                    small.Add($"{name}: {o.Name} at {t.FontSize} px");
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
