/*
 * Checks the character menu: which hero and weapon show, how pressing a hero selects him, steps
 * his weapon or offers him for sale, and what a purchase changes. Menu opens a session with chosen
 * coins, ownership and selection set before the menu starts, and IconShown turns the visible icons
 * back into a hero and weapon pair. Tests then click by button name and compare the menu, the game
 * state and often the save. Hero indices match the buttons, while price tags are shifted by one
 * because hero 0 has none.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Menus;

public class PlayerMenuTests
{

    private static readonly string[] buttons = PlayerMenuScene.CharacterButtonNames;

    /// <summary>
    /// The lists only switch flags on, on top of what a new game already owns; they cannot take
    /// anything away. The selections are passed on unchecked, so a test can ask for a hero that
    /// does not exist.
    /// </summary>
    private static GameSession Menu(int coins = 0, int[]? players = null, int[]? weapons = null, int selectedPlayer = 0, int selectedWeapon = 0) =>
        GameSession.Open(SceneNames.PlayerMenu, r =>
        {
            GameController g = r.Game;
            g.coins = coins;
            foreach (int p in players ?? []) g.players[p] = true;
            foreach (int w in weapons ?? []) g.weapons[w] = true;
            g.selectedPlayer = selectedPlayer;
            g.selectedWeapon = selectedWeapon;
        });

    /// <summary>The character whose weapon icon shows, and the weapon on it; -1 when none or several show.</summary>
    private static (int Player, int Weapon) IconShown(PlayerMenuController menu)
    {
        int[] active = Enumerable.Range(0, menu.weaponIcons.Length).Where(k => menu.weaponIcons[k].GameObject.ActiveSelf).ToArray();
        if (active.Length != 1) return (-1, -1);
        // The weapon is worked out from the picture: if only icon 3 is active and carries
        // weaponArrows[2], the result is (3, 2). A sprite that is not in the list gives weapon -1.
        return (active[0], Array.IndexOf(menu.weaponArrows, menu.weaponIcons[active[0]].Sprite));
    }

    [Fact]
    public void First_run_shows_the_first_hero_selected_with_the_single_arrow_and_five_prices()
    {
        using GameSession run = Menu();
        PlayerMenuController menu = run.Find<PlayerMenuController>();
        Assert.Equal("0", menu.coinText.Value);
        Assert.Equal("0", menu.scoreText.Value);
        // The menu works on the game's own arrays and not on copies, so an ownership change made
        // in either is seen by both.
        Assert.Same(run.Game.players, menu.players);
        Assert.Same(run.Game.weapons, menu.weapons);
        Assert.All(menu.priceTags, tag => Assert.True(tag.GameObject.ActiveSelf));
        Assert.Equal((0, 0), IconShown(menu));
        Assert.False(menu.buyPlayerPanel.ActiveSelf);
        Assert.False(menu.coinShop.ActiveSelf);
    }

    /// <summary>
    /// With weapons 0 and 2 owned, the first press skips 1 and stops at 2, the second skips 3 and
    /// wraps to 0, and the third reaches 2 again. With only weapon 0 owned, the search goes right
    /// round and comes back to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, new[] { 0, 0 })]          // nothing else owned: stays on the single arrow
    [InlineData(new[] { 0, 2 }, new[] { 2, 0, 2 })]    // passes over the weapons not owned, and wraps
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 })]
    public void Pressing_the_selected_hero_steps_through_the_owned_weapons_and_saves_each_step(int[] owned, int[] expected)
    {
        using GameSession run = Menu(weapons: owned);
        PlayerMenuController menu = run.Find<PlayerMenuController>();
        foreach (int weapon in expected)
        {
            run.Click(buttons[0]);
            Assert.Equal((0, weapon), IconShown(menu));
            Assert.Equal(weapon, run.Game.selectedWeapon);
            // Checked inside the loop, so each step must reach the save and not just the last one.
            Assert.Equal(weapon, run.Saved().getSelectedWeapon());
        }
    }

    [Fact]
    public void Selecting_another_owned_hero_resets_the_weapon_to_the_single_arrow()
    {
        using GameSession run = Menu(players: [3], weapons: [2], selectedWeapon: 2);
        PlayerMenuController menu = run.Find<PlayerMenuController>();
        // Confirms that the start is weapon 2, so the 0 seen afterwards is a real reset. Weapon 2
        // is still owned at that point, so ownership is not what brings it back to 0.
        Assert.Equal((0, 2), IconShown(menu));

        run.Click(buttons[3]);
        Assert.Equal((3, 0), IconShown(menu));
        Assert.Equal(3, run.Game.selectedPlayer);
        Assert.Equal(0, run.Game.selectedWeapon);
        Assert.Equal(3, run.Saved().getSelectedPlayer());
        Assert.False(menu.buyPlayerPanel.ActiveSelf);
    }

    /// <summary>
    /// The two rows sit on either side of the price: exactly 10000 is enough and leaves 0, while
    /// 9999 buys nothing and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(10000, true)]
    [InlineData(9999, false)]
    public void The_pirate_is_bought_with_10000_coins_and_9999_lead_to_the_coin_shop(int coins, bool affordable)
    {
        using GameSession run = Menu(coins: coins);
        PlayerMenuController menu = run.Find<PlayerMenuController>();

        run.Click(buttons[1]);
        Assert.True(menu.buyPlayerPanel.ActiveSelf);
        Assert.Equal(affordable ? "Purchase This Player?!" : "You Need More Coins! Buy Them Now?!", menu.buyPlayerText.Value);

        // The same button serves both cases: it buys when the coins suffice and opens the coin
        // shop when they do not.
        run.Click(PlayerMenuScene.YesButtonName);
        Assert.False(menu.buyPlayerPanel.ActiveSelf);
        Assert.Equal(!affordable, menu.coinShop.ActiveSelf);
        Assert.Equal(affordable, run.Game.players[1]);
        Assert.Equal(affordable, run.Saved().getPlayers()![1]);
        Assert.Equal(affordable ? 0 : 9999, run.Game.coins);
        Assert.Equal(affordable ? "0" : "9999", menu.coinText.Value);
        // Tag 0 belongs to hero 1, and it goes away only once he is owned.
        Assert.Equal(!affordable, menu.priceTags[0].GameObject.ActiveSelf);
        // The purchase does not select: the first hero keeps the single arrow.
        Assert.Equal(0, run.Game.selectedPlayer);
        Assert.Equal((0, 0), IconShown(menu));
    }

    /// <summary>
    /// The coins cover both heroes, 10000 for the pirate and 50000 for the zombie. If the pirate's
    /// handler stayed on the Yes button, one press would buy both and leave 0 instead of 10000.
    /// </summary>
    [Fact]
    public void After_the_pirate_panel_is_closed_the_zombie_panel_carries_only_the_zombie_purchase()
    {
        using GameSession run = Menu(coins: 60000);
        PlayerMenuController menu = run.Find<PlayerMenuController>();

        run.Click(buttons[1]);
        run.Click(PlayerMenuScene.NoButtonName);
        Assert.False(menu.buyPlayerPanel.ActiveSelf);

        run.Click(buttons[2]);
        // Counted before the press, so a leftover handler is caught at its source as well as by
        // its effect.
        Assert.Equal(1, menu.yesBtn.ListenerCount);
        run.Click(PlayerMenuScene.YesButtonName);
        Assert.False(run.Game.players[1]);
        Assert.True(run.Game.players[2]);
        Assert.Equal(10000, run.Game.coins);
    }

    [Fact]
    public void A_save_with_no_weapon_owned_or_a_hero_out_of_range_does_not_hang_or_break_the_menu()
    {
        using GameSession run = Menu(selectedPlayer: 9);
        // Menu cannot switch flags off, so they are cleared here, before the first click. Filling
        // the array in place keeps it the same object the menu holds.
        Array.Fill(run.Game.weapons, false);
        PlayerMenuController menu = run.Find<PlayerMenuController>();
        // Hero 9 matches no icon, so none is active and IconShown reports -1 for both.
        Assert.Equal((-1, -1), IconShown(menu)); // nothing to show beside a hero that is not there

        run.Click(buttons[0]); // selects the first hero
        run.Click(buttons[0]); // steps: one lap finds nothing owned and settles on the single arrow
        Assert.Equal((0, 0), IconShown(menu));
        Assert.Empty(run.Failures());
    }
    /// <summary>
    /// Hero 1 is the first index past the one-entry list; hero 5 lies further out, so the list has
    /// to grow by several entries at once.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_hero_bought_on_a_save_whose_list_is_too_short_is_owned_as_well_as_paid_for(int hero)
    {
        // A damaged or old save may hold fewer hero flags than there are heroes.
        using var run = GameSession.Open(SceneNames.PlayerMenu, r =>
        {
            // Exactly the price from the menu's own table, so a completed payment leaves 0.
            r.Game.coins = PlayerMenuController.Prices[hero];
            r.Game.players = [true];
        });
        PlayerMenuController menu = run.Find<PlayerMenuController>();

        run.Click(buttons[hero]);
        // The offer shows that an index past the end of the list counts as not owned instead of
        // failing.
        Assert.Equal("Purchase This Player?!", menu.buyPlayerText.Value);
        run.Click(PlayerMenuScene.YesButtonName);

        Assert.Equal(0, run.Game.coins);
        // Indexing would throw if the list had not grown, so this checks its length as well as the
        // flag.
        Assert.True(run.Game.players[hero]);
        Assert.True(run.Saved().getPlayers()![hero]);
        // Growing the list must carry over the flags it already held.
        Assert.True(run.Game.players[0]);
        Assert.False(menu.priceTags[hero - 1].GameObject.ActiveSelf);
        run.Click(buttons[hero]); // owned now: selects rather than offering it again
        Assert.Equal(hero, run.Game.selectedPlayer);
        Assert.Empty(run.Failures());
    }
}
