namespace Splitshot.Game.Arcade;

/// <summary>
/// The touch-arcade variant's flags and counters, class-wide for the whole run. Nothing in the
/// variant needs an instance; both settings last for the run only, so every start of the
/// program begins with music and sound on.
/// </summary>
public static class AppController
{
    /// <summary>Score of the current play: shield pops and prototype splits add to it; level buttons reset it.</summary>
    public static int score;

    /// <summary>Presses of "double" level buttons since the last interstitial they caused.</summary>
    public static int ad;

    public static bool isMusic = true;
    public static bool isSound = true;

    /// <summary>A dialog of the variant is open (the game is frozen meanwhile).</summary>
    public static bool isDialogue;
}
