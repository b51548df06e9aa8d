/*
 * Runs the arcade game's menu, level list and levels on a headless host and checks scene changes,
 * ads on level buttons, score keeping, dialogs, music and settings. A test starts a scene from the
 * program table, steps a frame so its scripts start, then taps buttons at the world positions that
 * WorldOf looks up. Score, add-ons, sound and music settings and the ad counter are static
 * members, so they outlive a scene change; several tests rely on that or set them first.
 * CountingAgent takes the place of an ad SDK where just the number of interstitials matters.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Hosting;
using Splitshot.Game.Ads;

namespace Splitshot.Tests.Game.Arcade;

public class MenuAndScoreTests
{
    /// <summary>An ad agent that only counts the interstitials asked of it.</summary>
    private sealed class CountingAgent : IMediationAgent
    {
        public int Interstitials;
        public MediationEvents Events { get; } = new();
        public void ValidateIntegration() { }
        public void Initialise(string appKey) { }
        public void LoadInterstitial() { }
        /// <summary>
        /// Reports ready at all times, so a missing interstitial in the count comes from the
        /// button's own rule and not from a load that had not finished.
        /// </summary>
        public bool IsInterstitialReady() => true;
        public void ShowInterstitial() => Interstitials++;
        public void LoadBanner(BannerSize size, BannerPosition position) { }
        public void HideBanner() { }
        public void DisplayBanner() { }
        public bool IsRewardedVideoAvailable() => false;
        public void ShowRewardedVideo() { }
        public void SetApplicationPaused(bool isPaused) { }
    }

    /// <summary>
    /// Looks the object up at the moment of the call, so the scene that holds it must be loaded and
    /// stepped first.
    /// </summary>
    private static Vector2 WorldOf(HeadlessHost host, string name)
    {
        var p = VariantFixture.Object(host, name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_menu_is_build_index_1_and_the_splash_moves_on_to_it_after_half_a_second()
    {
        var table = VariantFixture.ProgramTable();
        Assert.Equal(VariantScenes.Menu, table.NameOf(1));
        using var host = new HeadlessHost(table, VariantScenes.Splash);
        // Ends 0.05 s before the half second; the next wait ends 0.05 s after it.
        host.StepSeconds(0.45);
        Assert.Equal(VariantScenes.Splash, host.Runtime.ActiveSceneName);
        host.StepSeconds(0.1);
        Assert.Equal(VariantScenes.Menu, host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void Every_variant_scene_builds_and_runs_without_an_engine_complaint()
    {
        var table = VariantFixture.ProgramTable();
        // Starts at 1, the menu's build index, so the scene at index 0 is not part of this check.
        for (int i = 1; i < table.Count; i++)
        {
            using var host = new HeadlessHost(table, table.NameOf(i));
            host.Step(90);
            Assert.DoesNotContain(host.Log, l => l.Contains("failed", StringComparison.Ordinal) || l.StartsWith("no scene", StringComparison.Ordinal));
            // The time scale is static, so a scene that left it at 0 would otherwise hand a frozen
            // clock to the next host.
            Time.Scale = 1;
        }
    }

    [Fact]
    public void Double_level_buttons_show_an_interstitial_every_second_press_and_the_others_every_press()
    {
        var agent = new CountingAgent();
        {
            // Adds a scene holding nothing but the ad manager, so the manager exists before the
            // first level button is pressed and the count starts clean.
            var table = VariantFixture.ProgramTable(t => t.Add("WithAds", () =>
            {
                new GameObject("AdManager").AddComponent<AdManager>();
            }));
            using var host = new HeadlessHost(table, "WithAds", prepare: runtime => MediationSdk.Install(runtime, agent));
            host.Step();
            Assert.True(AdManager.Instance != null);

            void Press(string button)
            {
                // A press leaves for a level, so the list is loaded again first; the ad manager
                // made in the first scene has to survive these loads for the counts to work.
                Scenes.Load(VariantScenes.Levels);
                host.Step();
                host.TapWorld(WorldOf(host, button));
            }

            Press("Level2");            // "double", first press
            // The pair is interstitials shown and the counter for double buttons. That counter
            // goes from 0 to 1 without an ad here; the second double press shows one and sets it
            // back to 0.
            Assert.Equal((0, 1), (agent.Interstitials, AppController.ad));
            Assert.Equal(VariantScenes.Level(2), host.Runtime.ActiveSceneName);
            Press("Level1");            // untagged: every press, the count untouched
            Assert.Equal((1, 1), (agent.Interstitials, AppController.ad));
            Press("Level3");            // "double", second press
            Assert.Equal((2, 0), (agent.Interstitials, AppController.ad));
        }
    }

    [Fact]
    public void Without_an_ad_manager_a_level_button_still_loads_and_resets_score_and_add_ons()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Levels);
        host.Step();
        // Leftovers of an earlier round; the tap has to clear them even though no ad manager is
        // there to answer.
        AppController.score = 12;
        addons.shield = addons.freeze = addons.arrow = true;
        host.TapWorld(WorldOf(host, "Level1"));
        Assert.Equal(VariantScenes.Level(1), host.Runtime.ActiveSceneName);
        Assert.Equal(0, AppController.score);
        Assert.False(addons.shield || addons.freeze || addons.arrow);
    }

    [Fact]
    public void The_best_score_is_written_as_soon_as_the_score_passes_it()
    {
        var table = VariantFixture.ProgramTable();
        // Built without a scene, so the stored best score can be set before the level's scripts
        // read it.
        using var host = new HeadlessHost(table);
        host.Runtime.Settings.SetInt("highscore", 5);
        host.Start(VariantScenes.Level(1));
        host.Step();
        var best = VariantFixture.Find<Splitshot.Engine.UI.Text>(host, "Best");
        Assert.Equal("5", best.Value);
        AppController.score = 7;
        host.Step();
        Assert.Equal(7, host.Runtime.Settings.GetInt("highscore"));
        Assert.Equal("7", best.Value);
        Assert.Equal("7", VariantFixture.Find<Splitshot.Engine.UI.Text>(host, "Score").Value);
        // A lower score must not overwrite the stored best: 7 stays.
        AppController.score = 3;
        host.Step();
        Assert.Equal(7, host.Runtime.Settings.GetInt("highscore"));
    }

    [Fact]
    public void Closing_a_dialog_plays_its_sound_even_with_sound_off_and_unfreezes_the_game()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Menu);
        host.Step();
        // With sound off, the silent help button and the audible close button show that closing
        // does not look at the setting.
        AppController.isSound = false;
        host.TapWorld(WorldOf(host, "HelpButton"));
        Assert.True(VariantFixture.Object(host, "HelpDialog").ActiveSelf);
        Assert.True(AppController.isDialogue);
        // Opening the dialog freezes the clock, and closing it below has to bring the scale back
        // to 1.
        Assert.Equal(0, Time.Scale);
        Assert.False(VariantFixture.Object(host, "HelpButton").GetComponent<AudioSource>()!.IsPlaying, "clicks obey the sound setting");

        host.TapWorld(WorldOf(host, "CloseButton"));
        Assert.True(VariantFixture.Object(host, "CloseSound").GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(VariantFixture.Object(host, "HelpDialog").ActiveSelf);
        Assert.False(AppController.isDialogue);
        Assert.Equal(1, Time.Scale);
    }

    [Fact]
    public void A_play_button_ignores_taps_while_a_dialog_is_open_and_runs_the_panel_otherwise()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Menu);
        host.Step();
        var panel = VariantFixture.Object(host, "PlayPanel").GetComponent<Animator>()!;
        // Sets just the flag, without opening a dialog, to show that the button goes by isDialogue
        // and not by what is on screen.
        AppController.isDialogue = true;
        host.TapWorld(WorldOf(host, "PlayButton"));
        Assert.False(panel.GetBool("game"));
        Assert.Equal("", functions.level);

        AppController.isDialogue = false;
        host.TapWorld(WorldOf(host, "PlayButton"));
        // The tap itself loads nothing: it sets the panel's animator flag and notes the target
        // scene, and the load follows when the animation ends.
        Assert.True(panel.GetBool("game"));
        Assert.Equal(VariantScenes.Levels, functions.level);
        Assert.True(host.StepUntil(() => host.Runtime.ActiveSceneName == VariantScenes.Levels, 60), "the panel's animation ends by loading the scene");
    }

    [Fact]
    public void Rate_opens_the_store_page_and_home_leads_back_to_the_main_game()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Menu);
        host.Step();
        host.TapWorld(WorldOf(host, "RateButton"));
        // The host records the address instead of opening it; the exact list also shows that one
        // tap opens one page.
        Assert.Equal(["market://details?id=" + VariantMenus.StoreId], host.Urls.Opened);
        host.TapWorld(WorldOf(host, "MainGameButton"));
        Assert.Equal("MainMenu", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void Music_starts_once_carries_across_scenes_and_ends_in_the_menu()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Levels);
        host.Step();
        var music = VariantFixture.Object(host, "GamePlayM");
        Assert.True(SoundInit.AudioBegin);
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
        // Loaded twice, so a music object belonging to the level would have had two chances to
        // start beside the first one.
        Scenes.Load(VariantScenes.Level(1));
        host.Step(2);
        Scenes.Load(VariantScenes.Level(1));
        host.Step(2);
        // A destroyed object compares equal to null, so this fails if a scene change removed the
        // first music object.
        Assert.True(music != null, "the first music object is kept");
        Assert.Equal(1, host.Runtime.LiveObjects().Count(o => o.Name == "GamePlayM" && o.GetComponent<AudioSource>() != null));

        Scenes.Load(VariantScenes.Menu);
        host.Step(2);
        Assert.True(music == null, "the menu ends the arena music");
        // The flag has to be cleared with the object, or the next arena would take the music for
        // running and start none.
        Assert.False(SoundInit.AudioBegin);
    }

    [Fact]
    public void Toggles_switch_the_settings_and_a_later_screen_shows_them_from_its_first_frame()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Menu);
        host.Step();
        // The toggle carries the menu's music source itself, so the tap has to stop it at once as
        // well as change the setting.
        var menuMusic = VariantFixture.Object(host, "MusicToggle").GetComponent<AudioSource>()!;
        Assert.True(menuMusic.IsPlaying);
        host.TapWorld(WorldOf(host, "MusicToggle"));
        host.TapWorld(WorldOf(host, "SoundToggle"));
        Assert.False(AppController.isMusic);
        Assert.False(AppController.isSound);
        Assert.False(menuMusic.IsPlaying);

        // Loading the menu again makes new toggle objects, which can know the choice just from the
        // static settings.
        Scenes.Load(VariantScenes.Menu);
        host.Step();
        var sprites = VariantArt.Sprites;
        // Checked after a single step and by reference, so a toggle that first showed its on
        // picture and corrected it later would fail.
        Assert.Same(sprites.ButtonMusicOff, VariantFixture.Object(host, "MusicToggle").GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(sprites.ButtonSoundOff, VariantFixture.Object(host, "SoundToggle").GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(VariantFixture.Object(host, "MusicToggle").GetComponent<AudioSource>()!.IsPlaying);

        Scenes.Load(VariantScenes.Levels);
        host.Step();
        // The level list starts the arena music when music is on; here the flag staying false
        // shows that it respected the setting.
        Assert.False(SoundInit.AudioBegin, "with music off no music object starts");
    }
}
