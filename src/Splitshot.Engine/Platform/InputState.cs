using System.Numerics;

namespace Splitshot.Engine.Platform;

/// <summary>
/// Raw devices as the host reports them between frames, latched once per frame so that every
/// behaviour of a frame sees the same "went down" and "went up".
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Count;
    private readonly bool[] rawHeld = new bool[KeyCount];
    private readonly bool[] rawPressedSinceLatch = new bool[KeyCount];
    // Taps of one key between two frames, counted: three quick presses of Down move the focus three times.
    private readonly byte[] rawPresses = new byte[KeyCount];
    private readonly byte[] presses = new byte[KeyCount];
    private readonly bool[] rawReleasedSinceLatch = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];

    private struct RawTouch { public int Id; public Vector2 Position; public bool Held; public bool BeganSinceLatch; public bool EndedSinceLatch; public bool Live; }
    private readonly RawTouch[] rawTouches = new RawTouch[8];
    private readonly Touch[] touches = new Touch[8];
    private readonly Vector2[] lastTouchPos = new Vector2[8];
    private int touchCount;

    // Presses and releases of the pointer since the last latch, in order: a click shorter than
    // a frame is a press and a release here, and the user interface sees both.
    public const int MaxPointerEventsPerFrame = 16;
    private readonly PointerEvent[] rawPointerEvents = new PointerEvent[MaxPointerEventsPerFrame];
    private readonly PointerEvent[] pointerEvents = new PointerEvent[MaxPointerEventsPerFrame];
    private int rawPointerEventCount, pointerEventCount;

    private const int PadCount = (int)PadButton.Count;
    private readonly bool[] rawPadHeld = new bool[PadCount];
    private readonly bool[] rawPadPressedSinceLatch = new bool[PadCount];
    private readonly bool[] rawPadReleasedSinceLatch = new bool[PadCount];
    private readonly bool[] padHeld = new bool[PadCount];
    private readonly bool[] padDown = new bool[PadCount];
    private readonly bool[] padUp = new bool[PadCount];

    private float rawPadAxis;
    private float padAxis;

    // A second gamepad, for a second player: its own buttons and horizontal, latched the same way.
    private readonly bool[] rawPadTwoHeld = new bool[PadCount];
    private readonly bool[] rawPadTwoPressedSinceLatch = new bool[PadCount];
    private readonly bool[] padTwoHeld = new bool[PadCount];
    private readonly bool[] padTwoDown = new bool[PadCount];
    private float rawPadTwoAxis, padTwoAxis;

    // --- host side -------------------------------------------------------------------------

    /// <summary>Sees every change the host makes here (a replay recorder); null when nothing records.</summary>
    public IInputTap? Tap { get; set; }

    // The keys that went down since the last latch, in the order they did: a name typed fast
    // puts several letters into one frame, and "went down" alone cannot say which came first.
    private const int PressOrderRoom = 32;
    private readonly Key[] rawPressOrder = new Key[PressOrderRoom];
    private readonly Key[] pressOrder = new Key[PressOrderRoom];
    private int rawPressOrderCount, pressOrderCount;

    /// <summary>How many key presses this frame holds, in order (see <see cref="PressedInOrder"/>).</summary>
    public int PressedInOrderCount => pressOrderCount;

    /// <summary>This frame's <paramref name="index"/>th key press, first pressed first.</summary>
    public Key PressedInOrder(int index) => (uint)index < (uint)pressOrderCount ? pressOrder[index] : Key.None;

    public void SetKey(Key key, bool isDown)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCount) return;
        if (Tap is not null && rawHeld[k] != isDown) Tap.Key(key, isDown);
        if (isDown && !rawHeld[k])
        {
            if (rawPressOrderCount < PressOrderRoom) rawPressOrder[rawPressOrderCount++] = key;
            rawPressedSinceLatch[k] = true;
            if (rawPresses[k] < byte.MaxValue) rawPresses[k]++;
        }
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
        if (isDown && !t.Held)
        {
            // A release and a new press between two frames: the new touch is what is held.
            t.BeganSinceLatch = true;
            t.EndedSinceLatch = false;
            t.Live = true;
        }
        if (!isDown && t.Held) t.EndedSinceLatch = true;
        if (id == 0 && isDown != t.Held && rawPointerEventCount < MaxPointerEventsPerFrame)
            rawPointerEvents[rawPointerEventCount++] = new PointerEvent(isDown ? PointerEventKind.Down : PointerEventKind.Up, position);
        t.Held = isDown;
    }

    /// <summary>Where the mouse is when no button is held (for hover).</summary>
    public Vector2 PointerPosition { get; private set; }

    public void SetGamepad(float horizontalAxis, bool southButton)
    {
        if (Tap is not null && (rawPadAxis != Math.Clamp(horizontalAxis, -1, 1) || rawPadHeld[(int)PadButton.South] != southButton)) Tap.Gamepad(horizontalAxis, southButton);
        rawPadAxis = Math.Clamp(horizontalAxis, -1, 1);
        ApplyPadButton((int)PadButton.South, southButton);
    }

    /// <summary>A gamepad button as the host polls it; a press seen once is kept until the frame reads it.</summary>
    public void SetPadButton(PadButton button, bool isDown)
    {
        int b = (int)button;
        if ((uint)b >= PadCount) return;
        if (Tap is not null && rawPadHeld[b] != isDown) Tap.PadButton(button, isDown);
        ApplyPadButton(b, isDown);
    }

    private void ApplyPadButton(int b, bool isDown)
    {
        if (isDown && !rawPadHeld[b]) rawPadPressedSinceLatch[b] = true;
        if (!isDown && rawPadHeld[b]) rawPadReleasedSinceLatch[b] = true;
        rawPadHeld[b] = isDown;
    }

    /// <summary>The second gamepad's horizontal (-1 to 1): the d-pad or its left stick.</summary>
    public void SetSecondPadAxis(float horizontalAxis)
    {
        float axis = Math.Clamp(horizontalAxis, -1, 1);
        if (Tap is not null && rawPadTwoAxis != axis) Tap.SecondPadAxis(axis);
        rawPadTwoAxis = axis;
    }

    public void SetSecondPadButton(PadButton button, bool isDown)
    {
        int b = (int)button;
        if ((uint)b >= PadCount) return;
        if (Tap is not null && rawPadTwoHeld[b] != isDown) Tap.SecondPadButton(button, isDown);
        if (isDown && !rawPadTwoHeld[b]) rawPadTwoPressedSinceLatch[b] = true;
        rawPadTwoHeld[b] = isDown;
    }

    internal void Latch()
    {
        for (int b = 0; b < PadCount; b++)
        {
            bool now = rawPadTwoHeld[b];
            padTwoDown[b] = rawPadTwoPressedSinceLatch[b] || (now && !padTwoHeld[b]);
            padTwoHeld[b] = now;
            rawPadTwoPressedSinceLatch[b] = false;
        }
        padTwoAxis = rawPadTwoAxis;

        Array.Copy(rawPressOrder, pressOrder, rawPressOrderCount);
        pressOrderCount = rawPressOrderCount;
        rawPressOrderCount = 0;
        for (int k = 1; k < KeyCount; k++)
        {
            bool was = held[k];
            bool now = rawHeld[k];
            down[k] = rawPressedSinceLatch[k] || (now && !was);
            presses[k] = down[k] ? Math.Max(rawPresses[k], (byte)1) : (byte)0;
            rawPresses[k] = 0;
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

        Array.Copy(rawPointerEvents, pointerEvents, rawPointerEventCount);
        pointerEventCount = rawPointerEventCount;
        rawPointerEventCount = 0;

        for (int b = 0; b < PadCount; b++)
        {
            bool was = padHeld[b];
            bool now = rawPadHeld[b];
            padDown[b] = rawPadPressedSinceLatch[b] || (now && !was);
            padUp[b] = rawPadReleasedSinceLatch[b] || (!now && was);
            padHeld[b] = now;
            rawPadPressedSinceLatch[b] = false;
            rawPadReleasedSinceLatch[b] = false;
        }
        // The pad counts once a button goes down or the stick leaves the centre; a key or
        // the pointer hands the prompts back to the keyboard.
        bool padActive = Math.Abs(rawPadAxis) > 0.5f && Math.Abs(padAxis) <= 0.5f;
        for (int b = 0; b < PadCount && !padActive; b++) padActive = padDown[b];
        padAxis = rawPadAxis;
        if (padActive) LastDevice = InputDevice.Gamepad;
        else if (LastDevice == InputDevice.Gamepad)
        {
            bool other = pointerEventCount > 0;
            for (int k = 1; k < KeyCount && !other; k++) other = down[k];
            if (other) LastDevice = InputDevice.Keyboard;
        }
    }

    /// <summary>The device of the player's last press: the keyboard (or the pointer) until a pad is used.</summary>
    public InputDevice LastDevice { get; private set; }

    internal void Reset()
    {
        Array.Clear(rawHeld); Array.Clear(held); Array.Clear(down); Array.Clear(up);
        Array.Clear(rawPressedSinceLatch); Array.Clear(rawReleasedSinceLatch);
        Array.Clear(rawPresses); Array.Clear(presses);
        Array.Clear(rawTouches);
        touchCount = 0;
        rawPointerEventCount = pointerEventCount = 0;
        Array.Clear(rawPadHeld); Array.Clear(rawPadPressedSinceLatch); Array.Clear(rawPadReleasedSinceLatch);
        Array.Clear(padHeld); Array.Clear(padDown); Array.Clear(padUp);
        Array.Clear(rawPadTwoHeld); Array.Clear(rawPadTwoPressedSinceLatch); Array.Clear(padTwoHeld); Array.Clear(padTwoDown);
        rawPadTwoAxis = padTwoAxis = 0;
        LastDevice = InputDevice.Keyboard;
    }

    // --- game side -------------------------------------------------------------------------

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => down[(int)key];

    /// <summary>How many times the key went down since the last frame (0 when it did not).</summary>
    public int GetKeyPressCount(Key key) => presses[(int)key];
    public bool GetKeyUp(Key key) => up[(int)key];

    public bool GetPadButton(PadButton button) => padHeld[(int)button];
    public bool GetPadButtonDown(PadButton button) => padDown[(int)button];
    public bool GetPadButtonUp(PadButton button) => padUp[(int)button];

    /// <summary>This frame's presses and releases of the primary pointer, oldest first.</summary>
    public int PointerEventCount => pointerEventCount;
    public PointerEvent GetPointerEvent(int index) =>
        (uint)index < (uint)pointerEventCount ? pointerEvents[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int TouchCount => touchCount;
    public Touch GetTouch(int index) => (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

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

    /// <summary>The gamepad's own horizontal, raw: -1, 0 or 1 from the d-pad or the left stick, no key in it.</summary>
    public float PadHorizontal => Math.Abs(padAxis) > 0.35f ? Math.Sign(padAxis) : 0f;

    /// <summary>The second gamepad (a second player's), as the first one reads: held, went down, its horizontal as -1, 0 or 1.</summary>
    public bool GetSecondPadButton(PadButton button) => padTwoHeld[(int)button];
    public bool GetSecondPadButtonDown(PadButton button) => padTwoDown[(int)button];
    public float SecondPadHorizontal => Math.Abs(padTwoAxis) > 0.35f ? Math.Sign(padTwoAxis) : 0f;

    /// <summary>Any button of the second gamepad went down this frame.</summary>
    public bool SecondPadPressed
    {
        get
        {
            for (int b = 0; b < PadCount; b++)
                if (padTwoDown[b]) return true;
            return false;
        }
    }

    /// <summary>"Fire1" went down this frame: Space, left Ctrl or the gamepad's south button.</summary>
    public bool GetButtonDown(string button) =>
        button == "Fire1" && (down[(int)Key.Space] || down[(int)Key.LeftControl] || padDown[(int)PadButton.South]);
}
