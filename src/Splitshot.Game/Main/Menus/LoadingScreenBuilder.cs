using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The loading screen's persistent object: a canvas above everything with the loading cover
/// (background, emblem and title, "Loading...") and the fade panel with its two fades.
/// </summary>
public static class LoadingScreenBuilder
{
    public const string ObjectName = "LoadingScreen";

    /// <summary>Above every screen and panel of the game.</summary>
    public const int SortOrder = 1000;

    /// <summary>The fades' lengths in real seconds; both end well inside the loading script's fixed waits.</summary>
    public const float FadeOutSeconds = 0.6f;
    public const float FadeInSeconds = 0.9f;

    private static readonly AnimationClip fadeOutClip =
        new AnimationClip("FadeOut", FadeOutSeconds) { UnscaledTime = true }.WithTrack(AnimatedProperty.Alpha, (0f, 0f), (FadeOutSeconds, 1f));

    private static readonly AnimationClip fadeInClip =
        new AnimationClip("FadeIn", FadeInSeconds) { UnscaledTime = true }.WithTrack(AnimatedProperty.Alpha, (0f, 1f), (FadeInSeconds, 0f));

    public static LoadingScript Build()
    {
        var root = UiKit.Canvas(ObjectName, SortOrder);
        var script = root.AddComponent<LoadingScript>();

        var bg = UiKit.Stretched(root, "Background");
        UiKit.AddImage(bg, Palette.UiPanel.Shade(-0.45f));

        var logo = UiKit.Element(root, "Logo", UiKit.Centre, new Vector2(0, 60), new Vector2(780, 230), UiKit.Centre);
        UiKit.AddImage(logo, Color.White, Art.Ui.Logo);

        var loading = UiKit.Element(root, "LoadingText", UiKit.Centre, new Vector2(0, -150), new Vector2(400, 50), UiKit.Centre);
        var text = loading.AddComponent<Text>();
        text.Value = "Loading...";
        text.FontSize = Palette.HeadingSize;
        text.Color = Palette.UiText;

        var fade = UiKit.Stretched(root, "FadePanel");
        UiKit.AddImage(fade, Color.Black.WithAlpha(0));
        var animator = fade.AddComponent<Animator>();
        animator.AddState("FadeOut", fadeOutClip);
        animator.AddState("FadeIn", fadeInClip);
        fade.SetActive(false);

        script.bgImage = bg;
        script.logoImage = logo;
        script.text = loading;
        script.fadePanel = fade;
        script.fadeAnim = animator;
        return script;
    }
}
