using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Kit.Ui;
// Art here is the class, not the namespace of its folder.
using Art = Splitshot.Game.Kit.Art.Art;

/// <summary>
/// Small builders for the screens' user interface, so every screen uses the same faces,
/// sizes and colours. For scene builders only: nothing here runs in a frame step.
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>The root of a user-interface tree, covering the screen.</summary>
    public static GameObject Canvas(string name, int sortOrder)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<UiElement>().Place(anchor, position, size, pivot);
        return go;
    }

    public static GameObject Stretched(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<UiElement>().Stretch();
        return go;
    }

    public static Image AddImage(GameObject go, Color color, Sprite? sprite = null)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An icon of the catalogue at a size in virtual pixels; it lets clicks through.</summary>
    public static GameObject Icon(GameObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, float size, Vector2? pivot = null)
    {
        var go = Element(parent, name, anchor, position, new Vector2(size, size), pivot ?? Centre);
        AddImage(go, Color.White, Art.Ui.Icon(icon)).RaycastTarget = false;
        return go;
    }

    /// <summary>A full-screen veil that lets the frozen level show through and catches every click under a panel.</summary>
    public static GameObject Dim(GameObject parent, string name)
    {
        var go = Stretched(parent, name);
        AddImage(go, Color.White, Art.Ui.Dim);
        return go;
    }

    /// <summary>The large panel face (700 x 460 virtual px), centred.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 position = default)
    {
        var go = Element(parent, name, Centre, position, PanelSize, Centre);
        AddImage(go, Color.White, Art.Ui.PanelLarge);
        return go;
    }

    public static readonly Vector2 PanelSize = new(700, 460);
    public static readonly Vector2 ButtonSize = new(260, 72);

    public static Text Label(GameObject parent, string name, string value, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAlign align = TextAlign.Centre, bool bold = false, Vector2? pivot = null)
    {
        var go = Element(parent, name, anchor, position, size, pivot);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = align;
        text.Bold = bold;
        return text;
    }

    /// <summary>A button with a face and a label; the click runs <paramref name="onClick"/>.</summary>
    public static Button Button(GameObject parent, string name, string label, Sprite face, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick, params Key[] shortcuts)
    {
        var go = Element(parent, name, anchor, position, size, anchor);
        AddImage(go, Color.White, face);
        var button = go.AddComponent<Button>();
        button.AddListener(onClick);
        button.Shortcuts = shortcuts;
        var text = Stretched(go, "Label").AddComponent<Text>();
        text.Value = label;
        text.FontSize = Palette.BodySize;
        text.Bold = true;
        text.Color = Palette.UiText;
        text.Outline = Palette.Ink;
        return button;
    }

    /// <summary>A centred button in a panel's column, <paramref name="y"/> pixels above the panel's centre.</summary>
    public static Button PanelButton(GameObject panel, string name, string label, bool primary, float y, Action onClick, params Key[] shortcuts) =>
        Button(panel, name, label, Art.Ui.Button(primary, pressed: false), Centre, new Vector2(0, y), ButtonSize, onClick, shortcuts);

    /// <summary>A plain menu screen: a camera, a calm backdrop, a canvas and a title along the top.</summary>
    public static GameObject MenuScreen(string title)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().Background = Palette.UiPanel.Shade(-0.5f);

        var canvas = Canvas("Menu", 0);
        AddImage(Stretched(canvas, "Background"), Color.White, Art.Background(0));
        Text heading = Label(canvas, "Title", title, Palette.TitleSize, Palette.UiGold, Top, new Vector2(0, -40),
            new Vector2(900, 90), TextAlign.Centre, bold: true, pivot: Top);
        heading.Outline = Palette.Ink;
        return canvas;
    }
}
