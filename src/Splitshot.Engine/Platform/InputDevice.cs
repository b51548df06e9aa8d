namespace Splitshot.Engine.Platform;

/// <summary>Where the player's last input came from, so prompts can name that device's buttons.</summary>
public enum InputDevice { Keyboard, Gamepad }
