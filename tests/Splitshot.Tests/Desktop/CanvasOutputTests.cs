using Raylib_cs;

namespace Splitshot.Tests.Desktop;

/// <summary>
/// A window of exactly the picture's size is drawn into directly; any other size goes through
/// the render target. The two must show the same picture: the same scene, run the same way in
/// a 1280x720 window and in a 1281x720 one (the target, copied at 1:1), gives the same
/// screenshot, but for the last bit of a few blended pixels.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public class CanvasOutputTests
{
    [XServerTheory]
    [InlineData("Level0")]
    [InlineData("MainMenu")]
    public void Drawing_into_the_window_gives_the_render_targets_picture(string scene)
    {
        string folder = Directory.CreateTempSubdirectory("splitshot-output-").FullName;
        try
        {
            string direct = Shoot(folder, scene, "1280x720"), throughTarget = Shoot(folder, scene, "1281x720");
            (int differing, int worst) = Compare(direct, throughTarget);
            Assert.True(worst <= 1 && differing < 1280 * 720 / 1000, $"{differing} pixels differ, by up to {worst}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string Shoot(string folder, string scene, string window)
    {
        string png = Path.Combine(folder, window + ".png");
        using var game = DesktopProcess.Start("--scene", scene, "--window", window, "--frames", "20", "--seed", "1", "--ad-mode", "off",
            "--data-dir", Path.Combine(folder, "data-" + window), "--screenshot", png);
        Assert.True(game.WaitForExit(60_000), "the program did not finish");
        Assert.Equal(0, game.ExitCode);
        return png;
    }

    private static unsafe (int Differing, int Worst) Compare(string a, string b)
    {
        Image first = Raylib.LoadImage(a), second = Raylib.LoadImage(b);
        try
        {
            Assert.Equal((1280, 720), (first.Width, first.Height));
            Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
            Raylib_cs.Color* p = Raylib.LoadImageColors(first), q = Raylib.LoadImageColors(second);
            int differing = 0, worst = 0;
            for (int i = 0; i < first.Width * first.Height; i++)
            {
                int d = Math.Max(Math.Max(Math.Abs(p[i].R - q[i].R), Math.Abs(p[i].G - q[i].G)), Math.Abs(p[i].B - q[i].B));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
            Raylib.UnloadImageColors(p);
            Raylib.UnloadImageColors(q);
            return (differing, worst);
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }
}
