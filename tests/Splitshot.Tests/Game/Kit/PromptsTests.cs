/*
 * Drives a headless game through pad and key input and reads the prompt texts back off its live
 * objects. Pad makes a press, Shown looks a line up by its object's name, and the tests compare it
 * with the wording for the device used last. The order of inputs is therefore part of each check.
 */
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;
using Splitshot.Tests.Game.Main;

namespace Splitshot.Tests.Game.Kit;

/// <summary>Prompts name the device in hand: the pad's buttons after pad input, the bound keys after a key.</summary>
public class PromptsTests
{
    /// <summary>
    /// Several objects may share a name, so the Text component is part of the match; with no match
    /// First throws and the test fails.
    /// </summary>
    private static string Shown(GameSession run, string name) =>
        run.Host.Runtime.LiveObjects().First(o => o.Name == name && o.GetComponent<Text>() != null).GetComponent<Text>()!.Value;

    private static void Pad(GameSession run, PadButton b)
    {
        // The button is down for one step and up for the next, so the game sees a whole press and
        // a later call starts from a released button.
        run.Host.Runtime.Input.SetPadButton(b, true);
        run.Host.Step();
        run.Host.Runtime.Input.SetPadButton(b, false);
        run.Host.Step();
    }

    [Fact]
    public void A_menus_keys_line_and_the_pause_panels_hint_follow_the_last_device()
    {
        using var run = GameSession.Open(SceneNames.LevelMenu);
        Assert.Equal(MenuKit.KeysHint, Shown(run, "KeysHint"));
        Pad(run, PadButton.DpadRight);
        Assert.Equal("D-pad: choose    A: press    B: back", Shown(run, "KeysHint"));
        run.Tap(Key.Tab);
        Assert.Equal(MenuKit.KeysHint, Shown(run, "KeysHint"));

        run.PlayLevel(0);
        // Retry moves to T before the pause, so a hint naming T must have come from the bindings
        // and not from fixed wording.
        GameOptions.Rebind(BoundAction.Retry, 0, Key.T);
        run.Level.PauseGame();
        run.Host.Step();
        Assert.Equal("Esc or P: resume   ·   T: retry", Shown(run, "Hint"));
        Pad(run, PadButton.West);
        Assert.Equal("Start or B: resume   ·   Back: retry", Shown(run, "Hint"));
    }

    [Fact]
    public void The_how_to_play_keys_page_names_the_pads_controls_after_pad_input()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        run.Click(MainMenuScene.InfoButtonName);
        MainMenuController menu = run.Find<MainMenuController>();
        Assert.Equal(MainMenuScene.InfoCaptions[0], menu.infoCaption.Value);
        Pad(run, PadButton.North);
        Assert.Equal(MainMenuScene.PadKeysCaption, menu.infoCaption.Value);
        // Another page's line is left as it is.
        run.Click(MainMenuScene.InfoNextName);
        // One more step gives the menu a chance to overwrite the caption before it is compared.
        run.Host.Step();
        Assert.Equal(MainMenuScene.InfoCaptions[1], menu.infoCaption.Value);
    }
}
