using Splitshot.Engine.UI;

namespace Splitshot.Game.Kit.Ui;

/// <summary>
/// What a prompt calls a control: the bound keys after keyboard input, the pad's buttons after
/// pad input. The pad's buttons go by the most common desktop pad's letters (south A, east B,
/// west X, north Y) and its middle buttons by Start and Back.
/// </summary>
public static class Prompts
{
    public static string PadName(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.Start => "Start",
        PadButton.Select => "Back",
        PadButton.DpadLeft or PadButton.DpadRight => "d-pad",
        PadButton.DpadUp or PadButton.DpadDown => "d-pad",
        _ => button.ToString(),
    };

    /// <summary>An action's controls on the device: "R", "Space or Left Ctrl", "A".</summary>
    public static string Action(BoundAction action, InputDevice device)
    {
        if (device == InputDevice.Gamepad)
            return action switch
            {
                BoundAction.WalkLeft or BoundAction.WalkRight => "d-pad or left stick",
                _ => PadName(GameOptions.PadButtonOf(action)),
            };
        Key first = GameOptions.KeyOf(action, 0), second = GameOptions.KeyOf(action, 1);
        return second == Key.None ? GameOptions.KeyName(first) : $"{GameOptions.KeyName(first)} or {GameOptions.KeyName(second)}";
    }

    /// <summary>Pause and resume: Esc or P, or the pad's Start or B.</summary>
    public static string Pause(InputDevice device) => device == InputDevice.Gamepad ? "Start or B" : "Esc or P";

    /// <summary>Going back in a menu.</summary>
    public static string Back(InputDevice device) => device == InputDevice.Gamepad ? "B" : "Esc";

    /// <summary>Pressing the focused button.</summary>
    public static string Press(InputDevice device) => device == InputDevice.Gamepad ? "A" : "Enter";

    /// <summary>Moving the focus.</summary>
    public static string Move(InputDevice device) => device == InputDevice.Gamepad ? "d-pad" : "Tab or arrows";

    /// <summary>
    /// A menu's keys line as a pad player reads it: the focus keys become the d-pad, Enter the
    /// south button, Esc the east one ("Arrows or Tab: choose  Enter: press  Esc: back" reads
    /// "D-pad: choose  A: press  B: back").
    /// </summary>
    public static string ForPad(string keyboardHint) => keyboardHint
        .Replace("Arrows or Tab", "D-pad", StringComparison.Ordinal)
        .Replace("Tab or arrows", "D-pad", StringComparison.Ordinal)
        .Replace("Enter", PadName(PadButton.South), StringComparison.Ordinal)
        .Replace("Esc", PadName(PadButton.East), StringComparison.Ordinal);
}
