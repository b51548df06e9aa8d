using Splitshot.Engine;
using Splitshot.Game.Replays;

namespace Splitshot.Arcade;

/// <summary>
/// Everything one run of the touch-arcade game holds: its class-wide flags and counters, the
/// character and wire source in play, the keyboard's pending tap, the run's templates. One per
/// runtime (see <see cref="RunParts"/>), so every run begins as a fresh program does (music and
/// sound on, no score); the rules' class-wide names (<see cref="AppController.score"/> and the
/// others) read and write the current run's fields here.
/// </summary>
public sealed class ArcadeRun : IRunScore
{
    /// <summary>The current runtime's run; an error when no runtime runs.</summary>
    public static ArcadeRun Current => Runtime.Running.Parts.Find<ArcadeRun>() ?? Begin(Runtime.Running);

    /// <summary>A replay's outcome counts the arcade's score (the prototype's too).</summary>
    int IRunScore.Score => score;

    private static ArcadeRun Begin(Runtime runtime)
    {
        var run = new ArcadeRun();
        runtime.Parts.Set(run);
        runtime.Parts.Set<IRunScore>(run);
        return run;
    }

    internal int score;
    internal int ad;
    internal bool isMusic = true;
    internal bool isSound = true;
    internal bool isDialogue;
    internal bool audioBegin;
    internal string level = "";
    internal bool canWalk;
    internal player? player;
    internal wire_spawning? wireSpawning;
    internal bool shield, freeze, arrow;
    internal Collider? keyboardTapped;
    internal long keyboardTapFrame = -1;
    internal VariantTemplates? templates;
}
