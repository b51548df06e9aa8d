/*
 * Lays out the settings panel in code and hands the parts that change to an OptionsPanelController
 * on the panel's root. Build makes the overlay, the tab row, the pages and the bottom buttons,
 * while small helpers place a row and return the Text the controller will rewrite. Value texts
 * start empty, because the controller's Refresh fills them from GameOptions. The order matters:
 * the pages must be complete before the closing ShowPage(0), whose Refresh writes to those texts.
 * Clicks go to controller methods, so no setting is changed here.
 */
using System.Globalization;
using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Options;

/// <summary>
/// The settings panel, on a canvas of its own over whatever opened it (the main menu or a
/// level's pause panel), in three pages: sound and screen (the music switch and volumes,
/// full screen, vsync, the frame cap, the text size, the on-screen pads), assists (game speed,
/// hold-to-fire, reduced flashing) and the level's keys.
/// </summary>
public static class OptionsPanel
{
    public const string RootName = "SettingsPanel";
    public const string CloseName = "SettingsCloseButton";
    public const string MusicName = "MusicSwitch";
    public const string MusicDownName = "MusicVolumeDown", MusicUpName = "MusicVolumeUp";
    public const string EffectsDownName = "EffectsVolumeDown", EffectsUpName = "EffectsVolumeUp";
    public const string FullscreenName = "FullscreenButton", TouchName = "TouchControlsButton";
    public const string VsyncName = "VsyncButton", FrameCapName = "FrameCapButton", TextSizeName = "TextSizeButton";
    public const string SpeedDownName = "GameSpeedDown", SpeedUpName = "GameSpeedUp";
    public const string HoldToFireName = "HoldToFireButton", ReduceFlashingName = "ReduceFlashingButton";
    public const string GhostsName = "GhostsButton";
    public const string ResetKeysName = "ResetKeysButton";
    /// <summary>On the keys page: shows player two's keys, then player one's again.</summary>
    public const string PlayerKeysName = "PlayerKeysButton";

    /// <summary>The pages' tab buttons, in order.</summary>
    public static readonly string[] TabNames = ["SoundTab", "AssistsTab", "KeysTab"];
    /// <summary>
    /// Read by index beside TabNames in Build, so both arrays need the same length and order.
    /// </summary>
    private static readonly string[] tabLabels = ["Sound & screen", "Assists", "Keys"];

    /// <summary>Over a level's panels and the menus' own overlays.</summary>
    public const int Layer = 40;

    // Its top stays clear of the banner strip along the screen's top centre.
    private static readonly Vector2 size = new(900, 640);
    private const float PanelY = -30f;
    /// <summary>
    /// Heights are measured from the panel's centre, positive upwards. The first row is at 140 and
    /// each further one 54 lower, so the seventh row of the sound page lies at 140 - 6 * 54 = -184.
    /// </summary>
    private const float TabsY = 206f;
    private const float RowHeight = 54f;
    private const float FirstRowY = 140f;
    private const float LabelX = -250f, ControlX = 190f;
    private static readonly Vector2 smallButton = new(64, 48);
    private static readonly Vector2 wideButton = new(250, 48);
    private static readonly Vector2 keyButton = new(200, 48);
    private static readonly Vector2 tabButton = new(260, 50);

    /// <summary>
    /// Builds a button name from the action and the slot: Fire in slot 1 gives "KeyFire1".
    /// </summary>
    public static string SlotName(BoundAction action, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"Key{action}{slot}");

    /// <summary>
    /// Sets only the order and wording of the rows on the keys page. The controller's arrays go by
    /// the action's numeric value, so rows can be reordered here without touching them.
    /// </summary>
    private static readonly (BoundAction Action, string Label)[] keyRows =
    [
        (BoundAction.WalkLeft, "Walk left"),
        (BoundAction.WalkRight, "Walk right"),
        (BoundAction.Fire, "Fire"),
        (BoundAction.Retry, "Retry"),
    ];

    /// <summary>
    /// Builds the panel, closed, and returns its controller. <paramref name="musicSwitch"/> is
    /// the screen's own music toggle (the main menu's); without one the switch turns the game
    /// state's music setting as that toggle does and saves it.
    /// </summary>
    public static OptionsPanelController Build(Action? musicSwitch = null)
    {
        (GameObject root, GameObject panel) = MenuKit.Overlay(RootName, Layer, size, "Options", PanelY);
        // The controller sits on the overlay's root, the object its Close deactivates. Its Text
        // fields are still null at this point, so a Refresh set off by enabling it now stops at
        // the musicValue check.
        var c = root.AddComponent<OptionsPanelController>();
        c.musicSwitch = musicSwitch;

        for (int t = 0; t < TabNames.Length; t++)
        {
            // The click handler needs a copy, because a for loop has one variable for all its
            // passes. Capturing t itself would leave each tab calling ShowPage(3), which clamps to
            // 2 and opens the keys page.
            int page = t;
            Button tab = MenuKit.TextButton(panel, TabNames[t], tabLabels[t], primary: false, MenuKit.Centre,
                new Vector2((t - 1) * (tabButton.X + 16), TabsY), tabButton, () => c.ShowPage(page));
            c.tabs[t] = tab.GetComponent<Image>()!;
            LabelOf(tab).FontSize = Palette.BodySize - 4;
        }
        // Needed before ShowPage below, which leaves the tab pictures alone while tabFaces.Normal
        // is null.
        c.tabFaces = (MenuArt.Button((int)tabButton.X, (int)tabButton.Y, Palette.UiSecondary),
            MenuArt.Button((int)tabButton.X, (int)tabButton.Y, Palette.UiPrimary));

        // A page's index is also its tab's index, and ShowPage tests for 2 to show the buttons
        // that belong to the keys page. Moving a page therefore means changing TabNames, tabLabels
        // and those tests too.
        BuildSoundPage(c, c.pages[0] = Page(panel, "SoundPage"));
        BuildAssistsPage(c, c.pages[1] = Page(panel, "AssistsPage"));
        BuildKeysPage(c, c.pages[2] = Page(panel, "KeysPage"));

        // The x of -150 lasts only until ShowPage moves the button to 0. On the keys page the
        // bottom row then stands at -300, 0 and 300, so buttons 240 wide leave gaps of 60.
        c.resetKeys = MenuKit.TextButton(panel, ResetKeysName, "Reset keys", primary: false, MenuKit.Bottom, new Vector2(-150, 28),
            new Vector2(240, 60), c.ResetKeys);
        // The label is left empty because Refresh writes it, naming the player a click would
        // switch to.
        Button playerKeys = MenuKit.TextButton(panel, PlayerKeysName, "", primary: false, MenuKit.Bottom, new Vector2(-300, 28),
            new Vector2(240, 60), c.ShowOtherPlayersKeys);
        c.playerKeys = playerKeys;
        c.playerKeysText = LabelOf(playerKeys);
        // Only the UiElement is kept, since the controller just moves this button: to 300 on the
        // keys page, else to 0. Escape is given to it as well, so a key wait has to hold the UI's
        // keys back for Esc to cancel the wait alone.
        c.close = MenuKit.TextButton(panel, CloseName, "Close", primary: true, MenuKit.Bottom, new Vector2(150, 28),
            new Vector2(240, 60), c.Close, Key.Escape).GetComponent<UiElement>()!;
        // Has to come last. With musicValue set, Refresh no longer returns early and writes to the
        // sound and assists texts without checking them for null.
        c.ShowPage(0);
        return c;
    }

    private static GameObject Page(GameObject panel, string name) => UiKit.Stretched(panel, name);

    private static void BuildSoundPage(OptionsPanelController c, GameObject page)
    {
        // The variable y walks down the page, one RowHeight per row, so a new row goes in with its
        // own subtraction and pushes the later ones down.
        float y = FirstRowY;
        RowLabel(page, "MusicLabel", "Music", y);
        c.musicText = LabelOf(MenuKit.TextButton(page, MusicName, "", primary: false, MenuKit.Centre,
            new Vector2(-20, y), new Vector2(120, smallButton.Y), c.ToggleMusic));
        // The value is centred at 190, midway between minus at 100 and plus at 280, and in line
        // with ControlX for the wide buttons below.
        Small(page, MusicDownName, "-", new Vector2(100, y), c.MusicDown);
        c.musicValue = Value(page, "MusicValue", new Vector2(190, y));
        Small(page, MusicUpName, "+", new Vector2(280, y), c.MusicUp);

        y -= RowHeight;
        RowLabel(page, "EffectsLabel", "Sound effects", y);
        Small(page, EffectsDownName, "-", new Vector2(100, y), c.EffectsDown);
        c.effectsValue = Value(page, "EffectsValue", new Vector2(190, y));
        Small(page, EffectsUpName, "+", new Vector2(280, y), c.EffectsUp);

        y -= RowHeight;
        c.fullscreenText = Wide(page, "FullscreenLabel", "Full screen", FullscreenName, y, c.ToggleFullscreen);
        y -= RowHeight;
        c.vsyncText = Wide(page, "VsyncLabel", "Vsync", VsyncName, y, c.ToggleVsync);
        y -= RowHeight;
        c.frameCapText = Wide(page, "FrameCapLabel", "Frame cap", FrameCapName, y, c.CycleFrameCap);
        y -= RowHeight;
        c.textSizeText = Wide(page, "TextSizeLabel", "Text size", TextSizeName, y, c.CycleTextSize);
        y -= RowHeight;
        c.touchText = Wide(page, "TouchLabel", "On-screen pads", TouchName, y, c.CycleTouchControls);
    }

    private static void BuildAssistsPage(OptionsPanelController c, GameObject page)
    {
        float y = FirstRowY;
        RowLabel(page, "SpeedLabel", "Game speed", y);
        Small(page, SpeedDownName, "-", new Vector2(100, y), c.SpeedDown);
        c.speedValue = Value(page, "SpeedValue", new Vector2(190, y));
        Small(page, SpeedUpName, "+", new Vector2(280, y), c.SpeedUp);
        y -= RowHeight;
        c.holdText = Wide(page, "HoldToFireLabel", "Hold to fire", HoldToFireName, y, c.ToggleHoldToFire);
        y -= RowHeight;
        c.flashText = Wide(page, "ReduceFlashingLabel", "Reduce flashing", ReduceFlashingName, y, c.ToggleReduceFlashing);
        y -= RowHeight;
        // Not an assist: it changes nothing of play, only what is shown beside it.
        c.ghostsText = Wide(page, "GhostsLabel", "Ghost of the best", GhostsName, y, c.ToggleGhosts);
        // A slightly larger step sets the note apart: the ghosts row is at -22, y becomes -22 -
        // 59.4 = -81.4, and the note is placed 30 lower, at -111.4.
        y -= RowHeight * 1.1f;
        MenuKit.Body(page, "AssistsNote",
            "A slower game or hold-to-fire marks a run as assisted on the results\n" +
            "and in Records; an assisted run never pushes an unassisted one\n" +
            "off the table. Reduced flashing changes only the picture.",
            new Vector2(0, y - 30), new Vector2(size.X - 100, 110), Palette.SmallSize);
    }

    private static void BuildKeysPage(OptionsPanelController c, GameObject page)
    {
        float y = FirstRowY;
        for (int r = 0; r < keyRows.Length; r++, y -= RowHeight)
        {
            (BoundAction action, string label) = keyRows[r];
            // Stored by the action's numeric value and not by r, because Refresh walks these
            // arrays by that value.
            c.rowLabels[(int)action] = RowLabel(page, action + "Label", label, y);
            for (int s = 0; s < GameOptions.SlotsPerAction; s++)
            {
                // Copied for the click handler, as s is shared by the passes of its loop and would
                // end at SlotsPerAction, one past the last slot. The action needs no copy: it is
                // declared anew for each row.
                int slot = s;
                Button b = MenuKit.TextButton(page, SlotName(action, s), "", primary: false, MenuKit.Centre,
                    new Vector2(60 + s * 220, y), keyButton, () => c.StartRebinding(action, slot));
                c.keyTexts[(int)action, s] = LabelOf(b);
                c.keySlots[(int)action, s] = b.GameObject;
            }
        }
        // After four rows y has reached 140 - 4 * 54 = -76, so this text lands at -90 and the
        // status line at -150. A fifth key row would push both down by 54.
        c.padKeys = MenuKit.Body(page, "PadKeys", PadKeysText,
            new Vector2(0, y - 14), new Vector2(size.X - 100, 64), Palette.SmallSize);
        // The status line belongs to this page, so its messages can be seen only while the keys
        // page is up.
        c.status = UiKit.Label(page, "SettingsStatus", "", Palette.SmallSize, Palette.UiGold, MenuKit.Centre,
            new Vector2(0, y - 74), new Vector2(size.X - 80, 30));
    }

    internal const string PadKeysText = "Gamepad: d-pad or left stick walks, A fires, Back retries,\nStart or B pauses.";
    internal const string PadKeysTextTwo = "With two players the first gamepad is player 1's, the second\nplayer 2's (as the first: d-pad or stick walks, A fires).";

    /// <summary>
    /// Returns the Text for the keys page, which keeps it to rename or hide the row; the other
    /// pages ignore the result.
    /// </summary>
    private static Text RowLabel(GameObject parent, string name, string value, float y)
    {
        Text t = UiKit.Label(parent, name, value, Palette.BodySize - 2, Palette.UiText, MenuKit.Centre,
            new Vector2(LabelX, y), new Vector2(300, 46), TextAlign.Left, bold: true);
        t.Outline = Palette.Ink;
        return t;
    }

    /// <summary>A key row's label, as the keys page names the action.</summary>
    internal static string RowName(BoundAction action)
    {
        foreach ((BoundAction a, string label) in keyRows)
            if (a == action) return label;
        // Falls back to the enum's own name for an action without a row. Refresh does not get this
        // far for one, as its rowLabels entry stays null.
        return action.ToString();
    }

    /// <summary>
    /// Adds a caption and one wide button, and returns the button's empty Text for the controller
    /// to fill with the current setting.
    /// </summary>
    private static Text Wide(GameObject parent, string labelName, string label, string name, float y, Action onClick)
    {
        RowLabel(parent, labelName, label, y);
        return LabelOf(MenuKit.TextButton(parent, name, "", primary: false, MenuKit.Centre,
            new Vector2(ControlX, y), wideButton, onClick));
    }

    /// <summary>
    /// Returns nothing because the "-" or "+" on the button stays as it is.
    /// </summary>
    private static void Small(GameObject parent, string name, string label, Vector2 at, Action onClick) =>
        MenuKit.TextButton(parent, name, label, primary: false, MenuKit.Centre, at, smallButton, onClick);

    private static Text Value(GameObject parent, string name, Vector2 at)
    {
        Text t = UiKit.Label(parent, name, "", Palette.BodySize, Palette.UiGold, MenuKit.Centre, at, new Vector2(110, 46),
            TextAlign.Centre, bold: true);
        t.Outline = Palette.Ink;
        return t;
    }

    /// <summary>
    /// Relies on TextButton having put a Text under the button. Without one this would hand back
    /// null, and the failure would show only where the Text is first used.
    /// </summary>
    private static Text LabelOf(Button b) => b.GameObject.GetComponentInChildren<Text>()!;
}
