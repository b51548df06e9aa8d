using System.Numerics;
using Splitshot.Tests.Desktop.Demo;
using Splitshot.Desktop.Input;
using Splitshot.Desktop.Platform;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Desktop;

/// <summary>
/// A player clicks where they see a button in a window of any size; the desktop layer maps
/// that window point through the letterbox into the engine, and the button must be clicked.
/// </summary>
public class PointerMappingTests
{
    sealed class Demo : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly DemoController Controller;
        readonly DesktopInput input = new();

        public Demo()
        {
            var scenes = new SceneTable();
            DemoScene.Register(scenes);
            Host = new HeadlessHost(scenes, DemoScene.Name);
            Host.Step();
            Controller = Host.Runtime.LiveObjects().First(o => o.Name == "Canvas").GetComponent<DemoController>()!;
        }

        /// <summary>Where the button shows in a window of this size, worked out by hand: scaled to fit, centred, y down.</summary>
        public Vector2 WindowPointOf(string button, int windowWidth, int windowHeight)
        {
            Vector2 v = Host.ButtonCentre(button);
            float s = Math.Min(windowWidth / 1280f, windowHeight / 720f);
            float left = (windowWidth - 1280 * s) / 2, top = (windowHeight - 720 * s) / 2;
            return new Vector2(left + v.X * s, top + (720 - v.Y) * s);
        }

        public void Frame(in Letterbox box, Vector2 window, bool down, bool pressed, bool released)
        {
            input.SetPointer(box, window, down, pressed, released);
            EngineInputFeed.FeedPointer(Host.Runtime.Input, input);
            Host.Step();
        }

        public void Click(in Letterbox box, Vector2 window)
        {
            Frame(box, window, down: true, pressed: true, released: false);
            Frame(box, window, down: false, pressed: false, released: true);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1000, 1000)] // bars above and below
    [InlineData(1920, 600)]  // bars left and right
    public void AClickWhereTheButtonShowsClicksIt(int windowWidth, int windowHeight)
    {
        using var demo = new Demo();
        var box = new Letterbox(1280, 720, windowWidth, windowHeight);
        Vector2 window = demo.WindowPointOf(DemoScene.SpawnButtonName, windowWidth, windowHeight);

        demo.Click(box, window);

        Assert.Equal(1, demo.Controller.Clicks);
        Assert.Equal(6, demo.Controller.BallCount);
    }

    [Fact]
    public void TheSameWindowPointUnmappedMissesTheButton()
    {
        using var demo = new Demo();
        Vector2 window = demo.WindowPointOf(DemoScene.SpawnButtonName, 640, 360);

        // As if the window were still 1280 x 720: the point lands on the title, not the button.
        demo.Click(new Letterbox(1280, 720, 1280, 720), window);

        Assert.Equal(0, demo.Controller.Clicks);
    }

    [Fact]
    public void AClickShorterThanAFrameStillLands()
    {
        using var demo = new Demo();
        var box = new Letterbox(1280, 720, 1000, 1000);
        Vector2 window = demo.WindowPointOf(DemoScene.SpawnButtonName, 1000, 1000);

        demo.Frame(box, window, down: false, pressed: true, released: true);
        demo.Frame(box, window, down: false, pressed: false, released: false);

        Assert.Equal(1, demo.Controller.Clicks);
    }

    [Fact]
    public void TheWindowsOwnPressAndReleaseInOneFrameClickInThatFrame()
    {
        using var demo = new Demo();
        var box = new Letterbox(1280, 720, 900, 700);
        Vector2 window = demo.WindowPointOf(DemoScene.SpawnButtonName, 900, 700);
        var input = new DesktopInput();

        // As the window's event hook reports a scripted click: both events before the frame.
        input.SetPointer(box, window, down: false, pressed: false, released: false);
        input.AddPointerEvent(box, down: true, window);
        input.AddPointerEvent(box, down: false, window);
        EngineInputFeed.FeedPointer(demo.Host.Runtime.Input, input);
        demo.Host.Step();

        Assert.Equal(1, demo.Controller.Clicks);
    }

    [Fact]
    public void RaylibsLinuxLibraryStillNamesTheMouseButtonCallbackSetter()
    {
        // Without it the window's own events are not hooked and clicks shorter than a frame are lost again.
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!File.Exists(lib)) return;
        var symbols = ElfSymbols.Read(lib, "glfwSetMouseButtonCallback", "GetWindowHandle");
        Assert.True(symbols.ContainsKey("glfwSetMouseButtonCallback") && symbols.ContainsKey("GetWindowHandle"));
    }

    [Fact]
    public void TheDisabledButtonIgnoresClicks()
    {
        using var demo = new Demo();
        var box = new Letterbox(1280, 720, 640, 360);

        demo.Click(box, demo.WindowPointOf(DemoScene.DisabledButtonName, 640, 360));

        Assert.Equal(0, demo.Controller.Clicks);
        Assert.Equal(5, demo.Controller.BallCount);
    }
}
