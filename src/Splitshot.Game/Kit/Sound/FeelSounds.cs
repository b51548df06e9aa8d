using Splitshot.Engine.Audio;
using static Splitshot.Game.Kit.Sound.SoundKit;

namespace Splitshot.Game.Kit.Sound;

/// <summary>
/// The sounds of the level's presentation, none of which a play rule plays: the impact of a
/// ball on the character, the "Go!" after the countdown, the tally of the results panel and
/// its new-best chime. Read from the build's bake or synthesised on first use, then kept.
/// </summary>
public static class FeelSounds
{
    private static readonly Lazy<AudioClip> hit = new(() => SoundBake.Clip("fx-hit", BuildHit));
    private static readonly Lazy<AudioClip> go = new(() => SoundBake.Clip("fx-go", BuildGo));
    private static readonly Lazy<AudioClip> tally = new(() => SoundBake.Clip("fx-tally", BuildTally));
    private static readonly Lazy<AudioClip> newBest = new(() => SoundBake.Clip("fx-new-best", BuildNewBest));

    /// <summary>A ball striking the character: a thump and a crack; 0.35 s.</summary>
    public static AudioClip Hit => hit.Value;

    /// <summary>Play begins: a bright upward swoop on a fifth; 0.5 s.</summary>
    public static AudioClip Go => go.Value;

    /// <summary>One line of the results panel landing; 0.1 s.</summary>
    public static AudioClip Tally => tally.Value;

    /// <summary>The level's best beaten: a rising chime run; 0.7 s.</summary>
    public static AudioClip NewBest => newBest.Value;

    public static IEnumerable<AudioClip> All
    {
        get
        {
            yield return Hit;
            yield return Go;
            yield return Tally;
            yield return NewBest;
        }
    }

    private static AudioClip BuildHit()
    {
        var b = Buffer(0.35f);
        Chirp(b, 0, 0.3f, 180, 50, 0.12f, 1.0f, Waveform.Sine, 0.001f);
        NoiseBurst(b, 0, 0.12f, 0.9f, FilterMode.BandPass, 2400, 600, 1.4f, 91);
        Chirp(b, 0, 0.2f, 520, 140, 0.15f, 0.25f, Waveform.Square, 0.001f, 0.3f);
        Synth.LowPass(b, 6000);
        return Effect("fx-hit", b);
    }

    private static AudioClip BuildGo()
    {
        var b = Buffer(0.5f);
        Chirp(b, 0, 0.45f, 392, 784, 0.12f, 0.55f, Waveform.Triangle, 0.004f);
        Chirp(b, 0.02f, 0.45f, 587, 1175, 0.12f, 0.35f, Waveform.Triangle, 0.004f);
        NoiseBurst(b, 0, 0.25f, 0.25f, FilterMode.HighPass, 3000, 8000, 0.8f, 17, 0.01f);
        Synth.Echo(b, 0.08f, 0.25f, 0.3f, 5000);
        return Effect("fx-go", b);
    }

    private static AudioClip BuildTally()
    {
        var b = Buffer(0.1f);
        Partial(b, 0, 1568, 0.6f, 0.07f, Waveform.Triangle);
        Partial(b, 0, 3136, 0.2f, 0.04f);
        return Effect("fx-tally", b);
    }

    private static AudioClip BuildNewBest()
    {
        var b = Buffer(0.7f);
        float[] hz = [1047, 1319, 1568, 2093, 2637];
        for (int i = 0; i < hz.Length; i++) Partial(b, i * 0.06f, hz[i], 0.5f, 0.35f, Waveform.Triangle);
        Synth.Echo(b, 0.09f, 0.3f, 0.3f, 6000);
        return Effect("fx-new-best", b);
    }
}
