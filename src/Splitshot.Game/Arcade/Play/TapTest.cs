using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Game.Arcade;

/// <summary>
/// How the variant's sprite buttons and balls notice a tap: exactly one finger on the screen,
/// put down in this very frame, over the given collider (the one the physics point query finds
/// there). Two fingers, a held finger and a tap that lands on another collider are no tap.
/// On the desktop a sprite button pressed by the keyboard counts as tapped in that frame.
/// </summary>
public static class TapTest
{
    private static Collider? keyboardTapped;
    private static long keyboardTapFrame = -1;

    /// <summary>The keyboard (or the gamepad) pressed this collider's button: it is tapped for the rest of this frame.</summary>
    public static void TapFromKeyboard(Collider? own)
    {
        keyboardTapped = own;
        keyboardTapFrame = Time.FrameCount;
    }

    /// <summary>No keyboard tap pending, as at program start.</summary>
    internal static void Reset()
    {
        keyboardTapped = null;
        keyboardTapFrame = -1;
    }

    public static bool IsTapped(Collider? own)
    {
        if (own == null) return false;
        if (keyboardTapFrame == Time.FrameCount && keyboardTapped == own) return true;
        if (Input.TouchCount != 1) return false;
        Touch touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return false;
        Camera? camera = Camera.Main;
        if (camera == null) return false;
        Vector3 world = camera!.ScreenToWorldPoint(new Vector3(touch.Position, 0));
        Collider? hit = Physics.OverlapPoint(new Vector2(world.X, world.Y));
        return hit != null && hit == own;
    }
}
