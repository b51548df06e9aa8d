using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

/// <summary>
/// Two-pole state-variable filter (trapezoidal form): stays stable while the cutoff moves,
/// so it can sweep per sample. Resonance is Q: 0.707 is flat, higher rings.
/// </summary>
public struct ResonantFilter
{
    private float a1, a2, a3, k;
    private float ic1, ic2;
    private readonly int sampleRate;

    public ResonantFilter(FilterMode mode, float cutoffHz, float q = 0.707f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        Mode = mode;
        this.sampleRate = sampleRate;
        a1 = a2 = a3 = k = ic1 = ic2 = 0;
        Set(cutoffHz, q);
    }

    public FilterMode Mode { get; set; }

    public void Set(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1 / Math.Max(q, 0.1f);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1 * k, // unity gain at the centre whatever the Q
            _ => x - k * v1 - v2,
        };
    }
}
