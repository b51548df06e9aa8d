using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Ads;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// The largest ball's bounce peaks a few pixels under the top wall, and a hop off a high brick
/// can take a smaller one as far: right where the heads-up strip and the banner sit. A ball
/// that reaches that band is drawn once more, on a canvas above both, at the same place and
/// size, so it is never hidden behind them; the copy below lines up with it exactly. Only
/// while play runs: the panels, the fades and the loading screen cover the level otherwise,
/// and with nothing to show the canvas rests just below the loading screen, which is drawn
/// above every screen of the game whenever it is up.
/// </summary>
public sealed class CeilingEchoes : Behaviour
{
    public const string CanvasName = "CeilingEchoes";

    /// <summary>While an echo is shown: above the banner's canvas, which is above every other one.</summary>
    public const int CanvasSortOrder = SimulatedAdOverlay.CanvasSortOrder + 1;

    /// <summary>While none is: under the loading screen, over the level's own screens.</summary>
    public const int RestingSortOrder = LoadingScreenBuilder.SortOrder - 1;

    /// <summary>More balls than ever reach the band at once; any beyond are left as they are.</summary>
    public const int Capacity = 24;

    /// <summary>The screen band from the top that the heads-up strip and the banner may cover, in virtual pixels.</summary>
    public static float CoveredBand => MathF.Max(LevelScreen.BarHeight, BannerSize.Standard.Height);

    private Canvas canvas = null!;
    private readonly GameObject[] echoes = new GameObject[Capacity];
    private readonly UiElement[] places = new UiElement[Capacity];
    private readonly Image[] images = new Image[Capacity];
    private int shown;

    /// <summary>How many balls are drawn above the strip in this frame.</summary>
    public int Shown => shown;

    /// <summary>Builds the canvas and its echoes, all hidden; one per level scene.</summary>
    public static CeilingEchoes Build()
    {
        GameObject canvas = UiKit.Canvas(CanvasName, RestingSortOrder);
        var echoes = canvas.AddComponent<CeilingEchoes>();
        echoes.canvas = canvas.GetComponent<Canvas>()!;
        for (int i = 0; i < Capacity; i++)
        {
            GameObject echo = UiKit.Element(canvas, "Echo" + i, Vector2.Zero, Vector2.Zero, Vector2.One, UiKit.Centre);
            echoes.echoes[i] = echo;
            echoes.places[i] = echo.GetComponent<UiElement>()!;
            echoes.images[i] = UiKit.AddImage(echo, Color.White);
            echoes.images[i].RaycastTarget = false;
            echo.SetActive(false);
        }
        return echoes;
    }

    protected override void OnFrame()
    {
        int count = 0;
        GameplayController level = GameplayController.instance;
        Camera? camera = Camera.Main;
        Runtime? runtime = Runtime.Current;
        if (level != null && level.levelInProgress && camera != null && runtime != null)
        {
            float bandBottom = Screen.Height - CoveredBand;
            float ppu = camera.PixelsPerUnit;
            IReadOnlyList<SpriteRenderer> renderers = runtime.Renderers;
            for (int i = 0; i < renderers.Count && count < Capacity; i++)
            {
                SpriteRenderer renderer = renderers[i];
                if (!renderer.IsVisible || !Tags.IsBall(renderer.GameObject.Tag)) continue;
                Sprite sprite = renderer.Sprite!;
                Vector2 size = sprite.WorldSize * ppu;
                Vector3 at = camera.WorldToScreenPoint(renderer.Transform.Position);
                if (at.Y + size.Y / 2 <= bandBottom) continue;
                UiElement place = places[count];
                place.AnchoredPosition = new Vector2(at.X, at.Y);
                place.SizeDelta = size;
                images[count].Sprite = sprite;
                images[count].Color = renderer.Color;
                if (!echoes[count].ActiveSelf) echoes[count].SetActive(true);
                count++;
            }
        }
        for (int i = count; i < shown; i++) echoes[i].SetActive(false);
        shown = count;
        canvas.SortOrder = count > 0 ? CanvasSortOrder : RestingSortOrder;
    }
}
