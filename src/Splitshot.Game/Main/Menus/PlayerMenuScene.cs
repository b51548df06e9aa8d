using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The character menu's screen: the six heroes as cards in a row, each with its portrait and
/// name, a price tag on those not yet owned and a weapon badge on the one selected; the
/// counters, the way on to the levels and back to the main menu; the purchase panel and the
/// coin panel over it.
/// </summary>
public static class PlayerMenuScene
{
    /// <summary>The character buttons' names, by character index.</summary>
    public static readonly string[] CharacterButtonNames =
        ["Player1Button", "PirateButton", "ZombieButton", "HomosapienButton", "JokerButton", "SpartanButton"];

    /// <summary>What the cards call the heroes, by character index.</summary>
    internal static readonly string[] CharacterTitles = ["Archer", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan"];

    public const string LevelMenuButtonName = "LevelMenuButton";
    public const string MainMenuButtonName = "MainMenuButton";
    public const string CoinShopButtonName = "CoinShopButton";
    public const string YesButtonName = "YesButton";
    public const string NoButtonName = "NoButton";

    private static readonly Vector2 cardSize = new(184, 290);
    private const int LongNameLength = 8;
    private const float CardStep = 200;

    public static void Build()
    {
        var controllerObject = new GameObject("PlayerMenuController");
        PlayerMenuController menu = controllerObject.AddComponent<PlayerMenuController>();

        GameObject canvas = MenuKit.Screen("Choose your hero", background: 1);
        (Text coins, Text best) = MenuKit.Counters(canvas);
        menu.coinText = coins;
        menu.scoreText = best;

        // The way on first, so the keyboard's first stop is the big button.
        MenuKit.TextButton(canvas, LevelMenuButtonName, "Choose a level", primary: true, MenuKit.Bottom, new Vector2(0, 48),
            new Vector2(360, 84), menu.GoToLevelMenu);
        MenuKit.BackButton(canvas, MainMenuButtonName, UiIcon.Home, "Main menu", menu.GoToMainMenu);
        MenuKit.IconButton(canvas, CoinShopButtonName, MenuArt.Coin(56), primary: false, MenuKit.BottomRight,
            new Vector2(-40, 48), menu.OpenCoinShop, "Get coins");

        Action[] presses = [menu.Player1Button, menu.PirateButton, menu.ZombieButton, menu.HomosapienButton, menu.JokerButton, menu.SpartanButton];
        var priceTags = new Image[5];
        var weaponIcons = new Image[6];
        for (int k = 0; k < 6; k++)
        {
            var position = new Vector2((k - 2.5f) * CardStep, 10);
            (Image? tag, Image icon) = BuildCard(canvas, k, position, presses[k]);
            weaponIcons[k] = icon;
            if (tag != null) priceTags[k - 1] = tag;
        }

        Text help = UiKit.Label(canvas, "Help", "Press your hero again to switch between the weapons you own.",
            Palette.SmallSize + 2, Palette.UiText, MenuKit.Centre, new Vector2(0, -165), new Vector2(1000, 32));
        help.Outline = Palette.Ink;
        MenuKit.Hint(canvas);

        menu.priceTags = priceTags;
        menu.weaponIcons = weaponIcons;
        menu.weaponArrows = [MenuKit.Badge(Art.Ui.Weapon(0)), MenuKit.Badge(Art.Ui.Weapon(1)), MenuKit.Badge(Art.Ui.Weapon(2)), MenuKit.Badge(Art.Ui.Weapon(3))];

        (GameObject buyPanel, Text message, Button yes, Button no) = BuildBuyPanel(menu);
        menu.buyPlayerPanel = buyPanel;
        menu.buyPlayerText = message;
        menu.yesBtn = yes;
        menu.noBtn = no;
        (GameObject coinShop, _) = MenuKit.CoinShopPanel(menu.CloseCoinShop);
        menu.coinShop = coinShop;
    }

    /// <summary>One hero's card: the card is the button; portrait, name, price tag and weapon badge sit on it.</summary>
    private static (Image? PriceTag, Image WeaponIcon) BuildCard(GameObject canvas, int k, Vector2 position, Action press)
    {
        GameObject card = UiKit.Element(canvas, CharacterButtonNames[k], MenuKit.Centre, position, cardSize);
        UiKit.AddImage(card, Color.White, MenuArt.Panel((int)cardSize.X, (int)cardSize.Y));
        card.AddComponent<Button>().AddListener(press);

        Image portrait = UiKit.AddImage(UiKit.Element(card, "Portrait", MenuKit.Top, new Vector2(0, -12), new Vector2(160, 160), MenuKit.Top),
            Color.White, Art.Ui.Portrait(k));
        portrait.RaycastTarget = false;
        // A long name takes a smaller size, so it keeps clear of the card's edges.
        float nameSize = CharacterTitles[k].Length > LongNameLength ? Palette.BodySize - 4 : Palette.BodySize;
        Text name = UiKit.Label(card, "Name", CharacterTitles[k], nameSize, Palette.UiText, MenuKit.Top, new Vector2(0, -178),
            new Vector2(160, 36), TextAlign.Centre, bold: true, pivot: MenuKit.Top);
        name.Outline = Palette.Ink;

        // Under the price tag, so it shows once the tag is gone.
        Text owned = UiKit.Label(card, "Owned", "Ready to play", Palette.SmallSize, Palette.UiTextDim, MenuKit.Bottom,
            new Vector2(0, 26), new Vector2(170, 40), TextAlign.Centre);
        owned.RaycastTarget = false;
        Image? tag = k == 0 ? null
            : MenuKit.PriceTag(card, "PriceTag", PlayerMenuController.Prices[k], MenuKit.Bottom, new Vector2(0, 18), new Vector2(172, 58));

        // The weapon badge hangs on the card's top-right corner.
        GameObject badge = UiKit.Element(card, "WeaponIcon", MenuKit.TopRight, new Vector2(24, 24), new Vector2(76, 76), MenuKit.TopRight);
        Image icon = UiKit.AddImage(badge, Color.White, MenuKit.Badge(Art.Ui.Weapon(0)));
        icon.RaycastTarget = false;
        return (tag, icon);
    }

    private static (GameObject Root, Text Message, Button Yes, Button No) BuildBuyPanel(PlayerMenuController menu)
    {
        (GameObject root, GameObject panel) = MenuKit.Overlay("BuyPlayerPanel", MenuKit.PanelLayer, new Vector2(680, 330), "New hero");
        Text message = MenuKit.Body(panel, "Message", "", new Vector2(0, 20), new Vector2(620, 80), Palette.BodySize);
        message.Bold = true;
        // No first in the draw order: the keyboard focus lands on it when the panel opens.
        Button no = MenuKit.TextButton(panel, NoButtonName, "No", primary: false, MenuKit.Bottom, new Vector2(130, 34),
            new Vector2(220, 72), menu.DontBuyPlayerOrCoins, Key.Escape);
        // The yes button's one action is attached by the menu when the panel opens.
        Button yes = MenuKit.TextButton(panel, YesButtonName, "Yes", primary: true, MenuKit.Bottom, new Vector2(-130, 34),
            new Vector2(220, 72), () => { });
        yes.RemoveAllListeners();
        return (root, message, yes, no);
    }
}
