using System.Numerics;
using Splitshot.Automation;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>A ball under the heads-up strip or the banner is drawn again above both, exactly where it is.</summary>
public class CeilingEchoesTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly GameplayController level;
    private readonly CeilingEchoes echoes;
    private readonly GameObject ball;

    public CeilingEchoesTests()
    {
        host = LevelCheck.StartLevel(30);
        Assert.True(LevelCheck.StepUntilPlaying(host) >= 0, "play never began");
        level = GameplayController.instance;
        echoes = World.Find(CeilingEchoes.CanvasName)!.GetComponent<CeilingEchoes>()!;
        ball = host.Runtime.Renderers.First(r => r.GameObject.ActiveInHierarchy && r.GameObject.Tag == Tags.LargestBall).GameObject;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>Puts the ball's top this many world units below the top of the view and runs a frame.</summary>
    private void RaiseBallTo(float topBelowViewTop)
    {
        Vector3 p = ball.Transform.Position;
        float radius = ball.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize.Y / 2;
        ball.Transform.Position = new Vector3(p.X, Arena.CameraSize - topBelowViewTop - radius, p.Z);
        host.Step();
    }

    private static Canvas Canvas() => World.Find(CeilingEchoes.CanvasName)!.GetComponent<Canvas>()!;

    private static IEnumerable<GameObject> Echoes()
    {
        Transform canvas = World.Find(CeilingEchoes.CanvasName)!.Transform;
        for (int i = 0; i < canvas.ChildCount; i++) yield return canvas.GetChild(i).GameObject;
    }

    private static GameObject ShownEcho() => Echoes().Single(e => e.ActiveSelf);

    [Fact]
    public void A_ball_in_the_band_is_drawn_above_the_banner_at_its_own_place_and_size()
    {
        RaiseBallTo(0.2f);

        Assert.Equal(1, echoes.Shown);
        GameObject echo = ShownEcho();
        Image image = echo.GetComponent<Image>()!;
        UiRect rect = echo.GetComponent<UiElement>()!.Rect;
        SpriteRenderer renderer = ball.GetComponent<SpriteRenderer>()!;
        Vector3 at = Camera.Main!.WorldToScreenPoint(ball.Transform.Position);
        Assert.Same(renderer.Sprite, image.Sprite);
        Assert.Equal(at.X, rect.Centre.X, 2);
        Assert.Equal(at.Y, rect.Centre.Y, 2);
        Assert.Equal(renderer.Sprite!.WorldSize.X * Camera.Main.PixelsPerUnit, rect.Width, 2);
        Assert.True(Canvas().SortOrder > Splitshot.Game.Ads.SimulatedAdOverlay.CanvasSortOrder, "the echo is not above the banner");
    }

    [Fact]
    public void Balls_below_the_band_and_a_paused_level_show_no_echo()
    {
        // Wholly below the strip: the ball itself is in plain sight.
        RaiseBallTo(CeilingEchoes.CoveredBand / Camera.Main!.PixelsPerUnit + 0.05f);
        Assert.Equal(0, echoes.Shown);

        RaiseBallTo(0.2f);
        Assert.Equal(1, echoes.Shown);
        // The pause panel covers the level; an echo above it would float over the panel.
        level.PauseGame();
        host.Step();
        Assert.Equal(0, echoes.Shown);
        Assert.DoesNotContain(Echoes(), e => e.ActiveSelf);
        // Resting, the canvas gives way to the loading screen.
        Assert.True(Canvas().SortOrder < LoadingScreenBuilder.SortOrder, "the resting canvas is above the loading screen");
    }
}
