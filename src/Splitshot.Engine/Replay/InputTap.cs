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
}

/// <summary>A replay file that cannot be used, with the field and the byte where reading stopped.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string field, long offset, string problem)
        : base($"{field} at byte {offset}: {problem}")
    {
        Field = field;
        Offset = offset;
    }

    public string Field { get; }
    public long Offset { get; }
}

/// <summary>Sees each frame a host runs: its times just before the update, and the runtime after the frame's end.</summary>
public interface IFrameObserver
{
    void BeforeUpdate(float unscaledDelta, double realTime);
    void AfterFrame(Runtime runtime);
}
