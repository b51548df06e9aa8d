/*
 * Supplies the touch-arcade variant's six effects and its music loop as shared clips. Reading a
 * property runs its Lazy once, which hands SoundBake a key and a builder method. The effect
 * builders share one path: allocate a buffer of fixed length, mix tones, notes and noise into it,
 * then pass it to Effect under the same name as the bake key. VariantTheme instead sequences a
 * whole score on a step grid and ends in Loop. The builders keep no state between calls, so
 * BuildAll can run them again without touching the cached clips.
 */
using Splitshot.Game.Kit;
using Splitshot.Engine.Audio;
using static Splitshot.Game.Kit.Sound.SoundKit;

namespace Splitshot.Game.Kit.Arcade;

/// <summary>
/// The touch-arcade variant's own sounds: rounder and softer than the main game's, with a
/// laid-back minor-key loop. Read from the build's bake or built on first use, then kept.
/// </summary>
public static class VariantSounds
{
    /// <summary>
    /// The lambdas run only when Value is first read, after all static fields are set. Building
    /// clips directly here would run the builders while the instruments declared further down are
    /// still null. Lazy's default mode gives concurrent first readers one clip, and it also keeps
    /// an exception thrown by the factory and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> music = new(() => SoundBake.Clip("variant-music", VariantTheme.Build));
    private static readonly Lazy<AudioClip> pop = new(() => SoundBake.Clip("variant-pop", BuildPop));
    private static readonly Lazy<AudioClip> wireShot = new(() => SoundBake.Clip("variant-wire-shot", BuildWireShot));
    private static readonly Lazy<AudioClip> click = new(() => SoundBake.Clip("variant-click", BuildClick));
    private static readonly Lazy<AudioClip> closeDialog = new(() => SoundBake.Clip("variant-close", BuildCloseDialog));
    private static readonly Lazy<AudioClip> itemPickup = new(() => SoundBake.Clip("variant-item", BuildItemPickup));
    private static readonly Lazy<AudioClip> gameOver = new(() => SoundBake.Clip("variant-game-over", BuildGameOver));

    /// <summary>The variant's music, a seamless loop of 28.8 s (12 bars at 100 beats a minute).</summary>
    public static AudioClip Music => music.Value;

    /// <summary>A ball popped by the wire or a tap; 0.2 s.</summary>
    public static AudioClip Pop => pop.Value;

    /// <summary>The wire shooting up; 0.3 s.</summary>
    public static AudioClip WireShot => wireShot.Value;

    /// <summary>A button tapped; 0.05 s.</summary>
    public static AudioClip Click => click.Value;

    /// <summary>A dialog closed; 0.22 s.</summary>
    public static AudioClip CloseDialog => closeDialog.Value;

    /// <summary>An add-on item appearing or taken; 0.45 s.</summary>
    public static AudioClip ItemPickup => itemPickup.Value;

    /// <summary>The character caught, the game over; 2.2 s.</summary>
    public static AudioClip GameOver => gameOver.Value;

    /// <summary>
    /// Each clip is fetched only as the enumeration reaches it, so stopping early leaves the later
    /// ones unloaded. BuildAll repeats this order by hand; a new clip has to go into both at the
    /// same position.
    /// </summary>
    public static IEnumerable<AudioClip> All
    {
        get
        {
            yield return Pop;
            yield return WireShot;
            yield return Click;
            yield return CloseDialog;
            yield return ItemPickup;
            yield return GameOver;
            yield return Music;
        }
    }

    /// <summary>Builds a fresh copy of every clip, bypassing the cache, in the order of <see cref="All"/>.</summary>
    internal static IReadOnlyList<AudioClip> BuildAll() =>
        [BuildPop(), BuildWireShot(), BuildClick(), BuildCloseDialog(), BuildItemPickup(), BuildGameOver(), VariantTheme.Build()];

    /// <summary>A rising "plip"; 0.2 s.</summary>
    private static AudioClip BuildPop()
    {
        var b = Buffer(0.2f);
        Chirp(b, 0, 0.2f, 420, 1150, 0.05f, 0.85f, Waveform.Triangle, 0.002f);
        // Starts and ends an octave above the first chirp (840 to 2300 against 420 to 1150) but
        // lasts half as long, so it brightens only the onset.
        Chirp(b, 0, 0.1f, 840, 2300, 0.05f, 0.15f, Waveform.Sine, 0.002f);
        NoiseBurst(b, 0, 0.015f, 0.4f, FilterMode.BandPass, 3000, 1500, 1.0f, 201);
        return Effect("variant-pop", b);
    }

    /// <summary>A buzzing "zzip" climbing with the wire; 0.3 s.</summary>
    private static AudioClip BuildWireShot()
    {
        var b = Buffer(0.3f);
        var saw = new Oscillator(Waveform.Saw, Rate);
        var wobble = new Oscillator(Waveform.Sine, Rate);
        var lp = new ResonantFilter(FilterMode.LowPass, 2500, 2f, Rate);
        var fade = new ExpDecay(0.5f, Rate);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The 32 Hz wobble bends the climbing pitch by up to 6% either way: at the 180 Hz
            // start, between about 169 and 191 Hz. This gives the buzz.
            float f = Sweep.Exp(180, 620, t, 0.28f) * (1 + 0.06f * wobble.Next(32));
            // Retunes the filter on every 16th sample rather than each one, to save work. Sample 0
            // qualifies, so the 2500 Hz given to the constructor is replaced before any sound
            // passes through.
            if ((i & 15) == 0) lp.Set(Sweep.Exp(900, 4200, t, 0.28f), 2f);
            float attack = Math.Min(1, t / 0.01f);
            // Assigns rather than adds, so whatever was mixed into the buffer before the loop
            // would be lost. The attack factor makes the first sample 0 and reaches 1 after 10 ms,
            // which avoids a click.
            b[i] = lp.Process(saw.Next(f)) * 0.5f * attack * fade.Next();
        }
        NoiseBurst(b, 0, 0.3f, 0.25f, FilterMode.HighPass, 3000, 6000, 0.8f, 211, 0.02f);
        return Effect("variant-wire-shot", b, fadeOutS: 0.03f);
    }

    /// <summary>A soft wooden knock; 0.05 s.</summary>
    private static AudioClip BuildClick()
    {
        var b = Buffer(0.05f);
        Partial(b, 0, 720, 0.7f, 0.035f);
        NoiseBurst(b, 0, 0.015f, 0.6f, FilterMode.BandPass, 2600, 2200, 4f, 221);
        // Aims 2 dB below the usual effect loudness.
        return Effect("variant-click", b, EffectLoudnessDb - 2, fadeOutS: 0.008f);
    }

    private static readonly Instrument blip = new()
    {
        Wave = Waveform.Sine, Wave2 = Waveform.Triangle, Wave2Mix = 0.3f, Wave2Semitones = 12,
        Envelope = new Adsr(0.003f, 0.09f, 0, 0.03f), OneShot = true, Gain = 0.6f,
    };

    /// <summary>Two notes falling, like a lid shutting; 0.22 s.</summary>
    private static AudioClip BuildCloseDialog()
    {
        var b = Buffer(0.22f);
        Note(b, blip, 0, "E6", 0.06f);
        // Starts 0.07 s in and is held until 0.17 s, which leaves 0.05 s of buffer for the 0.03 s
        // release.
        Note(b, blip, 0.07f, "A5", 0.1f);
        return Effect("variant-close", b);
    }

    private static readonly Instrument sparkle = new()
    {
        Wave = Waveform.Triangle, Wave2 = Waveform.Sine, Wave2Mix = 0.35f, Wave2Semitones = 19,
        Envelope = new Adsr(0.002f, 0.16f, 0, 0.05f), OneShot = true, Gain = 0.5f,
    };

    /// <summary>A sparkling arpeggio; 0.45 s.</summary>
    private static AudioClip BuildItemPickup()
    {
        var b = Buffer(0.45f);
        string[] notes = ["A5", "C#6", "E6", "A6", "E7"];
        // Notes start 0.04 s apart and overlap, each 0.1 quieter than the last: the fifth starts
        // at 0.16 s with level 0.6.
        for (int i = 0; i < notes.Length; i++) Note(b, sparkle, i * 0.04f, notes[i], 0.1f, 1 - 0.1f * i);
        // Runs once all the notes are in, since it can only repeat what the buffer already holds.
        Synth.Echo(b, 0.09f, 0.35f, 0.35f, 6000);
        return Effect("variant-item", b, fadeOutS: 0.04f);
    }

    /// <summary>
    /// Unlike blip and sparkle, this has a sustain level above 0, so the long last note holds
    /// instead of dying away.
    /// </summary>
    private static readonly Instrument sadLead = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.35f, Wave2 = Waveform.Triangle, Wave2Mix = 0.6f,
        Envelope = new Adsr(0.01f, 0.15f, 0.6f, 0.15f), Gain = 0.3f,
        Filter = FilterMode.LowPass, CutoffHz = 1600, CutoffEnvHz = 1500, CutoffEnvS = 0.4f,
        VibratoSemitones = 0.25f, VibratoHz = 5, VibratoDelayS = 0.2f,
    };

    private static readonly Instrument sadBass = new()
    {
        Wave = Waveform.Triangle, Envelope = new Adsr(0.01f, 0.2f, 0.7f, 0.2f), Gain = 0.45f,
    };

    /// <summary>A falling minor line over a held bass; 2.2 s.</summary>
    private static AudioClip BuildGameOver()
    {
        var b = Buffer(2.2f);
        (string Note, float At, float Len)[] line =
            [("D5", 0, 0.22f), ("C5", 0.25f, 0.22f), ("A4", 0.5f, 0.22f), ("F4", 0.75f, 0.22f), ("D4", 1.0f, 0.8f)];
        foreach (var (note, at, len) in line) Note(b, sadLead, at, note, len);
        Note(b, sadBass, 0, "D3", 0.7f, 0.8f);
        Note(b, sadBass, 0.75f, "Bb2", 0.2f, 0.8f);
        // Lands together with the lead's final D4. Both are held until 1.8 s, leaving 0.4 s for
        // their releases and the echo.
        Note(b, sadBass, 1.0f, "D2", 0.8f);
        Synth.Echo(b, 0.25f, 0.3f, 0.2f, 2500);
        return Effect("variant-game-over", b, fadeOutS: 0.15f);
    }
}

/// <summary>
/// The variant's loop: D minor, 100 beats a minute with a light swing, 12 bars (28.8 s):
/// a skanking keyboard, a round bass and a soft lead with a long echo.
/// </summary>
internal static class VariantTheme
{
    /// <summary>
    /// Must equal the number of chords in Chart: it sizes the buffer and picks the bar that gets
    /// BassEnding, while the loop in Build runs once per chord.
    /// </summary>
    private const int Bars = 12;
    private const int StepsPerBar = 16;
    private const string Chart = "Dm Bb Gm A   Dm Bb C A   Gm Bb A A7";

    /// <summary>
    /// Eight tokens a bar, each two steps long: 12 bars make 96 tokens, or 192 steps, the full
    /// loop.
    /// </summary>
    private const string Melody =
        "D5 - - F5 A5 - G5 F5 | D5 - - - . . F5 G5 | Bb5 - A5 G5 F5 - D5 - | E5 - - - C#5 - . . | " +
        "D5 - - F5 A5 - C6 A5 | Bb5 - - A5 G5 - F5 - | G5 - E5 - C5 - E5 G5 | A5 - - - . . . . | " +
        "G5 - Bb5 - D6 - C6 Bb5 | A5 - F5 - D5 - F5 A5 | G5 - E5 - C#5 - E5 - | A4 - - - . . . . |";

    /// <summary>
    /// Sixteen tokens, one per step; digits are chord degrees, with 8 the root an octave up.
    /// PlayBass reads them.
    /// </summary>
    private const string BassFigure = "1 . . 1 . . 5 . 8 . . 5 . . 3 .";
    private const string BassEnding = "1 . . 1 . . 5 . 8 . . . . . . .";
    private const string Kick = "X . . . . . x . X . . . . . . .";
    private const string Rim = ". . . . X . . . . . . . X . . .";
    private const string Shaker = "x . x x x . x x x . x x x . x x";

    private static readonly Instrument lead = new()
    {
        Wave = Waveform.Triangle, Wave2 = Waveform.Square, Wave2Mix = 0.22f, PulseWidth = 0.3f,
        Envelope = new Adsr(0.015f, 0.2f, 0.65f, 0.12f), Gain = 0.32f, Legato = 0.9f,
        Filter = FilterMode.LowPass, CutoffHz = 2400,
        VibratoSemitones = 0.25f, VibratoHz = 5, VibratoDelayS = 0.2f,
    };

    private static readonly Instrument keys = new()
    {
        Wave = Waveform.Sine, Wave2 = Waveform.Sine, Wave2Mix = 0.25f, Wave2Semitones = 12,
        Envelope = new Adsr(0.003f, 0.35f, 0, 0.08f), OneShot = true, Gain = 0.09f,
    };

    private static readonly Instrument bass = new()
    {
        Wave = Waveform.Triangle, Envelope = new Adsr(0.004f, 0.25f, 0.3f, 0.05f), Gain = 0.5f, Legato = 0.8f,
        Filter = FilterMode.LowPass, CutoffHz = 900,
    };

    private static readonly Instrument kick = new()
    {
        Wave = Waveform.Sine, BaseMidi = 35, PitchSweepSemitones = 24, PitchSweepS = 0.015f,
        Envelope = new Adsr(0.001f, 0.2f, 0, 0.02f), OneShot = true, Gain = 0.6f,
    };

    private static readonly Instrument rim = new()
    {
        Wave = Waveform.Sine, BaseMidi = 79, ToneMix = 0.5f, NoiseMix = 0.8f,
        Filter = FilterMode.BandPass, CutoffHz = 2800, Resonance = 3,
        Envelope = new Adsr(0.001f, 0.04f, 0, 0.01f), OneShot = true, Gain = 0.3f,
    };

    private static readonly Instrument shaker = new()
    {
        ToneMix = 0, NoiseMix = 1, Filter = FilterMode.HighPass, CutoffHz = 6000,
        Envelope = new Adsr(0.008f, 0.04f, 0, 0.01f), OneShot = true, Gain = 0.09f,
    };

    public static AudioClip Build()
    {
        using var seq = new Sequencer(100) { Swing = 0.18f };
        // 12 bars of 16 steps are 192 steps; at 0.15 s each that is 28.8 s, with no room for a
        // tail.
        var buf = new float[seq.Samples(Bars * StepsPerBar)];

        seq.Play(buf, lead, Melody, 0, stepsPerToken: 2);
        // Comes before the other parts are written, so only the lead echoes. The delay is six
        // steps, 0.9 s, and loop mode carries the tail past the end round to the start, keeping
        // the seam smooth.
        Synth.Echo(buf, seq.StepSeconds * 6, 0.35f, 0.3f, 2500, loop: true);

        // Four slots, enough for the seventh chord A7. Allocated outside the loop because
        // stackalloc memory is freed only when the method returns.
        Span<int> chord = stackalloc int[4];
        int bar = 0, pos = 0;
        while (SoundKit.NextChord(Chart, ref pos, out ReadOnlySpan<char> symbol))
        {
            int step = bar * StepsPerBar;
            int n = Notes.Chord(symbol, 4, chord);
            // Strikes the chord at steps 2, 6, 10 and 14, halfway between the beats, with the
            // third stroke loudest.
            for (int s = 2; s < StepsPerBar; s += 4)
                for (int k = 0; k < n; k++) seq.Note(buf, keys, step + s, chord[k], 1, s == 10 ? 0.9f : 0.75f);
            PlayBass(seq, buf, symbol, step, bar == Bars - 1 ? BassEnding : BassFigure);
            seq.Play(buf, kick, Kick, step);
            seq.Play(buf, rim, Rim, step);
            seq.Play(buf, shaker, Shaker, step);
            bar++;
        }
        return Loop("variant-music", buf, -11);
    }

    /// <summary>
    /// Plays one bar of bass from the given step, taking pitches from the bar's chord so that one
    /// figure fits all of them.
    /// </summary>
    private static void PlayBass(Sequencer seq, Span<float> buf, ReadOnlySpan<char> symbol, int step, string figure)
    {
        Span<int> chord = stackalloc int[4];
        Notes.Chord(symbol, 2, chord);
        int s = 0;
        foreach (char c in figure)
        {
            if (c == ' ') continue;
            // A dot, or any other unlisted character, becomes -1: no note sounds, but the step
            // still counts. Only spaces take no time.
            int note = c switch { '1' => chord[0], '3' => chord[1], '5' => chord[2], '8' => chord[0] + 12, _ => -1 };
            if (note >= 0) seq.Note(buf, bass, step + s, note, 2, s == 0 ? 1f : 0.8f);
            s++;
        }
    }

}
