/*
 * Forwards game code's static calls to the running game's InputState, which answers from values
 * latched once per frame.
 */
namespace Splitshot.Engine.Platform;

/// <summary>The running game's input, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access and not kept, so each call reads whichever runtime Require returns
    /// then.
    /// </summary>
    private static InputState S => Runtime.Require().Input;
    public static bool GetKey(Key key) => S.GetKey(key);
    /// <summary>
    /// A tap shorter than a frame is true here and in GetKeyUp, while GetKey stays false.
    /// </summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    /// <summary>This frame's key presses in the order they happened (typing).</summary>
    public static int KeysPressedCount => S.PressedInOrderCount;
    /// <summary>
    /// An index outside the count gives Key.None, whereas GetTouch throws.
    /// </summary>
    public static Key KeyPressed(int index) => S.PressedInOrder(index);
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    /// <summary>
    /// Left and Right together cancel to 0, and then a pad axis beyond 0.35 decides.
    /// </summary>
    public static float GetAxisRaw(string axis) => S.GetAxisRaw(axis);
    public static float PadHorizontal => S.PadHorizontal;
    public static bool GetButtonDown(string button) => S.GetButtonDown(button);
    public static bool GetPadButton(PadButton button) => S.GetPadButton(button);
    public static bool GetPadButtonDown(PadButton button) => S.GetPadButtonDown(button);
    public static InputDevice LastDevice => S.LastDevice;
    public static bool GetSecondPadButton(PadButton button) => S.GetSecondPadButton(button);
    public static bool GetSecondPadButtonDown(PadButton button) => S.GetSecondPadButtonDown(button);
    /// <summary>
    /// An axis of 0.3 reads 0; -0.4 reads -1.
    /// </summary>
    public static float SecondPadHorizontal => S.SecondPadHorizontal;
    public static bool SecondPadPressed => S.SecondPadPressed;
}
