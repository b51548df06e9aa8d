using Splitshot.Engine;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// On each of the two on-screen move buttons: walks the character while the button is held
/// (by a finger, the mouse, or its keyboard shortcut) and stops it when it is let go. The
/// button's own tag says which way.
/// </summary>
public class PlayerMovementScript : Behaviour
{
    /// <summary>Whose character the button walks: 0 player one, 1 player two.</summary>
    public int player;

    private PlayerScript Character => this.player == 0 ? PlayerScript.instance : GameRun.Current.Player(this.player)!;

    protected override void OnPointerDown()
    {
        PlayerScript player = Character;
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
        PlayerScript player = Character;
        if (player != null) player.StopMoving();
    }
}
