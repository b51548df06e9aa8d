using Splitshot.Engine;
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

/// <summary>
/// On a keys line: shows the keyboard's words or the pad's, by the device of the player's last
/// press. Both are made when the line is built, so switching allocates nothing.
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    private Text text = null!;
    private string keyboard = "", pad = "";
    private InputDevice shown;
    // Only while the text says one of the two: a caption that pages through other lines too.
    private bool onlyWhenShown;

    /// <summary>Puts the prompt on <paramref name="text"/>'s object: <paramref name="keyboardWords"/> now, the pad's form after pad input.</summary>
    public static DevicePrompt On(Text text, string keyboardWords, string? padWords = null)
    {
        DevicePrompt prompt = text.GameObject.AddComponent<DevicePrompt>();
        prompt.text = text;
        prompt.keyboard = keyboardWords;
        prompt.pad = padWords ?? Prompts.ForPad(keyboardWords);
        text.Value = keyboardWords;
        return prompt;
    }

    /// <summary>
    /// For a text that shows other lines too (a caption paging through a guide): swaps the
    /// keyboard's words for the pad's, and back, only while it shows one of them.
    /// </summary>
    public static DevicePrompt WhileShown(Text text, string keyboardWords, string padWords)
    {
        DevicePrompt prompt = text.GameObject.AddComponent<DevicePrompt>();
        prompt.text = text;
        prompt.keyboard = keyboardWords;
        prompt.pad = padWords;
        prompt.onlyWhenShown = true;
        return prompt;
    }

    protected override void OnFrame()
    {
        InputDevice device = Input.LastDevice;
        if (onlyWhenShown)
        {
            string want = device == InputDevice.Gamepad ? pad : keyboard, other = device == InputDevice.Gamepad ? keyboard : pad;
            if (text.Chars.SequenceEqual(other)) text.Value = want;
            return;
        }
        if (device == shown) return;
        shown = device;
        text.Value = device == InputDevice.Gamepad ? pad : keyboard;
    }
}
