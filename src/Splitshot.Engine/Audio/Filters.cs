/*
 * Filters sound one sample at a time, with one-pole low-pass and high-pass filters and a resonant
 * two-pole filter. Each is a mutable struct whose Process updates its own memory, so call it once
 * per sample, in order, on the same variable; a copy goes its own way. Changing the cutoff
 * replaces only the coefficients and keeps that memory.
 */
using System.Runtime.CompilerServices;
namespace Splitshot.Engine.Audio;

public struct OnePoleLowPass
{
    private float _a;
    private float _z;

    public OnePoleLowPass(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        _a = 0;
        _z = 0;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        // The share of the gap to the input closed per sample: 1000 Hz at 44100 gives about 0.133.
        _a = 1 - MathF.Exp(-2 * MathF.PI * fc / sampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        _z += _a * (x - _z);
        return _z;
    }
}

public struct OnePoleHighPass
{
    private OnePoleLowPass _low;

    public OnePoleHighPass(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) =>
        _low = new OnePoleLowPass(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) =>
        _low.SetCutoff(cutoffHz, sampleRate);

    /// <summary>
    /// Subtracts what the low-pass follows, so a steady input settles towards 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x) => x - _low.Process(x);
}

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// Two-pole state-variable filter (trapezoidal form): stays stable while the cutoff moves,
/// so it can sweep per sample. Resonance is Q: 0.707 is flat, higher rings.
/// </summary>
public struct ResonantFilter
{
    private float _a1, _a2, _a3, _k;
    /// <summary>
    /// The filter's memory of past samples; Set leaves it alone, so a sweep carries on from it.
    /// </summary>
    private float _ic1, _ic2;
    private readonly int _sampleRate;

    public ResonantFilter(FilterMode mode, float cutoffHz, float q = 0.707f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        Mode = mode;
        _sampleRate = sampleRate;
        _a1 = _a2 = _a3 = _k = _ic1 = _ic2 = 0;
        Set(cutoffHz, q);
    }

    public FilterMode Mode { get; set; }

    public void Set(float cutoffHz, float q)
    {
        // Keeps the tangent's angle at or under 0.45 pi, short of pi/2 where it grows without
        // bound.
        float fc = Math.Clamp(cutoffHz, 10f, _sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / _sampleRate);
        // Damping, the inverse of Q: 0.707 gives about 1.414. The floor avoids division by zero
        // and caps it at 10.
        _k = 1 / Math.Max(q, 0.1f);
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1 * _k, // unity gain at the centre whatever the Q
            _ => x - _k * v1 - v2,
        };
    }
}
