/*
 * Builds the shop's screen in one pass and hands the controls that change later to a
 * ShopMenuController, which does the selling and the page switching. Build makes the controller
 * first, because the buttons' actions are methods of that instance, then the counters, tabs, pages
 * and the panels over them, filling the controller's fields as it goes. The weapon cards come from
 * arrays that share the weapon index, the special items from the pickup list. Once built, a press
 * goes straight to the controller, while an OwnedBadge on each weapon card follows the game state
 * by itself.
 */
using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The shop's screen: three tabs over three pages (the weapons for sale, the special items
/// that drop in play, how coins are earned), the counters, play and the main menu; the
/// purchase panel and the coin panel over it.
/// </summary>
public static class ShopMenuScene
{
    public const string PlayButtonName = "PlayButton";
    public const string MainMenuButtonName = "MainMenuButton";
    public const string CoinShopButtonName = "CoinShopButton";
    public const string WeaponsTabName = "WeaponsTabButton";
    public const string SpecialTabName = "SpecialTabButton";
    public const string EarnCoinsTabName = "EarnCoinsTabButton";
    public const string YesButtonName = "YesButton";
    public const string NoButtonName = "NoButton";

    /// <summary>The buy buttons' names, by weapon index (the single arrow is not for sale).</summary>
    public static readonly string[] BuyButtonNames = ["", "BuyDoubleArrowsButton", "BuyStickyArrowButton", "BuyDoubleStickyArrowsButton"];

    /// <summary>
    /// Entry 0 belongs to the single arrow, which gets no card, so entry w lines up with
    /// BuyButtonNames[w], weaponLines[w] and ShopMenuController.Prices[w]. Another weapon for sale
    /// needs an entry in each of these and in AffordableMessages, plus a buy action and a higher
    /// loop bound in BuildWeaponsPage.
    /// </summary>
    private static readonly string[] weaponTitles = ["", "Double arrows", "Sticky arrow", "Double sticky"];
    private static readonly string[] weaponLines =
    [
        "",
        "Two arrows in the air\nat once.",
        "Sticks under the ceiling\nand waits for a ball.",
        "Two sticky arrows\nat once.",
    ];

    /// <summary>
    /// What sits on a page at MenuKit.Centre is placed from the page's middle, so it has to stay
    /// within 550 to either side and 173 up or down.
    /// </summary>
    private static readonly Vector2 pageSize = new(1100, 346);
    private const float PageY = -48;

    public static void Build()
    {
        // The controller's OnStarted writes to coinText and scoreText without a null check, so
        // both must be assigned before it runs. The panel fields may be filled later than the
        // buttons that use them, since an action reads them only when pressed.
        var controllerObject = new GameObject("ShopMenuController");
        ShopMenuController shop = controllerObject.AddComponent<ShopMenuController>();

        GameObject canvas = MenuKit.Screen("Shop", background: 2);
        (Text coins, Text best) = MenuKit.Counters(canvas);
        shop.coinText = coins;
        shop.scoreText = best;

        // The tabs first: they are what a player looks at before anything else here.
        shop.weaponsTabBtn = Tab(canvas, WeaponsTabName, "Weapons", -280, shop.OpenWeaponItemsPanel);
        shop.specialTabBtn = Tab(canvas, SpecialTabName, "Special items", 0, shop.OpenSpecialItemsPanel);
        shop.earnCoinsTabBtn = Tab(canvas, EarnCoinsTabName, "Earn coins", 280, shop.OpenEarnCoinsItemsPanel);

        shop.weaponItemsPanel = BuildWeaponsPage(canvas, shop);
        shop.specialItemsPanel = BuildSpecialPage(canvas);
        (shop.earnCoinItemsPanel, shop.watchVideoText) = BuildEarnCoinsPage(canvas);
        // Linking needs both halves, so it waits until the tabs and the pages exist.
        ShowsPage(shop.weaponsTabBtn, shop.weaponItemsPanel);
        ShowsPage(shop.specialTabBtn, shop.specialItemsPanel);
        ShowsPage(shop.earnCoinsTabBtn, shop.earnCoinItemsPanel);
        // The weapons page is left active and so is the one the shop opens on. From then on
        // ShowPage sets all three pages together, which keeps exactly one visible.
        shop.specialItemsPanel.SetActive(false);
        shop.earnCoinItemsPanel.SetActive(false);

        // Play leads to the character menu, not into a level: that is where a weapon bought here
        // gets selected.
        MenuKit.TextButton(canvas, PlayButtonName, "Play", primary: true, MenuKit.Bottom, new Vector2(0, 44),
            new Vector2(320, 80), shop.PlayGame);
        MenuKit.BackButton(canvas, MainMenuButtonName, UiIcon.Home, "Main menu", shop.GoToMainMenu);
        MenuKit.IconButton(canvas, CoinShopButtonName, MenuArt.Coin(56), primary: false, MenuKit.BottomRight,
            new Vector2(-40, 44), shop.OpenCoinShop, "Get coins");
        MenuKit.Hint(canvas);

        (GameObject buyPanel, Text message, Button yes) = BuildBuyPanel(shop);
        shop.buyArrowsPanel = buyPanel;
        shop.buyArrowsText = message;
        shop.yesBtn = yes;
        (GameObject coinShop, _) = MenuKit.CoinShopPanel(shop.CloseCoinShop);
        shop.coinShopPanel = coinShop;
    }

    /// <summary>
    /// Shared by the tab buttons and the two faces drawn for them in ShowsPage, so the pictures
    /// match the buttons without stretching. At 260 wide and 280 apart, neighbouring tabs keep a
    /// gap of 20.
    /// </summary>
    private static readonly Vector2 tabSize = new(260, 60);

    private static Button Tab(GameObject canvas, string name, string label, float x, Action open) =>
        MenuKit.TextButton(canvas, name, label, primary: false, MenuKit.Top, new Vector2(x, -166), tabSize, open);

    /// <summary>The open tab wears the primary face, the others the secondary one.</summary>
    private static void ShowsPage(Button tab, GameObject page)
    {
        ShopTab look = tab.GameObject.AddComponent<ShopTab>();
        look.page = page;
        // The face is the image on the tab's own object, so this relies on MenuKit.TextButton
        // putting one there.
        look.face = tab.GetComponent<Image>()!;
        look.open = MenuArt.Button((int)tabSize.X, (int)tabSize.Y, Palette.UiPrimary);
        look.closed = MenuArt.Button((int)tabSize.X, (int)tabSize.Y, Palette.UiSecondary);
    }

    /// <summary>
    /// The frame the three pages share: a panel with its heading, at the same size and place, so
    /// switching tabs changes only the content.
    /// </summary>
    private static GameObject Page(GameObject canvas, string name, string heading)
    {
        GameObject page = MenuKit.Panel(canvas, name, pageSize, new Vector2(0, PageY));
        page.GetComponent<Image>()!.RaycastTarget = false;
        Text title = UiKit.Label(page, "Heading", heading, Palette.BodySize, Palette.UiGold, MenuKit.Top, new Vector2(0, -16),
            new Vector2(pageSize.X - 80, 40), TextAlign.Centre, bold: true, pivot: MenuKit.Top);
        title.Outline = Palette.Ink;
        return page;
    }

    private static GameObject BuildWeaponsPage(GameObject canvas, ShopMenuController shop)
    {
        GameObject page = Page(canvas, "WeaponItemsPanel", "Weapons for coins: choose them in the character menu");
        Action[] buys = [shop.BuyDoubleArrows, shop.BuyStickyArrow, shop.BuyDoubleStickyArrows];
        // Cards are centred at -340, 0 and 340. With a width of 300 that leaves 40 between them,
        // and the outer edges at 490 stay inside the page's 550.
        for (int w = 1; w <= 3; w++)
        {
            var cardSize = new Vector2(300, 270);
            GameObject card = UiKit.Element(page, BuyButtonNames[w], MenuKit.Centre, new Vector2((w - 2) * 340, -22), cardSize);
            UiKit.AddImage(card, Color.White, MenuArt.Button((int)cardSize.X, (int)cardSize.Y, Palette.UiPanelEdge));
            // The actions start at weapon 1, hence w - 1: card 1 takes buys[0], BuyDoubleArrows.
            // The card stays pressable once its weapon is owned; the controller's OfferToBuy then
            // returns without opening the panel.
            card.AddComponent<Button>().AddListener(buys[w - 1]);

            Image picture = UiKit.AddImage(UiKit.Element(card, "Picture", MenuKit.Top, new Vector2(0, -4), new Vector2(96, 96), MenuKit.Top),
                Color.White, Art.Ui.Weapon(w));
            picture.RaycastTarget = false;
            Text title = UiKit.Label(card, "Name", weaponTitles[w], Palette.BodySize, Palette.UiText, MenuKit.Top, new Vector2(0, -100),
                new Vector2(280, 36), TextAlign.Centre, bold: true, pivot: MenuKit.Top);
            title.Outline = Palette.Ink;
            UiKit.Label(card, "About", weaponLines[w], Palette.SmallSize, Palette.UiText, MenuKit.Top, new Vector2(0, -136),
                new Vector2(280, 50), TextAlign.Top, pivot: MenuKit.Top);

            Image tag = MenuKit.PriceTag(card, "PriceTag", ShopMenuController.Prices[w], MenuKit.Bottom, new Vector2(0, 12));
            Text owned = UiKit.Label(card, "Owned", "Owned", Palette.BodySize, Palette.Green, MenuKit.Bottom, new Vector2(0, 22),
                new Vector2(200, 50), TextAlign.Centre, bold: true, pivot: MenuKit.Bottom);
            owned.Outline = Palette.Ink;
            // The price tag and this mark share the card's foot, so only one may show. The card
            // starts with the price, and OwnedBadge sets both on its first frame with a game
            // state, because its remembered state starts at -1 and matches neither case.
            owned.GameObject.SetActive(false);
            // The badge looks the flag up in the game state each frame, so a purchase changes the
            // card without the controller telling it, even when Purchase.Buy replaces the array
            // with a longer one.
            OwnedBadge badge = card.AddComponent<OwnedBadge>();
            badge.weapon = w;
            badge.priceTag = tag.GameObject;
            badge.ownedMark = owned.GameObject;
        }
        return page;
    }

    // The pickups' own lines, the arrows' last.
    private static readonly (string Tag, string Name, string About)[] specialItems =
        PickupKinds.All.Where(k => k.Shop is not null).OrderBy(k => k.IsWeapon)
            .Select(k => (k.Tag, k.Shop!.Name, k.Shop.About)).ToArray();

    private static GameObject BuildSpecialPage(GameObject canvas)
    {
        GameObject page = Page(canvas, "SpecialItemsPanel", "Special items drop from popped balls: catch them in play");
        for (int i = 0; i < specialItems.Length; i++)
        {
            (string tag, string name, string about) = specialItems[i];
            // Items fill left to right, then down: item 0 is at (-270, 52), item 1 at (270, 52),
            // item 2 at (-270, -68). The second row ends at -123, just above the note's top at
            // -125, so the page holds four items; a fifth would be centred at -188, below the
            // page's edge.
            int column = i % 2, row = i / 2;
            // Rows high enough to leave the note under them a clear line of its own.
            var at = new Vector2(-270 + column * 540, 52 - row * 120);
            GameObject item = UiKit.Element(page, name, MenuKit.Centre, at, new Vector2(500, 110));
            Image icon = UiKit.AddImage(UiKit.Element(item, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(100, 100), new Vector2(0, 0.5f)),
                Color.White, Art.Pickup(tag));
            icon.RaycastTarget = false;
            Text title = UiKit.Label(item, "Name", name, Palette.BodySize, Palette.UiText, MenuKit.TopLeft, new Vector2(116, -14),
                new Vector2(380, 36), TextAlign.Left, bold: true, pivot: MenuKit.TopLeft);
            title.Outline = Palette.Ink;
            // The text starts 16 past the 100-wide icon, and 116 + 384 ends exactly at the item's
            // width of 500.
            UiKit.Label(item, "About", about, Palette.SmallSize, Palette.UiText, MenuKit.TopLeft, new Vector2(116, -56),
                new Vector2(384, 40), TextAlign.Left, pivot: MenuKit.TopLeft);
        }
        Text note = UiKit.Label(page, "Note", "Nothing here is for sale: every special item is found in play.", Palette.SmallSize,
            Palette.UiTextDim, MenuKit.Bottom, new Vector2(0, 18), new Vector2(1000, 30), TextAlign.Centre, pivot: MenuKit.Bottom);
        note.RaycastTarget = false;
        return page;
    }

    private static (GameObject Page, Text WatchVideo) BuildEarnCoinsPage(GameObject canvas)
    {
        GameObject page = Page(canvas, "EarnCoinItemsPanel", "How to earn coins");
        GameObject coin = UiKit.Element(page, "Coin", MenuKit.Centre, new Vector2(-420, 20), new Vector2(120, 120));
        UiKit.AddImage(coin, Color.White, MenuArt.Coin(120)).RaycastTarget = false;
        // Its box keeps between the heading and the last line, so a larger text size stays there too.
        Text body = MenuKit.Body(page, "HowCoinsAreEarned", MenuKit.HowCoinsAreEarned, new Vector2(80, -5), new Vector2(860, 220),
            Palette.BodySize - 4, TextAlign.Left);
        body.RaycastTarget = false;
        Text video = UiKit.Label(page, "WatchVideoText", "There are no videos to watch and no coins to buy: play to earn them.",
            Palette.SmallSize, Palette.UiTextDim, MenuKit.Bottom, new Vector2(0, 18), new Vector2(1000, 30), TextAlign.Centre, pivot: MenuKit.Bottom);
        return (page, video);
    }

    /// <summary>
    /// Returns the overlay's root, which the controller switches on and off as a whole, and the two
    /// parts that differ per offer: the message and the yes button. The no button's action is
    /// fixed, so it is not handed back.
    /// </summary>
    private static (GameObject Root, Text Message, Button Yes) BuildBuyPanel(ShopMenuController shop)
    {
        (GameObject root, GameObject panel) = MenuKit.Overlay("BuyArrowsPanel", MenuKit.PanelLayer, new Vector2(720, 330), "New weapon");
        Text message = MenuKit.Body(panel, "Message", "", new Vector2(0, 20), new Vector2(660, 80), Palette.BodySize);
        message.Bold = true;
        // No first in the draw order: the keyboard focus lands on it when the panel opens.
        MenuKit.TextButton(panel, NoButtonName, "No", primary: false, MenuKit.Bottom, new Vector2(130, 34),
            new Vector2(220, 72), shop.DontBuyArrows, Key.Escape);
        // The yes button's one action is attached by the shop when the panel opens.
        Button yes = MenuKit.TextButton(panel, YesButtonName, "Yes", primary: true, MenuKit.Bottom, new Vector2(-130, 34),
            new Vector2(220, 72), () => { });
        // TextButton takes an action, so an empty one is passed and removed here. OfferToBuy
        // clears the listeners again before adding its own; otherwise declining weapon 1 and then
        // accepting weapon 2 would buy both.
        yes.RemoveAllListeners();
        return (root, message, yes);
    }
}
