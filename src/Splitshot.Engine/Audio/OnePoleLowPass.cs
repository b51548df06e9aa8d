/*
 * Smooths a signal by moving the stored output z a share a of the way to each new sample.
 */
using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

public struct OnePoleLowPass
{
    private float a;
    private float z;

    public OnePoleLowPass(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        a = 0;
        z = 0;
        SetCutoff(cutoffHz, sampleRate);
    }

    /// <summary>
    /// Leaves z alone, so the cutoff can change mid-signal.
    /// </summary>
    public void SetCutoff(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        // The upper clamp holds a to about 0.954, so z approaches x without overshooting.
        float fc = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        a = 1 - MathF.Exp(-2 * MathF.PI * fc / sampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        z += a * (x - z);
        return z;
    }
}
