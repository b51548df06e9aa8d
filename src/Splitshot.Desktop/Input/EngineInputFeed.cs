using Raylib_cs;
using Splitshot.Engine;

namespace Splitshot.Desktop.Input;

/// <summary>Copies the devices into the engine's input state once a frame, before the engine runs.</summary>
public static class EngineInputFeed
{
    // Engine key <- one or two Raylib keys (Null: no second). Only the keys the engine knows.
    static readonly (Key To, KeyboardKey From, KeyboardKey Also)[] keyMap = BuildKeyMap();

    public static void Feed(InputState state, DesktopInput input)
    {
        // Alt+Enter belongs to the window (fullscreen), not to the game's menus.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < keyMap.Length; i++)
        {
            (Key to, KeyboardKey from, KeyboardKey also) = keyMap[i];
            bool down = Raylib.IsKeyDown(from) || (also != KeyboardKey.Null && Raylib.IsKeyDown(also));
            int presses = KeyTaps.Presses(from) + (also != KeyboardKey.Null ? KeyTaps.Presses(also) : 0);
            if (alt && to == Key.Enter) { down = false; presses = 0; }
            // Every tap between two frames goes in as a release and a press, so the engine sees
            // each one, a key let go and pressed again included; then the key as it is now.
            if (presses > 0)
            {
                state.SetKey(to, false);
                for (int t = 0; t < presses - 1; t++)
                {
                    state.SetKey(to, true);
                    state.SetKey(to, false);
                }
                state.SetKey(to, true);
            }
            state.SetKey(to, down);
        }
        FeedPointer(state, input);
        state.SetGamepad(input.GamepadHorizontal, input.GamepadSouth);
        for (int b = 0; b < input.GamepadButtons.Length; b++) state.SetPadButton((PadButton)b, input.GamepadButtons[b]);
        state.SetSecondPadAxis(input.SecondPadHorizontal);
        for (int b = 0; b < input.SecondPadButtons.Length; b++) state.SetSecondPadButton((PadButton)b, input.SecondPadButtons[b]);
    }

    /// <summary>
    /// The mouse as touch 0, in virtual pixels. With the window's own events every press and
    /// release goes in, in order and where it happened; without them, a click shorter than a
    /// frame still shows as a press and a release.
    /// </summary>
    public static void FeedPointer(InputState state, DesktopInput input)
    {
        if (input.HasPointerEvents)
        {
            for (int i = 0; i < input.PointerEventCount; i++)
            {
                var (down, at) = input.PointerEvent(i);
                state.SetPointer(at, down);
            }
        }
        else if (input.PointerPressed && !input.PointerDown) state.SetPointer(input.PointerVirtual, true);
        state.SetPointer(input.PointerVirtual, input.PointerDown);
    }

    static (Key, KeyboardKey, KeyboardKey)[] BuildKeyMap()
    {
        const KeyboardKey none = KeyboardKey.Null;
        var map = new List<(Key, KeyboardKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i, none));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i, none));
        map.Add((Key.Space, KeyboardKey.Space, none));
        map.Add((Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter));
        map.Add((Key.Escape, KeyboardKey.Escape, none));
        map.Add((Key.Tab, KeyboardKey.Tab, none));
        map.Add((Key.Backspace, KeyboardKey.Backspace, none));
        map.Add((Key.Left, KeyboardKey.Left, none));
        map.Add((Key.Right, KeyboardKey.Right, none));
        map.Add((Key.Up, KeyboardKey.Up, none));
        map.Add((Key.Down, KeyboardKey.Down, none));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift, none));
        map.Add((Key.RightShift, KeyboardKey.RightShift, none));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl, none));
        map.Add((Key.RightControl, KeyboardKey.RightControl, none));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt, none));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt, none));
        return map.ToArray();
    }
}
