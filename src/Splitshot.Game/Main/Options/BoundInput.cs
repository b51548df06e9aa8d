using Splitshot.Engine;

namespace Splitshot.Game.Main.Options;

/// <summary>
/// The one reading of the level's input by action: the keys and the gamepad as the options
/// bind them (<see cref="GameOptions"/>). The keys reach the on-screen buttons as their
/// shortcuts (<see cref="GameOptions.KeysOf"/>), the gamepad through the level's controls; no
/// key or pad button is named anywhere else.
/// </summary>
public static class BoundInput
{
    /// <summary>One of the action's keys is held.</summary>
    public static bool KeyHeld(BoundAction action) => KeyHeld(0, action);

    /// <summary>One of a player's keys for the action is held.</summary>
    public static bool KeyHeld(int player, BoundAction action)
    {
        for (int s = 0; s < GameOptions.SlotsPerAction; s++)
        {
            Key k = GameOptions.KeyOf(player, action, s);
            if (k != Key.None && Input.GetKey(k)) return true;
        }
        return false;
    }

    /// <summary>One of the action's keys went down this frame.</summary>
    public static bool KeyWentDown(BoundAction action) => KeyWentDown(0, action);

    public static bool KeyWentDown(int player, BoundAction action)
    {
        for (int s = 0; s < GameOptions.SlotsPerAction; s++)
        {
            Key k = GameOptions.KeyOf(player, action, s);
            if (k != Key.None && Input.GetKeyDown(k)) return true;
        }
        return false;
    }

    public static bool PadHeld(BoundAction action) => GameOptions.PadOf(action).IsHeld();

    public static bool PadWentDown(BoundAction action) => GameOptions.PadOf(action).WentDown();

    /// <summary>The way the gamepad walks: -1, 0 or 1.</summary>
    public static float PadWalk() =>
        PadHeld(BoundAction.WalkLeft) ? -1f : PadHeld(BoundAction.WalkRight) ? 1f : 0f;

    /// <summary>A player's gamepad (player two's is the second one).</summary>
    public static bool PadHeld(int player, BoundAction action) => GameOptions.PadOf(action).IsHeld(player);

    public static bool PadWentDown(int player, BoundAction action) => GameOptions.PadOf(action).WentDown(player);

    public static float PadWalk(int player) =>
        PadHeld(player, BoundAction.WalkLeft) ? -1f : PadHeld(player, BoundAction.WalkRight) ? 1f : 0f;
}
