using System.Globalization;

namespace Splitshot.Game.Main.Options;

/// <summary>
/// The player's options: music and sound-effects volume, full-screen, the display (vsync, a
/// frame cap, the text size, the window's place), the on-screen pads, the assists and the
/// level's keys. They live in the engine's key-value store (the settings file beside the
/// save), never in the save record. An entry that is out of range or names a key that cannot
/// be bound falls back to its default with one log line; the other entries stand.
/// </summary>
public static class GameOptions
{
    public const string MusicVolumeKey = "option.musicVolume";
    public const string EffectsVolumeKey = "option.effectsVolume";
    public const string FullscreenKey = "option.fullscreen";
    public const string TouchControlsKey = "option.touchControls";
    public const string GhostsKey = "option.ghosts";
    public const string GameSpeedKey = "option.gameSpeed";
    public const string HoldToFireKey = "option.holdToFire";
    public const string ReduceFlashingKey = "option.reduceFlashing";
    public const string TextSizeKey = "option.textSize";
    public const string VsyncKey = "option.vsync";
    public const string FrameCapKey = "option.frameCap";
    public const string WindowXKey = "window.x", WindowYKey = "window.y", WindowWidthKey = "window.width", WindowHeightKey = "window.height";

    /// <summary>Game speed, in percent of the rules' own: 50 to 100 in steps of 10.</summary>
    public const int MinGameSpeed = 50, FullGameSpeed = 100, GameSpeedStep = 10;

    /// <summary>Text size, in percent of our own texts' size.</summary>
    public static ReadOnlySpan<int> TextSizes => [100, 125, 150];

    /// <summary>The frame caps on offer, in frames a second; 0 is no cap.</summary>
    public static ReadOnlySpan<int> FrameCaps => [30, 60, 120, 144, 0];

    public const int MaxVolume = 100;
    public const int VolumeStep = 10;
    public const int SlotsPerAction = 2;

    /// <summary>Walk left, walk right, fire, retry: two keys each, as the README's key table says.</summary>
    private static readonly Key[,] defaultBindings =
    {
        { Key.Left, Key.A },
        { Key.Right, Key.D },
        { Key.Space, Key.LeftControl },
        { Key.R, Key.None },
    };

    /// <summary>
    /// What the gamepad does for each action, in the same order: the d-pad or the left stick
    /// walks (its horizontal's direction), the south button fires, back retries.
    /// </summary>
    /// <summary>
    /// Player two's keys, on the other half of the keyboard from player one's letters: J and L
    /// walk, K fires. Retry is the level's, not a player's: player two has none.
    /// </summary>
    private static readonly Key[,] defaultBindingsTwo =
    {
        { Key.J, Key.None },
        { Key.L, Key.None },
        { Key.K, Key.None },
        { Key.None, Key.None },
    };

    /// <summary>The actions a player has keys for: player one all four, player two walking and firing.</summary>
    public static int ActionsOf(int player) => player == 0 ? actionCount : (int)BoundAction.Retry;

    /// <summary>Where a player two key that player one took, or a damaged one, falls to: the first of these nobody holds.</summary>
    private static readonly Key[] spareKeysTwo = [Key.J, Key.L, Key.K, Key.I, Key.U, Key.O, Key.M, Key.N, Key.H, Key.RightShift, Key.RightControl];

    private static readonly PadBinding[] padBindings =
    [
        PadBinding.Horizontal(-1),
        PadBinding.Horizontal(+1),
        PadBinding.Of(PadButton.South),
        PadBinding.Of(PadButton.Select),
    ];

    /// <summary>The pad's part of an action.</summary>
    public static PadBinding PadOf(BoundAction action) => padBindings[(int)action];

    /// <summary>The pad's button for an action that has one (fire, retry); the d-pad's for walking.</summary>
    public static PadButton PadButtonOf(BoundAction action) => padBindings[(int)action].Button;

    /// <summary>Whether the actions' keys are the defaults, every slot.</summary>
    public static bool KeysAreDefaults(params ReadOnlySpan<BoundAction> actions) => KeysAreDefaults(0, actions);

    /// <summary>Whether a player's keys for the actions are that player's defaults, every slot.</summary>
    public static bool KeysAreDefaults(int player, params ReadOnlySpan<BoundAction> actions)
    {
        Ensure();
        Key[,] bindings = Run.BindingsOf(player);
        Key[,] defaultBindings = DefaultsOf(player);
        foreach (BoundAction action in actions)
            for (int a = (int)action, s = 0; s < SlotsPerAction; s++)
                if (bindings[a, s] != defaultBindings[a, s]) return false;
        return true;
    }

    private static readonly int actionCount = defaultBindings.GetLength(0);

    /// <summary>The options as one run has read and changed them (held by <see cref="GameRun"/>).</summary>
    internal sealed class State
    {
        internal bool loaded;
        internal int musicVolume = MaxVolume, effectsVolume = MaxVolume;
        internal TouchControls touchControls;
        internal bool ghosts = true;
        internal readonly Key[,] bindings = (Key[,])defaultBindings.Clone();
        internal readonly Key[,] bindingsTwo = (Key[,])defaultBindingsTwo.Clone();
        internal Key[,] BindingsOf(int player) => player == 0 ? bindings : bindingsTwo;
        internal int bindingsVersion;
        internal bool padsUsed;
        internal int gameSpeed = FullGameSpeed, textSize = 100, frameCap = 60;
        internal bool holdToFire, reduceFlashing, vsync = true;
        internal int displayVersion;
    }

    private static State Run => GameRun.Current.Options;

    public static int MusicVolume { get { Ensure(); return Run.musicVolume; } }
    public static int EffectsVolume { get { Ensure(); return Run.effectsVolume; } }
    public static TouchControls TouchControls { get { Ensure(); return Run.touchControls; } }
    /// <summary>A level with a best clear shows its ghost (on unless turned off).</summary>
    public static bool Ghosts { get { Ensure(); return Run.ghosts; } }
    public static bool Fullscreen { get { Ensure(); return Application.Fullscreen; } }

    /// <summary>Assist: the whole level runs at this percent of its speed (the rules' timings scale with it).</summary>
    public static int GameSpeed { get { Ensure(); return Run.gameSpeed; } }
    /// <summary>Assist: holding the fire key fires whenever the weapon allows, as tapping as fast as that would.</summary>
    public static bool HoldToFire { get { Ensure(); return Run.holdToFire; } }
    /// <summary>No full-bright flashes: hits show as outlines.</summary>
    public static bool ReduceFlashing { get { Ensure(); return Run.reduceFlashing; } }
    /// <summary>Our own texts' size in percent (100, 125, 150).</summary>
    public static int TextSize { get { Ensure(); return Run.textSize; } }
    public static bool Vsync { get { Ensure(); return Run.vsync; } }
    /// <summary>Frames a second the window is held to; 0 is none.</summary>
    public static int FrameCap { get { Ensure(); return Run.frameCap; } }

    /// <summary>
    /// A run played with an assist that changes play (a slower game, hold-to-fire) is marked
    /// as assisted wherever it is shown. Reduced flashing changes only the picture.
    /// </summary>
    public static bool Assisted { get { Ensure(); return Run.gameSpeed != FullGameSpeed || Run.holdToFire; } }

    /// <summary>Goes up whenever a display option (vsync, frame cap) changes, for the window to follow.</summary>
    public static int DisplayVersion { get { Ensure(); return Run.displayVersion; } }

    /// <summary>Goes up whenever a key binding changes, so a level already built can take the new keys.</summary>
    public static int BindingsVersion => Run.bindingsVersion;

    /// <summary>In automatic mode: the pads were used this run, so they show.</summary>
    public static bool PadsUsed
    {
        get => Run.padsUsed;
        set => Run.padsUsed = value;
    }

    private const string BindingKeyPrefix = "option.key.";
    private const string BindingKeyPrefixTwo = "option.key2.";

    public static string BindingKey(BoundAction action, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"{BindingKeyPrefix}{action}.{slot}");

    /// <summary>A player's key in settings.txt: player one's as ever, player two's under "option.key2.".</summary>
    public static string BindingKey(int player, BoundAction action, int slot) =>
        player == 0 ? BindingKey(action, slot) : string.Create(CultureInfo.InvariantCulture, $"{BindingKeyPrefixTwo}{action}.{slot}");

    private static Key[,] DefaultsOf(int player) => player == 0 ? defaultBindings : defaultBindingsTwo;

    /// <summary>
    /// How settings.txt names a key: the key's own name ("Space", "LeftControl", "Digit1",
    /// "None"), so the file reads as what it means and survives a reordering of the keys.
    /// </summary>
    public static string StoredKeyName(Key key) => key.ToString();

    /// <summary>
    /// A key as settings.txt holds it: by name (any case), or by the number older versions
    /// wrote. Null when it names no key.
    /// </summary>
    public static Key? ParseStoredKey(string text)
    {
        text = text.Trim();
        if (text.Length == 0) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            return n >= 0 && n < (int)Key.Count ? (Key)n : null;
        // A name is letters and digits only, so "3" or "-1" never reach the enum's own number parsing.
        foreach (char c in text)
            if (!char.IsAsciiLetterOrDigit(c)) return null;
        return Enum.TryParse(text, ignoreCase: true, out Key k) && k != Key.Count ? k : null;
    }

    /// <summary>
    /// Reads the options once per runtime and applies them (volumes, full-screen). Every
    /// scene's builder calls it, so the options hold from the first scene on.
    /// </summary>
    public static void Ensure()
    {
        Runtime? rt = Runtime.Current;
        if (rt is null) return;
        State run = rt.Parts.Get<GameRun>().Options;
        if (run.loaded) return;
        run.loaded = true;
        KeyValueStore store = rt.Settings;
        foreach (string key in store.UnreadableKeys)
            if (key.StartsWith("option.", StringComparison.Ordinal) && !key.StartsWith(BindingKeyPrefix, StringComparison.Ordinal)
                && !key.StartsWith(BindingKeyPrefixTwo, StringComparison.Ordinal))
                rt.Log.Write($"settings: {key} does not hold a whole number; using its default");
        run.musicVolume = ReadInt(rt, MusicVolumeKey, MaxVolume, 0, MaxVolume);
        run.effectsVolume = ReadInt(rt, EffectsVolumeKey, MaxVolume, 0, MaxVolume);
        run.touchControls = (TouchControls)ReadInt(rt, TouchControlsKey, (int)TouchControls.Automatic, 0, 2);
        run.ghosts = ReadInt(rt, GhostsKey, 1, 0, 1) == 1;
        rt.Fullscreen = ReadInt(rt, FullscreenKey, 0, 0, 1) == 1;
        run.gameSpeed = ReadInt(rt, GameSpeedKey, FullGameSpeed, MinGameSpeed, FullGameSpeed);
        if (run.gameSpeed % GameSpeedStep != 0)
        {
            rt.Log.Write(string.Create(CultureInfo.InvariantCulture, $"settings: {GameSpeedKey}={run.gameSpeed} is not a step of {GameSpeedStep}; using {FullGameSpeed}"));
            run.gameSpeed = FullGameSpeed;
        }
        run.holdToFire = ReadInt(rt, HoldToFireKey, 0, 0, 1) == 1;
        run.reduceFlashing = ReadInt(rt, ReduceFlashingKey, 0, 0, 1) == 1;
        run.textSize = ReadChoice(rt, TextSizeKey, 100, TextSizes);
        run.vsync = ReadInt(rt, VsyncKey, 1, 0, 1) == 1;
        run.frameCap = ReadChoice(rt, FrameCapKey, 60, FrameCaps);
        run.displayVersion++;
        ReadBindings(rt, store, run.bindings);
        ReadBindingsTwo(rt, store, run.bindings, run.bindingsTwo);
        ApplyVolumes(rt, run);
    }

    private static int ReadInt(Runtime rt, string key, int fallback, int min, int max)
    {
        if (!rt.Settings.HasInt(key)) return fallback;
        int v = rt.Settings.GetInt(key, fallback);
        if (v >= min && v <= max) return v;
        rt.Log.Write(string.Create(CultureInfo.InvariantCulture, $"settings: {key}={v} is out of range ({min} to {max}); using {fallback}"));
        return fallback;
    }

    /// <summary>The game speed and hold-to-fire a settings file starts a run with, as the options read them (a bad entry is the default).</summary>
    public static (int Speed, bool HoldToFire) AssistsIn(KeyValueStore settings)
    {
        int speed = settings.GetInt(GameSpeedKey, FullGameSpeed);
        if (speed is < MinGameSpeed or > FullGameSpeed || speed % GameSpeedStep != 0) speed = FullGameSpeed;
        return (speed, settings.GetInt(HoldToFireKey, 0) == 1);
    }

    private static int ReadChoice(Runtime rt, string key, int fallback, ReadOnlySpan<int> choices)
    {
        if (!rt.Settings.HasInt(key)) return fallback;
        int v = rt.Settings.GetInt(key, fallback);
        if (choices.Contains(v)) return v;
        rt.Log.Write(string.Create(CultureInfo.InvariantCulture, $"settings: {key}={v} is not one of the choices; using {fallback}"));
        return fallback;
    }

    private static void ReadBindings(Runtime rt, KeyValueStore store, Key[,] bindings)
    {
        Array.Copy(defaultBindings, bindings, defaultBindings.Length);
        for (int a = 0; a < actionCount; a++)
        {
            for (int s = 0; s < SlotsPerAction; s++)
            {
                string key = BindingKey((BoundAction)a, s);
                if (!store.HasKey(key)) continue;
                string text = store.GetString(key);
                // The second key may be none; the first never.
                if (ParseStoredKey(text) is { } k && ((k == Key.None && s > 0) || IsBindable(k))) bindings[a, s] = k;
                else rt.Log.Write($"settings: {key}={DataText.Quote(text)} is not a key that can be bound; using {KeyName(defaultBindings[a, s])}");
            }
        }
        // A key on two actions would walk and fire at once: such a set is not the player's
        // choice (rebinding swaps), so the keys go back to their defaults.
        for (int i = 0; i < bindings.Length; i++)
        {
            Key k = bindings[i / SlotsPerAction, i % SlotsPerAction];
            if (k == Key.None) continue;
            for (int j = i + 1; j < bindings.Length; j++)
            {
                if (bindings[j / SlotsPerAction, j % SlotsPerAction] != k) continue;
                rt.Log.Write($"settings: the key {KeyName(k)} is bound twice; the level's keys are back to their defaults");
                Array.Copy(defaultBindings, bindings, defaultBindings.Length);
                return;
            }
        }
    }

    /// <summary>
    /// Player two's keys: read as player one's are; a key player one holds, or one player two
    /// has twice, gives way (player one keeps their bindings), to a free key of player two's.
    /// </summary>
    private static void ReadBindingsTwo(Runtime rt, KeyValueStore store, Key[,] one, Key[,] two)
    {
        Array.Copy(defaultBindingsTwo, two, defaultBindingsTwo.Length);
        int actions = ActionsOf(1);
        for (int a = 0; a < actions; a++)
            for (int s = 0; s < SlotsPerAction; s++)
            {
                string key = BindingKey(1, (BoundAction)a, s);
                if (!store.HasKey(key)) continue;
                string text = store.GetString(key);
                if (ParseStoredKey(text) is { } k && ((k == Key.None && s > 0) || IsBindable(k))) two[a, s] = k;
                else rt.Log.Write($"settings: {key}={DataText.Quote(text)} is not a key that can be bound; using {KeyName(defaultBindingsTwo[a, s])}");
            }
        for (int a = 0; a < actions; a++)
            for (int s = 0; s < SlotsPerAction; s++)
            {
                Key k = two[a, s];
                if (k == Key.None) continue;
                bool taken = Holds(one, actionCount, k);
                for (int oa = 0; oa < actions && !taken; oa++)
                    for (int os = 0; os < SlotsPerAction && !taken; os++)
                        taken = (oa < a || (oa == a && os < s)) && two[oa, os] == k;
                if (!taken) continue;
                two[a, s] = Key.None;
                Key given = s == 0 ? SpareKeyTwo(one, two) : Key.None;
                // Quietly: player one's choice stands, and player two's page shows the key now held.
                two[a, s] = given;
            }
    }

    private static bool Holds(Key[,] bindings, int actions, Key key)
    {
        for (int a = 0; a < actions; a++)
            for (int s = 0; s < SlotsPerAction; s++)
                if (bindings[a, s] == key) return true;
        return false;
    }

    private static Key SpareKeyTwo(Key[,] one, Key[,] two)
    {
        foreach (Key k in spareKeysTwo)
            if (!Holds(one, actionCount, k) && !Holds(two, actionCount, k)) return k;
        return Key.None;
    }

    private static void ApplyVolumes(Runtime rt, State run)
    {
        rt.Audio.MusicVolume = run.musicVolume / (float)MaxVolume;
        rt.Audio.EffectsVolume = run.effectsVolume / (float)MaxVolume;
    }

    public static void SetMusicVolume(int value)
    {
        Ensure();
        State run = Run;
        run.musicVolume = Math.Clamp(value, 0, MaxVolume);
        Settings.SetInt(MusicVolumeKey, run.musicVolume);
        ApplyVolumes(Runtime.Running, run);
    }

    public static void SetEffectsVolume(int value)
    {
        Ensure();
        State run = Run;
        run.effectsVolume = Math.Clamp(value, 0, MaxVolume);
        Settings.SetInt(EffectsVolumeKey, run.effectsVolume);
        ApplyVolumes(Runtime.Running, run);
    }

    /// <summary>Also what the desktop calls when the player toggles full-screen by its keys, so the choice is remembered.</summary>
    public static void SetFullscreen(bool on)
    {
        Ensure();
        Application.Fullscreen = on;
        Settings.SetInt(FullscreenKey, on ? 1 : 0);
    }

    public static void SetGameSpeed(int percent)
    {
        Ensure();
        State run = Run;
        run.gameSpeed = Math.Clamp(percent / GameSpeedStep * GameSpeedStep, MinGameSpeed, FullGameSpeed);
        Settings.SetInt(GameSpeedKey, run.gameSpeed);
        // Changed from a level's pause panel: the level takes it on resuming.
        if (GameplayController.instance != null) Runtime.Running.Clock.Speed = run.gameSpeed / (float)FullGameSpeed;
    }

    public static void SetHoldToFire(bool on)
    {
        Ensure();
        Run.holdToFire = on;
        Settings.SetInt(HoldToFireKey, on ? 1 : 0);
    }

    public static void SetReduceFlashing(bool on)
    {
        Ensure();
        Run.reduceFlashing = on;
        Settings.SetInt(ReduceFlashingKey, on ? 1 : 0);
    }

    public static void SetTextSize(int percent)
    {
        Ensure();
        if (!TextSizes.Contains(percent)) return;
        Run.textSize = percent;
        Settings.SetInt(TextSizeKey, percent);
        Runtime.Running.Ui.TextScale = percent / 100f;
    }

    public static void SetVsync(bool on)
    {
        Ensure();
        Run.vsync = on;
        Settings.SetInt(VsyncKey, on ? 1 : 0);
        Run.displayVersion++;
    }

    public static void SetFrameCap(int fps)
    {
        Ensure();
        if (!FrameCaps.Contains(fps)) return;
        Run.frameCap = fps;
        Settings.SetInt(FrameCapKey, fps);
        Run.displayVersion++;
    }

    /// <summary>The choice after <paramref name="current"/> in <paramref name="choices"/>, round.</summary>
    public static int NextChoice(ReadOnlySpan<int> choices, int current)
    {
        int i = choices.IndexOf(current);
        return choices[(i + 1) % choices.Length];
    }

    /// <summary>
    /// Where the window was when the program last closed it, in window pixels; null when the
    /// file holds no whole, sane place (the window then opens as the command line says).
    /// </summary>
    public static (int X, int Y, int Width, int Height)? WindowPlacement
    {
        get
        {
            Ensure();
            KeyValueStore s = Runtime.Running.Settings;
            if (!s.HasInt(WindowXKey) || !s.HasInt(WindowYKey) || !s.HasInt(WindowWidthKey) || !s.HasInt(WindowHeightKey)) return null;
            int w = s.GetInt(WindowWidthKey), h = s.GetInt(WindowHeightKey);
            if (w is < 160 or > 16384 || h is < 90 or > 16384) return null;
            return (s.GetInt(WindowXKey), s.GetInt(WindowYKey), w, h);
        }
    }

    public static void SetWindowPlacement(int x, int y, int width, int height)
    {
        Ensure();
        if (width < 160 || height < 90) return;
        Settings.SetInt(WindowXKey, x);
        Settings.SetInt(WindowYKey, y);
        Settings.SetInt(WindowWidthKey, width);
        Settings.SetInt(WindowHeightKey, height);
    }

    public static void SetGhosts(bool on)
    {
        Ensure();
        Run.ghosts = on;
        Settings.SetInt(GhostsKey, on ? 1 : 0);
    }

    public static void SetTouchControls(TouchControls value)
    {
        Ensure();
        Run.touchControls = value;
        Settings.SetInt(TouchControlsKey, (int)value);
    }

    public static Key KeyOf(BoundAction action, int slot) => KeyOf(0, action, slot);

    public static Key KeyOf(int player, BoundAction action, int slot)
    {
        Ensure();
        return Run.BindingsOf(player)[(int)action, slot];
    }

    /// <summary>The keys of an action, none left out: the shortcuts of its on-screen button.</summary>
    public static Key[] KeysOf(BoundAction action) => KeysOf(0, action);

    /// <summary>A player's keys of an action, none left out.</summary>
    public static Key[] KeysOf(int player, BoundAction action)
    {
        Ensure();
        Key[,] bindings = Run.BindingsOf(player);
        var keys = new List<Key>(SlotsPerAction);
        for (int s = 0; s < SlotsPerAction; s++)
            if (bindings[(int)action, s] != Key.None) keys.Add(bindings[(int)action, s]);
        return keys.ToArray();
    }

    /// <summary>True when the key is one of the action's.</summary>
    public static bool IsBound(BoundAction action, Key key) => IsBound(0, action, key);

    public static bool IsBound(int player, BoundAction action, Key key)
    {
        Ensure();
        Key[,] bindings = Run.BindingsOf(player);
        for (int s = 0; s < SlotsPerAction; s++)
            if (key != Key.None && bindings[(int)action, s] == key) return true;
        return false;
    }

    /// <summary>
    /// Puts a key on an action's slot. A key that was bound elsewhere moves: the other slot
    /// takes this slot's old key, so no key is ever on two actions.
    /// </summary>
    public static bool Rebind(BoundAction action, int slot, Key key) => Rebind(0, action, slot, key);

    /// <summary>
    /// Puts a key on a player's action. A key bound elsewhere, to either player, moves: that
    /// slot takes this slot's old key, so no key is ever on two actions, nor on both players.
    /// </summary>
    public static bool Rebind(int player, BoundAction action, int slot, Key key)
    {
        Ensure();
        if (!IsBindable(key) || (uint)slot >= SlotsPerAction || (uint)(int)action >= (uint)ActionsOf(player)) return false;
        State run = Run;
        Key[,] bindings = run.BindingsOf(player);
        int a = (int)action;
        Key old = bindings[a, slot];
        for (int op = 0; op < GameRun.MaxPlayers; op++)
        {
            Key[,] other = run.BindingsOf(op);
            for (int oa = 0; oa < ActionsOf(op); oa++)
                for (int os = 0; os < SlotsPerAction; os++)
                    if (other[oa, os] == key && (op != player || oa != a || os != slot))
                    {
                        // The first key of an action is never none: an empty slot takes the key's place there.
                        Key given = old == Key.None && os == 0 ? DefaultFreeKey(run, op, oa) : old;
                        other[oa, os] = given;
                        Settings.SetString(BindingKey(op, (BoundAction)oa, os), StoredKeyName(given));
                    }
        }
        bindings[a, slot] = key;
        Settings.SetString(BindingKey(player, action, slot), StoredKeyName(key));
        run.bindingsVersion++;
        return true;
    }

    private static Key DefaultFreeKey(State run, int player, int action)
    {
        Key[,] defaults = DefaultsOf(player);
        for (int s = 0; s < SlotsPerAction; s++)
        {
            Key k = defaults[action, s];
            bool used = false;
            foreach (Key b in run.bindings) used |= b == k;
            foreach (Key b in run.bindingsTwo) used |= b == k;
            if (!used) return k;
        }
        return player == 0 ? Key.None : SpareKeyTwo(run.bindings, run.bindingsTwo);
    }

    public static void ResetBindings() => ResetBindings(0);

    /// <summary>A player's keys back to their defaults; a default the other player holds moves off them (swapped as a rebinding would).</summary>
    public static void ResetBindings(int player)
    {
        Ensure();
        State run = Run;
        Key[,] defaults = DefaultsOf(player);
        Key[,] bindings = run.BindingsOf(player);
        for (int a = 0; a < ActionsOf(player); a++)
            for (int s = 0; s < SlotsPerAction; s++)
            {
                Key k = defaults[a, s];
                if (k != Key.None && player == 0 && !Holds(bindings, actionCount, k) && Holds(run.bindingsTwo, actionCount, k))
                {
                    // Player one takes a default back from player two, who gets a spare.
                    for (int oa = 0; oa < ActionsOf(1); oa++)
                        for (int os = 0; os < SlotsPerAction; os++)
                            if (run.bindingsTwo[oa, os] == k)
                            {
                                run.bindingsTwo[oa, os] = Key.None;
                                Key spare = os == 0 ? SpareKeyTwo(defaults, run.bindingsTwo) : Key.None;
                                run.bindingsTwo[oa, os] = spare;
                                Settings.SetString(BindingKey(1, (BoundAction)oa, os), StoredKeyName(spare));
                            }
                }
            }
        Array.Copy(defaults, bindings, defaults.Length);
        if (player == 1)
            // Player one keeps their keys: a default of player two's that player one holds gives way.
            for (int a = 0; a < ActionsOf(1); a++)
                for (int s = 0; s < SlotsPerAction; s++)
                    if (bindings[a, s] != Key.None && Holds(run.bindings, actionCount, bindings[a, s]))
                    {
                        bindings[a, s] = Key.None;
                        bindings[a, s] = s == 0 ? SpareKeyTwo(run.bindings, bindings) : Key.None;
                    }
        for (int a = 0; a < actionCount; a++)
            for (int s = 0; s < SlotsPerAction; s++)
                if (player == 0 || a < ActionsOf(1)) Settings.SetString(BindingKey(player, (BoundAction)a, s), StoredKeyName(bindings[a, s]));
        run.bindingsVersion++;
    }

    /// <summary>The level's keys that are the game's own, never rebound: pause (Esc, P), resume (Esc, P, Enter), the end panels' first button (Enter).</summary>
    public static readonly Key[] PauseKeys = [Key.Escape, Key.P], ResumeKeys = [Key.Escape, Key.P, Key.Enter], PanelKeys = [Key.Enter];

    /// <summary>
    /// Keys the game keeps for itself: Esc (back, pause, and cancels a rebinding), P (pause),
    /// Tab and Enter (the menus' focus), Alt and F11 (full-screen).
    /// </summary>
    public static bool IsBindable(Key key) =>
        key is > Key.None and < Key.Count
        && key is not (Key.Escape or Key.P or Key.Tab or Key.Enter or Key.F11 or Key.LeftAlt or Key.RightAlt);

    public static string KeyName(Key key) => key switch
    {
        Key.None => "none",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
