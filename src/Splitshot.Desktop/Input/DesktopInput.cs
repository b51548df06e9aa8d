using System.Numerics;
using Raylib_cs;
using Splitshot.Desktop.Platform;

namespace Splitshot.Desktop.Input;

/// <summary>
/// One frame's reading of the devices: the mouse as a single pointer in virtual pixels
/// (bottom-left origin), the horizontal axis from arrows, A/D, the d-pad or the left stick,
/// and fire from Space, Up, W or the gamepad's south button.
/// </summary>
public sealed class DesktopInput
{
    // Stick travel below this counts as centred, so a worn stick does not walk the character.
    public const float StickDeadZone = 0.25f;

    public Vector2 PointerVirtual { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>True when the pointer is over the game image rather than a black bar.</summary>
    public bool PointerOnImage { get; private set; }

    /// <summary>-1..1, keyboard and gamepad combined.</summary>
    public float Horizontal { get; private set; }
    public bool FireDown { get; private set; }
    public bool FirePressed { get; private set; }
    public bool GamepadConnected { get; private set; }

    public void Poll(in Letterbox letterbox)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        PointerOnImage = letterbox.Contains(mouse);
        PointerVirtual = letterbox.WindowToVirtual(mouse);
        PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);

        float axis = 0f;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) axis -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) axis += 1f;
        bool fireDown = Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W);
        bool firePressed = Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.W);

        GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (GamepadConnected)
        {
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) axis -= 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) axis += 1f;
            float stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (MathF.Abs(stick) >= StickDeadZone) axis += stick;
            fireDown |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            firePressed |= Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        }
        Horizontal = Math.Clamp(axis, -1f, 1f);
        FireDown = fireDown;
        FirePressed = firePressed;
    }
}
