using System.Globalization;
using Splitshot.Engine;

namespace Splitshot.Game;

/// <summary>When the level's on-screen pads show.</summary>
public enum TouchControls
{
    /// <summary>Hidden until the mouse or a finger is used on them; then shown for the rest of the run.</summary>
    Automatic = 0,
    Always = 1,
    Never = 2,
}

/// <summary>What a bound key does in a level.</summary>
public enum BoundAction { WalkLeft, WalkRight, Fire }

/// <summary>
/// The player's options: music and sound-effects volume, full-screen, the on-screen pads and
/// the level's keys. They live in the engine's key-value store (the settings file beside the
/// save), never in the save record. An entry that is out of range or names a key that cannot
/// be bound falls back to its default with one log line; the other entries stand.
/// </summary>
public static class GameOptions
{
    public const string MusicVolumeKey = "option.musicVolume";
    public const string EffectsVolumeKey = "option.effectsVolume";
    public const string FullscreenKey = "option.fullscreen";
    public const string TouchControlsKey = "option.touchControls";

    public const int MaxVolume = 100;
    public const int VolumeStep = 10;
    public const int SlotsPerAction = 2;

    /// <summary>Walk left, walk right, fire: two keys each, as the README's key table says.</summary>
    private static readonly Key[,] defaultBindings =
    {
        { Key.Left, Key.A },
        { Key.Right, Key.D },
        { Key.Space, Key.LeftControl },
    };

    private static readonly int actionCount = defaultBindings.GetLength(0);

    /// <summary>The options as one run has read and changed them (held by <see cref="GameRun"/>).</summary>
    internal sealed class State
    {
        internal bool loaded;
        internal int musicVolume = MaxVolume, effectsVolume = MaxVolume;
        internal TouchControls touchControls;
        internal readonly Key[,] bindings = (Key[,])defaultBindings.Clone();
        internal int bindingsVersion;
        internal bool padsUsed;
    }

    private static State Run => GameRun.Current.Options;

    public static int MusicVolume { get { Ensure(); return Run.musicVolume; } }
    public static int EffectsVolume { get { Ensure(); return Run.effectsVolume; } }
    public static TouchControls TouchControls { get { Ensure(); return Run.touchControls; } }
    public static bool Fullscreen { get { Ensure(); return Application.Fullscreen; } }

    /// <summary>Goes up whenever a key binding changes, so a level already built can take the new keys.</summary>
    public static int BindingsVersion => Run.bindingsVersion;

    /// <summary>In automatic mode: the pads were used this run, so they show.</summary>
    public static bool PadsUsed
    {
        get => Run.padsUsed;
        set => Run.padsUsed = value;
    }

    public static string BindingKey(BoundAction action, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"option.key.{action}.{slot}");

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
            if (key.StartsWith("option.", StringComparison.Ordinal))
                rt.Log.Write($"settings: {key} does not hold a whole number; using its default");
        run.musicVolume = ReadInt(rt, MusicVolumeKey, MaxVolume, 0, MaxVolume);
        run.effectsVolume = ReadInt(rt, EffectsVolumeKey, MaxVolume, 0, MaxVolume);
        run.touchControls = (TouchControls)ReadInt(rt, TouchControlsKey, (int)TouchControls.Automatic, 0, 2);
        rt.Fullscreen = ReadInt(rt, FullscreenKey, 0, 0, 1) == 1;
        ReadBindings(rt, store, run.bindings);
        ApplyVolumes(rt, run);
    }

    private static int ReadInt(Runtime rt, string key, int fallback, int min, int max)
    {
        if (!rt.Settings.HasKey(key)) return fallback;
        int v = rt.Settings.GetInt(key, fallback);
        if (v >= min && v <= max) return v;
        rt.Log.Write(string.Create(CultureInfo.InvariantCulture, $"settings: {key}={v} is out of range ({min} to {max}); using {fallback}"));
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
                int v = store.GetInt(key);
                // The second key may be none; the first never.
                if ((v == 0 && s > 0) || (v > 0 && v < (int)Key.Count && IsBindable((Key)v))) bindings[a, s] = (Key)v;
                else rt.Log.Write(string.Create(CultureInfo.InvariantCulture, $"settings: {key}={v} is not a key that can be bound; using {KeyName(defaultBindings[a, s])}"));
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

    public static void SetTouchControls(TouchControls value)
    {
        Ensure();
        Run.touchControls = value;
        Settings.SetInt(TouchControlsKey, (int)value);
    }

    public static Key KeyOf(BoundAction action, int slot)
    {
        Ensure();
        return Run.bindings[(int)action, slot];
    }

    /// <summary>The keys of an action, none left out: the shortcuts of its on-screen button.</summary>
    public static Key[] KeysOf(BoundAction action)
    {
        Ensure();
        Key[,] bindings = Run.bindings;
        var keys = new List<Key>(SlotsPerAction);
        for (int s = 0; s < SlotsPerAction; s++)
            if (bindings[(int)action, s] != Key.None) keys.Add(bindings[(int)action, s]);
        return keys.ToArray();
    }

    /// <summary>True when the key is one of the action's.</summary>
    public static bool IsBound(BoundAction action, Key key)
    {
        Ensure();
        Key[,] bindings = Run.bindings;
        for (int s = 0; s < SlotsPerAction; s++)
            if (key != Key.None && bindings[(int)action, s] == key) return true;
        return false;
    }

    /// <summary>
    /// Puts a key on an action's slot. A key that was bound elsewhere moves: the other slot
    /// takes this slot's old key, so no key is ever on two actions.
    /// </summary>
    public static bool Rebind(BoundAction action, int slot, Key key)
    {
        Ensure();
        if (!IsBindable(key) || (uint)slot >= SlotsPerAction) return false;
        State run = Run;
        Key[,] bindings = run.bindings;
        int a = (int)action;
        Key old = bindings[a, slot];
        for (int oa = 0; oa < actionCount; oa++)
            for (int os = 0; os < SlotsPerAction; os++)
                if (bindings[oa, os] == key && (oa != a || os != slot))
                {
                    // The first key of an action is never none: an empty slot takes the key's place there.
                    Key given = old == Key.None && os == 0 ? DefaultFreeKey(bindings, oa) : old;
                    bindings[oa, os] = given;
                    Settings.SetInt(BindingKey((BoundAction)oa, os), (int)given);
                }
        bindings[a, slot] = key;
        Settings.SetInt(BindingKey(action, slot), (int)key);
        run.bindingsVersion++;
        return true;
    }

    private static Key DefaultFreeKey(Key[,] bindings, int action)
    {
        for (int s = 0; s < SlotsPerAction; s++)
        {
            Key k = defaultBindings[action, s];
            bool used = false;
            foreach (Key b in bindings) used |= b == k;
            if (!used) return k;
        }
        return Key.None;
    }

    public static void ResetBindings()
    {
        Ensure();
        State run = Run;
        Key[,] bindings = run.bindings;
        Array.Copy(defaultBindings, bindings, defaultBindings.Length);
        for (int a = 0; a < actionCount; a++)
            for (int s = 0; s < SlotsPerAction; s++)
                Settings.SetInt(BindingKey((BoundAction)a, s), (int)bindings[a, s]);
        run.bindingsVersion++;
    }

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
