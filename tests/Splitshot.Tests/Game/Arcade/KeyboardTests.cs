/*
 * Works the menu, the level list and the arena's pause dialog by key presses alone and checks that
 * they do what a tap on the matching button does. Tests move the focus with Tab, read it from the
 * runtime's Ui by object name and confirm with Enter or Escape.
 */
using Splitshot.Game;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Game.Arcade;

/// <summary>The arcade game's sprite buttons by keyboard: the focus ring lands on them, Enter taps them, Esc closes the help as its close button does.</summary>
public class KeyboardTests
{
    [Fact]
    public void Enter_on_the_focused_help_opens_it_the_focus_stays_inside_and_Esc_closes_it_as_its_button_does()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Menu);
        host.Step();
        AppController.isSound = false;
        var ui = host.Runtime.Ui;
        // Limited to twelve presses, so a button that cannot be reached fails the next assertion
        // instead of looping for ever.
        for (int i = 0; i < 12 && ui.Focused?.GameObject.Name != "HelpButtonKey"; i++) host.TapKey(Key.Tab);
        Assert.Equal("HelpButtonKey", ui.Focused!.GameObject.Name);
        Assert.True(ui.ShowFocus && ui.Focused.IsFocused);

        host.TapKey(Key.Enter);
        Assert.True(VariantFixture.Object(host, "HelpDialog").ActiveSelf);
        Assert.True(AppController.isDialogue);
        host.TapKey(Key.Tab);
        // The menu's other buttons lie under the dialog, and Tab must not lead the focus back to
        // them.
        Assert.Equal("CloseButtonKey", ui.Focused!.GameObject.Name);

        host.TapKey(Key.Escape);
        Assert.False(VariantFixture.Object(host, "HelpDialog").ActiveSelf);
        // The sound plays although isSound was turned off above.
        Assert.True(VariantFixture.Object(host, "CloseSound").GetComponent<Splitshot.Engine.Audio.AudioSource>()!.IsPlaying);
        Assert.False(AppController.isDialogue);
        Assert.Equal(1, Time.Scale);
    }

    [Fact]
    public void Esc_on_the_level_list_goes_back_to_the_menu_as_its_back_button_does()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Levels);
        host.Step();
        host.TapKey(Key.Escape);
        host.Step(2);
        Assert.Equal(VariantScenes.Menu, host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_arenas_pause_dialog_is_walked_by_the_arrows_and_its_Resume_pressed_by_Enter()
    {
        using var arena = new QuietArena();
        var host = arena.Host;
        host.TapKey(Key.Escape);
        Assert.True(arena.Find("PauseDialog").ActiveSelf);
        host.TapKey(Key.Right);
        var ui = host.Runtime.Ui;
        var reached = new HashSet<string>();
        // Four steps over three buttons go once round and wrap; a focus that escaped the dialog
        // would add a fourth name.
        for (int i = 0; i < 4; i++) { reached.Add(ui.Focused!.GameObject.Name); host.TapKey(Key.Tab); }
        Assert.Equal(["LevelsButtonKey", "RestartButtonKey", "ResumeButtonKey"], reached.Order());
        while (ui.Focused!.GameObject.Name != "ResumeButtonKey") host.TapKey(Key.Tab);
        host.TapKey(Key.Enter);
        Assert.False(arena.Find("PauseDialog").ActiveSelf);
        Assert.False(AppController.isDialogue);
        // Still in the level, so Enter pressed Resume and not the button that leads to the level
        // list.
        Assert.Equal(Splitshot.Arcade.VariantScenes.Level(1), host.Runtime.ActiveSceneName);
    }
}
