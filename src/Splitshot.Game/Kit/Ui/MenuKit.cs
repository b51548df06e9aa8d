using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Kit.Ui;
// Art here is the class, not the namespace of its folder.
using Art = Splitshot.Game.Kit.Art.Art;

/// <summary>
/// The pieces the four menu screens share, so they read as one game: the backdrop and title,
/// the counters along the top, icon buttons, overlay panels on canvases of their own (the
/// keyboard focus stays on the top-most one), and the coin panel. Builders only.
/// </summary>
internal static class MenuKit
{
    public static readonly Vector2 Centre = UiKit.Centre;
    public static readonly Vector2 TopLeft = UiKit.TopLeft;
    public static readonly Vector2 TopRight = UiKit.TopRight;
    public static readonly Vector2 Top = UiKit.Top;
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    // Sort orders of the canvases: the screen, then panels above it, the coin panel on top.
    public const int ScreenLayer = 0;
    public const int PanelLayer = 10;
    public const int CoinPanelLayer = 20;

    public const float RoundButtonPx = 96;
    public const float TitleSize = 54;
    public const float IconPx = 56;
    private const float MarginPx = 28;

    /// <summary>What every screen tells a keyboard player.</summary>
    public const string KeysHint = "Arrows or Tab: choose    Enter: press    Esc: back";

    /// <summary>Camera, backdrop (one of the four worlds), a gentle veil for contrast, and the title.</summary>
    public static GameObject Screen(string title, int background)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().Background = Palette.UiPanel.Shade(-0.5f);

        GameObject canvas = UiKit.Canvas("Menu", ScreenLayer);
        Image backdrop = UiKit.AddImage(UiKit.Stretched(canvas, "Background"), Color.White, Art.Background(background));
        backdrop.RaycastTarget = false;
        Image veil = UiKit.AddImage(UiKit.Stretched(canvas, "Veil"), Palette.Ink.WithAlpha(0.35f));
        veil.RaycastTarget = false;
        if (title.Length > 0)
        {
            // Below the banner strip along the top centre, between the back button and the counters.
            Text heading = UiKit.Label(canvas, "Title", title, TitleSize, Palette.UiGold, Top, new Vector2(0, -58),
                new Vector2(640, 70), TextAlign.Centre, bold: true, pivot: Top);
            heading.Outline = Palette.Ink;
        }
        return canvas;
    }

    /// <summary>The keys line along the bottom of a screen.</summary>
    public static Text Hint(GameObject canvas, string value = KeysHint)
    {
        // No wider than the room between the corner buttons, so a larger text size stays clear of them.
        Text hint = UiKit.Label(canvas, "KeysHint", value, Palette.SmallSize, Palette.UiTextDim, Bottom, new Vector2(0, 10),
            new Vector2(520, 30), TextAlign.Centre, pivot: Bottom);
        hint.Outline = Palette.Ink;
        // A pad player reads the pad's buttons here.
        DevicePrompt.On(hint, value);
        return hint;
    }

    /// <summary>A round button with an icon on it and an optional caption under it.</summary>
    public static Button IconButton(GameObject parent, string name, Sprite icon, bool primary, Vector2 anchor, Vector2 position,
        Action onClick, string caption = "", params Key[] shortcuts)
    {
        GameObject go = UiKit.Element(parent, name, anchor, position, new Vector2(RoundButtonPx, RoundButtonPx), anchor);
        UiKit.AddImage(go, Color.White, Art.Ui.RoundButton(primary, pressed: false));
        var button = go.AddComponent<Button>();
        button.AddListener(onClick);
        button.Shortcuts = shortcuts;
        GameObject iconObject = UiKit.Element(go, "Icon", Centre, Vector2.Zero, new Vector2(IconPx, IconPx));
        Image iconImage = UiKit.AddImage(iconObject, Color.White, icon);
        iconImage.RaycastTarget = false;
        if (caption.Length > 0)
        {
            Text text = UiKit.Label(go, "Caption", caption, Palette.SmallSize, Palette.UiText, Bottom, new Vector2(0, -4),
                new Vector2(180, 28), TextAlign.Top, bold: true, pivot: Top);
            text.Outline = Palette.Ink;
        }
        return button;
    }

    private static readonly Dictionary<(UiIcon, bool), Sprite> faces = new();

    /// <summary>A round button face with an icon drawn onto it: one picture, for a button whose image the menu swaps.</summary>
    public static Sprite RoundFaceWithIcon(UiIcon icon, bool primary)
    {
        lock (faces)
        {
            if (faces.TryGetValue((icon, primary), out Sprite? cached)) return SpriteCanvas.Again(cached);
            int px = (int)RoundButtonPx;
            Sprite face = SpriteCanvas.Later($"Round{icon}", px, px, () =>
            {
                var c = new SpriteCanvas(px, px);
                c.DrawSprite(Art.Ui.RoundButton(primary, pressed: false), new Vector2(px / 2f, px / 2f), 1f);
                Sprite glyph = Art.Ui.Icon(icon);
                c.DrawSprite(glyph, new Vector2(px / 2f, px / 2f), IconPx / glyph.Width);
                return c;
            }, new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
            faces[(icon, primary)] = face;
            return face;
        }
    }

    private static readonly Dictionary<Sprite, Sprite> badges = new();

    /// <summary>A picture on a round gold-rimmed badge, 96 px across: the character menu's weapon badge.</summary>
    public static Sprite Badge(Sprite picture)
    {
        lock (badges)
        {
            if (badges.TryGetValue(picture, out Sprite? cached)) return SpriteCanvas.Again(cached);
            const int px = 96;
            Sprite badge = SpriteCanvas.Later("Badge" + picture.Name, px, px, () =>
            {
                var c = new SpriteCanvas(px, px);
                c.Fill(Shape.Circle(px / 2f, px / 2f, px / 2f - Palette.OutlinePx), Palette.UiPanel, Palette.OutlinePx, Palette.Ink);
                c.Fill(Shape.Ring(new Vector2(px / 2f, px / 2f), px / 2f - Palette.OutlinePx - 3, 4), Palette.Gold);
                c.DrawSprite(picture, new Vector2(px / 2f, px / 2f), 70f / picture.Width);
                return c;
            }, new Vector2(0.5f, 0.5f), Palette.UiPixelsPerUnit);
            badges[picture] = badge;
            return badge;
        }
    }

    /// <summary>The way back, top left, taken by Esc.</summary>
    public static Button BackButton(GameObject canvas, string name, UiIcon icon, string caption, Action onClick, float x = 0) =>
        IconButton(canvas, name, Art.Ui.Icon(icon), primary: false, TopLeft, new Vector2(MarginPx + x, -MarginPx), onClick, caption, Key.Escape);

    /// <summary>A text button of any size, primary (orange) or secondary (teal).</summary>
    public static Button TextButton(GameObject parent, string name, string label, bool primary, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick, params Key[] shortcuts) =>
        UiKit.Button(parent, name, label, MenuArt.Button((int)size.X, (int)size.Y, primary ? Palette.UiPrimary : Palette.UiSecondary),
            anchor, position, size, onClick, shortcuts);

    /// <summary>A centred panel face of any size in virtual pixels.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        GameObject go = UiKit.Element(parent, name, Centre, position, size, Centre);
        UiKit.AddImage(go, Color.White, MenuArt.Panel((int)size.X, (int)size.Y));
        return go;
    }

    private static readonly Vector2 plaqueSize = new(236, 64);

    /// <summary>A counter plaque at the top right: an icon, a caption and the number, which the menu writes.</summary>
    public static Text Counter(GameObject canvas, string name, string caption, Sprite icon, float y)
    {
        GameObject plaque = UiKit.Element(canvas, name + "Plaque", TopRight, new Vector2(-MarginPx, y), plaqueSize, TopRight);
        UiKit.AddImage(plaque, Color.White, MenuArt.Panel((int)plaqueSize.X, (int)plaqueSize.Y)).RaycastTarget = false;
        Image iconImage = UiKit.AddImage(UiKit.Element(plaque, "Icon", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(42, 42), new Vector2(0, 0.5f)),
            Color.White, icon);
        iconImage.RaycastTarget = false;
        UiKit.Label(plaque, "Caption", caption, Palette.SmallSize - 2, Palette.UiTextDim, TopLeft, new Vector2(64, -5),
            new Vector2(160, 22), TextAlign.Left, pivot: TopLeft);
        Text value = UiKit.Label(plaque, name, "0", Palette.HudSize - 6, Palette.UiGold, BottomLeft, new Vector2(64, 4),
            new Vector2(160, 32), TextAlign.Left, bold: true, pivot: BottomLeft);
        value.Outline = Palette.Ink;
        return value;
    }

    /// <summary>The coins and best-score counters of a screen, one above the other.</summary>
    public static (Text Coins, Text Best) Counters(GameObject canvas)
    {
        Text coins = Counter(canvas, "CoinText", "Coins", MenuArt.Coin(42), -18);
        Text best = Counter(canvas, "HighScoreText", "Best score", Art.Ui.Icon(UiIcon.Star), -18 - plaqueSize.Y - 8);
        return (coins, best);
    }

    /// <summary>
    /// An overlay on a canvas of its own: a dim that catches every click under it and a panel
    /// face. Returns the root (what the menu shows and hides, inactive here) and the panel.
    /// </summary>
    public static (GameObject Root, GameObject Panel) Overlay(string name, int layer, Vector2 size, string title, float y = 0)
    {
        GameObject root = UiKit.Canvas(name, layer);
        UiKit.Dim(root, "Dim");
        GameObject panel = Panel(root, "Panel", size, new Vector2(0, y));
        if (title.Length > 0)
        {
            Text heading = UiKit.Label(panel, "Title", title, Palette.HeadingSize, Palette.UiGold, Top, new Vector2(0, -22),
                new Vector2(size.X - 60, 54), TextAlign.Centre, bold: true, pivot: Top);
            heading.Outline = Palette.Ink;
        }
        root.SetActive(false);
        return (root, panel);
    }

    /// <summary>Text of several lines inside a panel.</summary>
    public static Text Body(GameObject parent, string name, string value, Vector2 position, Vector2 size, float fontSize = Palette.BodySize - 4,
        TextAlign align = TextAlign.Centre)
    {
        Text text = UiKit.Label(parent, name, value, fontSize, Palette.UiText, Centre, position, size, align);
        return text;
    }

    /// <summary>The truth about coins: they come from play, and nothing here is sold for money.</summary>
    public const string HowCoinsAreEarned =
        "Coins are earned in play, never bought.\n\n" +
        "• Every ball you pop pays coins.\n" +
        "• Clear the level to bank them: losing a life\n" +
        "   or leaving early loses that level's coins.\n\n" +
        "Spend them on characters and weapons.";

    public const string CoinShopCloseName = "CloseCoinShopButton";

    /// <summary>The coin panel every menu can open; its close button takes Esc.</summary>
    public static (GameObject Root, Button Close) CoinShopPanel(Action close)
    {
        (GameObject root, GameObject panel) = Overlay("CoinShopPanel", CoinPanelLayer, new Vector2(760, 500), "Getting coins");
        Image coin = UiKit.AddImage(UiKit.Element(panel, "Coin", TopLeft, new Vector2(40, -24), new Vector2(56, 56), TopLeft), Color.White, MenuArt.Coin(56));
        coin.RaycastTarget = false;
        Body(panel, "Explanation", HowCoinsAreEarned, new Vector2(0, 10), new Vector2(680, 300));
        Button ok = TextButton(panel, CoinShopCloseName, "Got it", primary: true, Bottom, new Vector2(0, 30),
            new Vector2(240, 68), close, Key.Escape);
        return (root, ok);
    }

    /// <summary>A price on a tag, the coin at its left end.</summary>
    public static Image PriceTag(GameObject parent, string name, int price, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        Vector2 s = size ?? new Vector2(170, 60);
        GameObject tag = UiKit.Element(parent, name, anchor, position, s, anchor);
        Image image = UiKit.AddImage(tag, Color.White, Art.Ui.PriceTag);
        image.RaycastTarget = false;
        // Right of the coin drawn at the tag's left end, small enough for the longest price.
        // Bold digits are about 0.6 of the size wide, so long prices shrink only as much as they must.
        string digits = Figures.Number(price);
        float room = s.X * 0.57f;
        float ems = digits.Length * 0.6f;
        float fontSize = MathF.Min(Palette.SmallSize + 2, room / MathF.Max(ems, 1f));
        Text text = UiKit.Label(tag, "Price", digits, fontSize, Palette.Ink, new Vector2(0, 0.5f),
            new Vector2(s.X * 0.41f, 0), new Vector2(room, s.Y), TextAlign.Centre, bold: true, pivot: new Vector2(0, 0.5f));
        text.RaycastTarget = false;
        return image;
    }
}
