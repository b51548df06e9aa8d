using System.Buffers;
using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

/// <summary>
/// Buffer-level tools for making clips in code: mixing, echo, limiting, fades and the final
/// level check. Everything works in place on spans; nothing here keeps state between calls,
/// so the same input always gives the same clip.
/// </summary>
public static class Synth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Samples in <paramref name="seconds"/>, rounded.</summary>
    public static int Samples(float seconds, int sampleRate = SampleRate) =>
        Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    public static float DbToGain(float db) => MathF.Pow(10, db / 20);

    public static float GainToDb(float gain) => gain <= 1e-9f ? -180 : 20 * MathF.Log10(gain);

    /// <summary>Semitone offset as a frequency ratio.</summary>
    public static float Semitones(float st) => MathF.Pow(2, st / 12);

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="dest"/> from <paramref name="offset"/>; a loop wraps the overhang to its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(Span<float> dest, ReadOnlySpan<float> source, int offset = 0, float gain = 1, bool wrap = false)
    {
        if (dest.Length == 0) return;
        if (wrap)
        {
            int at = ((offset % dest.Length) + dest.Length) % dest.Length;
            for (int i = 0; i < source.Length; i++)
            {
                dest[at] += source[i] * gain;
                if (++at == dest.Length) at = 0;
            }
            return;
        }
        int start = Math.Max(0, -offset);
        int end = Math.Min(source.Length, dest.Length - offset);
        for (int i = start; i < end; i++) dest[offset + i] += source[i] * gain;
    }

    public static void Scale(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0;
        foreach (float s in buffer)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static float Mean(ReadOnlySpan<float> buffer)
    {
        double sum = 0;
        foreach (float s in buffer) sum += s;
        return buffer.Length == 0 ? 0 : (float)(sum / buffer.Length);
    }

    /// <summary>
    /// Loudness as the ear judges a short effect: the RMS of the loudest 50 ms, in dBFS.
    /// A whole-clip RMS would call a long tail quiet and a short click loud.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float LoudnessDb(ReadOnlySpan<float> buffer, int sampleRate = SampleRate)
    {
        if (buffer.Length == 0) return -180;
        int window = Math.Min(buffer.Length, Math.Max(1, sampleRate / 20));
        double sum = 0, best = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            sum += (double)buffer[i] * buffer[i];
            if (i >= window) sum -= (double)buffer[i - window] * buffer[i - window];
            if (i >= window - 1 && sum > best) best = sum;
        }
        return GainToDb((float)Math.Sqrt(Math.Max(best, 0) / window));
    }

    /// <summary>
    /// Memoryless soft limiter: untouched below 60 % of the ceiling, then bends smoothly
    /// (tanh) so no sample reaches the ceiling. Having no state it never breaks a loop seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftLimit(Span<float> buffer, float ceiling)
    {
        float knee = ceiling * 0.6f;
        float room = ceiling - knee;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float a = MathF.Abs(x);
            if (a <= knee) continue;
            float y = knee + room * MathF.Tanh((a - knee) / room);
            buffer[i] = x < 0 ? -y : y;
        }
    }

    /// <summary>Raised-cosine fade in and out at the clip's edges so it neither starts nor stops with a click.</summary>
    public static void FadeEdges(Span<float> buffer, float fadeInS, float fadeOutS, int sampleRate = SampleRate)
    {
        int n = buffer.Length;
        int fin = Math.Min(n / 2, Samples(fadeInS, sampleRate));
        int fout = Math.Min(n - fin, Samples(fadeOutS, sampleRate));
        for (int i = 0; i < fin; i++)
            buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin);
        for (int i = 0; i < fout; i++)
            buffer[n - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout);
    }

    /// <summary>Removes DC and rumble below <paramref name="cutoffHz"/> with a one-pole high pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(Span<float> buffer, float cutoffHz, int sampleRate = SampleRate)
    {
        var hp = new OnePoleHighPass(cutoffHz, sampleRate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = hp.Process(buffer[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> buffer, float cutoffHz, int sampleRate = SampleRate)
    {
        var lp = new OnePoleLowPass(cutoffHz, sampleRate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = lp.Process(buffer[i]);
    }

    /// <summary>
    /// Feedback echo, each repeat darker than the last. For a loop the delay line is first run
    /// over the loop's end without writing, so the echoes of the loop's end are already
    /// sounding at its start and the seam is seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(Span<float> buffer, float delayS, float feedback, float wet,
        float dampingHz = 4000, bool loop = false, int sampleRate = SampleRate)
    {
        int delay = Math.Max(1, Samples(delayS, sampleRate));
        if (buffer.Length == 0) return;
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        float[] line = ArrayPool<float>.Shared.Rent(delay);
        try
        {
            Array.Clear(line, 0, delay);
            var damp = new OnePoleLowPass(dampingHz, sampleRate);
            // Only the loop's last few delay lengths still echo at -80 dB by its start.
            int audible = feedback <= 0 ? 1 : (int)Math.Ceiling(Math.Log(1e-4) / Math.Log(feedback)) + 1;
            int warmFrom = (int)Math.Max(0, buffer.Length - (long)delay * audible);
            int at = 0;
            for (int lap = loop ? 0 : 1; lap < 2; lap++)
            {
                for (int i = lap == 0 ? warmFrom : 0; i < buffer.Length; i++)
                {
                    float x = buffer[i];
                    float echoed = line[at];
                    line[at] = damp.Process(x + echoed * feedback);
                    if (++at == delay) at = 0;
                    if (lap == 1) buffer[i] = x + echoed * wet;
                }
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(line);
        }
    }

    /// <summary>
    /// Final touch for a one-shot effect: rumble and DC out, brought to a common loudness
    /// without passing <paramref name="peakDb"/>, soft-limited, edges faded.
    /// </summary>
    public static void FinishEffect(Span<float> buffer, float loudnessDb = -14, float peakDb = -1,
        float fadeInS = 0.002f, float fadeOutS = 0.015f, int sampleRate = SampleRate)
    {
        HighPass(buffer, 25, sampleRate);
        FadeEdges(buffer, fadeInS, fadeOutS, sampleRate);
        Level(buffer, loudnessDb, peakDb, sampleRate);
    }

    /// <summary>Final touch for a music loop: no filters and no fades, which would break the seam; DC out, level set, limited.</summary>
    public static void FinishLoop(Span<float> buffer, float loudnessDb = -15, float peakDb = -1, int sampleRate = SampleRate)
    {
        float mean = Mean(buffer);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
        Level(buffer, loudnessDb, peakDb, sampleRate);
    }

    private static void Level(Span<float> buffer, float loudnessDb, float peakDb, int sampleRate)
    {
        float peak = Peak(buffer);
        if (peak <= 1e-9f) return;
        float ceiling = DbToGain(peakDb);
        float gain = DbToGain(loudnessDb - LoudnessDb(buffer, sampleRate));
        // Let the limiter shave at most ~3 dB off the loudest peaks; beyond that it would squash.
        gain = Math.Min(gain, ceiling * 1.4f / peak);
        Scale(buffer, gain);
        SoftLimit(buffer, ceiling);
    }
}
