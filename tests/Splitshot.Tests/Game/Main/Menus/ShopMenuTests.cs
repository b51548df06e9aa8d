/*
 * Plays purchases in the shop through its real buttons and compares the game state, the saved file
 * and the visible panels afterwards. A session starts with a chosen number of coins and owned
 * weapons; a buy button opens the question, and Yes then either sells the weapon or leads to the
 * coin shop. The remaining tests cover the tabs, the listeners left on the Yes button and a save
 * with too few weapon flags.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Menus;

public class ShopMenuTests
{

    /// <summary>
    /// The callback sets the coins and the owned flags as the session opens, so the shop starts
    /// from them. The numbers in owned are indices into the weapons list.
    /// </summary>
    private static GameSession Shop(int coins, params int[] owned) =>
        GameSession.Open(SceneNames.ShopMenu, r =>
        {
            r.Game.coins = coins;
            foreach (int w in owned) r.Game.weapons[w] = true;
        });

    /// <summary>
    /// Each row holds the weapon index, its price and the question shown. Two theories share the
    /// rows, one with exactly the price in hand and one with a coin less, so together they pin the
    /// boundary from both sides.
    /// </summary>
    public static TheoryData<int, int, string> Purchases => new()
    {
        { 1, 10000, "Purchase Double Arrows?!" },
        { 2, 20000, "Purchase Sticky Arrow?!" },
        { 3, 30000, "Purchase Double Sticky Arrows?!" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Each_weapon_sells_at_exactly_its_price(int weapon, int price, string message)
    {
        using GameSession run = Shop(price);
        ShopMenuController shop = run.Find<ShopMenuController>();

        run.Click(ShopMenuScene.BuyButtonNames[weapon]);
        Assert.True(shop.buyArrowsPanel.ActiveSelf);
        Assert.Equal(message, shop.buyArrowsText.Value);
        run.Click(ShopMenuScene.YesButtonName);

        Assert.True(run.Game.weapons[weapon]);
        // The purchase must also be in the stored save, not just in memory, or it would be lost
        // when the game closes.
        Assert.True(run.Saved().getWeapons()![weapon]);
        Assert.Equal(0, run.Game.coins);
        Assert.Equal("0", shop.coinText.Value);
        Assert.False(shop.buyArrowsPanel.ActiveSelf);
        Assert.False(shop.coinShopPanel.ActiveSelf);
        Assert.Equal(0, run.Game.selectedWeapon); // chosen in the character menu, not here
    }

    /// <summary>
    /// The shared rows carry three values, so the message has to be accepted here although this
    /// case expects another text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void One_coin_short_the_yes_button_opens_the_coin_shop_instead(int weapon, int price, string _)
    {
        using GameSession run = Shop(price - 1);
        ShopMenuController shop = run.Find<ShopMenuController>();

        run.Click(ShopMenuScene.BuyButtonNames[weapon]);
        Assert.Equal("You Need More Coins! Purchase Coins Now?!", shop.buyArrowsText.Value);
        run.Click(ShopMenuScene.YesButtonName);

        Assert.False(run.Game.weapons[weapon]);
        Assert.Equal(price - 1, run.Game.coins);
        Assert.False(shop.buyArrowsPanel.ActiveSelf);
        Assert.True(shop.coinShopPanel.ActiveSelf);
        run.Click(MenuKit.CoinShopCloseName);
        Assert.False(shop.coinShopPanel.ActiveSelf);
    }

    /// <summary>
    /// Weapon 1 is already owned and still logs its line once, so that line does not depend on
    /// ownership. Weapons 2 and 3 log nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void Only_the_double_arrows_write_the_debug_line_even_when_owned_and_owned_items_open_nothing(int weapon, int lines)
    {
        using GameSession run = Shop(100000, weapon);
        ShopMenuController shop = run.Find<ShopMenuController>();

        run.Click(ShopMenuScene.BuyButtonNames[weapon]);
        Assert.Equal(lines, run.Host.Log.Count(l => l == "Attempting to Buy DoubleArrows"));
        Assert.False(shop.buyArrowsPanel.ActiveSelf);
        Assert.Equal(100000, run.Game.coins);
    }

    [Fact]
    public void After_closing_the_double_arrows_panel_the_yes_button_carries_only_the_sticky_arrow()
    {
        using GameSession run = Shop(25000);
        ShopMenuController shop = run.Find<ShopMenuController>();
        run.Click(ShopMenuScene.BuyButtonNames[1]);
        run.Click(ShopMenuScene.NoButtonName);
        run.Click(ShopMenuScene.BuyButtonNames[2]);
        Assert.Equal(1, shop.yesBtn.ListenerCount);
        run.Click(ShopMenuScene.YesButtonName);
        Assert.Equal([true, false, true, false], run.Game.weapons);
        Assert.Equal(5000, run.Game.coins);
    }

    [Fact]
    public void Each_tab_shows_its_page_alone()
    {
        using GameSession run = Shop(0);
        ShopMenuController shop = run.Find<ShopMenuController>();
        // A local function, so the three panels are read anew after each click.
        bool[] Shown() => [shop.weaponItemsPanel.ActiveSelf, shop.specialItemsPanel.ActiveSelf, shop.earnCoinItemsPanel.ActiveSelf];
        Assert.Equal([true, false, false], Shown());
        run.Click(ShopMenuScene.EarnCoinsTabName);
        Assert.Equal([false, false, true], Shown());
        run.Click(ShopMenuScene.SpecialTabName);
        Assert.Equal([false, true, false], Shown());
        run.Click(ShopMenuScene.WeaponsTabName);
        Assert.Equal([true, false, false], Shown());
    }
    /// <summary>
    /// With a single flag in the list, index 1 lies just past its end and index 3 leaves a gap to
    /// fill. Both must end up owned, and the flag already there must survive.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_weapon_bought_on_a_save_whose_list_is_too_short_is_owned_as_well_as_paid_for(int weapon)
    {
        // A damaged or old save may hold fewer weapon flags than there are weapons.
        using var run = GameSession.Open(SceneNames.ShopMenu, r =>
        {
            r.Game.coins = ShopMenuController.Prices[weapon];
            r.Game.weapons = [true];
        });
        ShopMenuController shop = run.Find<ShopMenuController>();

        run.Click(ShopMenuScene.BuyButtonNames[weapon]);
        run.Click(ShopMenuScene.YesButtonName);

        Assert.Equal(0, run.Game.coins);
        Assert.True(run.Game.weapons[weapon]);
        Assert.True(run.Saved().getWeapons()![weapon]);
        Assert.True(run.Game.weapons[0]);
        run.Click(ShopMenuScene.BuyButtonNames[weapon]); // owned now: opens nothing
        Assert.False(shop.buyArrowsPanel.ActiveSelf);
        Assert.Empty(run.Failures());
    }
}
