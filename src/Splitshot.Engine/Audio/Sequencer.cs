using System.Buffers;
using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

/// <summary>Note names and MIDI numbers. Middle C is "C4" = 60, A4 = 440 Hz.</summary>
public static class Notes
{
    public static float Hz(float midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>"C4", "F#5", "Bb3" or a bare MIDI number such as "60".</summary>
    public static int Midi(ReadOnlySpan<char> name)
    {
        if (!TryMidi(name, out int midi)) throw new FormatException($"Not a note: '{name}'");
        return midi;
    }

    public static bool TryMidi(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.IsEmpty) return false;
        if (char.IsAsciiDigit(name[0])) return int.TryParse(name, out midi) && midi is >= 0 and <= 127;
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (pc < 0) return false;
        int i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name[i..], out int octave) || octave is < -1 or > 9) return false;
        midi = (octave + 1) * 12 + pc;
        return midi is >= 0 and <= 127;
    }

    /// <summary>
    /// The notes of a chord symbol ("C", "Am", "G7", "Dm7", "Bdim", "Fmaj7", "Csus4") with its
    /// root in <paramref name="octave"/>, lowest first, into <paramref name="notes"/>; returns the count.
    /// </summary>
    public static int Chord(ReadOnlySpan<char> symbol, int octave, Span<int> notes)
    {
        int rootLen = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        if (symbol.IsEmpty) throw new FormatException("Empty chord");
        Span<char> rootName = stackalloc char[4];
        symbol[..rootLen].CopyTo(rootName);
        int digits = octave.TryFormat(rootName[rootLen..], out int written) ? written : 0;
        int root = Midi(rootName[..(rootLen + digits)]);
        ReadOnlySpan<char> quality = symbol[rootLen..];
        ReadOnlySpan<int> steps = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "dim" => [0, 3, 6],
            "sus4" => [0, 5, 7],
            "sus2" => [0, 2, 7],
            _ => throw new FormatException($"Unknown chord: '{symbol}'"),
        };
        int n = Math.Min(steps.Length, notes.Length);
        for (int i = 0; i < n; i++) notes[i] = root + steps[i];
        return n;
    }
}

/// <summary>
/// A voice for the sequencer and for effects: up to two oscillators plus noise, through a
/// filter with its own decaying envelope, shaped by an ADSR. Drums are instruments too
/// (a kick is a sine with a fast pitch drop, a hat is high-passed noise).
/// </summary>
public sealed class Instrument
{
    public Waveform Wave { get; init; } = Waveform.Square;
    public float ToneMix { get; init; } = 1;
    public float PulseWidth { get; init; } = 0.5f;

    public Waveform Wave2 { get; init; } = Waveform.Saw;
    /// <summary>0 leaves the second oscillator out.</summary>
    public float Wave2Mix { get; init; }
    /// <summary>Second oscillator's pitch against the first, in semitones (0.1 for a chorus, 12 for an octave).</summary>
    public float Wave2Semitones { get; init; }

    public float NoiseMix { get; init; }

    public Adsr Envelope { get; init; } = new(0.005f, 0.1f, 0.6f, 0.08f);
    /// <summary>Percussive: the note lasts attack + decay + release whatever its written length.</summary>
    public bool OneShot { get; init; }
    /// <summary>Share of the written length the key is held, so repeated notes stay apart.</summary>
    public float Legato { get; init; } = 0.85f;
    public float Gain { get; init; } = 0.3f;

    /// <summary>The note starts this many semitones away and falls back with time constant <see cref="PitchSweepS"/>.</summary>
    public float PitchSweepSemitones { get; init; }
    public float PitchSweepS { get; init; } = 0.02f;

    public float VibratoSemitones { get; init; }
    public float VibratoHz { get; init; } = 5.5f;
    public float VibratoDelayS { get; init; } = 0.15f;

    /// <summary>No filter when null.</summary>
    public FilterMode? Filter { get; init; }
    public float CutoffHz { get; init; } = 8000;
    /// <summary>Added to the cutoff at the note's start and decaying with <see cref="CutoffEnvS"/> (time to -60 dB).</summary>
    public float CutoffEnvHz { get; init; }
    public float CutoffEnvS { get; init; } = 0.2f;
    /// <summary>Cutoff follows the note: this many Hz added per Hz of pitch.</summary>
    public float CutoffKeyTrack { get; init; }
    public float Resonance { get; init; } = 0.707f;

    /// <summary>Pitch for hits written as "x" in a pattern.</summary>
    public int BaseMidi { get; init; } = 60;

    /// <summary>Samples the note will sound, tail included.</summary>
    public int LengthSamples(float gateS, int sampleRate = AudioClip.DefaultSampleRate) =>
        (int)MathF.Ceiling(Envelope.Length(OneShot ? Envelope.AttackS + Envelope.DecayS : gateS) * sampleRate);

    /// <summary>
    /// Adds one note into <paramref name="dest"/> from sample <paramref name="start"/>. With
    /// <paramref name="wrap"/> the tail continues at the buffer's start, as a loop needs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> dest, int start, float frequencyHz, float gateS, float velocity = 1,
        uint seed = 1, bool wrap = false, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (dest.Length == 0) return;
        if (wrap) start = ((start % dest.Length) + dest.Length) % dest.Length;
        else if (start >= dest.Length) return;

        float gate = OneShot ? Envelope.AttackS + Envelope.DecayS : gateS;
        int n = LengthSamples(gateS, sampleRate);
        float dt = 1f / sampleRate;
        float amp = Gain * velocity;
        Adsr env = Envelope;

        var osc1 = new Oscillator(Wave, sampleRate) { PulseWidth = PulseWidth };
        var osc2 = new Oscillator(Wave2, sampleRate, 0.25) { PulseWidth = PulseWidth };
        var noise = new NoiseSource(seed);
        float ratio2 = Synth.Semitones(Wave2Semitones);
        float sweepRatio = Synth.Semitones(PitchSweepSemitones) - 1, sweep = 1;
        float sweepFall = MathF.Exp(-ControlBlock / (Math.Max(PitchSweepS, 1e-4f) * sampleRate));
        float cutBase = CutoffHz + CutoffKeyTrack * frequencyHz, cutEnv = 1;
        float cutFall = MathF.Exp(-6.907755f * ControlBlock / (Math.Max(CutoffEnvS, 1e-4f) * sampleRate));
        var filter = new ResonantFilter(Filter ?? FilterMode.LowPass, cutBase + CutoffEnvHz, Resonance, sampleRate);
        bool filtered = Filter.HasValue, moving = filtered && CutoffEnvHz != 0;
        float vibRatio = Synth.Semitones(VibratoSemitones) - 1;
        bool tone2 = Wave2Mix != 0, hasNoise = NoiseMix != 0, hasTone = ToneMix != 0;
        float toneMix = ToneMix, mix2 = Wave2Mix, noiseMix = NoiseMix;

        // Pitch, cutoff and level move at a control rate of one value per block; the level is
        // interpolated across the block so it never steps audibly.
        int at = start;
        float level = 0;
        for (int b0 = 0; b0 < n; b0 += ControlBlock)
        {
            int bn = Math.Min(ControlBlock, n - b0);
            float t = b0 * dt;
            double f = frequencyHz * (1 + sweepRatio * sweep);
            sweep *= sweepFall;
            if (vibRatio != 0 && t > VibratoDelayS)
            {
                float depth = Math.Min(1, (t - VibratoDelayS) * 4); // fades in over a quarter second
                f *= 1 + vibRatio * depth * (float)Oscillator.FastSine(t * VibratoHz);
            }
            if (moving)
            {
                filter.Set(cutBase + CutoffEnvHz * cutEnv, Resonance);
                cutEnv *= cutFall;
            }
            float next = amp * env.Level(t + bn * dt, gate);
            float step = (next - level) / bn;
            for (int j = 0; j < bn; j++)
            {
                float v = 0;
                if (hasTone) v = osc1.Next(f) * toneMix;
                if (tone2) v += osc2.Next(f * ratio2) * mix2;
                if (hasNoise) v += noise.Next() * noiseMix;
                if (filtered) v = filter.Process(v);
                level += step;
                dest[at] += v * level;
                if (++at == dest.Length)
                {
                    if (!wrap) return;
                    at = 0;
                }
            }
            level = next;
        }
    }

    private const int ControlBlock = 16;
}

/// <summary>
/// A step sequencer on a fixed grid. Patterns are text, one token per step (or per
/// <c>stepsPerToken</c> steps): a note ("C5", "F#4", "60"), "x" / "X" for a soft / accented
/// hit at the instrument's own pitch, "." for a rest, "-" to hold the note before, and "|"
/// as a bar line that takes no time. Parsing reads the text in place.
/// <para>
/// A tune plays the same note of the same instrument and length many times, so each such
/// note is rendered once into a pooled scratch arena and mixed in again at its velocity
/// (velocity is a plain gain). Repeated drum hits are therefore identical, like a drum
/// machine's samples. Dispose the sequencer to hand the arena back.
/// </para>
/// </summary>
public sealed class Sequencer : IDisposable
{
    private readonly Dictionary<(Instrument Instrument, float Midi, int GateSamples), (int Offset, int Length)> rendered = [];
    private float[] arena = [];
    private int used;

    public Sequencer(float bpm, int stepsPerBeat = 4, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(stepsPerBeat));
        Bpm = bpm;
        StepsPerBeat = stepsPerBeat;
        SampleRate = sampleRate;
        StepSamples = sampleRate * 60.0 / bpm / stepsPerBeat;
    }

    public float Bpm { get; }
    public int StepsPerBeat { get; }
    public int SampleRate { get; }
    public double StepSamples { get; }
    public float StepSeconds => (float)(StepSamples / SampleRate);

    /// <summary>Delay of every odd step, as a share of a step (0 straight, 0.33 a shuffle).</summary>
    public float Swing { get; init; }

    public int Samples(int steps) => (int)Math.Round(steps * StepSamples);

    public int StepStart(int step) =>
        (int)Math.Round((step + ((step & 1) == 1 ? Swing : 0)) * StepSamples);

    /// <summary>One note of <paramref name="lengthSteps"/> steps at <paramref name="step"/>.</summary>
    public void Note(Span<float> dest, Instrument instrument, int step, float midi, float lengthSteps,
        float velocity = 1, bool wrap = true)
    {
        int gateSamples = (int)Math.Round(lengthSteps * StepSamples * instrument.Legato);
        var key = (instrument, midi, gateSamples);
        if (!rendered.TryGetValue(key, out var note))
        {
            float gate = gateSamples / (float)SampleRate;
            int length = instrument.LengthSamples(gate, SampleRate);
            Reserve(length);
            var slot = arena.AsSpan(used, length);
            slot.Clear();
            uint seed = NoiseSource.Hash((uint)(midi * 16), (uint)instrument.BaseMidi, (uint)rendered.Count);
            instrument.Render(slot, 0, Notes.Hz(midi), gate, 1, seed, false, SampleRate);
            note = (used, length);
            used += length;
            rendered.Add(key, note);
        }
        Synth.Mix(dest, arena.AsSpan(note.Offset, note.Length), StepStart(step), velocity, wrap);
    }

    /// <summary>Plays a pattern from <paramref name="startStep"/>; returns the number of steps it spans.</summary>
    public int Play(Span<float> dest, Instrument instrument, ReadOnlySpan<char> pattern, int startStep = 0,
        int stepsPerToken = 1, int transpose = 0, float velocity = 1, bool wrap = true)
    {
        int step = startStep;
        int pos = 0;
        while (NextToken(pattern, ref pos, out ReadOnlySpan<char> token))
        {
            if (token is "|") continue;
            if (token is "." or "-")
            {
                step += stepsPerToken;
                continue;
            }
            float vel;
            int midi;
            if (token is "x") (midi, vel) = (instrument.BaseMidi, 0.6f);
            else if (token is "X") (midi, vel) = (instrument.BaseMidi, 1f);
            else (midi, vel) = (Notes.Midi(token) + transpose, 0.85f);

            // Count the holds that follow, skipping bar lines.
            int length = 1, look = pos;
            while (NextToken(pattern, ref look, out ReadOnlySpan<char> next) && next is "-" or "|")
                if (next is "-") length++;

            Note(dest, instrument, step, midi, length * stepsPerToken, vel * velocity, wrap);
            step += stepsPerToken;
        }
        return step - startStep;
    }

    public void Dispose()
    {
        if (arena.Length > 0) ArrayPool<float>.Shared.Return(arena);
        arena = [];
        used = 0;
        rendered.Clear();
    }

    private void Reserve(int length)
    {
        if (used + length <= arena.Length) return;
        float[] bigger = ArrayPool<float>.Shared.Rent(Math.Max(arena.Length * 2, Math.Max(used + length, 1 << 18)));
        arena.AsSpan(0, used).CopyTo(bigger);
        if (arena.Length > 0) ArrayPool<float>.Shared.Return(arena);
        arena = bigger;
    }

    private static bool NextToken(ReadOnlySpan<char> text, ref int pos, out ReadOnlySpan<char> token)
    {
        while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
        int start = pos;
        while (pos < text.Length && !char.IsWhiteSpace(text[pos])) pos++;
        token = text[start..pos];
        return pos > start;
    }
}
