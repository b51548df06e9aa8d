using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using static Splitshot.Arcade.VariantBuild;

namespace Splitshot.Arcade.Menus;

/// <summary>The variant's splash, menu (with its help dialog) and level select.</summary>
internal static class VariantMenus
{
    /// <summary>The store identifier the rate button opens.</summary>
    public const string StoreId = "com.splitshot.arcade";

    public static void BuildSplash()
    {
        Camera(keyboardNavigation: true);
        Backdrop(VariantArt.Sprites.MenuBackground);
        // The picture is a card of its own that outlives the half second of the splash rule.
        splash_card.Build();
        new GameObject("Splash").AddComponent<splash>();
        // Started on its own (--arcade), the arcade game still runs with the ad manager; coming
        // from the main game, this copy gives way to the one already running.
        new GameObject("AdManager").AddComponent<Splitshot.Game.Ads.AdManager>();
    }

    public static void BuildMenu()
    {
        Camera(keyboardNavigation: true);
        var art = VariantArt.Sprites;
        Backdrop(art.MenuBackground);
        // Arriving here ends the arena's music; the menu plays its own through the music toggle.
        new GameObject("MusicStop").AddComponent<Audio>();

        var texts = UiCanvas("MenuText", 5).Transform;
        Label(texts, "Title", "SPLITSHOT", new Vector2(640, 640), 64, VariantArt.Magenta, 900, bold: true);
        Label(texts, "Subtitle", "TOUCH ARCADE", new Vector2(640, 585), 30, VariantArt.Cyan, 900, bold: true);
        Label(texts, "BestLabel", "BEST", new Vector2(590, 538), 24, VariantArt.Amber, 200, bold: true);
        var best = Label(texts, "Best", "0", new Vector2(680, 538), 24, VariantArt.White, 200, bold: true);
        best.GameObject.Tag = score.BestTag;
        best.GameObject.AddComponent<score>();

        // The play panel: a tap on a play button starts the panel's "go" animation, whose end loads the scene.
        var panel = new GameObject("PlayPanel");
        panel.Transform.Position = new Vector3(0, 0.6f, 0);
        var panelLook = panel.AddComponent<SpriteRenderer>();
        panelLook.Sprite = art.PlayPanel;
        panelLook.SortingLayer = VariantLayers.Arena;
        panel.AddComponent<functions>();
        panel.AddComponent<Animator>()
            .AddState("idle", VariantClips.PanelIdle)
            .AddState("go", VariantClips.PanelGo)
            .AddTransition(null, "go", "game", true);
        var play = SpriteButton("PlayButton", art.ButtonPlay, new Vector3(-1.6f, 0.1f, 0), panel.Transform, 1.3f);
        play.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1);
        play.AddComponent<play_btn>().name = VariantScenes.Levels;
        var proto = SpriteButton("PrototypeButton", art.ButtonPrototype, new Vector3(1.8f, 0.1f, 0), panel.Transform);
        proto.AddComponent<play_btn>().name = VariantScenes.Prototype;
        WorldLabel(texts, "PLAY", -1.6f, -0.75f, 26, VariantArt.Lime);
        WorldLabel(texts, "PROTOTYPE", 1.8f, -0.75f, 22, VariantArt.Ice);

        // The row of round buttons along the bottom.
        const float rowY = -2.7f, labelY = -3.55f;
        var music = SpriteButton("MusicToggle", art.ButtonMusicOn, new Vector3(-5.25f, rowY, 0));
        var musicSource = music.GetComponent<Engine.Audio.AudioSource>()!;
        musicSource.Clip = VariantSounds.Music;
        musicSource.Loop = true;
        musicSource.Volume = 0.6f;
        musicSource.IsMusic = true;
        musicSource.PlayOnCreate = true;
        var musicOn = music.AddComponent<MusicOn>();
        musicOn.Mon = art.ButtonMusicOn;
        musicOn.Moff = art.ButtonMusicOff;
        WorldLabel(texts, "MUSIC", -5.25f, labelY);

        var sound = SpriteButton("SoundToggle", art.ButtonSoundOn, new Vector3(-3.15f, rowY, 0));
        var soundOn = sound.AddComponent<SoundOn>();
        soundOn.Son = art.ButtonSoundOn;
        soundOn.Soff = art.ButtonSoundOff;
        WorldLabel(texts, "SOUND", -3.15f, labelY);

        var help = SpriteButton("HelpButton", art.ButtonHelp, new Vector3(-1.05f, rowY, 0));
        WorldLabel(texts, "HELP", -1.05f, labelY);
        var rate = SpriteButton("RateButton", art.ButtonRate, new Vector3(1.05f, rowY, 0));
        rate.AddComponent<RateUs>().GameId = StoreId;
        WorldLabel(texts, "RATE", 1.05f, labelY);
        var home = SpriteButton("MainGameButton", art.ButtonHome, new Vector3(3.15f, rowY, 0));
        home.AddComponent<scene_btn>().scene_name = VariantScenes.MainGameMenu;
        WorldLabel(texts, "MAIN GAME", 3.15f, labelY);
        var quitButton = SpriteButton("QuitButton", art.ButtonQuit, new Vector3(5.25f, rowY, 0));
        quitButton.AddComponent<quit>();
        WorldLabel(texts, "QUIT", 5.25f, labelY);

        var closeSound = SoundObject("CloseSound", VariantSounds.CloseDialog);
        var (dialogRoot, dialogTexts) = Dialog("HelpDialog", art.DialogPanel, new Vector2(0, 0.2f));
        Label(dialogTexts, "HelpTitle", "HOW TO PLAY", ToScreen(0, 2.75f), 38, VariantArt.Cyan, 700, bold: true);
        for (int i = 0; i < HelpLines.Length; i++)
        {
            Text helpLine = Label(dialogTexts, "HelpLine" + i, HelpLines[i], ToScreen(0, 1.75f - i * 0.62f), 24, VariantArt.White, 680);
            if (HelpLines[i] != PadHelpLines[i]) DevicePrompt.On(helpLine, HelpLines[i], PadHelpLines[i]);
        }
        var close = DialogButton(dialogRoot, dialogTexts, "CloseButton", art.ButtonClose, 4.3f, 2.75f, 0.7f);
        close.AddComponent<dial_close>().sound = closeSound;
        // Esc closes the help as its close button does.
        dialogTexts.GameObject.GetComponentInChildren<Button>()!.Shortcuts = [Key.Escape];
        help.AddComponent<dialog_open>().dialog = dialogRoot;

        // The keyboard's stops, left to right along the panel, then along the bottom row.
        foreach (var b in new[] { play, proto, music, sound, help, rate, home, quitButton }) KeyboardButtons.Add(b, texts);
    }

    /// <summary>
    /// The help's lines. The words of the screens themselves: the arrow buttons, the wire,
    /// ADD-ON, GAME OVER, BEST.
    /// </summary>
    public static readonly string[] HelpLines =
    [
        "Walk with the ← → buttons or the arrow keys.",
        "Shoot a wire with the ↑ button or Space.",
        "A wire or a tap splits a ball into two smaller ones.",
        "Catch an ADD-ON: SHIELD, FREEZE or DOUBLE WIRE.",
        "A ball that reaches you: GAME OVER. Beat your BEST.",
        "The pause button or Esc: PAUSED. RESUME goes on.",
    ];

    /// <summary>
    /// The same lines after pad input. This game is played by touch: the pad cannot walk or
    /// shoot here, so those lines send a pad player to the buttons on the screen.
    /// </summary>
    public static readonly string[] PadHelpLines =
    [
        "Walk with the ← → buttons: tap them (not the pad).",
        "Shoot a wire with the ↑ button: tap it (not the pad).",
        HelpLines[2],
        HelpLines[3],
        HelpLines[4],
        "The pause button or Start: PAUSED. RESUME goes on.",
    ];

    public static void BuildLevels()
    {
        Camera(keyboardNavigation: true);
        var art = VariantArt.Sprites;
        Backdrop(art.LevelsBackground);
        // The arena music starts here and carries on through the levels and their replays.
        VariantPlay.MusicObject();

        var texts = UiCanvas("LevelsText", 5).Transform;
        Label(texts, "Title", "CHOOSE A LEVEL", new Vector2(640, 610), 52, VariantArt.Cyan, 900, bold: true);
        Label(texts, "Hint", "Tap a level", new Vector2(640, 555), 24, VariantArt.White, 600);

        // Level 1 shows an advertisement on every press; the later levels on every second press.
        string[] tags = ["Untagged", load_level.DoubleTag, load_level.DoubleTag];
        var badges = new List<GameObject>(VariantScenes.LevelCount);
        for (int n = 1; n <= VariantScenes.LevelCount; n++)
        {
            float x = (n - 2) * 3.2f;
            var badge = SpriteButton("Level" + n, art.LevelBadge, new Vector3(x, 0.5f, 0), tapSize: 1.4f);
            badge.Tag = tags[n - 1];
            badges.Add(badge);
            badge.AddComponent<load_level>().level_name = VariantScenes.Level(n);
            Label(texts, "LevelNumber" + n, n.ToString(System.Globalization.CultureInfo.InvariantCulture), ToScreen(x, 0.5f), 56, VariantArt.White, 120, bold: true);
            Label(texts, "LevelName" + n, LevelNames[n - 1], ToScreen(x, -0.65f), 22, VariantArt.Ice, 260, bold: true);
        }

        var back = SpriteButton("BackButton", art.ButtonBack, new Vector3(-7.3f, -3.8f, 0));
        back.AddComponent<scene_btn>().scene_name = VariantScenes.Menu;
        WorldLabel(texts, "MENU", -7.3f, -4.65f);

        foreach (var badge in badges) KeyboardButtons.Add(badge, texts);
        KeyboardButtons.Add(back, texts, Key.Escape);
    }

    public static readonly string[] LevelNames = ["WARM UP", "DOUBLE TROUBLE", "BIG BOUNCE"];
}
