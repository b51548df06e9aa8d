using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Xunit.Abstractions;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>
/// Reduce flashing: over the "Go!" and a hit, no frame brightens a quarter of the screen or
/// more. What an effect adds over play is measured per frame as the share of the screen its
/// pieces and the flourish's pictures cover where they add at least a tenth of full
/// brightness (the usual threshold of a flash), each piece by its picture's own coverage.
/// </summary>
public class ReduceFlashingTests(ITestOutputHelper output)
{
    private const double QuarterOfTheScreen = 0.25;

    private static readonly Dictionary<Sprite, double> covers = new();

    /// <summary>How much of its rectangle a picture fills (its mean alpha).</summary>
    private static double Cover(Sprite s)
    {
        lock (covers)
        {
            if (covers.TryGetValue(s, out double c)) return c;
            byte[] p = s.Texture.Pixels;
            double sum = 0;
            for (int y = 0; y < s.Height; y++)
                for (int x = 0; x < s.Width; x++)
                    sum += p[((s.Y + y) * s.Texture.Width + s.X + x) * 4 + 3] / 255.0;
            return covers[s] = sum / (s.Width * (double)s.Height);
        }
    }

    private static double Brightness(Color c) => c.A * (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B);

    /// <summary>The share of the screen that the effects brighten by a tenth or more this frame.</summary>
    private static double BrightShare(GameSession run)
    {
        Camera cam = Camera.Main!;
        double worldH = 2 * cam.OrthographicSize, worldW = worldH * Screen.Width / Screen.Height;
        double share = 0;
        foreach (GameObject o in run.Host.Runtime.LiveObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.Name == "Fx" && o.GetComponent<SpriteRenderer>() is { Sprite: { } s } r && Brightness(r.Color) >= 0.1)
            {
                var scale = o.Transform.LossyScale;
                share += s.WorldSize.X * Math.Abs(scale.X) * s.WorldSize.Y * Math.Abs(scale.Y) * Cover(s) / (worldW * worldH);
            }
            else if (o.Name == "GoBurst" && o.GetComponent<Image>() is { Sprite: { } b } image && Brightness(image.Color) >= 0.1)
            {
                UiRect rect = o.GetComponent<UiElement>()!.Rect;
                share += rect.Width * rect.Height * Cover(b) / (Screen.Width * (double)Screen.Height);
            }
        }
        return share;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_reduced_flashing_the_go_and_a_hit_never_brighten_a_quarter_of_the_screen(bool reduce)
    {
        string folder = Directory.CreateTempSubdirectory("splitshot-flashing-").FullName;
        File.WriteAllText(Path.Combine(folder, "settings.txt"), $"{GameOptions.ReduceFlashingKey}={(reduce ? 1 : 0)}\n");
        using var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder);
        run.StartFromLevelMenu(0);
        double worst = 0;
        int flashes = 0;
        double before = 0;
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                run.Host.Step();
                double now = BrightShare(run);
                worst = Math.Max(worst, now);
                if (now >= QuarterOfTheScreen && before < QuarterOfTheScreen) flashes++;
                before = now;
            }
        }
        // The countdown, its "Go!", then a hit at the character.
        Assert.True(run.Host.StepUntil(() => run.Level != null && run.Level.hasLevelBegan, 200));
        Watch(180);
        Assert.True(run.Level.levelInProgress);
        run.Level.PlayerDied();
        Watch(60);

        output.WriteLine($"reduce flashing {(reduce ? "on" : "off")}: the effects brighten at most {worst:P0} of the screen");
        if (reduce) Assert.True(worst < QuarterOfTheScreen, $"{worst:P0} of the screen brightened at once");
        // With it off the "Go!" is the one flash: never more than three a second either way.
        Assert.True(flashes <= 3, $"{flashes} flashes");
    }
}
