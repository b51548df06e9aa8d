using Splitshot.Engine;

namespace Splitshot.Game;

/// <summary>
/// On each of the two on-screen move buttons: walks the character while the button is held
/// (by a finger, the mouse, or its keyboard shortcut) and stops it when it is let go. The
/// button's own tag says which way.
/// </summary>
public class PlayerMovementScript : Behaviour
{
    protected override void OnPointerDown()
    {
        PlayerScript player = PlayerScript.instance;
        if (player == null) return;
        if (Tag == Tags.MoveLeftButton)
        {
            player.moveLeft = true;
            player.moveRight = false;
        }
        else if (Tag == Tags.MoveRightButton)
        {
            player.moveLeft = false;
            player.moveRight = true;
        }
    }

    protected override void OnPointerUp()
    {
        PlayerScript player = PlayerScript.instance;
        if (player != null) player.StopMoving();
    }
}
