using Splitshot.Engine;

namespace Splitshot.Game.Main.Options;

/// <summary>
/// The gamepad's part of a bound action: a button, or a direction of the pad's horizontal (the
/// d-pad and the left stick, as the host folds them together).
/// </summary>
public readonly record struct PadBinding(PadButton Button, int Direction)
{
    public static PadBinding Of(PadButton button) => new(button, 0);

    public static PadBinding Horizontal(int direction) =>
        new(direction < 0 ? PadButton.DpadLeft : PadButton.DpadRight, Math.Sign(direction));

    public bool IsHeld() => Direction != 0 ? Input.PadHorizontal == Direction : Input.GetPadButton(Button);

    /// <summary>On player <paramref name="player"/>'s gamepad: the first for player one, the second for player two.</summary>
    public bool IsHeld(int player) => player == 0 ? IsHeld()
        : Direction != 0 ? Input.SecondPadHorizontal == Direction : Input.GetSecondPadButton(Button);

    public bool WentDown(int player) => player == 0 ? WentDown() : Direction == 0 && Input.GetSecondPadButtonDown(Button);

    /// <summary>Went down this frame (a button; a direction has no press of its own).</summary>
    public bool WentDown() => Direction == 0 && Input.GetPadButtonDown(Button);
}
