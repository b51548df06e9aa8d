using Splitshot.Engine;

namespace Splitshot.Game.Main.Duo;

/// <summary>
/// Marks an arrow as player two's: its slot goes back to player two's character and its hits
/// score for player two. Player one's arrows are the rules' own and carry nothing.
/// </summary>
public sealed class SecondPlayerArrow : Behaviour
{
    /// <summary>The player an arrow (or any object) belongs to: 1 for player two's arrows, else 0.</summary>
    public static int PlayerOf(GameObject arrow) => arrow.GetComponent<SecondPlayerArrow>() != null ? 1 : 0;

    /// <summary>The character whose slot the arrow holds (none once player two has gone).</summary>
    internal static PlayerScript Shooter(ArrowScript arrow) =>
        GameRun.Current.Duo.Level != null && arrow.GetComponent<SecondPlayerArrow>() != null
            ? GameRun.Current.Player(1)!
            : PlayerScript.instance;
}
