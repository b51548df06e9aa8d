/*
 * Runs the main menu in a game session and checks its music switch, sliding settings buttons, info
 * pages, the buttons that leave the scene and the credits. A test puts stored state in place in
 * the callback given to GameSession.Open, because the menu acts on that state as it starts. It
 * then presses by calling the controller or by clicking a button by name, and compares the results
 * that have to agree, such as the live music flag, the save, the track and the sprite on the
 * button.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Menus;

public class MainMenuTests
{

    /// <summary>
    /// Reads the picture from the live button rather than from the controller, so comparing it with
    /// musicBtnSprites shows what the player sees. Sprite 0 goes with music on and sprite 1 with
    /// music off.
    /// </summary>
    private static Sprite MusicSprite(GameSession run) => run.Button(MainMenuScene.MusicButtonName).GetComponent<Image>()!.Sprite!;

    [Theory]
    [InlineData(false, 1)] // first run: the stored setting is off
    [InlineData(true, 0)]
    public void The_menu_starts_or_stops_the_music_by_the_stored_setting(bool musicOn, int sprite)
    {
        using var run = GameSession.Open(SceneNames.MainMenu, r =>
        {
            r.Game.isMusicOn = musicOn;
            // Without a track already playing, the off case could pass even if the menu never
            // stopped anything.
            if (!musicOn) MusicController.instance.bgMusic.Play(); // left playing by an earlier visit
        });
        MainMenuController menu = run.Find<MainMenuController>();
        Assert.Equal(musicOn, run.Track.IsPlaying);
        Assert.Same(menu.musicBtnSprites[sprite], MusicSprite(run));
    }

    [Fact]
    public void The_music_switch_saves_each_press_and_switching_back_on_restarts_the_track()
    {
        using var run = GameSession.Open(SceneNames.MainMenu, r => r.Game.isMusicOn = true);
        MainMenuController menu = run.Find<MainMenuController>();
        // Moves the track off zero, so the zero checked at the end can only come from a restart.
        run.Host.StepSeconds(5);
        run.Music.time = 42.5f; // a position kept from an earlier level start is not where the switch resumes

        menu.MusicButton();
        Assert.False(run.Game.isMusicOn);
        // The save is read as well as the live flag, since a press that changed only the flag
        // would be lost at the next start.
        Assert.False(run.Saved().getIsMusicOn());
        Assert.False(run.Track.IsPlaying);
        Assert.Same(menu.musicBtnSprites[1], MusicSprite(run));

        menu.MusicButton();
        Assert.True(run.Game.isMusicOn);
        Assert.True(run.Saved().getIsMusicOn());
        Assert.True(run.Track.IsPlaying);
        // Exactly zero can be expected because no frame runs between the press and this check.
        // Resuming would give about 5, and using the kept position would give 42.5.
        Assert.Equal(0f, run.Track.Time);
        Assert.Same(menu.musicBtnSprites[0], MusicSprite(run));
    }

    [Theory]
    [InlineData(0.5, "SlideIn")]
    [InlineData(1.15, "SlideIn")]  // still busy: the second press is ignored
    [InlineData(1.25, "SlideOut")] // after the 1.2 s busy period the buttons slide back
    public void A_settings_press_is_ignored_for_1_2_s_after_the_last(double secondsBetween, string stateAfterSecondPress)
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        MainMenuController menu = run.Find<MainMenuController>();
        Animator slide = menu.settingsButtonsAnim;
        Button music = menu.musicBtn;
        Assert.False(music.Interactable); // out of view at the start, as `hidden` says

        menu.SettingsButton();
        Assert.Equal("SlideIn", slide.CurrentState);
        Assert.True(music.Interactable);
        run.Host.StepSeconds(secondsBetween);
        // No frame runs between this reading and the check after the second press, so an ignored
        // press must leave the time exactly equal.
        float before = slide.StateTime;

        menu.SettingsButton();
        Assert.Equal(stateAfterSecondPress, slide.CurrentState);
        if (stateAfterSecondPress == "SlideIn") Assert.Equal(before, slide.StateTime); // not restarted
        // The state must hold a second later too: an ignored press leaves the buttons usable,
        // while a slide out must end with them not pressable.
        run.Host.StepSeconds(1);
        Assert.Equal(stateAfterSecondPress == "SlideIn", music.Interactable);
    }

    /// <summary>
    /// With 3 pages, two presses of next reach index 2, the third wraps to 0 and previous wraps
    /// back to 2. With 1 page the loop does not run and both wraps land on index 0 again.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void Info_pages_wrap_both_ways(int pages)
    {
        using var run = GameSession.Open(SceneNames.MainMenu, r =>
        {
            MainMenuController m = r.Find<MainMenuController>();
            // The scene's objects already exist in this callback, but the page label is written
            // later, so it counts the shortened array. The captions keep their length, so the page
            // count follows infoSprites.
            m.infoSprites = m.infoSprites[..pages];
        });
        MainMenuController menu = run.Find<MainMenuController>();
        Assert.Equal($"1 / {pages}", menu.infoPageNumber.Value);
        // A local function, not a variable, so each check reads the sprite shown at that moment.
        Sprite Shown() => menu.infoImage.Sprite!;
        int last = pages - 1;

        menu.OpenInfoPanel();
        Assert.True(menu.infoPanel.ActiveSelf);
        for (int i = 0; i < last; i++) menu.NextInfo();
        Assert.Same(menu.infoSprites[last], Shown());
        menu.NextInfo();
        Assert.Same(menu.infoSprites[0], Shown());
        menu.PreviousInfo();
        Assert.Same(menu.infoSprites[last], Shown());

        // Closing keeps the page for the next opening.
        menu.CloseInfoPanel();
        Assert.False(menu.infoPanel.ActiveSelf);
        menu.OpenInfoPanel();
        Assert.Same(menu.infoSprites[last], Shown());
    }

    [Fact]
    public void Every_info_page_has_a_picture_and_a_caption_and_the_menu_shows_them_together()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        MainMenuController menu = run.Find<MainMenuController>();
        Assert.True(menu.infoSprites.Length >= 3);
        // The loop indexes both arrays with the same i, so a missing caption has to fail here
        // first.
        Assert.Equal(menu.infoSprites.Length, menu.infoCaptions.Length);
        for (int i = 0; i < menu.infoSprites.Length; i++)
        {
            Assert.Same(menu.infoSprites[i], menu.infoImage.Sprite);
            Assert.Equal(menu.infoCaptions[i], menu.infoCaption.Value);
            Assert.Equal($"{i + 1} / {menu.infoSprites.Length}", menu.infoPageNumber.Value);
            menu.NextInfo();
        }
    }

    [Theory]
    [InlineData(MainMenuScene.PlayButtonName, SceneNames.PlayerMenu)]
    [InlineData(MainMenuScene.ShopButtonName, SceneNames.ShopMenu)]
    [InlineData(MainMenuScene.ArcadeButtonName, MainMenuController.ArcadeSceneName)]
    public void Play_shop_and_arcade_click_and_lead_on(string button, string scene)
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        // The scene is checked with no further step, so the click has to include the frame that
        // loads it.
        run.Click(button);
        Assert.Equal(scene, run.Scene);
        Assert.True(run.Music.click.IsPlaying, "the click sounds on across the load"); // whatever the music setting (off here)
        Assert.False(run.Track.IsPlaying);
    }

    [Fact]
    public void The_credits_open_from_the_menu_name_every_library_with_its_licence_and_Esc_comes_back()
    {
        using var run = GameSession.Open(SceneNames.MainMenu);
        run.Click(CreditsScene.OpenButtonName);
        run.Host.Step();
        Assert.Equal(CreditsScene.SceneName, run.Scene);
        // Joins the text of all live objects, so the checks do not depend on which Text holds a
        // name or how the lines are split.
        string shown = string.Join("\n", run.Host.Runtime.LiveObjects().Select(o => o.GetComponent<Text>()).Where(t => t != null).Select(t => t!.Value));
        foreach (string library in new[] { "Raylib-cs", "Aether.Physics2D", ".NET", "DejaVu Sans" })
            Assert.Contains(library, shown);
        foreach (string licence in new[] { "zlib", "Ms-PL", "MIT", "Bitstream Vera" })
            Assert.Contains(licence, shown);
        run.Tap(Key.Escape);
        run.Host.Step();
        Assert.Equal(SceneNames.MainMenu, run.Scene);
    }
}
