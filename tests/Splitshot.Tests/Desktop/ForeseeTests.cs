using Splitshot.Catalog;
using Splitshot.Desktop.Rendering;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Desktop;

/// <summary>
/// The pass over the first frame's drawing made before the window is up: it must reach no
/// window call (any drawing call made before the window exists brings the program down in the
/// driver, as this test would), count nothing as drawn, and ask for what it meets once, all of
/// which is let go of when the frame does not draw it.
/// </summary>
public class ForeseeTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Level39")]
    public void A_foreseen_frame_draws_nothing_and_leaves_nothing(string scene)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), scene, 1);
        using var textures = new TextureUploader();
        using var fonts = new FontLibrary(FontLibrary.DefaultFolder);
        var canvas = new VirtualCanvas(1280, 720, textures, fonts) { Foreseeing = true };
        var renderer = new EngineRenderer();

        renderer.Draw(host.Runtime, canvas);
        host.Step();
        renderer.Draw(host.Runtime, canvas);

        Assert.Equal(0, canvas.ItemsDrawn);
        Assert.Equal(0, textures.UploadedCount);
        Assert.True(float.IsPositiveInfinity(canvas.SmallestText));
        // The menu's faces are pictures drawn later; every screen has text.
        if (scene == "MainMenu") Assert.True(textures.DropForeseen() > 0, "no picture was foreseen");
        Assert.True(fonts.DropForeseen() > 0, "no font size was foreseen");
        Assert.Equal(0, textures.DropForeseen());
        Assert.Equal(0, fonts.DropForeseen());
    }
}
