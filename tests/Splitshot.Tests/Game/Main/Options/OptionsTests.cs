/*
 * Follows options from the settings file into GameOptions and on to the menus, the level's buttons
 * and the engine. Most tests write a file, open a session on its folder and then read GameOptions,
 * which is static: its values belong to the session opened last, so the file must be ready before
 * that. Tests of what is kept close one session and open a second on the same folder. Log lines
 * starting with "settings:" count the entries that were refused.
 */
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Tests.Game.Main.Menus;

namespace Splitshot.Tests.Game.Main.Options;

/// <summary>
/// The options live in the settings file beside the save: a bad entry gives its default and
/// a log line, the rest stands; rebinding swaps a key that was bound elsewhere; the level's
/// buttons take the bound keys.
/// </summary>
public class OptionsTests
{
    /// <summary>
    /// Writes the lines as given, with no checks, so that a test can plant broken entries. The
    /// returned folder is what the session must be opened on.
    /// </summary>
    private static string WriteSettings(params string[] lines)
    {
        string folder = Directory.CreateTempSubdirectory("splitshot-options-").FullName;
        File.WriteAllLines(Path.Combine(folder, "settings.txt"), lines);
        return folder;
    }

    [Fact]
    public void A_hand_edited_file_gives_defaults_for_the_bad_entries_only_with_one_line_each()
    {
        // Four entries are bad: volume 250, touch controls 7, Esc as a fire key and "right arrow",
        // which is not a key name. The other lines are valid and must be kept, which is why
        // exactly four log lines are expected.
        string folder = WriteSettings(
            "highscore=420",
            $"{GameOptions.MusicVolumeKey}=250",
            $"{GameOptions.EffectsVolumeKey}=30",
            $"{GameOptions.TouchControlsKey}=7",
            $"{GameOptions.FullscreenKey}=1",
            $"{GameOptions.BindingKey(BoundAction.Fire, 0)}={(int)Key.Escape}",
            $"{GameOptions.BindingKey(BoundAction.WalkLeft, 1)}={(int)Key.J}",
            $"{GameOptions.BindingKey(BoundAction.WalkRight, 0)}=right arrow");
        using var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder);

        Assert.Equal(GameOptions.MaxVolume, GameOptions.MusicVolume);
        Assert.Equal(30, GameOptions.EffectsVolume);
        // The option is a percentage and the engine takes a fraction, so 30 arrives as 0.3.
        Assert.Equal(0.3f, run.Host.Runtime.Audio.EffectsVolume, 3);
        Assert.Equal(TouchControls.Automatic, GameOptions.TouchControls);
        Assert.True(GameOptions.Fullscreen);
        Assert.Equal(Key.Space, GameOptions.KeyOf(BoundAction.Fire, 0));
        Assert.Equal(Key.J, GameOptions.KeyOf(BoundAction.WalkLeft, 1));
        Assert.Equal(Key.Right, GameOptions.KeyOf(BoundAction.WalkRight, 0));
        Assert.Equal(4, run.Host.Log.Count(l => l.StartsWith("settings:", StringComparison.Ordinal)));
        // Nothing else is lost: the arcade's best score is still in the file.
        Assert.Equal(420, Settings.GetInt("highscore"));
    }

    [Fact]
    public void A_key_bound_twice_by_hand_puts_the_keys_back_to_their_defaults()
    {
        // Space is a valid key, but it is already Fire's default. The clash is therefore between
        // one line in the file and one binding that is not in it, and both actions must end up on
        // their defaults.
        string folder = WriteSettings(
            $"{GameOptions.BindingKey(BoundAction.WalkLeft, 0)}={(int)Key.Space}");
        using var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder);
        Assert.Equal(Key.Left, GameOptions.KeyOf(BoundAction.WalkLeft, 0));
        Assert.Equal(Key.Space, GameOptions.KeyOf(BoundAction.Fire, 0));
        Assert.Contains(run.Host.Log, l => l.Contains("bound twice", StringComparison.Ordinal));
    }

    [Fact]
    public void Rebinding_swaps_a_key_bound_elsewhere_and_is_kept_for_the_next_run_and_reset_restores()
    {
        string folder = Directory.CreateTempSubdirectory("splitshot-options-").FullName;
        using (var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder))
        {
            // Fire's first key becomes A, which walked left: walk left takes Space in its place.
            Assert.True(GameOptions.Rebind(BoundAction.Fire, 0, Key.A));
            Assert.Equal(Key.A, GameOptions.KeyOf(BoundAction.Fire, 0));
            Assert.Equal(Key.Space, GameOptions.KeyOf(BoundAction.WalkLeft, 1));
            // Esc is refused, and the refusal must leave the binding alone: the second session
            // still finds A on Fire.
            Assert.False(GameOptions.Rebind(BoundAction.Fire, 0, Key.Escape));
            GameOptions.SetMusicVolume(40);
        }
        // The first session is disposed by now, so everything read here comes from the file it
        // left behind.
        using (var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder))
        {
            Assert.Equal(Key.A, GameOptions.KeyOf(BoundAction.Fire, 0));
            Assert.Equal(Key.Space, GameOptions.KeyOf(BoundAction.WalkLeft, 1));
            Assert.Equal(40, GameOptions.MusicVolume);
            // What the game writes itself must be read back without a complaint.
            Assert.DoesNotContain(run.Host.Log, l => l.StartsWith("settings:", StringComparison.Ordinal));

            // The how-to-play page tells the keys as bound.
            run.Host.Click(MainMenuScene.InfoButtonName);
            // The caption names both of Fire's keys: the new A in the first slot and the untouched
            // default in the second.
            Assert.Contains("fire with A or Left Ctrl", run.Find<MainMenuController>().infoCaption.Value);

            GameOptions.ResetBindings();
            Assert.Equal(Key.Space, GameOptions.KeyOf(BoundAction.Fire, 0));
            Assert.Equal(Key.A, GameOptions.KeyOf(BoundAction.WalkLeft, 1));
        }
    }

    [Fact]
    public void The_panel_rebinds_by_the_next_key_and_the_level_fires_on_it_and_left_Ctrl_fires_by_default()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        run.Host.Step(40);
        run.Click(MainMenuScene.SettingsButtonName);
        run.Host.StepSeconds(0.6);
        run.Click(MainMenuScene.OptionsButtonName);
        Assert.True(run.Find<OptionsPanelController>().IsOpen);

        // Walk right's first key, on the keys page: the button waits; the key pressed next is the answer.
        run.Click(OptionsPanel.TabNames[2]);
        run.Click(OptionsPanel.SlotName(BoundAction.WalkRight, 0));
        Assert.True(run.Find<OptionsPanelController>().IsWaitingForKey);
        run.Tap(Key.L);
        Assert.False(run.Find<OptionsPanelController>().IsWaitingForKey);
        Assert.Equal(Key.L, GameOptions.KeyOf(BoundAction.WalkRight, 0));
        Assert.True(run.Find<OptionsPanelController>().IsOpen); // the key pressed nothing else

        // No slot is waiting any more, so Esc is not taken as a key. It closes the panel and must
        // not leave the main menu.
        run.Tap(Key.Escape);
        Assert.False(run.Find<OptionsPanelController>().IsOpen);
        Assert.Equal(SceneNames.MainMenu, run.Scene);

        // A level built now takes the bound keys on its buttons.
        LevelControls.Build();
        // The shortcuts are read from buttons built after the rebinding. Left Ctrl was never set
        // in this test, so it shows that the default second key is passed on too.
        Assert.Contains(Key.L, run.Host.Runtime.Ui.FindButton("MoveRightButton")!.Shortcuts);
        Assert.Contains(Key.LeftControl, run.Host.Runtime.Ui.FindButton("ShootButton")!.Shortcuts);
    }

    [Fact]
    public void Keys_are_written_by_name_and_read_by_name_or_by_the_old_numbers()
    {
        // The entries cover an old number, a name in lower case, a plain letter, an intentionally
        // empty slot and two values that must be refused. None is a valid choice, so it leaves the
        // slot empty and logs nothing, and only Count and -1 make up the two expected lines.
        string folder = WriteSettings(
            $"{GameOptions.BindingKey(BoundAction.Fire, 0)}={(int)Key.J}",
            $"{GameOptions.BindingKey(BoundAction.Fire, 1)}=leftcontrol",
            $"{GameOptions.BindingKey(BoundAction.WalkLeft, 1)}=Q",
            $"{GameOptions.BindingKey(BoundAction.Retry, 1)}=None",
            $"{GameOptions.BindingKey(BoundAction.Retry, 0)}=Count",
            $"{GameOptions.BindingKey(BoundAction.WalkRight, 1)}=-1");
        using (var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder))
        {
            Assert.Equal(Key.J, GameOptions.KeyOf(BoundAction.Fire, 0));
            Assert.Equal(Key.LeftControl, GameOptions.KeyOf(BoundAction.Fire, 1));
            Assert.Equal(Key.Q, GameOptions.KeyOf(BoundAction.WalkLeft, 1));
            Assert.Equal(Key.None, GameOptions.KeyOf(BoundAction.Retry, 1));
            // "Count" is no key, nor is a negative number: their defaults stand, with a line each.
            Assert.Equal(Key.R, GameOptions.KeyOf(BoundAction.Retry, 0));
            Assert.Equal(Key.D, GameOptions.KeyOf(BoundAction.WalkRight, 1));
            Assert.Equal(2, run.Host.Log.Count(l => l.StartsWith("settings:", StringComparison.Ordinal)));

            Assert.True(GameOptions.Rebind(BoundAction.Retry, 1, Key.Digit7));
            GameOptions.SetGameSpeed(70);
        }
        string[] lines = File.ReadAllLines(Path.Combine(folder, "settings.txt"));
        // The name is what makes this readable again: a bare 7 in the file would be taken as one
        // of the old key numbers, not as the digit key.
        Assert.Contains($"{GameOptions.BindingKey(BoundAction.Retry, 1)}=Digit7", lines);
        Assert.Contains($"{GameOptions.GameSpeedKey}=70", lines);
        using (var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder))
        {
            Assert.Equal(Key.Digit7, GameOptions.KeyOf(BoundAction.Retry, 1));
            Assert.Equal(70, GameOptions.GameSpeed);
            Assert.True(GameOptions.Assisted);
        }
    }

    /// <summary>
    /// A value that is not on offer gives the default of 100 and is not moved to the nearest step:
    /// 55 becomes neither 50 nor 60, and 40 is not raised to 50.
    /// </summary>
    [Theory]
    [InlineData("55", 100)]
    [InlineData("40", 100)]
    [InlineData("fast", 100)]
    [InlineData("60", 60)]
    public void Game_speed_takes_only_the_steps_on_offer(string stored, int expected)
    {
        string folder = WriteSettings($"{GameOptions.GameSpeedKey}={stored}");
        using var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder);
        Assert.Equal(expected, GameOptions.GameSpeed);
    }

    [Fact]
    public void The_panels_music_switch_is_the_menus_own_toggle_and_shows_the_truth()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        // The starting state is read, not assumed, so the test holds whether music begins on or
        // off.
        bool before = run.Game.isMusicOn;
        run.Host.Step(40);
        run.Click(MainMenuScene.SettingsButtonName);
        run.Host.StepSeconds(0.6);
        run.Click(MainMenuScene.OptionsButtonName);
        // The same Text object is read again after the click, so the label has to be updated in
        // place.
        Text shown = run.Host.Runtime.Ui.FindButton(OptionsPanel.MusicName)!.GameObject.GetComponentInChildren<Text>()!;
        Assert.Equal(before ? "On" : "Off", shown.Value);

        run.Click(OptionsPanel.MusicName);
        // One click has to reach the game state, the saved file, the playing track and the label
        // together. If one of them lagged behind, the switch would show something untrue.
        Assert.Equal(!before, run.Game.isMusicOn);
        Assert.Equal(!before, run.Saved().getIsMusicOn());
        Assert.Equal(!before, run.Track.IsPlaying);
        Assert.Equal(!before ? "On" : "Off", shown.Value);
    }

    /// <summary>
    /// A window place counts only as a whole. A missing height, a width of 90000 or an x that is no
    /// number each discards all four values, not just the bad one. The lines are joined with a bar
    /// so that each case fits in one string.
    /// </summary>
    [Theory]
    [InlineData("window.x=100|window.y=50|window.width=900|window.height=600", true)]
    [InlineData("window.x=100|window.y=50|window.width=900", false)]
    [InlineData("window.x=100|window.y=50|window.width=90000|window.height=600", false)]
    [InlineData("window.x=left|window.y=50|window.width=900|window.height=600", false)]
    public void The_display_options_and_the_windows_place_are_kept_and_a_broken_place_is_none(string lines, bool placed)
    {
        string folder = WriteSettings([.. lines.Split('|'), $"{GameOptions.VsyncKey}=0", $"{GameOptions.FrameCapKey}=144", $"{GameOptions.TextSizeKey}=125"]);
        using (var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder))
        {
            Assert.Equal(placed ? (100, 50, 900, 600) : null, GameOptions.WindowPlacement);
            Assert.False(GameOptions.Vsync);
            Assert.Equal(144, GameOptions.FrameCap);
            Assert.Equal(125, GameOptions.TextSize);
            // Text size is a percentage as well: 125 becomes a scale of 1.25.
            Assert.Equal(1.25f, run.Host.Runtime.Ui.TextScale);
            // Taken just before the change, because only the growth of the number matters: whoever
            // remembers the last version can tell that a display option has changed.
            int version = GameOptions.DisplayVersion;
            GameOptions.SetFrameCap(GameOptions.NextChoice(GameOptions.FrameCaps, GameOptions.FrameCap));
            Assert.Equal(0, GameOptions.FrameCap); // after 144 comes no cap
            Assert.True(GameOptions.DisplayVersion > version, "the window is told");
            GameOptions.SetWindowPlacement(10, 20, 1280, 800);
        }
        using (var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder))
        {
            Assert.Equal(0, GameOptions.FrameCap);
            // The new place must be kept in all four cases, including those where the file began
            // with a broken one.
            Assert.Equal((10, 20, 1280, 800), GameOptions.WindowPlacement);
        }
    }
}
