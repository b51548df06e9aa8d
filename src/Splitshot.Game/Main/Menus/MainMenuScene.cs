using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The main menu's screen: the title art, play and shop in the middle, the settings button
/// bottom left with the music switch sliding up out of it, the info button beside it, and the
/// arcade game's button bottom right. The info panel pages through how to play.
/// </summary>
public static class MainMenuScene
{
    public const string PlayButtonName = "PlayButton";
    public const string ShopButtonName = "ShopButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string MusicButtonName = "MusicButton";
    public const string InfoButtonName = "InfoButton";
    public const string ArcadeButtonName = "ArcadeButton";
    public const string InfoNextName = "InfoNextButton";
    public const string InfoPreviousName = "InfoPreviousButton";
    public const string InfoCloseName = "InfoCloseButton";
    public const string OptionsButtonName = "OptionsButton";
    public const string QuitButtonName = "QuitButton";

    // The settings group's rest positions, in virtual px above the bottom edge: three buttons
    // with their captions, wholly below the screen when hidden.
    private const float SettingsItemHeight = 130;
    private const float SettingsGroupHeight = SettingsItemHeight * 3;
    internal const float SettingsGroupShownY = 150;
    internal const float SettingsGroupHiddenY = -SettingsGroupHeight - 10;
    private const float SlideInSeconds = 0.45f;
    private const float SlideOutSeconds = 0.35f;

    /// <summary>What each info page teaches, under its picture.</summary>
    internal static readonly string[] InfoCaptions =
    [
        "Walk with the arrow keys or A / D, fire with Space or left Ctrl.\nThe round buttons on the screen work too.",
        "An arrow splits a ball into two smaller ones; the smallest vanish.\nClear every ball, then catch the reward to finish the level.",
        "Popped balls can drop pickups: other arrows, a shield,\ndynamite that breaks every ball down, and a watch for more time.",
        "Six heroes to play. Popping balls earns coins:\nbuy new heroes in the character menu and weapons in the shop.",
    ];

    public static void Build()
    {
        var controllerObject = new GameObject("MainMenuController");
        MainMenuController menu = controllerObject.AddComponent<MainMenuController>();

        GameObject canvas = MenuKit.Screen("", background: 0);
        QuitConfirmation.Build(canvas, controllerObject);

        GameObject logo = UiKit.Element(canvas, "Logo", MenuKit.Top, new Vector2(0, -30), new Vector2(780, 230), MenuKit.Top);
        Image logoImage = UiKit.AddImage(logo, Color.White, Art.Ui.Logo);
        logoImage.PreserveAspect = true;
        logoImage.RaycastTarget = false;

        // Play first: a keyboard player's first press of an arrow or Tab lands on it.
        MenuKit.TextButton(canvas, PlayButtonName, "Play", primary: true, MenuKit.Centre, new Vector2(0, -20),
            new Vector2(340, 88), menu.PlayButton);
        MenuKit.TextButton(canvas, ShopButtonName, "Shop", primary: false, MenuKit.Centre, new Vector2(0, -130),
            new Vector2(300, 72), menu.ShopButton);
        MenuKit.TextButton(canvas, DailyScene.OpenButtonName, "Daily", primary: false, MenuKit.Centre, new Vector2(0, -220),
            new Vector2(300, 72), DailyScene.Open);

        // The group is built before the settings button so that it slides out from behind it.
        Button music = BuildSettingsGroup(canvas, menu);
        MenuKit.IconButton(canvas, SettingsButtonName, Art.Ui.Icon(UiIcon.Settings), primary: false, MenuKit.BottomLeft,
            new Vector2(28, 40), menu.SettingsButton, "Settings");
        MenuKit.IconButton(canvas, InfoButtonName, Art.Ui.Icon(UiIcon.Info), primary: false, MenuKit.BottomLeft,
            new Vector2(148, 40), menu.OpenInfoPanel, "How to play");
        MenuKit.IconButton(canvas, RecordsMenuScene.OpenButtonName, Art.Ui.Icon(UiIcon.Star), primary: false, MenuKit.BottomLeft,
            new Vector2(268, 40), () => RecordsMenuScene.Open(SceneNames.MainMenu), "Records");
        MenuKit.IconButton(canvas, CreditsScene.OpenButtonName, Art.Ui.Icon(UiIcon.Heart), primary: false, MenuKit.BottomRight,
            new Vector2(-160, 40), CreditsScene.Open, "Credits");
        Button arcade = MenuKit.IconButton(canvas, ArcadeButtonName, Art.Ui.Icon(UiIcon.Play), primary: true, MenuKit.BottomRight,
            new Vector2(-28, 40), menu.ArcadeButton, "Arcade game");

        MenuKit.Hint(canvas, "Arrows or Tab: choose    Enter: press    Esc: quit");

        menu.musicBtn = music;
        menu.musicBtnSprites = [MenuKit.RoundFaceWithIcon(UiIcon.MusicOn, false), MenuKit.RoundFaceWithIcon(UiIcon.MusicOff, false)];
        menu.fbBtn = arcade;
        menu.fbSprites = [MenuKit.RoundFaceWithIcon(UiIcon.Play, true)];
        BuildInfoPanel(menu);
        DamagedSaveNotice.Build();
        // The first page tells the keys the player has bound.
        menu.infoCaptions = (string[])InfoCaptions.Clone();
        menu.infoCaptions[0] = KeysCaption();
        // A pad player reads the pad's controls on the keys page.
        DevicePrompt.WhileShown(menu.infoCaption, menu.infoCaptions[0], PadKeysCaption);
    }

    /// <summary>The how-to-play page's line on the controls, for a pad.</summary>
    internal const string PadKeysCaption =
        "Walk with the d-pad or the left stick, fire with A, retry a level with Back.\nThe round buttons on the screen work too.";

    /// <summary>The how-to-play page's line on the keys, as bound (the defaults give the README's words).</summary>
    internal static string KeysCaption()
    {
        static string Keys(BoundAction a)
        {
            Key first = GameOptions.KeyOf(a, 0), second = GameOptions.KeyOf(a, 1);
            return second == Key.None ? GameOptions.KeyName(first) : $"{GameOptions.KeyName(first)} or {GameOptions.KeyName(second)}";
        }
        if (GameOptions.KeysAreDefaults(BoundAction.WalkLeft, BoundAction.WalkRight, BoundAction.Fire)) return InfoCaptions[0];
        return $"Walk left with {Keys(BoundAction.WalkLeft)}, right with {Keys(BoundAction.WalkRight)}, fire with {Keys(BoundAction.Fire)}.\n"
               + "The round buttons on the screen work too.";
    }

    /// <summary>
    /// The music switch, the settings panel's button and Quit, in a group that "SlideIn" brings
    /// up above the settings button and "SlideOut" takes away.
    /// </summary>
    private static Button BuildSettingsGroup(GameObject canvas, MainMenuController menu)
    {
        GameObject group = UiKit.Element(canvas, "SettingsButtons", MenuKit.BottomLeft, new Vector2(28, SettingsGroupHiddenY),
            new Vector2(MenuKit.RoundButtonPx, SettingsGroupHeight), MenuKit.BottomLeft);
        GameObject musicObject = UiKit.Element(group, MusicButtonName, MenuKit.Top, Vector2.Zero,
            new Vector2(MenuKit.RoundButtonPx, MenuKit.RoundButtonPx), MenuKit.Top);
        // The whole face is one picture, which the menu swaps between music on and off.
        UiKit.AddImage(musicObject, Color.White, MenuKit.RoundFaceWithIcon(UiIcon.MusicOn, primary: false));
        Button music = musicObject.AddComponent<Button>();
        music.AddListener(menu.MusicButton);
        Text caption = UiKit.Label(musicObject, "Caption", "Music", Palette.SmallSize, Palette.UiText, MenuKit.Bottom,
            new Vector2(0, -4), new Vector2(160, 28), TextAlign.Top, bold: true, pivot: MenuKit.Top);
        caption.Outline = Palette.Ink;

        // The panel's music switch is this menu's own, so the switch's picture and the track follow it.
        OptionsPanelController options = OptionsPanel.Build(menu.MusicButton);
        Button optionsButton = MenuKit.IconButton(group, OptionsButtonName, Art.Ui.Icon(UiIcon.Sliders), primary: false, MenuKit.Top,
            new Vector2(0, -SettingsItemHeight), options.Open, "Options");
        var quitter = menu.GetComponent<QuitConfirmation>();
        Button quit = MenuKit.IconButton(group, QuitButtonName, Art.Ui.Icon(UiIcon.Power), primary: false, MenuKit.Top,
            new Vector2(0, -2 * SettingsItemHeight), () => { if (quitter != null) quitter.Open(); }, "Quit");

        SettingsButtonsGroup pressable = group.AddComponent<SettingsButtonsGroup>();
        pressable.buttons = [music, optionsButton, quit];

        Animator slide = group.AddComponent<Animator>();
        // The first state is where the animator starts: out of view, as the menu's `hidden` says.
        slide.AddState("Hidden", new AnimationClip("Hidden", 0f)
            .WithTrack(AnimatedProperty.PositionY, (0f, SettingsGroupHiddenY))
            .WithEvent(0f, nameof(SettingsButtonsGroup.OnSlideOut)));
        slide.AddState("SlideIn", new AnimationClip("SlideIn", SlideInSeconds)
            .WithTrack(AnimatedProperty.PositionY, (0f, SettingsGroupHiddenY), (SlideInSeconds * 0.75f, SettingsGroupShownY + 14),
                (SlideInSeconds, SettingsGroupShownY))
            .WithEvent(0f, nameof(SettingsButtonsGroup.OnSlideIn)));
        slide.AddState("SlideOut", new AnimationClip("SlideOut", SlideOutSeconds)
            .WithTrack(AnimatedProperty.PositionY, (0f, SettingsGroupShownY), (SlideOutSeconds * 0.3f, SettingsGroupShownY + 14),
                (SlideOutSeconds, SettingsGroupHiddenY))
            .WithEvent(SlideOutSeconds, nameof(SettingsButtonsGroup.OnSlideOut)));
        menu.settingsButtonsAnim = slide;
        return music;
    }

    private static void BuildInfoPanel(MainMenuController menu)
    {
        (GameObject root, GameObject panel) = MenuKit.Overlay("InfoPanel", MenuKit.PanelLayer, new Vector2(800, 630), "How to play", y: -30);

        GameObject picture = UiKit.Element(panel, "InfoImage", MenuKit.Top, new Vector2(0, -80), new Vector2(700, 360), MenuKit.Top);
        Image image = UiKit.AddImage(picture, Color.White, Art.InfoPage(0));
        image.RaycastTarget = false;

        Text caption = MenuKit.Body(panel, "InfoCaption", "", new Vector2(0, -160), new Vector2(740, 64), Palette.SmallSize + 2);

        MenuKit.IconButton(panel, InfoPreviousName, Art.Ui.Icon(UiIcon.Back), primary: false, MenuKit.BottomLeft,
            new Vector2(40, 24), menu.PreviousInfo);
        Text page = UiKit.Label(panel, "InfoPageNumber", "", Palette.BodySize, Palette.UiTextDim, MenuKit.BottomLeft,
            new Vector2(146, 50), new Vector2(90, 44), TextAlign.Centre, bold: true);
        MenuKit.IconButton(panel, InfoNextName, Art.Ui.Icon(UiIcon.Next), primary: true, MenuKit.BottomLeft,
            new Vector2(240, 24), menu.NextInfo);
        MenuKit.TextButton(panel, InfoCloseName, "Close", primary: false, MenuKit.BottomRight, new Vector2(-40, 36),
            new Vector2(220, 68), menu.CloseInfoPanel, Key.Escape);

        var pages = new Sprite[Art.InfoPageCount];
        for (int i = 0; i < pages.Length; i++) pages[i] = Art.InfoPage(i);
        menu.infoPanel = root;
        menu.infoImage = image;
        menu.infoSprites = pages;
        menu.infoCaption = caption;
        menu.infoCaptions = InfoCaptions;
        menu.infoPageNumber = page;
    }
}
