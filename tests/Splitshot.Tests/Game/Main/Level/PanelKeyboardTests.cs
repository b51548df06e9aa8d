/*
 * Drives the pause, options and end panels through the host's simulated keys and gamepad, and
 * reads the result from the UI focus, the scene and the level's flags. Most tests open a panel,
 * move the focus to a named button and press it, then step until the press has taken effect. Focus
 * is compared by the name of the focused object, so the expected strings must match the names the
 * level screen gives its buttons.
 */
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>
/// The level's panels by keyboard and gamepad: the focus moves among the open panel's
/// buttons only, Enter (or the pad's south button) presses the focused one, and the walking
/// keys walk nobody while a panel is open.
/// </summary>
public class PanelKeyboardTests
{
    /// <summary>
    /// Gives an empty string while nothing has the focus, so the loops below keep pressing instead
    /// of failing on null.
    /// </summary>
    private static string Focused(GameSession run) => run.Host.Runtime.Ui.Focused?.GameObject.Name ?? "";

    /// <summary>
    /// Collects the names in a set, so the starting point and the order do not matter. Eight
    /// presses go twice round four buttons, and a stop outside the panel would appear as an extra
    /// name.
    /// </summary>
    private static HashSet<string> TabAround(GameSession run, int presses)
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < presses; i++)
        {
            run.Host.TapKey(Key.Tab);
            seen.Add(Focused(run));
        }
        return seen;
    }

    [Fact]
    public void The_pause_panel_is_walked_by_Tab_and_arrows_and_its_Level_Menu_pressed_by_Enter()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        run.Host.TapKey(Key.Escape);
        Assert.True(run.Level.isGamePaused);

        // The found names are sorted, so the expected ones must be listed in sorted order too.
        Assert.Equal(["LevelMenuButton", LevelScreen.PauseOptionsName, "RestartButton", "ResumeButton"],
            TabAround(run, 8).Order());
        Assert.True(run.Host.Runtime.Ui.ShowFocus);

        // The arrows move the focus here; they do not walk the character.
        run.Host.KeyDown(Key.Left);
        // Held for three frames, long enough for a walking key to be noticed if the panel let it
        // through.
        run.Host.Step(3);
        run.Host.KeyUp(Key.Left);
        run.Host.Step();
        Assert.False(PlayerScript.instance.moveLeft);

        while (Focused(run) != "LevelMenuButton") run.Host.TapKey(Key.Down);
        run.Host.TapKey(Key.Enter);
        run.Host.Step(2);
        Assert.Equal(SceneNames.LevelMenu, run.Scene);
    }

    [Fact]
    public void Enter_on_the_focused_Restart_restarts_instead_of_resuming()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        // Enter also resumes a paused level, so the proof is a new controller replacing this one,
        // not merely a closed panel.
        GameplayController first = run.Level;
        run.Host.TapKey(Key.Escape);
        while (Focused(run) != "RestartButton") run.Host.TapKey(Key.Tab);
        run.Host.TapKey(Key.Enter);
        Assert.True(run.StepUntilReloaded(first));
    }

    [Fact]
    public void The_pause_panels_options_rebind_the_level_at_once_and_Esc_closes_them_first()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        run.Host.TapKey(Key.Escape);
        run.Host.Click(LevelScreen.PauseOptionsName);
        var options = run.Host.Runtime.LiveObjects().First(o => o.Name == OptionsPanel.RootName).GetComponent<OptionsPanelController>()!;
        Assert.True(options.IsOpen);
        run.Host.Click(OptionsPanel.TabNames[2]);
        // Clicking the slot makes it wait for a key, and the next tap becomes the binding instead
        // of acting on the level.
        run.Host.Click(OptionsPanel.SlotName(BoundAction.Fire, 0));
        run.Host.TapKey(Key.K);
        Assert.False(options.IsWaitingForKey);

        run.Host.TapKey(Key.Escape);
        Assert.False(options.IsOpen);
        Assert.True(run.Level.isGamePaused, "Esc closed the options, not the pause");
        run.Host.TapKey(Key.Escape);
        Assert.False(run.Level.isGamePaused);
        // The shoot button is given one frame in play before its shortcuts are read. K must have
        // replaced Space, not joined it.
        run.Host.Step();
        Assert.Contains(Key.K, run.Button("ShootButton").Shortcuts);
        Assert.DoesNotContain(Key.Space, run.Button("ShootButton").Shortcuts);
        // Bindings are static and outlive the session, so a test run later would otherwise find K
        // on the fire button.
        GameOptions.ResetBindings();
    }

    [Theory]
    [InlineData("finished", "NextLevelButton", "FinishedLevelMenuButton")]
    [InlineData("died", "QuitButton", "TryAgainButton")]
    public void The_end_panels_take_the_gamepad_and_keep_the_level_still(string which, string first, string second)
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController level = run.Level;
        GameObject panel = which == "finished" ? run.Level.levelFinishedPanel : run.Level.playerDiedPanel;
        panel.SetActive(true);
        // The panel is switched on by hand, without the event that normally freezes the level, so
        // the time scale is set here as well.
        Time.Scale = 0;
        run.Host.Step();

        var input = run.Host.Runtime.Input;
        // The panel opens with its first button focused and shown; the d-pad moves it; no shot, no walk.
        Assert.True(run.Host.Runtime.Ui.ShowFocus);
        Assert.Equal(first, Focused(run));
        Assert.Equal(0, run.Host.Runtime.LiveObjects().Count(o => o.Name.StartsWith("Arrow", StringComparison.Ordinal) && o.ActiveSelf));

        while (Focused(run) != second)
        {
            // Press and release each get a frame of their own; a button held down would count as
            // one press and the loop might not move on.
            input.SetPadButton(PadButton.DpadDown, true);
            run.Host.Step();
            input.SetPadButton(PadButton.DpadDown, false);
            run.Host.Step();
        }
        // Pushes the stick fully left for three frames, then centres it again before the button
        // press.
        input.SetGamepad(-1f, false);
        run.Host.Step(3);
        Assert.False(PlayerScript.instance.moveLeft);
        input.SetGamepad(0f, false);

        input.SetPadButton(PadButton.South, true);
        run.Host.Step();
        input.SetPadButton(PadButton.South, false);
        // The second button differs by panel. The finished panel's leads to the level menu within
        // two frames, while Try Again reloads the same level, which only a change of controller
        // can show.
        if (which == "finished")
        {
            run.Host.Step(2);
            Assert.Equal(SceneNames.LevelMenu, run.Scene);
        }
        else Assert.True(run.StepUntilReloaded(level), "Try Again restarts the level");
    }
}
