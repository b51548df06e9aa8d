using System.Numerics;
using Raylib_cs;
using Splitshot.Desktop.Platform;

namespace Splitshot.Desktop.Input;

/// <summary>
/// One frame's reading of the pointing devices: the mouse as a single pointer, mapped from
/// window pixels into virtual pixels (bottom-left origin) through the letterbox, and the
/// first gamepad's horizontal axis (d-pad or left stick) and south button.
/// </summary>
public sealed class DesktopInput
{
    // Stick travel below this counts as centred, so a worn stick does not walk the character.
    public const float StickDeadZone = 0.25f;

    public Vector2 PointerWindow { get; private set; }
    public Vector2 PointerVirtual { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>
    /// This frame's presses and releases in order, in virtual pixels, when the window reports
    /// each one (<see cref="MouseButtonEvents"/>); otherwise none, and the three states above stand.
    /// </summary>
    public bool HasPointerEvents { get; private set; }
    public int PointerEventCount { get; private set; }
    readonly (bool Down, Vector2 Virtual)[] pointerEvents = new (bool, Vector2)[MaxPointerEvents];
    public const int MaxPointerEvents = 32;
    readonly MouseButtonEvents.Entry[] drained = new MouseButtonEvents.Entry[MaxPointerEvents];
    public (bool Down, Vector2 Virtual) PointerEvent(int i) => pointerEvents[i];

    /// <summary>The gamepad's buttons as polled this frame, by <see cref="Engine.Platform.PadButton"/>.</summary>
    public readonly bool[] GamepadButtons = new bool[(int)Engine.Platform.PadButton.Count];

    /// <summary>True when the pointer is over the game image rather than a black bar.</summary>
    public bool PointerOnImage { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>The second gamepad (a second player's), polled as the first.</summary>
    public readonly bool[] SecondPadButtons = new bool[(int)Engine.Platform.PadButton.Count];
    public float SecondPadHorizontal { get; private set; }

    /// <summary>-1..1 from the gamepad alone; the keyboard's part is the engine's.</summary>
    public float GamepadHorizontal { get; private set; }
    public bool GamepadSouth { get; private set; }

    /// <summary>Reads the devices through Raylib.</summary>
    public void Poll(in Letterbox letterbox)
    {
        SetPointer(letterbox, Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));
        HasPointerEvents = MouseButtonEvents.Active;
        PointerEventCount = 0;
        if (HasPointerEvents)
        {
            int n = MouseButtonEvents.Drain(drained);
            for (int i = 0; i < n; i++) AddPointerEvent(letterbox, drained[i].Down, drained[i].Window);
        }

        GamepadConnected = Raylib.IsGamepadAvailable(0);
        GamepadHorizontal = PollPad(0, GamepadButtons, GamepadConnected);
        GamepadSouth = GamepadButtons[(int)Engine.Platform.PadButton.South];
        SecondPadHorizontal = PollPad(1, SecondPadButtons, Raylib.IsGamepadAvailable(1));
    }

    /// <summary>One gamepad's buttons into <paramref name="buttons"/>, and its horizontal (nothing held when it is not there).</summary>
    static float PollPad(int pad, bool[] buttons, bool connected)
    {
        Array.Clear(buttons);
        if (!connected) return 0f;
        for (int i = 0; i < padButtons.Length; i++)
            buttons[(int)padButtons[i].To] = Raylib.IsGamepadButtonDown(pad, padButtons[i].From);
        float axis = 0f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) axis -= 1f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) axis += 1f;
        float stick = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        if (axis == 0f && MathF.Abs(stick) >= StickDeadZone) axis = stick;
        return Math.Clamp(axis, -1f, 1f);
    }

    static readonly (Engine.Platform.PadButton To, GamepadButton From)[] padButtons =
    [
        (Engine.Platform.PadButton.South, GamepadButton.RightFaceDown), (Engine.Platform.PadButton.East, GamepadButton.RightFaceRight),
        (Engine.Platform.PadButton.West, GamepadButton.RightFaceLeft), (Engine.Platform.PadButton.North, GamepadButton.RightFaceUp),
        (Engine.Platform.PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (Engine.Platform.PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (Engine.Platform.PadButton.DpadUp, GamepadButton.LeftFaceUp), (Engine.Platform.PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (Engine.Platform.PadButton.Start, GamepadButton.MiddleRight), (Engine.Platform.PadButton.Select, GamepadButton.MiddleLeft),
    ];

    /// <summary>One press or release as the window reported it, in window pixels; kept in order for the engine.</summary>
    public void AddPointerEvent(in Letterbox letterbox, bool down, Vector2 window)
    {
        HasPointerEvents = true;
        if (PointerEventCount < MaxPointerEvents) pointerEvents[PointerEventCount++] = (down, letterbox.WindowToVirtual(window));
    }

    /// <summary>
    /// The pointer as the window reports it (pixels, top-left origin); the place where window
    /// positions become the engine's virtual positions.
    /// </summary>
    public void SetPointer(in Letterbox letterbox, Vector2 window, bool down, bool pressed, bool released)
    {
        PointerWindow = window;
        PointerOnImage = letterbox.Contains(window);
        PointerVirtual = letterbox.WindowToVirtual(window);
        PointerDown = down;
        PointerPressed = pressed;
        PointerReleased = released;
        HasPointerEvents = false;
        PointerEventCount = 0;
    }
}
