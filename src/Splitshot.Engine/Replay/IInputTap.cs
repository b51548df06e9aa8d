using System.Numerics;

namespace Splitshot.Engine.Replay;

/// <summary>
/// Hears every change a host makes to the engine's input state, in the order it makes them.
/// A call that would change nothing is not reported, so replaying the calls reported, in
/// order, leaves the input state exactly as the host left it.
/// </summary>
public interface IInputTap
{
    void Key(Key key, bool isDown);
    void Touch(int id, Vector2 position, bool isDown);
    void Gamepad(float horizontalAxis, bool southButton);
    void PadButton(PadButton button, bool isDown);
    // The second gamepad came later: a tap that does not record it hears nothing of it.
    void SecondPadButton(PadButton button, bool isDown) { }
    void SecondPadAxis(float horizontalAxis) { }
}
