/*
 * Builds the settings panel and runs it. OptionsPanel.Build lays out the rows, hands every button
 * a controller method and stores in the controller the texts that change. The controller keeps no
 * option values of its own: each press goes to GameOptions, which checks, applies and stores it,
 * and Refresh then reads everything back into the texts. Choosing a key spans several frames:
 * StartRebinding begins the wait, OnFrame looks for the key, and StopRebinding ends the wait and
 * gives the keys back to the interface.
 */
using System.Globalization;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game;

/// <summary>
/// The settings panel, on a canvas of its own over whatever opened it (the main menu or a
/// level's pause panel): volumes, full-screen, the on-screen pads and the level's keys.
/// </summary>
public static class OptionsPanel
{
    public const string RootName = "SettingsPanel";
    public const string CloseName = "SettingsCloseButton";
    public const string MusicDownName = "MusicVolumeDown", MusicUpName = "MusicVolumeUp";
    public const string EffectsDownName = "EffectsVolumeDown", EffectsUpName = "EffectsVolumeUp";
    public const string FullscreenName = "FullscreenButton", TouchName = "TouchControlsButton";
    public const string ResetKeysName = "ResetKeysButton";

    /// <summary>Over a level's panels and the menus' own overlays.</summary>
    public const int Layer = 40;

    // Its top stays clear of the banner strip along the screen's top centre.
    private static readonly Vector2 size = new(880, 620);
    private const float PanelY = -25f;
    /// <summary>
    /// Rows step down by this from FirstRowY: 200, 142, 84 and 26 for the options, then, after a
    /// wider step of 66.7, about -41, -99 and -157 for the keys.
    /// </summary>
    private const float RowHeight = 58f;
    private const float FirstRowY = 200f;
    private static readonly Vector2 smallButton = new(64, 54);
    private static readonly Vector2 wideButton = new(250, 54);
    private static readonly Vector2 keyButton = new(200, 54);

    /// <summary>
    /// Joins the action's name and the slot number, so the first key of walking left is
    /// "KeyWalkLeft0".
    /// </summary>
    public static string SlotName(BoundAction action, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"Key{action}{slot}");

    /// <summary>
    /// Sets the order and labels of the key rows only. Texts are stored by the action's number, not
    /// by row, so reordering these entries is harmless.
    /// </summary>
    private static readonly (BoundAction Action, string Label)[] keyRows =
    [
        (BoundAction.WalkLeft, "Walk left"),
        (BoundAction.WalkRight, "Walk right"),
        (BoundAction.Fire, "Fire"),
    ];

    /// <summary>Builds the panel, closed, and returns its controller.</summary>
    public static OptionsPanelController Build()
    {
        (GameObject root, GameObject panel) = MenuKit.Overlay(RootName, Layer, size, "Options", PanelY);
        // Placed on the overlay's root, so switching the controller's own object on or off shows
        // or hides the whole panel.
        var c = root.AddComponent<OptionsPanelController>();

        float y = FirstRowY;
        RowLabel(panel, "MusicLabel", "Music volume", y);
        Small(panel, MusicDownName, "-", new Vector2(60, y), c.MusicDown);
        c.musicValue = Value(panel, "MusicValue", new Vector2(170, y));
        Small(panel, MusicUpName, "+", new Vector2(280, y), c.MusicUp);

        y -= RowHeight;
        RowLabel(panel, "EffectsLabel", "Sound effects", y);
        Small(panel, EffectsDownName, "-", new Vector2(60, y), c.EffectsDown);
        c.effectsValue = Value(panel, "EffectsValue", new Vector2(170, y));
        Small(panel, EffectsUpName, "+", new Vector2(280, y), c.EffectsUp);

        y -= RowHeight;
        RowLabel(panel, "FullscreenLabel", "Full screen", y);
        // The button is made with no words; its inner text is kept so that Refresh can write the
        // current state there.
        c.fullscreenText = LabelOf(MenuKit.TextButton(panel, FullscreenName, "", primary: false, MenuKit.Centre,
            new Vector2(170, y), wideButton, c.ToggleFullscreen));

        y -= RowHeight;
        RowLabel(panel, "TouchLabel", "On-screen pads", y);
        c.touchText = LabelOf(MenuKit.TextButton(panel, TouchName, "", primary: false, MenuKit.Centre,
            new Vector2(170, y), wideButton, c.CycleTouchControls));

        y -= RowHeight * 1.15f;
        for (int r = 0; r < keyRows.Length; r++, y -= RowHeight)
        {
            (BoundAction action, string label) = keyRows[r];
            RowLabel(panel, action + "Label", label, y);
            for (int s = 0; s < GameOptions.SlotsPerAction; s++)
            {
                // A lambda captures the loop variable itself, not its value. Without this copy
                // every key button would pass s as it stands after the loop, 2, a slot that Rebind
                // refuses.
                int slot = s;
                Button b = MenuKit.TextButton(panel, SlotName(action, s), "", primary: false, MenuKit.Centre,
                    new Vector2(60 + s * 220, y), keyButton, () => c.StartRebinding(action, slot));
                c.keyTexts[(int)action, s] = LabelOf(b);
            }
        }

        // The loop has already stepped y one row too far, so RowHeight is added back: the status
        // line sits 40 below the last key row.
        c.status = UiKit.Label(panel, "SettingsStatus", "", Palette.SmallSize, Palette.UiTextDim, MenuKit.Centre,
            new Vector2(0, y + RowHeight - 40), new Vector2(size.X - 80, 30));

        MenuKit.TextButton(panel, ResetKeysName, "Reset keys", primary: false, MenuKit.Bottom, new Vector2(-150, 30),
            new Vector2(240, 64), c.ResetKeys);
        // Escape is also this button's key. While a key is awaited, OnFrame reads Escape as
        // cancelling the wait instead.
        MenuKit.TextButton(panel, CloseName, "Close", primary: true, MenuKit.Bottom, new Vector2(150, 30),
            new Vector2(240, 64), c.Close, Key.Escape);
        return c;
    }

    private static void RowLabel(GameObject panel, string name, string value, float y)
    {
        Text t = UiKit.Label(panel, name, value, Palette.BodySize - 2, Palette.UiText, MenuKit.Centre,
            new Vector2(-250, y), new Vector2(300, 50), TextAlign.Left, bold: true);
        t.Outline = Palette.Ink;
    }

    private static void Small(GameObject panel, string name, string label, Vector2 at, Action onClick) =>
        MenuKit.TextButton(panel, name, label, primary: false, MenuKit.Centre, at, smallButton, onClick);

    private static Text Value(GameObject panel, string name, Vector2 at)
    {
        Text t = UiKit.Label(panel, name, "", Palette.BodySize, Palette.UiGold, MenuKit.Centre, at, new Vector2(140, 50),
            TextAlign.Centre, bold: true);
        t.Outline = Palette.Ink;
        return t;
    }

    /// <summary>
    /// Takes the first text found on the button or under it, and relies on MenuKit.TextButton
    /// having made one.
    /// </summary>
    private static Text LabelOf(Button b) => b.GameObject.GetComponentInChildren<Text>()!;
}

/// <summary>
/// Runs the settings panel: every change is applied and written to the settings file at
/// once. A key button waits for the next key (Esc cancels); the keys and the focus stand
/// still meanwhile, so the key chosen presses nothing else.
/// </summary>
public class OptionsPanelController : Behaviour
{
    internal Text musicValue = null!, effectsValue = null!, fullscreenText = null!, touchText = null!, status = null!;
    /// <summary>
    /// First index is the BoundAction's number, second the slot. The 3 must cover every action that
    /// has a row, or Build would write outside the array.
    /// </summary>
    internal readonly Text[,] keyTexts = new Text[3, GameOptions.SlotsPerAction];

    private bool capturing;
    private BoundAction captureAction;
    private int captureSlot;
    /// <summary>
    /// Frame in which the wait began; OnFrame skips that frame.
    /// </summary>
    private long captureFrame;
    /// <summary>
    /// Full-screen state last written to the panel, compared each frame to notice a change made
    /// elsewhere.
    /// </summary>
    private bool shownFullscreen;

    public bool IsOpen => GameObject.ActiveSelf;
    public bool IsWaitingForKey => capturing;

    /// <summary>
    /// Refreshes here as well as in OnEnabled, so the values are current even if the panel was
    /// already open.
    /// </summary>
    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        StopRebinding();
        GameObject.SetActive(false);
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>
    /// Covers the panel being switched off by other means than Close. A wait left running would
    /// keep KeysCaptured set with nothing left to clear it. After Close the call does nothing, as
    /// the wait is already over.
    /// </summary>
    protected override void OnDisabled() => StopRebinding();

    /// <summary>
    /// No limits are checked here because GameOptions clamps to 0 to 100: a press of plus at 100
    /// asks for 110 and stays at 100.
    /// </summary>
    public void MusicDown() => SetMusic(GameOptions.MusicVolume - GameOptions.VolumeStep);
    public void MusicUp() => SetMusic(GameOptions.MusicVolume + GameOptions.VolumeStep);
    public void EffectsDown() => SetEffects(GameOptions.EffectsVolume - GameOptions.VolumeStep);
    public void EffectsUp() => SetEffects(GameOptions.EffectsVolume + GameOptions.VolumeStep);

    private void SetMusic(int v) { GameOptions.SetMusicVolume(v); Refresh(); }
    private void SetEffects(int v) { GameOptions.SetEffectsVolume(v); Refresh(); }

    public void ToggleFullscreen()
    {
        GameOptions.SetFullscreen(!GameOptions.Fullscreen);
        Refresh();
    }

    public void CycleTouchControls()
    {
        // Steps Automatic, Always, Never and round again: (2 + 1) % 3 is 0. The 3 has to match the
        // number of TouchControls values.
        GameOptions.SetTouchControls((TouchControls)(((int)GameOptions.TouchControls + 1) % 3));
        Refresh();
    }

    public void ResetKeys()
    {
        // Ends a pending wait first, so the keys are released and no button is left showing dots.
        StopRebinding();
        GameOptions.ResetBindings();
        Refresh();
        // The keys are spelled out by hand, so this sentence must be changed along with
        // GameOptions' default bindings.
        ShowStatus("Keys back to Left / A, Right / D, Space / Left Ctrl.");
    }

    /// <summary>
    /// Called during a wait, it simply moves the wait to the new slot; Refresh puts the dots there
    /// and the key name back on the old one.
    /// </summary>
    public void StartRebinding(BoundAction action, int slot)
    {
        capturing = true;
        captureAction = action;
        captureSlot = slot;
        captureFrame = Time.FrameCount;
        if (Runtime.Current is { } rt) rt.Ui.KeysCaptured = true;
        Refresh();
        ShowStatus($"Press a key for {Describe(action)}.   Esc: cancel");
    }

    private void StopRebinding()
    {
        if (!capturing) return;
        // Cleared before Refresh, which would otherwise draw the dots again. The status line is
        // left alone, so callers write theirs after this.
        capturing = false;
        if (Runtime.Current is { } rt) rt.Ui.KeysCaptured = false;
        Refresh();
    }

    protected override void OnFrame()
    {
        // F11 works while the panel is open; the panel shows what the window does.
        if (shownFullscreen != GameOptions.Fullscreen) Refresh();
        // The key or click that started the wait is not the answer to it.
        if (!capturing || Time.FrameCount == captureFrame) return;
        // Starts at 1 to pass over Key.None. The first key found ends the search, so of two
        // pressed in one frame the lower-numbered counts.
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (!Input.GetKeyDown(key)) continue;
            if (key == Key.Escape)
            {
                StopRebinding();
                ShowStatus("");
                return;
            }
            if (!GameOptions.IsBindable(key))
            {
                // The wait goes on after a reserved key such as P; only a usable key or Escape
                // ends it.
                ShowStatus($"{GameOptions.KeyName(key)} is kept by the game. Press another key, or Esc.");
                return;
            }
            // Rebinding comes before StopRebinding, whose Refresh then shows the result, swaps
            // included. With the defaults, pressing A for the first fire key puts Space on the
            // second key of walking left.
            GameOptions.Rebind(captureAction, captureSlot, key);
            StopRebinding();
            ShowStatus($"{Describe(captureAction)}: {GameOptions.KeyName(key)}");
            return;
        }
    }

    private static string Describe(BoundAction action) => action switch
    {
        BoundAction.WalkLeft => "walk left",
        BoundAction.WalkRight => "walk right",
        _ => "fire",
    };

    private void ShowStatus(string text)
    {
        if (status != null) status.Value = text;
    }

    private void Refresh()
    {
        // Enabling can call this before Build has stored the texts; there is nothing to fill yet.
        if (musicValue == null) return;
        musicValue.Value = Percent(GameOptions.MusicVolume);
        effectsValue.Value = GameOptions.EffectsVolume == 0 ? "Off" : Percent(GameOptions.EffectsVolume);
        // Remembered for OnFrame, which would otherwise refresh on every frame after a change.
        shownFullscreen = GameOptions.Fullscreen;
        fullscreenText.Value = shownFullscreen ? "On" : "Off";
        touchText.Value = GameOptions.TouchControls switch
        {
            TouchControls.Always => "Always",
            TouchControls.Never => "Never",
            _ => "Automatic",
        };
        for (int a = 0; a < keyTexts.GetLength(0); a++)
            for (int s = 0; s < GameOptions.SlotsPerAction; s++)
            {
                Text t = keyTexts[a, s];
                if (t == null) continue;
                bool waiting = capturing && (int)captureAction == a && captureSlot == s;
                t.Value = waiting ? "..." : GameOptions.KeyName(GameOptions.KeyOf((BoundAction)a, s));
            }
    }

    private static string Percent(int v) => string.Create(CultureInfo.InvariantCulture, $"{v}%");
}
