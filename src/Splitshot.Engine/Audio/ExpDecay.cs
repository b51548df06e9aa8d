using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

/// <summary>Exponential fall computed by one multiply per sample.</summary>
public struct ExpDecay
{
    private readonly float factor;

    /// <param name="timeTo60DbS">Seconds to fall by 60 dB (to a thousandth).</param>
    public ExpDecay(float timeTo60DbS, int sampleRate = AudioClip.DefaultSampleRate, float start = 1)
    {
        Value = start;
        factor = timeTo60DbS <= 0 ? 0 : (float)Math.Exp(-6.907755 / (timeTo60DbS * sampleRate));
    }

    public float Value { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float v = Value;
        Value = v * factor;
        return v;
    }
}
