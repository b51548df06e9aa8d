/*
 * Keeps the settings panel's state and carries out its clicks. A handler changes GameOptions or
 * the music setting and then calls Refresh, which rewrites the texts from the stored values, so
 * the labels hold no state of their own. Rebinding spans frames: StartRebinding notes the action
 * and slot and raises KeysCaptured, OnFrame looks for the next key, and StopRebinding ends the
 * wait and lowers the flag. OptionsPanel.Build fills the UI fields, and Refresh does nothing until
 * musicValue is among them.
 */
using System.Globalization;
using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Options;

/// <summary>
/// Runs the settings panel: every change is applied and written to the settings file at
/// once. A key button waits for the next key (Esc cancels); the keys and the focus stand
/// still meanwhile, so the key chosen presses nothing else.
/// </summary>
public class OptionsPanelController : Behaviour
{
    /// <summary>
    /// Of these, musicValue doubles as the sign that the panel is built: Refresh returns while it
    /// is null.
    /// </summary>
    internal Text musicText = null!, musicValue = null!, effectsValue = null!, fullscreenText = null!, touchText = null!, status = null!;
    internal Text vsyncText = null!, frameCapText = null!, textSizeText = null!, speedValue = null!, holdText = null!, flashText = null!;
    internal Text ghostsText = null!;
    /// <summary>
    /// Indexed by the action's numeric value, then by slot. The length is the number of actions, so
    /// their values must run from 0 without gaps; an action without a row leaves null entries.
    /// </summary>
    internal readonly Text[,] keyTexts = new Text[Enum.GetValues<BoundAction>().Length, GameOptions.SlotsPerAction];
    internal readonly GameObject[] pages = new GameObject[OptionsPanel.TabNames.Length];
    internal readonly Image[] tabs = new Image[OptionsPanel.TabNames.Length];
    /// <summary>
    /// Both sprites are null until Build sets them, which ShowPage checks for.
    /// </summary>
    internal (Sprite Normal, Sprite Chosen) tabFaces;
    internal Button resetKeys = null!;
    internal UiElement close = null!;
    internal readonly Text[] rowLabels = new Text[Enum.GetValues<BoundAction>().Length];
    internal readonly GameObject[,] keySlots = new GameObject[Enum.GetValues<BoundAction>().Length, GameOptions.SlotsPerAction];
    internal Button playerKeys = null!;
    internal Text playerKeysText = null!;
    internal Text padKeys = null!;
    /// <summary>Whose keys the keys page shows: 0 player one, 1 player two (two players on one screen).</summary>
    public int KeysPlayer { get; private set; }
    internal Action? musicSwitch;

    /// <summary>
    /// Goes together with the UI's KeysCaptured flag: StartRebinding sets both and StopRebinding
    /// clears both. The three fields below have meaning only once a wait has begun.
    /// </summary>
    private bool capturing;
    private BoundAction captureAction;
    private int captureSlot;
    private long captureFrame;
    /// <summary>
    /// The full screen setting as last drawn, which OnFrame compares with the current one to notice
    /// a change made outside the panel.
    /// </summary>
    private bool shownFullscreen;

    public bool IsOpen => GameObject.ActiveSelf;
    public bool IsWaitingForKey => capturing;
    /// <summary>The page shown: 0 sound and screen, 1 assists, 2 keys.</summary>
    public int Page { get; private set; }

    /// <summary>
    /// Page and KeysPlayer are not reset, so the panel comes back as it was left.
    /// </summary>
    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        // Ends a key wait before the panel goes, or the UI's keys would stay held back with no
        // frame left to release them.
        StopRebinding();
        GameObject.SetActive(false);
    }

    public void ShowPage(int page)
    {
        StopRebinding();
        ShowStatus("");
        // Out-of-range numbers go to the nearest page: -1 gives 0, and 7 gives 2.
        Page = Math.Clamp(page, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i] != null) pages[i].SetActive(i == Page);
            if (tabs[i] != null && tabFaces.Normal is not null) tabs[i].Sprite = i == Page ? tabFaces.Chosen : tabFaces.Normal;
        }
        if (resetKeys != null)
        {
            // Page 2 is the keys page, by the order in which Build fills the array.
            resetKeys.GameObject.SetActive(Page == 2);
            // Three in a row on the keys page: whose keys, reset, close.
            resetKeys.GetComponent<UiElement>()!.AnchoredPosition = new Vector2(0, resetKeys.GetComponent<UiElement>()!.AnchoredPosition.Y);
        }
        if (playerKeys != null) playerKeys.GameObject.SetActive(Page == 2);
        // Alone, Close sits in the middle; on the keys page, at the right of the row.
        if (close != null) close.AnchoredPosition = new Vector2(Page == 2 ? 300 : 0, close.AnchoredPosition.Y);
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>
    /// Covers the panel being disabled by anything other than Close. After Close it does nothing,
    /// as the wait has already ended.
    /// </summary>
    protected override void OnDisabled() => StopRebinding();

    /// <summary>The music on or off, by the screen's own switch, so its picture and the track follow.</summary>
    public void ToggleMusic()
    {
        // A switch passed to Build does the whole job itself, so the setting must not be turned
        // here too, or it would flip twice. With neither a switch nor a game controller, nothing
        // changes.
        if (musicSwitch is not null) musicSwitch();
        else if (GameController.instance is { } game && game != null)
        {
            // No track plays in a level: the music controller picks the setting up on the way back.
            game.isMusicOn = !game.isMusicOn;
            game.Save();
        }
        Refresh();
    }

    /// <summary>
    /// These steppers apply no limits of their own: the setter gets the plain sum, and Refresh then
    /// shows what GameOptions holds afterwards.
    /// </summary>
    public void MusicDown() => SetMusic(GameOptions.MusicVolume - GameOptions.VolumeStep);
    public void MusicUp() => SetMusic(GameOptions.MusicVolume + GameOptions.VolumeStep);
    public void EffectsDown() => SetEffects(GameOptions.EffectsVolume - GameOptions.VolumeStep);
    public void EffectsUp() => SetEffects(GameOptions.EffectsVolume + GameOptions.VolumeStep);
    public void SpeedDown() { GameOptions.SetGameSpeed(GameOptions.GameSpeed - GameOptions.GameSpeedStep); Refresh(); }
    public void SpeedUp() { GameOptions.SetGameSpeed(GameOptions.GameSpeed + GameOptions.GameSpeedStep); Refresh(); }

    private void SetMusic(int v) { GameOptions.SetMusicVolume(v); Refresh(); }
    private void SetEffects(int v) { GameOptions.SetEffectsVolume(v); Refresh(); }

    public void ToggleFullscreen()
    {
        GameOptions.SetFullscreen(!GameOptions.Fullscreen);
        Refresh();
    }

    public void ToggleVsync() { GameOptions.SetVsync(!GameOptions.Vsync); Refresh(); }
    public void CycleFrameCap() { GameOptions.SetFrameCap(GameOptions.NextChoice(GameOptions.FrameCaps, GameOptions.FrameCap)); Refresh(); }
    public void CycleTextSize() { GameOptions.SetTextSize(GameOptions.NextChoice(GameOptions.TextSizes, GameOptions.TextSize)); Refresh(); }
    public void ToggleHoldToFire() { GameOptions.SetHoldToFire(!GameOptions.HoldToFire); Refresh(); }
    public void ToggleReduceFlashing() { GameOptions.SetReduceFlashing(!GameOptions.ReduceFlashing); Refresh(); }
    public void ToggleGhosts() { GameOptions.SetGhosts(!GameOptions.Ghosts); Refresh(); }

    public void CycleTouchControls()
    {
        // Steps through the enum by number: Automatic (0), Always (1), Never (2), then (2 + 1) % 3
        // = 0 again. A further value would need the 3 raised.
        GameOptions.SetTouchControls((TouchControls)(((int)GameOptions.TouchControls + 1) % 3));
        Refresh();
    }

    public void ResetKeys()
    {
        StopRebinding();
        GameOptions.ResetBindings(KeysPlayer);
        Refresh();
        // Shown after the reset, since the line is written last and stays. The key names are typed
        // out by hand, so they must be kept in step with the defaults ResetBindings restores.
        ShowStatus(KeysPlayer == 0 ? "Keys back to Left / A, Right / D, Space / Left Ctrl, R." : "Player 2's keys back to J, L, K.");
    }

    /// <summary>The keys page turns to the other player's keys (player two's: walking and firing).</summary>
    public void ShowOtherPlayersKeys()
    {
        // The wait must end before the player changes, because OnFrame binds to whichever
        // KeysPlayer is current when the key arrives.
        StopRebinding();
        // Swaps 0 and 1, the two values KeysPlayer takes.
        KeysPlayer = 1 - KeysPlayer;
        ShowStatus(KeysPlayer == 1 ? "Player 2's keys, for two players on one screen." : "");
        Refresh();
    }

    public void StartRebinding(BoundAction action, int slot)
    {
        // Starting on another slot during a wait simply moves the wait there; Refresh turns the
        // first button's "..." back into its key.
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
        // Makes the call harmless when nothing is awaited, so callers need not check first. The
        // action and slot are left as they were, which OnFrame uses for its closing message.
        if (!capturing) return;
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
        // Starts at 1 to skip the enum's zero value, and stops before Count. If two keys go down
        // in the same frame, the one with the lower number is taken.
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
            // A refused key leaves the wait running, so the player can press another at once.
            if (!GameOptions.IsBindable(key))
            {
                ShowStatus($"{GameOptions.KeyName(key)} is kept by the game. Press another key, or Esc.");
                return;
            }
            // Binds before StopRebinding, whose Refresh then already shows the new key on the
            // button.
            GameOptions.Rebind(KeysPlayer, captureAction, captureSlot, key);
            StopRebinding();
            ShowStatus($"{(KeysPlayer == 1 ? "Player 2 " : "")}{Describe(captureAction)}: {GameOptions.KeyName(key)}");
            return;
        }
    }

    /// <summary>
    /// The last arm serves Fire, and would also name any action added later "fire" until it gets an
    /// arm.
    /// </summary>
    private static string Describe(BoundAction action) => action switch
    {
        BoundAction.WalkLeft => "walk left",
        BoundAction.WalkRight => "walk right",
        BoundAction.Retry => "retry",
        _ => "fire",
    };

    private void ShowStatus(string text)
    {
        // There is no status line until the keys page is built, so earlier messages are dropped.
        if (status != null) status.Value = text;
    }

    private void Refresh()
    {
        if (musicValue == null) return;
        bool musicOn = GameController.instance is { } game && game != null && game.isMusicOn;
        musicText.Value = OnOff(musicOn);
        musicValue.Value = Percent(GameOptions.MusicVolume);
        // Zero reads "Off" here because effects have no switch; music has one, so its volume shows
        // "0%".
        effectsValue.Value = GameOptions.EffectsVolume == 0 ? "Off" : Percent(GameOptions.EffectsVolume);
        shownFullscreen = GameOptions.Fullscreen;
        fullscreenText.Value = OnOff(shownFullscreen);
        vsyncText.Value = OnOff(GameOptions.Vsync);
        // A cap of 0 stands for no cap; 60 would read "60 a second".
        frameCapText.Value = GameOptions.FrameCap == 0
            ? "Unlimited"
            : string.Create(CultureInfo.InvariantCulture, $"{GameOptions.FrameCap} a second");
        textSizeText.Value = Percent(GameOptions.TextSize);
        touchText.Value = GameOptions.TouchControls switch
        {
            TouchControls.Always => "Always",
            TouchControls.Never => "Never",
            _ => "Automatic",
        };
        speedValue.Value = Percent(GameOptions.GameSpeed);
        holdText.Value = OnOff(GameOptions.HoldToFire);
        flashText.Value = OnOff(GameOptions.ReduceFlashing);
        ghostsText.Value = OnOff(GameOptions.Ghosts);
        for (int a = 0; a < keyTexts.GetLength(0); a++)
            for (int s = 0; s < GameOptions.SlotsPerAction; s++)
            {
                Text t = keyTexts[a, s];
                if (t == null) continue;
                bool waiting = capturing && (int)captureAction == a && captureSlot == s;
                // Compares the action's number with how many actions the player has, so those of
                // player two must come first in the enum, with Retry after walking and firing.
                bool shown = a < GameOptions.ActionsOf(KeysPlayer);
                // Switches the button only when its state differs, so a routine Refresh does not
                // toggle objects needlessly.
                if (keySlots[a, s] != null && keySlots[a, s].ActiveSelf != shown) keySlots[a, s].SetActive(shown);
                // KeyOf is asked for hidden slots as well, so it has to accept player two with an
                // action that player lacks.
                t.Value = waiting ? "..." : GameOptions.KeyName(GameOptions.KeyOf(KeysPlayer, (BoundAction)a, s));
            }
        for (int a = 0; a < rowLabels.Length; a++)
        {
            if (rowLabels[a] == null) continue;
            bool shown = a < GameOptions.ActionsOf(KeysPlayer);
            if (rowLabels[a].GameObject.ActiveSelf != shown) rowLabels[a].GameObject.SetActive(shown);
            string label = OptionsPanel.RowName((BoundAction)a);
            // Starts from RowName each time and not from the current text, so the prefix cannot
            // pile up: "Walk left" becomes "P2 walk left" and back.
            rowLabels[a].Value = KeysPlayer == 1 ? "P2 " + label.ToLowerInvariant() : label;
        }
        // Names the player a click leads to, not the one shown.
        if (playerKeysText != null) playerKeysText.Value = KeysPlayer == 0 ? "Player 2 keys" : "Player 1 keys";
        if (padKeys != null) padKeys.Value = KeysPlayer == 0 ? OptionsPanel.PadKeysText : OptionsPanel.PadKeysTextTwo;
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(int v) => string.Create(CultureInfo.InvariantCulture, $"{v}%");
}
