using System.Runtime.CompilerServices;
using Splitshot.Engine.Audio;

namespace Splitshot.Game.Kit.Sound;

/// <summary>Building blocks shared by the effect recipes: decaying partials, chirps and noise bursts.</summary>
internal static class SoundKit
{
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>The next space-separated chord symbol of a chord chart such as "C Am F G".</summary>
    public static bool NextChord(string chart, ref int pos, out ReadOnlySpan<char> symbol)
    {
        while (pos < chart.Length && chart[pos] == ' ') pos++;
        int start = pos;
        while (pos < chart.Length && chart[pos] != ' ') pos++;
        symbol = chart.AsSpan(start, pos - start);
        return pos > start;
    }

    /// <summary>Effects are brought to this loudness (loudest 50 ms, dBFS) so none jumps out.</summary>
    public const float EffectLoudnessDb = -13;

    public const float PeakDb = -1;

    public static float[] Buffer(float seconds) => new float[Synth.Samples(seconds)];

    public static AudioClip Effect(string name, float[] buffer, float loudnessDb = EffectLoudnessDb,
        float fadeOutS = 0.015f)
    {
        Synth.FinishEffect(buffer, loudnessDb, PeakDb, 0.002f, fadeOutS);
        return new AudioClip(name, buffer);
    }

    public static AudioClip Loop(string name, float[] buffer, float loudnessDb)
    {
        Synth.FinishLoop(buffer, loudnessDb, PeakDb);
        return new AudioClip(name, buffer);
    }

    /// <summary>
    /// A tone that sweeps exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// over <paramref name="sweepS"/> and fades to -60 dB at <paramref name="lengthS"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Chirp(Span<float> buf, float startS, float lengthS, float fromHz, float toHz, float sweepS,
        float amp, Waveform wave = Waveform.Sine, float attackS = 0.002f, float pulseWidth = 0.5f)
    {
        int start = Synth.Samples(startS);
        int n = Math.Min(Synth.Samples(lengthS), buf.Length - start);
        var osc = new Oscillator(wave, Rate) { PulseWidth = pulseWidth };
        var decay = new ExpDecay(lengthS, Rate);
        int attack = Math.Max(1, Synth.Samples(attackS));
        int sweepEnd = Math.Max(1, Synth.Samples(sweepS));
        double f = fromHz, ratio = Math.Pow(toHz / fromHz, 1.0 / sweepEnd); // one multiply a sample, not a pow
        for (int i = 0; i < n; i++)
        {
            float env = decay.Next() * (i < attack ? (float)i / attack : 1);
            buf[start + i] += osc.Next(f) * amp * env;
            f = i < sweepEnd ? f * ratio : toHz;
        }
    }

    /// <summary>A steady decaying partial, the stuff bells and clangs are made of.</summary>
    public static void Partial(Span<float> buf, float startS, float hz, float amp, float decayS,
        Waveform wave = Waveform.Sine, float attackS = 0.001f) =>
        Chirp(buf, startS, decayS, hz, hz, 1, amp, wave, attackS);

    /// <summary>Filtered noise whose cutoff glides from one value to another while it fades to -60 dB.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseBurst(Span<float> buf, float startS, float lengthS, float amp, FilterMode mode,
        float fromHz, float toHz, float q, uint seed, float attackS = 0.001f)
    {
        int start = Synth.Samples(startS);
        int n = Math.Min(Synth.Samples(lengthS), buf.Length - start);
        var noise = new NoiseSource(seed);
        var filter = new ResonantFilter(mode, fromHz, q, Rate);
        var decay = new ExpDecay(lengthS, Rate);
        int attack = Math.Max(1, Synth.Samples(attackS));
        const float dt = 1f / Rate;
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0) filter.Set(Sweep.Exp(fromHz, toHz, i * dt, lengthS), q);
            float env = decay.Next() * (i < attack ? (float)i / attack : 1);
            buf[start + i] += filter.Process(noise.Next()) * amp * env;
        }
    }

    /// <summary>Plays a note of an instrument into an effect buffer (never wraps).</summary>
    public static void Note(Span<float> buf, Instrument instrument, float startS, string note, float gateS,
        float velocity = 1, uint seed = 1) =>
        instrument.Render(buf, Synth.Samples(startS), Notes.Hz(Notes.Midi(note)), gateS, velocity, seed, false, Rate);
}
