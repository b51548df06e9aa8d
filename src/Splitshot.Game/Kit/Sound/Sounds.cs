using Splitshot.Engine.Audio;
using static Splitshot.Game.Kit.Sound.SoundKit;

namespace Splitshot.Game.Kit.Sound;

/// <summary>
/// Every sound of the main game, read from the build's bake or synthesised on first use, and
/// then kept. Synthesising all of them takes a small fraction of a second; the music loop is most of it.
/// </summary>
public static class Sounds
{
    private static readonly Lazy<IReadOnlyList<AudioClip>> pops = new(LoadPops);
    private static readonly Lazy<AudioClip> arrowShot = new(() => SoundBake.Clip("arrow-shot", BuildArrowShot));
    private static readonly Lazy<AudioClip> stickyClang = new(() => SoundBake.Clip("sticky-clang", BuildStickyClang));
    private static readonly Lazy<AudioClip> brickBreak = new(() => SoundBake.Clip("brick-break", BuildBrickBreak));
    private static readonly Lazy<AudioClip> pickup = new(() => SoundBake.Clip("pickup", BuildPickup));
    private static readonly Lazy<AudioClip> countdownTick = new(() => SoundBake.Clip("countdown-tick", BuildCountdownTick));
    private static readonly Lazy<AudioClip> levelWon = new(() => SoundBake.Clip("level-won", BuildLevelWon));
    private static readonly Lazy<AudioClip> lifeLost = new(() => SoundBake.Clip("life-lost", BuildLifeLost));
    private static readonly Lazy<AudioClip> menuClick = new(() => SoundBake.Clip("menu-click", BuildMenuClick));
    private static readonly Lazy<AudioClip> shieldBreak = new(() => SoundBake.Clip("shield-break", BuildShieldBreak));
    private static readonly Lazy<AudioClip> menuMusic = new(() => SoundBake.Clip(MenuTheme.ClipName, MenuTheme.Build));

    /// <summary>Ball pops, one per ball size: index 0 for the largest ball (lowest, longest) to 4 for the smallest.</summary>
    public static IReadOnlyList<AudioClip> Pops => pops.Value;

    /// <summary>An arrow leaving the bow; 0.22 s.</summary>
    public static AudioClip ArrowShot => arrowShot.Value;

    /// <summary>The sticky arrow striking the ceiling; 0.8 s.</summary>
    public static AudioClip StickyClang => stickyClang.Value;

    /// <summary>A brick crumbling; 0.5 s.</summary>
    public static AudioClip BrickBreak => brickBreak.Value;

    /// <summary>A pickup collected; 0.4 s.</summary>
    public static AudioClip Pickup => pickup.Value;

    /// <summary>One beat of the countdown before play; 0.12 s.</summary>
    public static AudioClip CountdownTick => countdownTick.Value;

    /// <summary>Short fanfare when the level is cleared; 2.0 s.</summary>
    public static AudioClip LevelWon => levelWon.Value;

    /// <summary>A ball caught the character; 1.4 s.</summary>
    public static AudioClip LifeLost => lifeLost.Value;

    /// <summary>A menu button pressed; 0.06 s.</summary>
    public static AudioClip MenuClick => menuClick.Value;

    /// <summary>The shield taking a ball's touch and shattering; 0.7 s.</summary>
    public static AudioClip ShieldBreak => shieldBreak.Value;

    /// <summary>The menus' background music, a seamless loop of 51.2 s (32 bars at 150 beats a minute).</summary>
    public static AudioClip MenuMusic => menuMusic.Value;

    /// <summary>Every clip of the catalogue, the pops first.</summary>
    public static IEnumerable<AudioClip> All
    {
        get
        {
            foreach (var pop in Pops) yield return pop;
            yield return ArrowShot;
            yield return StickyClang;
            yield return BrickBreak;
            yield return Pickup;
            yield return CountdownTick;
            yield return LevelWon;
            yield return LifeLost;
            yield return MenuClick;
            yield return ShieldBreak;
            yield return MenuMusic;
        }
    }

    /// <summary>Builds a fresh copy of every clip, bypassing the cache.</summary>
    internal static IReadOnlyList<AudioClip> BuildAll() =>
    [
        .. BuildPops(), BuildArrowShot(), BuildStickyClang(), BuildBrickBreak(), BuildPickup(),
        BuildCountdownTick(), BuildLevelWon(), BuildLifeLost(), BuildMenuClick(), BuildShieldBreak(),
        MenuTheme.Build(),
    ];

    // Largest to smallest: the pitch rises and the pop shortens as the balls shrink.
    private static readonly string[] popNames = ["pop-largest", "pop-large", "pop-medium", "pop-small", "pop-smallest"];
    private static readonly float[] popHz = [150, 210, 300, 430, 620];
    private static readonly float[] popS = [0.40f, 0.33f, 0.27f, 0.22f, 0.18f];

    private static IReadOnlyList<AudioClip> BuildPops()
    {
        var pops = new AudioClip[popNames.Length];
        for (int i = 0; i < pops.Length; i++) pops[i] = BuildPop(i);
        return pops;
    }

    private static IReadOnlyList<AudioClip> LoadPops()
    {
        var pops = new AudioClip[popNames.Length];
        for (int i = 0; i < pops.Length; i++)
        {
            int size = i;
            pops[i] = SoundBake.Clip(popNames[i], () => BuildPop(size));
        }
        return pops;
    }

    /// <summary>Pop of ball size <paramref name="size"/> (0 largest); lengths 0.40, 0.33, 0.27, 0.22, 0.18 s.</summary>
    private static AudioClip BuildPop(int size)
    {
        float f = popHz[size], len = popS[size];
        var b = Buffer(len);
        uint seed = (uint)(101 + size);
        // The skin bursting: a bright snap of noise.
        NoiseBurst(b, 0, 0.025f, 0.9f, FilterMode.BandPass, f * 9, f * 4, 1.2f, seed);
        if (size <= 1)
        {
            // Big balls: a round "bwop" falling in pitch, with a thump under it.
            Chirp(b, 0, len, f * 2.4f, f * 0.75f, len * 0.45f, 0.9f, Waveform.Sine, 0.003f);
            Chirp(b, 0, len * 0.6f, f * 3.6f, f * 1.1f, len * 0.3f, 0.25f, Waveform.Triangle, 0.003f);
            Chirp(b, 0, 0.16f, 110, 45, 0.1f, size == 0 ? 0.8f : 0.5f, Waveform.Sine, 0.002f);
        }
        else if (size == 2)
        {
            // Middle size: a bubbly "bloop" that rises, like a bubble closing.
            Chirp(b, 0, len, f * 0.8f, f * 2.2f, len * 0.5f, 0.85f, Waveform.Sine, 0.004f);
            Chirp(b, 0.01f, len * 0.5f, f * 1.6f, f * 4.4f, len * 0.4f, 0.2f, Waveform.Triangle, 0.004f);
        }
        else
        {
            // Small balls: a quick "pip" with a glint on top.
            Chirp(b, 0, len, f * 2.0f, f * 1.2f, 0.04f, 0.8f, Waveform.Triangle, 0.002f);
            Chirp(b, 0.015f, len * 0.7f, f * 3.0f, f * 3.2f, 0.05f, 0.18f, Waveform.Square, 0.003f, 0.3f);
        }
        return Effect(popNames[size], b);
    }

    /// <summary>A bowstring twang and a rising whoosh; 0.22 s.</summary>
    private static AudioClip BuildArrowShot()
    {
        var b = Buffer(0.22f);
        NoiseBurst(b, 0, 0.22f, 1.0f, FilterMode.BandPass, 900, 5200, 1.6f, 7, 0.02f);
        Chirp(b, 0, 0.2f, 260, 980, 0.16f, 0.22f, Waveform.Saw, 0.01f);
        Chirp(b, 0, 0.09f, 190, 170, 0.09f, 0.55f, Waveform.Triangle, 0.001f);
        Synth.LowPass(b, 7000);
        return Effect("arrow-shot", b);
    }

    /// <summary>Metal on metal with a short ring; 0.8 s.</summary>
    private static AudioClip BuildStickyClang()
    {
        var b = Buffer(0.8f);
        // Inharmonic partials of a struck bar; the close pair near the fundamental beats slowly.
        ReadOnlySpan<float> ratio = [1f, 1.006f, 2.32f, 4.25f, 6.63f, 9.38f];
        ReadOnlySpan<float> amp = [0.5f, 0.4f, 0.45f, 0.3f, 0.2f, 0.12f];
        ReadOnlySpan<float> decay = [0.8f, 0.75f, 0.5f, 0.32f, 0.22f, 0.15f];
        for (int i = 0; i < ratio.Length; i++) Partial(b, 0, 560 * ratio[i], amp[i], decay[i]);
        NoiseBurst(b, 0, 0.03f, 0.6f, FilterMode.HighPass, 3000, 3000, 0.7f, 11);
        Chirp(b, 0, 0.06f, 180, 90, 0.05f, 0.4f, Waveform.Sine);
        return Effect("sticky-clang", b, fadeOutS: 0.03f);
    }

    /// <summary>A thud, a crack and falling grit; 0.5 s.</summary>
    private static AudioClip BuildBrickBreak()
    {
        var b = Buffer(0.5f);
        Chirp(b, 0, 0.16f, 120, 55, 0.12f, 0.9f, Waveform.Sine, 0.002f);
        NoiseBurst(b, 0, 0.08f, 1.0f, FilterMode.BandPass, 2200, 900, 0.8f, 21);
        var rng = new NoiseSource(23);
        for (int i = 0; i < 10; i++)
        {
            float at = 0.02f + 0.34f * rng.NextUnit() * rng.NextUnit(); // bunched at the start
            float hz = 700 + 2600 * rng.NextUnit();
            float len = 0.02f + 0.05f * rng.NextUnit();
            NoiseBurst(b, at, len, 0.7f - 0.05f * i, FilterMode.BandPass, hz, hz * 0.8f, 2.5f, 30u + (uint)i);
        }
        return Effect("brick-break", b);
    }

    private static readonly Instrument chime = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.25f, Wave2 = Waveform.Triangle, Wave2Mix = 0.6f, Wave2Semitones = 12,
        Envelope = new Adsr(0.002f, 0.12f, 0, 0.04f), OneShot = true, Gain = 0.5f,
        Filter = FilterMode.LowPass, CutoffHz = 6000,
    };

    /// <summary>A quick rising arpeggio; 0.4 s.</summary>
    private static AudioClip BuildPickup()
    {
        var b = Buffer(0.4f);
        string[] notes = ["C6", "E6", "G6", "C7"];
        for (int i = 0; i < notes.Length; i++) Note(b, chime, i * 0.045f, notes[i], 0.1f, 0.7f + 0.1f * i);
        Synth.Echo(b, 0.07f, 0.3f, 0.3f, 5000);
        return Effect("pickup", b);
    }

    /// <summary>A woodblock tick; 0.12 s.</summary>
    private static AudioClip BuildCountdownTick()
    {
        var b = Buffer(0.12f);
        Partial(b, 0, 1250, 0.8f, 0.08f);
        Partial(b, 0, 2750, 0.25f, 0.04f);
        NoiseBurst(b, 0, 0.012f, 0.5f, FilterMode.BandPass, 3500, 3500, 1.5f, 41);
        return Effect("countdown-tick", b, fadeOutS: 0.01f);
    }

    private static readonly Instrument brass = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Wave2Mix = 0.7f, Wave2Semitones = 0.09f,
        Envelope = new Adsr(0.02f, 0.15f, 0.75f, 0.12f), Gain = 0.3f,
        Filter = FilterMode.LowPass, CutoffHz = 900, CutoffEnvHz = 2800, CutoffEnvS = 0.5f, CutoffKeyTrack = 1.5f,
        VibratoSemitones = 0.18f, VibratoHz = 5.5f, VibratoDelayS = 0.25f,
    };

    private static readonly Instrument kick = new()
    {
        Wave = Waveform.Sine, BaseMidi = 33, PitchSweepSemitones = 30, PitchSweepS = 0.012f,
        Envelope = new Adsr(0.001f, 0.24f, 0, 0.02f), OneShot = true, Gain = 0.9f,
    };

    private static readonly Instrument cymbal = new()
    {
        ToneMix = 0, NoiseMix = 1, Filter = FilterMode.HighPass, CutoffHz = 5500,
        Envelope = new Adsr(0.002f, 1.1f, 0, 0.1f), OneShot = true, Gain = 0.28f,
    };

    /// <summary>Pick-up notes into a held major chord with a cymbal; 2.0 s.</summary>
    private static AudioClip BuildLevelWon()
    {
        var b = Buffer(2.0f);
        const float beat = 0.11f;
        (string Note, float At, float Len)[] line =
        [
            ("G4", 0, beat), ("C5", beat, beat), ("E5", 2 * beat, beat), ("G5", 3 * beat, 2 * beat),
            ("E5", 5 * beat, beat), ("G5", 6 * beat, 1.0f),
        ];
        foreach (var (note, at, len) in line) Note(b, brass, at, note, len * 0.9f);
        float chordAt = 6 * beat;
        foreach (string note in (string[])["C4", "E4", "C5"]) Note(b, brass, chordAt, note, 1.0f, 0.55f);
        Synth.Echo(b, 0.16f, 0.25f, 0.18f, 3000); // on the brass only: an echoing kick would stutter
        kick.Render(b, Synth.Samples(chordAt), Notes.Hz(33), 0.2f, 0.9f, 51, false, Rate);
        cymbal.Render(b, Synth.Samples(chordAt), 0, 1f, 0.8f, 52, false, Rate);
        return Effect("level-won", b, fadeOutS: 0.15f);
    }

    private static readonly Instrument wah = new()
    {
        Wave = Waveform.Square, Wave2 = Waveform.Saw, Wave2Mix = 0.5f, Wave2Semitones = -0.08f,
        Envelope = new Adsr(0.03f, 0.1f, 0.8f, 0.1f), Gain = 0.3f,
        Filter = FilterMode.LowPass, CutoffHz = 500, CutoffEnvHz = 2200, CutoffEnvS = 0.35f, Resonance = 2.5f,
        VibratoSemitones = 0.35f, VibratoHz = 6, VibratoDelayS = 0.2f,
    };

    /// <summary>Three falling "wah"s and a long droop; 1.4 s.</summary>
    private static AudioClip BuildLifeLost()
    {
        var b = Buffer(1.4f);
        Note(b, wah, 0.00f, "G4", 0.2f);
        Note(b, wah, 0.25f, "F#4", 0.2f);
        Note(b, wah, 0.50f, "F4", 0.2f);
        // The last note sags by a tone as it dies.
        var tail = Buffer(0.75f);
        Chirp(tail, 0, 0.75f, Notes.Hz(64), Notes.Hz(62), 0.7f, 0.4f, Waveform.Square, 0.03f);
        Chirp(tail, 0, 0.75f, Notes.Hz(52), Notes.Hz(50), 0.7f, 0.25f, Waveform.Triangle, 0.03f);
        var lp = new ResonantFilter(FilterMode.LowPass, 1800, 1.5f, Rate);
        for (int i = 0; i < tail.Length; i++)
        {
            if ((i & 15) == 0) lp.Set(Sweep.Exp(2400, 500, i / (float)Rate, 0.75f), 1.5f);
            tail[i] = lp.Process(tail[i]);
        }
        Synth.Mix(b, tail, Synth.Samples(0.75f));
        return Effect("life-lost", b, fadeOutS: 0.05f);
    }

    /// <summary>A short, soft tick; 0.06 s.</summary>
    private static AudioClip BuildMenuClick()
    {
        var b = Buffer(0.06f);
        Chirp(b, 0, 0.045f, 1700, 1100, 0.012f, 0.8f, Waveform.Sine, 0.0008f);
        NoiseBurst(b, 0, 0.006f, 0.35f, FilterMode.HighPass, 4000, 4000, 0.7f, 61);
        return Effect("menu-click", b, EffectLoudnessDb - 2, fadeOutS: 0.008f);
    }

    /// <summary>Glass shattering over a dying hum; 0.7 s.</summary>
    private static AudioClip BuildShieldBreak()
    {
        var b = Buffer(0.7f);
        Chirp(b, 0, 0.5f, 880, 160, 0.45f, 0.45f, Waveform.Triangle, 0.005f);
        NoiseBurst(b, 0, 0.3f, 0.35f, FilterMode.BandPass, 6000, 3000, 0.8f, 71);
        var rng = new NoiseSource(73);
        for (int i = 0; i < 14; i++)
        {
            float at = 0.06f * rng.NextUnit() + 0.012f * i;
            float hz = 2200 + 5200 * rng.NextUnit();
            Partial(b, at, hz, 0.2f, 0.08f + 0.22f * rng.NextUnit());
        }
        Synth.LowPass(b, 11000); // keeps the shards bright but not piercing
        return Effect("shield-break", b, fadeOutS: 0.04f);
    }
}
