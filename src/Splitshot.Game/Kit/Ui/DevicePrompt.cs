using Splitshot.Engine.UI;

namespace Splitshot.Game.Kit.Ui;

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
