using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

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
