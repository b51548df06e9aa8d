/*
 * Plays the menus through key taps and checks where the focus lands, which scene follows and which
 * panel closes. The focus is read from the runtime's Ui and named by its button's GameObject, so
 * the tests rely on the name constants of the scene classes. Where a test presses Enter on a
 * button it first makes sure that the button has the focus, so a wrong focus order fails there and
 * not as a puzzling scene change later.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Menus;

/// <summary>Every menu without a mouse: Tab and the arrows move the focus, Enter presses, Esc goes back.</summary>
public class MenuKeyboardTests
{

    /// <summary>
    /// Builds the expected Tab stops from what is being drawn, so buttons that are not on screen
    /// are left out. Drawn elements without a Button give null and are dropped before their flags
    /// are read.
    /// </summary>
    private static List<string> PressableButtons(GameSession run) =>
        run.Host.Runtime.Ui.DrawList.Select(e => e.GameObject.GetComponent<Button>())
            .Where(b => b != null && b.Interactable && b.Focusable).Select(b => b!.GameObject.Name).ToList();

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.PlayerMenu)]
    [InlineData(SceneNames.ShopMenu)]
    [InlineData(SceneNames.LevelMenu)]
    public void Tab_reaches_every_button_that_can_be_pressed(string scene)
    {
        using var run = GameSession.Open(scene, r => Array.Fill(r.Game.levels, true));
        run.Host.Step(30); // the test banner comes up in the first frames; it is never a stop
        List<string> all = PressableButtons(run);
        var reached = new HashSet<string>();
        // Taps exactly as often as there are buttons. With five buttons, five taps must give five
        // different names, so a focus order that repeats one before finishing the round leaves
        // another out and fails.
        for (int i = 0; i < all.Count; i++)
        {
            run.Tap(Key.Tab);
            Button focused = run.Host.Runtime.Ui.Focused!;
            Assert.True(focused.IsFocused && run.Host.Runtime.Ui.ShowFocus, "the focus shows");
            reached.Add(focused.GameObject.Name);
        }
        // Both sides are sorted because the order of the stops is not what is tested. The left
        // side is a list and the right a set, so two pressable buttons sharing a name would fail
        // as well.
        Assert.Equal(all.Order(), reached.Order());
        Assert.Equal(scene, run.Scene); // moving the focus presses nothing
    }

    [Fact]
    public void From_the_first_run_the_keyboard_alone_reaches_a_level()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        run.Tap(Key.Tab);
        Assert.Equal(MainMenuScene.PlayButtonName, run.Host.Runtime.Ui.Focused!.GameObject.Name);
        run.Tap(Key.Enter);
        Assert.Equal(SceneNames.PlayerMenu, run.Scene);

        run.Tap(Key.Down);
        Assert.Equal(PlayerMenuScene.LevelMenuButtonName, run.Host.Runtime.Ui.Focused!.GameObject.Name);
        run.Tap(Key.Enter);
        Assert.Equal(SceneNames.LevelMenu, run.Scene);

        run.Tap(Key.Right);
        Assert.Equal(SceneNames.Level(0), run.Host.Runtime.Ui.Focused!.GameObject.Name);
        run.Tap(Key.Enter);
        Assert.Equal(SceneNames.Level(0), run.Scene);
    }

    /// <summary>
    /// Each menu is opened directly, so the way back cannot depend on which scenes were visited
    /// before. The level menu leads to the character menu, one step up, and not straight to the
    /// main menu.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.PlayerMenu, SceneNames.MainMenu)]
    [InlineData(SceneNames.ShopMenu, SceneNames.MainMenu)]
    [InlineData(SceneNames.LevelMenu, SceneNames.PlayerMenu)]
    public void Esc_goes_back(string scene, string back)
    {
        using var run = GameSession.Open(scene);
        run.Tap(Key.Escape);
        Assert.Equal(back, run.Scene);
    }

    [Fact]
    public void Esc_closes_the_open_panel_first_and_the_main_menu_info_panel_too()
    {
        // The block ends this session before the next one opens, which matters because the game's
        // controllers are reached through static instances.
        using (var run = GameSession.Open(SceneNames.PlayerMenu))
        {
            PlayerMenuController menu = run.Find<PlayerMenuController>();
            run.Click(PlayerMenuScene.CharacterButtonNames[1]);
            run.Tap(Key.Escape);
            Assert.False(menu.buyPlayerPanel.ActiveSelf);
            // The same key leaves this scene when no panel is open, so staying here shows that the
            // panel used up the press.
            Assert.Equal(SceneNames.PlayerMenu, run.Scene);
        }
        using (var run = GameSession.Open(SceneNames.MainMenu))
        {
            MainMenuController menu = run.Find<MainMenuController>();
            run.Click(MainMenuScene.InfoButtonName);
            Assert.True(menu.infoPanel.ActiveSelf);
            run.Tap(Key.Escape);
            Assert.False(menu.infoPanel.ActiveSelf);
        }
    }

    [Fact]
    public void A_purchase_panel_opened_from_the_keyboard_takes_the_focus_on_no()
    {
        // Enough for hero 1, who costs 10000; with less, Yes would lead to the coin shop instead
        // of a purchase.
        using var run = GameSession.Open(SceneNames.PlayerMenu, r => r.Game.coins = 20000);
        PlayerMenuController menu = run.Find<PlayerMenuController>();
        // Focused is null until something takes the focus, hence the null test first. The loop
        // ends only when Tab lands on the hero's button, so it relies on that button being a Tab
        // stop.
        while (run.Host.Runtime.Ui.Focused == null || run.Host.Runtime.Ui.Focused.GameObject.Name != PlayerMenuScene.CharacterButtonNames[1])
            run.Tap(Key.Tab);
        run.Tap(Key.Enter);
        Assert.True(menu.buyPlayerPanel.ActiveSelf);
        // With the focus on No, a second Enter by itself does not buy; the player has to move to
        // Yes.
        Assert.Equal(PlayerMenuScene.NoButtonName, run.Host.Runtime.Ui.Focused!.GameObject.Name);

        run.Tap(Key.Left);
        Assert.Equal(PlayerMenuScene.YesButtonName, run.Host.Runtime.Ui.Focused!.GameObject.Name);
        run.Tap(Key.Enter);
        Assert.True(run.Game.players[1]);
        Assert.False(menu.buyPlayerPanel.ActiveSelf);
    }
}
