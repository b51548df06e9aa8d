/*
 * Exercises the level menu: which buttons the unlock flags open, what starting a level does to the
 * run, the music and the loading screen, and how the menu copes with a selection that names no
 * level or a flag array of the wrong length. Tests seed the game controller's flags through the
 * callback of GameSession.Open. A level is then started by a click, or by setting the Ui selection
 * and calling LoadLevel, which takes the level from the selected object's name.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Menus;

public class LevelMenuTests
{

    /// <summary>
    /// Sets the first flags of the array, so a count of 2 opens levels 0 and 1. The array must hold
    /// at least that many entries, or the callback throws.
    /// </summary>
    private static GameSession Levels(int unlocked, bool musicOn = false) =>
        GameSession.Open(SceneNames.LevelMenu, r =>
        {
            for (int i = 0; i < unlocked; i++) r.Game.levels[i] = true;
            r.Game.isMusicOn = musicOn;
        });

    [Theory]
    [InlineData(1)]   // first run: only level 0
    [InlineData(2)]   // level 0 cleared: level 1 opens
    [InlineData(13)]  // level 11 cleared: level 12 opens
    [InlineData(39)]  // level 37 cleared
    [InlineData(40)]  // every flag set
    public void Levels_up_to_the_last_unlocked_flag_are_open_and_the_rest_locked(int unlocked)
    {
        using GameSession run = Levels(unlocked);
        LevelController menu = run.Find<LevelController>();
        // The menu holds the game controller's own array, not a copy, so a flag changed through
        // one is seen through the other.
        Assert.Same(run.Game.levels, menu.levels);
        Assert.Equal(39, menu.levelButtons.Length);
        Assert.True(run.Button(SceneNames.Level(0)).Interactable);
        for (int level = 1; level < 40; level++)
        {
            bool open = level < unlocked;
            // Level 0 has its button outside these arrays, so index 0 belongs to level 1. With 13
            // unlocked, levels 1 to 12 at indexes 0 to 11 are open, and level 13 at index 12 is
            // locked.
            int i = level - 1;
            Assert.Equal(SceneNames.Level(level), menu.levelButtons[i].GameObject.Name);
            Assert.True(open == menu.levelButtons[i].Interactable, $"level {level} interactable");
            Assert.True(open == menu.levelText[i].GameObject.ActiveSelf, $"level {level} label");
            Assert.True(open != menu.lockIcons[i].GameObject.ActiveSelf, $"level {level} lock");
        }
    }

    [Fact]
    public void A_locked_level_button_cannot_be_pressed()
    {
        using GameSession run = Levels(1);
        run.Click(SceneNames.Level(1));
        Assert.Equal(SceneNames.LevelMenu, run.Scene);
        Assert.Equal(-1, run.Game.currentLevel);
    }

    [Fact]
    public void The_button_named_Level12_starts_level_12_behind_the_loading_screen_as_a_fresh_run()
    {
        using GameSession run = Levels(13);
        run.Host.Runtime.Ui.Selected = run.Button("Level12").GameObject;

        run.Find<LevelController>().LoadLevel();
        // The choice is recorded and the loading screen raised inside LoadLevel itself; the new
        // scene is checked after the next step.
        Assert.Equal(12, run.Game.currentLevel);
        Assert.True(LoadingScript.instance.bgImage.ActiveSelf);
        Assert.True(run.Game.isGameStartedFromLevelMenu);
        run.Host.Step();
        Assert.Equal("Level12", run.Scene);
    }

    [Fact]
    public void A_click_on_an_open_level_loads_it()
    {
        using GameSession run = Levels(1);
        run.Click(SceneNames.Level(0));
        Assert.Equal(SceneNames.Level(0), run.Scene);
        Assert.Equal(0, run.Game.currentLevel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_start_pauses_the_music_only_while_the_setting_is_on(bool musicOn)
    {
        using GameSession run = Levels(1, musicOn);
        run.Track.Play();
        // Two different positions show whether the track's place was saved: with music on, the 7
        // ends up in Music.time, and with it off the 3 stays.
        run.Track.Time = 7f;
        run.Music.time = 3f;
        run.Host.Runtime.Ui.Selected = run.Button("Level0").GameObject;

        run.Find<LevelController>().LoadLevel();
        Assert.Equal(!musicOn, run.Track.IsPlaying);
        Assert.Equal(musicOn ? 7f : 3f, run.Music.time);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Level")]
    [InlineData("LevelX")]
    public void A_selection_that_names_no_level_starts_nothing(string name)
    {
        using GameSession run = Levels(1, musicOn: true);
        run.Track.Play();
        // The empty case stands for nothing selected at all; the other names reach LoadLevel on a
        // real object but carry no level number.
        run.Host.Runtime.Ui.Selected = name.Length == 0 ? null : new GameObject(name);

        run.Find<LevelController>().LoadLevel();
        run.Host.Step();
        Assert.Equal(SceneNames.LevelMenu, run.Scene);
        Assert.True(run.Track.IsPlaying);
        Assert.False(run.Game.isGameStartedFromLevelMenu);
    }

    [Fact]
    public void The_coin_panel_opens_and_closes_and_the_screen_leads_back()
    {
        using GameSession run = Levels(1);
        LevelController menu = run.Find<LevelController>();
        run.Click(LevelMenuScene.CoinShopButtonName);
        Assert.True(menu.coinShopPanel.ActiveSelf);
        run.Click(MenuKit.CoinShopCloseName);
        Assert.False(menu.coinShopPanel.ActiveSelf);
        run.Click(LevelMenuScene.MainMenuButtonName);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
    }
    [Fact]
    public void Without_a_loading_screen_the_level_still_loads_uncovered_and_waits()
    {
        using GameSession run = Levels(1);
        World.Destroy(LoadingScript.instance.GameObject);
        run.Host.Step();

        run.Click(SceneNames.Level(0));
        Assert.Equal(SceneNames.Level(0), run.Scene);
        Assert.True(run.Game.isGameStartedFromLevelMenu);
        run.Host.StepSeconds(2);
        Assert.False(GameplayController.instance.hasLevelBegan); // nothing else starts the countdown
        Assert.Empty(run.Failures());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(45)]
    public void A_save_with_too_few_or_too_many_level_flags_opens_the_menu_and_level_0(int flags)
    {
        using var run = GameSession.Open(SceneNames.LevelMenu, r =>
        {
            r.Game.levels = new bool[flags];
            if (flags > 0) r.Game.levels[0] = true;
        });
        LevelController menu = run.Find<LevelController>();
        // Button i belongs to level i + 1, which needs a flag at that index. With 3 flags this
        // checks levels 1 and 2, with 45 it stops at level 39, and with 0 it checks nothing.
        for (int i = 0; i + 1 < Math.Min(flags, 40); i++)
            Assert.False(menu.levelButtons[i].Interactable, $"level {i + 1}");

        run.Click(SceneNames.Level(0));
        Assert.Equal(SceneNames.Level(0), run.Scene);
        Assert.Empty(run.Failures());
    }
}
