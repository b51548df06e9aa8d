#pragma warning disable CS8981 // the variant's classes are lower case by design
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Arcade.Menus;

/// <summary>
/// The arcade's splash picture: the logo lights up, the title follows, and the card stays a
/// moment over the menu that the splash's own rule opens after half a second, then fades into
/// it. It is carried across that one load and then gone; it never holds the menu back (taps go
/// to the sprite buttons under it from the start).
/// </summary>
public sealed class splash_card : Behaviour
{
    public const string ObjectName = "SplashCard";

    /// <summary>Real seconds the card is whole, then fading; together the splash's "moment".</summary>
    public const float HoldSeconds = 1.3f, FadeSeconds = 0.45f;
    private const float MaxStepSeconds = 1f / 30;

    internal Image backdrop = null!;
    internal Image logo = null!;
    internal Text title = null!;
    internal Text subtitle = null!;
    private UiElement logoElement = null!;
    private Vector2 logoSize;
    private float age;

    /// <summary>How much of the card's backdrop shows, 1 whole to 0 gone.</summary>
    public float Opacity { get; private set; } = 1;

    public static splash_card Build()
    {
        var root = VariantBuild.UiCanvas(ObjectName, 50);
        var card = root.AddComponent<splash_card>();
        var art = VariantArt.Sprites;

        var back = new GameObject("CardBackdrop", root.Transform);
        back.AddComponent<UiElement>().Stretch();
        card.backdrop = back.AddComponent<Image>();
        card.backdrop.Sprite = art.MenuBackground;
        card.backdrop.Color = Color.White;
        card.backdrop.RaycastTarget = false;

        var logo = new GameObject("CardLogo", root.Transform);
        card.logoSize = new Vector2(400, 260);
        logo.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(640, 430), card.logoSize, new Vector2(0.5f, 0.5f));
        card.logo = logo.AddComponent<Image>();
        card.logo.Sprite = art.Logo;
        card.logo.PreserveAspect = true;
        card.logo.RaycastTarget = false;

        card.title = VariantBuild.Label(root.Transform, "CardTitle", "SPLITSHOT", new Vector2(640, 232), 72, VariantArt.Magenta, 900, bold: true);
        card.subtitle = VariantBuild.Label(root.Transform, "CardSubtitle", "TOUCH ARCADE", new Vector2(640, 172), 32, VariantArt.Cyan, 900, bold: true);
        return card;
    }

    protected override void OnCreated()
    {
        logoElement = logo.GetComponent<UiElement>()!;
        World.KeepAcrossScenes(GameObject);
        Show();
    }

    protected override void OnFrame()
    {
        // A slow first frame (fonts and pictures made at start-up) must not eat the moment.
        age += MathF.Min(Time.UnscaledDelta, MaxStepSeconds);
        Show();
        if (age >= HoldSeconds + FadeSeconds) World.Destroy(GameObject);
    }

    private void Show()
    {
        // The logo swells in and settles; the title comes up a beat later.
        float pop = Ease(age / 0.35f);
        float scale = 0.6f + 0.4f * pop + 0.06f * MathF.Sin(MathF.Min(1, age / 0.35f) * MathF.PI);
        logoElement.SizeDelta = logoSize * scale;
        float titleIn = Ease((age - 0.18f) / 0.3f);
        // Leaving, the logo and title go first, then the backdrop opens onto the menu.
        float fade = age < HoldSeconds ? 0 : Math.Clamp((age - HoldSeconds) / FadeSeconds, 0, 1);
        float content = 1 - Math.Clamp(fade / 0.5f, 0, 1);
        Opacity = 1 - Math.Clamp((fade - 0.3f) / 0.7f, 0, 1);

        backdrop.Color = Color.White.WithAlpha(Opacity);
        logo.Color = Color.White.WithAlpha(content * pop);
        title.Color = VariantArt.Magenta.WithAlpha(content * titleIn);
        subtitle.Color = VariantArt.Cyan.WithAlpha(content * titleIn);
        Color outline = new(0.02f, 0.02f, 0.08f, 0.8f * content * titleIn);
        title.Outline = outline;
        subtitle.Outline = outline;
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return 1 - (1 - t) * (1 - t);
    }
}
