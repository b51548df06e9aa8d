using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Arcade;

/// <summary>The pieces every scene of the variant is built from: camera, backdrop, sprite buttons, texts and dialogs.</summary>
internal static class VariantBuild
{
    /// <summary>Screen pixels per world unit (camera size 5 on the 720 px high virtual screen).</summary>
    public const float PixelsPerUnit = 72f;

    public const float ScreenWidthUnits = Screen.Width / PixelsPerUnit;
    public const float ScreenHeightUnits = Screen.Height / PixelsPerUnit;

    public static Vector2 ToScreen(float x, float y) => new(Screen.Width / 2f + x * PixelsPerUnit, Screen.Height / 2f + y * PixelsPerUnit);

    public static void Camera(bool keyboardNavigation)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Background = VariantArt.Night;
        cam.Transform.Position = new Vector3(0, 0, -10);
        // The arrow keys walk in the arena; on the other screens no interface button uses them either way.
        if (Runtime.Current is { } rt) rt.Ui.KeyboardNavigation = keyboardNavigation;
        GameOptions.Ensure();
    }

    public static GameObject Backdrop(Sprite sprite)
    {
        var bg = new GameObject("Background");
        var look = bg.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingLayer = VariantLayers.Background;
        bg.Transform.Position = new Vector3(0, 0, 5);
        return bg;
    }

    public static AudioSource Sound(GameObject on, AudioClip clip)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>An object whose only part is an audio source, for behaviours that name a sound object.</summary>
    public static GameObject SoundObject(string name, AudioClip clip)
    {
        var go = new GameObject(name);
        Sound(go, clip);
        return go;
    }

    /// <summary>A tappable sprite: its trigger collider (the tap test's target) covers the picture's disc.</summary>
    public static GameObject SpriteButton(string name, Sprite sprite, Vector3 position, Transform? parent = null,
        float tapSize = 1.2f, int layer = VariantLayers.Controls)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent!);
        go.Transform.LocalPosition = position;
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingLayer = layer;
        var area = go.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector2(tapSize, tapSize);
        Sound(go, VariantSounds.Click);
        return go;
    }

    public static GameObject UiCanvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent!);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>A line of text centred on a screen point, in virtual pixels.</summary>
    public static Text Label(Transform canvas, string name, string value, Vector2 centre, float fontSize, Color color,
        float width = 600, bool bold = false, TextAlign align = TextAlign.Centre)
    {
        var go = new GameObject(name, canvas);
        go.AddComponent<UiElement>().Place(Vector2.Zero, centre, new Vector2(width, fontSize * 1.4f), new Vector2(0.5f, 0.5f));
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = align;
        text.Outline = new Color(0.02f, 0.02f, 0.08f, 0.8f);
        return text;
    }

    /// <summary>A text under a world point (labels of sprite buttons).</summary>
    public static Text WorldLabel(Transform canvas, string value, float x, float y, float fontSize = 22, Color? color = null) =>
        Label(canvas, value + "Label", value, ToScreen(x, y), fontSize, color ?? VariantArt.White, 260, bold: true);

    /// <summary>
    /// A dialog: a root with <see cref="dialog"/> whose collider covers the screen and catches
    /// every tap that misses the dialog's own buttons, so nothing behind it reacts. Its look is
    /// drawn in a canvas of its own above every other (dim, panel, texts, button faces), so it
    /// covers the screen's texts and pads too; the dim also keeps the pointer off the pads.
    /// Buttons go straight under the root: closing and resuming deactivate their parent.
    /// Starts closed.
    /// </summary>
    public static (GameObject Root, Transform Look) Dialog(string name, Sprite panel, Vector2 panelAt)
    {
        var root = new GameObject(name);
        var blocker = root.AddComponent<BoxCollider>();
        blocker.IsTrigger = true;
        blocker.Size = new Vector2(ScreenWidthUnits, ScreenHeightUnits);
        root.AddComponent<dialog>();

        var look = UiCanvas("Look", DialogSortOrder, root.Transform).Transform;
        var dimGo = new GameObject("Dim", look);
        dimGo.AddComponent<UiElement>().Stretch();
        var dim = dimGo.AddComponent<Image>();
        dim.Sprite = VariantArt.Sprites.Dim;
        ImageAt(look, "Panel", panel, panelAt.X, panelAt.Y, 1f).RaycastTarget = false;
        root.SetActive(false);
        return (root, look);
    }

    /// <summary>Dialogs draw above the screens' own canvases.</summary>
    public const int DialogSortOrder = 20;

    /// <summary>A sprite shown in a canvas at a world point, at the size it would have in the world.</summary>
    public static Image ImageAt(Transform canvas, string name, Sprite sprite, float x, float y, float scale)
    {
        var go = new GameObject(name, canvas);
        go.AddComponent<UiElement>().Place(Vector2.Zero, ToScreen(x, y), sprite.WorldSize * PixelsPerUnit * scale, new Vector2(0.5f, 0.5f));
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// A button of a dialog: the tappable object (collider, click, behaviour) is the root's
    /// child in the world; its face is drawn in the dialog's canvas over the same spot.
    /// </summary>
    public static GameObject DialogButton(GameObject root, Transform look, string name, Sprite sprite, float x, float y, float scale = 1f)
    {
        var b = new GameObject(name, root.Transform);
        b.Transform.LocalPosition = new Vector3(x, y, 0);
        var area = b.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector2(1.2f * scale, 1.2f * scale);
        Sound(b, VariantSounds.Click);
        ImageAt(look, name + "Face", sprite, x, y, scale).RaycastTarget = false;
        // The dialog's own canvas: under its dim, the focus stays among the dialog's buttons.
        KeyboardButtons.Add(b, look);
        return b;
    }
}
