namespace Splitshot.Arcade;

/// <summary>
/// The touch-arcade variant's flags and counters, class-wide for the whole run. Nothing in the
/// variant needs an instance; both settings last for the run only, so every start of the
/// program begins with music and sound on. They are the current run's (see <see cref="ArcadeRun"/>).
/// </summary>
public static class AppController
{
    /// <summary>Score of the current play: shield pops and prototype splits add to it; level buttons reset it.</summary>
    public static int score
    {
        get => ArcadeRun.Current.score;
        set => ArcadeRun.Current.score = value;
    }

    /// <summary>Presses of "double" level buttons since the last interstitial they caused.</summary>
    public static int ad
    {
        get => ArcadeRun.Current.ad;
        set => ArcadeRun.Current.ad = value;
    }

    public static bool isMusic
    {
        get => ArcadeRun.Current.isMusic;
        set => ArcadeRun.Current.isMusic = value;
    }
    public static bool isSound
    {
        get => ArcadeRun.Current.isSound;
        set => ArcadeRun.Current.isSound = value;
    }

    /// <summary>A dialog of the variant is open (the game is frozen meanwhile).</summary>
    public static bool isDialogue
    {
        get => ArcadeRun.Current.isDialogue;
        set => ArcadeRun.Current.isDialogue = value;
    }
}
