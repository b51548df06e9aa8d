using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>
/// How the variant's sprite buttons and balls notice a tap: exactly one finger on the screen,
/// put down in this very frame, over the given collider (the one the physics point query finds
/// there). Two fingers, a held finger and a tap that lands on another collider are no tap.
/// On the desktop a sprite button pressed by the keyboard counts as tapped in that frame.
/// </summary>
public static class TapTest
{
    /// <summary>The keyboard (or the gamepad) pressed this collider's button: it is tapped for the rest of this frame.</summary>
    public static void TapFromKeyboard(Collider? own)
    {
        ArcadeRun run = ArcadeRun.Current;
        run.keyboardTapped = own;
        run.keyboardTapFrame = Time.FrameCount;
    }

    public static bool IsTapped(Collider? own)
    {
        if (own == null) return false;
        ArcadeRun run = ArcadeRun.Current;
        if (run.keyboardTapFrame == Time.FrameCount && run.keyboardTapped == own) return true;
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
