using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Ads;

/// <summary>
/// What the test SDK's banner shows: a house advertisement for the other game in the
/// program, in that game's own look (the arcade's neon in the main game, the main game's
/// lit panels in the arcade). It is a picture that reports clicks, never a button, so the
/// keyboard never lands on it. In play it steps aside: while a ball or the character comes
/// near, it is gone and lets clicks through, and it fades back once the place is clear.
/// </summary>
public sealed class HouseBanner : Behaviour
{
    public const string ArcadeAdName = "HouseAdArcade";

    /// <summary>The split-ball prototype's scene (the prototype's own project registers it).</summary>
    private const string PrototypeScene = "Prototype";
    public const string MainGameAdName = "HouseAdMainGame";

    /// <summary>
    /// How near (virtual px) a ball or the character may come before the banner steps aside:
    /// more than the fastest ball travels in a frame, so it is gone before anything reaches it.
    /// </summary>
    public const float ClearancePx = 24;

    /// <summary>How long the place must stay clear before the banner comes back, real seconds.</summary>
    public const float ClearForSeconds = 0.6f;

    private const float FadeInSeconds = 0.25f;

    [NotCopied] private Action? onClick;
    [NotCopied] private UiElement? rect;
    [NotCopied] private Image? target;
    [NotCopied] private GameObject? arcadeAd;
    [NotCopied] private GameObject? mainGameAd;
    [NotCopied] private UiGraphic[] graphics = [];
    [NotCopied] private Color[] colours = [];
    [NotCopied] private Color[] outlines = [];
    [NotCopied] private float alpha = 1;
    [NotCopied] private float shownAlpha = -1;
    [NotCopied] private string? adFor; // the scene the shown ad was chosen for
    [NotCopied] private double nearAt = double.NegativeInfinity;

    /// <summary>0 when stepped aside, 1 when fully shown.</summary>
    public float Alpha => alpha;

    /// <summary>Whether the banner is out of the way of play now (fading or gone).</summary>
    public bool SteppedAside { get; private set; }

    /// <summary>The arcade game and the prototype advertise the main game; every other scene the arcade.</summary>
    public static bool AdvertisesMainGame(string sceneName) =>
        sceneName.StartsWith("Arcade", StringComparison.Ordinal) || sceneName == PrototypeScene;

    /// <summary>A ball of either game, or a character.</summary>
    public static bool MustStayClearOf(string tag) =>
        tag == Tags.Player || tag == "Ball" || Tags.IsBall(tag);

    internal void Build(Action onClick)
    {
        this.onClick = onClick;
        UiElement? existing = GameObject.GetComponent<UiElement>();
        rect = existing != null ? existing : GameObject.AddComponent<UiElement>();
        // The click target: clear, over the whole strip.
        target = GameObject.AddComponent<Image>();
        target.Color = Color.Clear;
        target.RaycastTarget = true;

        var graphics = new List<UiGraphic>(16);
        arcadeAd = BuildArcadeAd(graphics);
        mainGameAd = BuildMainGameAd(graphics);
        this.graphics = graphics.ToArray();
        colours = new Color[this.graphics.Length];
        outlines = new Color[this.graphics.Length];
        for (int i = 0; i < this.graphics.Length; i++)
        {
            colours[i] = this.graphics[i].Color;
            outlines[i] = this.graphics[i] is Text t ? t.Outline : Color.Clear;
        }
        mainGameAd.SetActive(false);
    }

    protected override void OnPointerClick()
    {
        if (!SteppedAside && onClick is not null) onClick();
    }

    protected override void OnFrame()
    {
        Runtime? runtime = Runtime.Current;
        if (runtime is null || arcadeAd == null || mainGameAd == null) return;

        // The ad follows the game on screen: worked out again only when the scene changes.
        string scene = runtime.ActiveSceneName;
        if (!ReferenceEquals(scene, adFor))
        {
            adFor = scene;
            bool mainGame = AdvertisesMainGame(scene);
            mainGameAd.SetActive(mainGame);
            arcadeAd.SetActive(!mainGame);
        }

        double now = runtime.Clock.RealTimeSinceStartup;
        if (PlayIsNear(runtime)) nearAt = now;
        SteppedAside = now - nearAt < ClearForSeconds;
        // Out of the way at once; back gently, once the place has stayed clear a moment.
        alpha = SteppedAside ? 0 : MathF.Min(1, alpha + Time.UnscaledDelta / FadeInSeconds);
        if (alpha != shownAlpha) ApplyAlpha();
    }

    /// <summary>Whether a ball or the character is drawn within <see cref="ClearancePx"/> of the banner.</summary>
    private bool PlayIsNear(Runtime runtime)
    {
        Camera? camera = runtime.MainCamera;
        if (camera == null || rect == null) return false;
        UiRect banner = rect.Rect;
        float left = banner.X - ClearancePx, right = banner.Right + ClearancePx;
        float bottom = banner.Y - ClearancePx, top = banner.Top + ClearancePx;
        float ppu = camera.PixelsPerUnit;

        IReadOnlyList<SpriteRenderer> renderers = runtime.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer r = renderers[i];
            if (!r.IsVisible) continue;
            GameObject go = r.GameObject;
            Transform? parent = go.Transform.Parent;
            if (!MustStayClearOf(go.Tag) && (parent == null || !MustStayClearOf(parent.GameObject.Tag))) continue;

            Sprite sprite = r.Sprite!;
            Vector3 scale = go.Transform.LossyScale;
            float w = sprite.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * ppu;
            float h = sprite.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * ppu;
            Vector3 centre = camera.WorldToScreenPoint(go.Transform.Position);
            float x0 = centre.X - w * sprite.Pivot.X, y0 = centre.Y - h * sprite.Pivot.Y;
            if (x0 < right && x0 + w > left && y0 < top && y0 + h > bottom) return true;
        }
        return false;
    }

    private void ApplyAlpha()
    {
        shownAlpha = alpha;
        for (int i = 0; i < graphics.Length; i++)
        {
            Color c = colours[i];
            graphics[i].Color = c.WithAlpha(c.A * alpha);
            if (graphics[i] is Text t) t.Outline = outlines[i].WithAlpha(outlines[i].A * alpha);
        }
        if (target != null) target.RaycastTarget = alpha > 0.5f;
    }

    // ---- the two advertisements -------------------------------------------------------

    private GameObject BuildArcadeAd(List<UiGraphic> graphics)
    {
        GameObject ad = UiKit.Stretched(GameObject, ArcadeAdName);
        graphics.Add(Picture(ad, HouseBannerArt.ArcadeFace));

        var ball = UiKit.Element(ad, "Ball", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(38, 38), new Vector2(0, 0.5f));
        graphics.Add(Picture(ball, VariantArt.Sprites.BallBig));
        graphics.Add(Label(ad, "Title", "SPLITSHOT ARCADE", 17, VariantArt.Cyan, new Vector2(54, -5), 190, bold: true));
        // Twelve pixels at least, as every menu text.
        graphics.Add(Label(ad, "Tagline", "Neon wire shooting in three levels", 12, VariantArt.Ice, new Vector2(54, -28), 196));

        var play = UiKit.Element(ad, "Play", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(58, 30), new Vector2(1, 0.5f));
        graphics.Add(Picture(play, HouseBannerArt.ArcadePill));
        graphics.Add(Centred(play, "PLAY", 14, VariantArt.Lime));
        return ad;
    }

    private GameObject BuildMainGameAd(List<UiGraphic> graphics)
    {
        GameObject ad = UiKit.Stretched(GameObject, MainGameAdName);
        graphics.Add(Picture(ad, HouseBannerArt.MainFace));

        var ball = UiKit.Element(ad, "Ball", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(34, 34), new Vector2(0, 0.5f));
        graphics.Add(Picture(ball, Art.Ball(Tags.LargestBall)));
        Text title = Label(ad, "Title", "SPLITSHOT", 18, Palette.UiGold, new Vector2(54, -4), 190, bold: true);
        title.Outline = Palette.Ink;
        graphics.Add(title);
        graphics.Add(Label(ad, "Tagline", "40 levels, six heroes, one arrow", 12, Palette.UiText, new Vector2(54, -28), 196));

        var play = UiKit.Element(ad, "Play", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(58, 30), new Vector2(1, 0.5f));
        graphics.Add(Picture(play, HouseBannerArt.MainPill));
        Text label = Centred(play, "PLAY", 14, Palette.UiText);
        label.Outline = Palette.Ink;
        graphics.Add(label);
        return ad;
    }

    private static Image Picture(GameObject go, Sprite sprite)
    {
        Image image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(GameObject parent, string name, string value, float size, Color colour, Vector2 topLeft, float width, bool bold = false)
    {
        Text text = UiKit.Label(parent, name, value, size, colour, UiKit.TopLeft, topLeft, new Vector2(width, size + 8),
            TextAlign.Left, bold: bold, pivot: UiKit.TopLeft);
        text.RaycastTarget = false;
        return text;
    }

    private static Text Centred(GameObject parent, string value, float size, Color colour)
    {
        Text text = UiKit.Label(parent, "Label", value, size, colour, UiKit.Centre, Vector2.Zero, new Vector2(58, 30),
            TextAlign.Centre, bold: true);
        text.RaycastTarget = false;
        return text;
    }
}
