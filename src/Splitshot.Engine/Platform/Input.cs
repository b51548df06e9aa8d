using System.Numerics;

namespace Splitshot.Engine;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen, in virtual screen pixels (origin bottom-left).</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>
/// Raw devices as the host reports them between frames, latched once per frame so that every
/// behaviour of a frame sees the same "went down" and "went up".
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Count;
    private readonly bool[] rawHeld = new bool[KeyCount];
    private readonly bool[] rawPressedSinceLatch = new bool[KeyCount];
    private readonly bool[] rawReleasedSinceLatch = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];

    private struct RawTouch { public int Id; public Vector2 Position; public bool Held; public bool BeganSinceLatch; public bool EndedSinceLatch; public bool Live; }
    private readonly RawTouch[] rawTouches = new RawTouch[8];
    private readonly Touch[] touches = new Touch[8];
    private readonly Vector2[] lastTouchPos = new Vector2[8];
    private int touchCount;

    private float rawPadAxis;
    private bool rawPadSouth, padSouthPressedSinceLatch;
    private bool padSouthDown;
    private float padAxis;

    // --- host side -------------------------------------------------------------------------

    /// <summary>Sees every change the host makes here (a replay recorder); null when nothing records.</summary>
    public IInputTap? Tap { get; set; }

    public void SetKey(Key key, bool isDown)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCount) return;
        if (Tap is not null && rawHeld[k] != isDown) Tap.Key(key, isDown);
        if (isDown && !rawHeld[k]) rawPressedSinceLatch[k] = true;
        if (!isDown && rawHeld[k]) rawReleasedSinceLatch[k] = true;
        rawHeld[k] = isDown;
    }

    /// <summary>The mouse is touch 0. Position in virtual screen pixels, origin bottom-left.</summary>
    public void SetPointer(Vector2 position, bool isDown) => SetTouch(0, position, isDown);

    public void SetTouch(int id, Vector2 position, bool isDown)
    {
        if ((uint)id >= rawTouches.Length) return;
        ref var t = ref rawTouches[id];
        if (Tap is not null && (t.Held != isDown || t.Position != position)) Tap.Touch(id, position, isDown);
        t.Id = id;
        t.Position = position;
        if (isDown && !t.Held) { t.BeganSinceLatch = true; t.Live = true; }
        if (!isDown && t.Held) t.EndedSinceLatch = true;
        t.Held = isDown;
    }

    /// <summary>Where the mouse is when no button is held (for hover).</summary>
    public Vector2 PointerPosition { get; private set; }

    public void SetGamepad(float horizontalAxis, bool southButton)
    {
        if (Tap is not null && (rawPadAxis != Math.Clamp(horizontalAxis, -1, 1) || rawPadSouth != southButton)) Tap.Gamepad(horizontalAxis, southButton);
        rawPadAxis = Math.Clamp(horizontalAxis, -1, 1);
        if (southButton && !rawPadSouth) padSouthPressedSinceLatch = true;
        rawPadSouth = southButton;
    }

    internal void Latch()
    {
        for (int k = 1; k < KeyCount; k++)
        {
            bool was = held[k];
            bool now = rawHeld[k];
            down[k] = rawPressedSinceLatch[k] || (now && !was);
            up[k] = rawReleasedSinceLatch[k] || (!now && was);
            held[k] = now;
            rawPressedSinceLatch[k] = false;
            rawReleasedSinceLatch[k] = false;
        }

        touchCount = 0;
        for (int i = 0; i < rawTouches.Length; i++)
        {
            ref var t = ref rawTouches[i];
            if (i == 0) PointerPosition = t.Position;
            if (!t.Live) continue;
            TouchPhase phase;
            if (t.BeganSinceLatch)
            {
                // A press and release between two frames still shows as a began touch; it
                // ends on the next frame.
                phase = TouchPhase.Began;
                t.BeganSinceLatch = false;
            }
            else if (t.EndedSinceLatch || !t.Held)
            {
                phase = TouchPhase.Ended;
                t.EndedSinceLatch = false;
                t.Live = false;
            }
            else phase = lastTouchPos[i] == t.Position ? TouchPhase.Stationary : TouchPhase.Moved;
            touches[touchCount++] = new Touch(t.Id, t.Position, phase);
            lastTouchPos[i] = t.Position;
        }

        padAxis = rawPadAxis;
        padSouthDown = padSouthPressedSinceLatch;
        padSouthPressedSinceLatch = false;
    }

    internal void Reset()
    {
        Array.Clear(rawHeld); Array.Clear(held); Array.Clear(down); Array.Clear(up);
        Array.Clear(rawPressedSinceLatch); Array.Clear(rawReleasedSinceLatch);
        Array.Clear(rawTouches);
        touchCount = 0;
    }

    // --- game side -------------------------------------------------------------------------

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => down[(int)key];
    public bool GetKeyUp(Key key) => up[(int)key];

    public int TouchCount => touchCount;
    public Touch GetTouch(int index) => (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The primary pointer (touch 0) this frame, if it is down or just went up.</summary>
    internal bool TryGetPointer(out Touch touch)
    {
        for (int i = 0; i < touchCount; i++)
            if (touches[i].Id == 0) { touch = touches[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>
    /// "Horizontal", raw: -1, 0 or 1 from the arrow keys, A/D, the d-pad or the left stick.
    /// </summary>
    public float GetAxisRaw(string axis)
    {
        if (axis != "Horizontal") return 0;
        float v = 0;
        if (held[(int)Key.Left] || held[(int)Key.A]) v -= 1;
        if (held[(int)Key.Right] || held[(int)Key.D]) v += 1;
        if (v == 0 && Math.Abs(padAxis) > 0.35f) v = Math.Sign(padAxis);
        return v;
    }

    /// <summary>"Fire1" went down this frame: Space, left Ctrl or the gamepad's south button.</summary>
    public bool GetButtonDown(string button) =>
        button == "Fire1" && (down[(int)Key.Space] || down[(int)Key.LeftControl] || padSouthDown);
}

/// <summary>The running game's input, for game code.</summary>
public static class Input
{
    private static InputState S => Runtime.Require().Input;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static float GetAxisRaw(string axis) => S.GetAxisRaw(axis);
    public static bool GetButtonDown(string button) => S.GetButtonDown(button);
}
