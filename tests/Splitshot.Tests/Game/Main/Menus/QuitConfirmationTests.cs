/*
 * Each test opens its own session on the main menu, sends it taps and clicks, and reads back two
 * things: whether the question is open and whether the runtime has been asked to quit. Quitting
 * shows up as the QuitRequested flag, so the session can still be inspected afterwards.
 */
using Splitshot.Engine;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Menus;

/// <summary>"Quit Splitshot?": Esc on the main menu asks, Enter or Yes quits, Esc or No goes back; an open panel takes Esc first.</summary>
public class QuitConfirmationTests
{
    [Fact]
    public void Esc_asks_and_Enter_quits()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        run.Tap(Key.Escape);
        Assert.True(run.Find<QuitConfirmation>().IsOpen);
        // Asking must not already quit. Without this check, a menu that quit on the first Esc
        // could still pass the assertion after Enter.
        Assert.False(run.Host.Runtime.QuitRequested);
        run.Tap(Key.Enter);
        Assert.True(run.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Esc_again_or_No_goes_back_and_the_arrows_then_Enter_on_No_too()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        run.Tap(Key.Escape);
        run.Tap(Key.Escape);
        Assert.False(run.Find<QuitConfirmation>().IsOpen);

        run.Tap(Key.Escape);
        run.Click(QuitConfirmation.NoName);
        Assert.False(run.Find<QuitConfirmation>().IsOpen);

        // The question opens with its first answer focused and shown, before any key.
        run.Tap(Key.Escape);
        Assert.True(run.Host.Runtime.Ui.ShowFocus);
        // Focus starts on Yes, which is why a bare Enter quits in the first test. One Right moves
        // it to No, and the same Enter then only closes the question.
        Assert.Equal(QuitConfirmation.YesName, run.Host.Runtime.Ui.Focused!.GameObject.Name);
        run.Tap(Key.Right);
        Assert.Equal(QuitConfirmation.NoName, run.Host.Runtime.Ui.Focused!.GameObject.Name);
        run.Tap(Key.Enter);
        Assert.False(run.Find<QuitConfirmation>().IsOpen);
        Assert.False(run.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void With_the_info_panel_open_Esc_closes_it_and_asks_nothing()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        run.Click(MainMenuScene.InfoButtonName);
        run.Tap(Key.Escape);
        Assert.False(run.Find<MainMenuController>().infoPanel.ActiveSelf);
        Assert.False(run.Find<QuitConfirmation>().IsOpen);
    }

    [Fact]
    public void The_settings_slides_Quit_button_asks_and_Yes_quits()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        run.Host.Step(40);
        run.Click(MainMenuScene.SettingsButtonName);
        // The Quit button is reached through the settings slide, so 0.6 s of game time passes
        // between opening it and clicking.
        run.Host.StepSeconds(0.6);
        run.Click(MainMenuScene.QuitButtonName);
        Assert.True(run.Find<QuitConfirmation>().IsOpen);
        run.Click(QuitConfirmation.YesName);
        Assert.True(run.Host.Runtime.QuitRequested);
    }
}
