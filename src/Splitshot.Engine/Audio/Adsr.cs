using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

/// <summary>
/// Attack-decay-sustain-release, times in seconds. The decay and release fall on a
/// quadratic curve, close enough to an exponential to sound natural and cheap to compute.
/// </summary>
public readonly struct Adsr
{
    public Adsr(float attackS, float decayS, float sustainLevel, float releaseS)
    {
        AttackS = Math.Max(attackS, 1e-4f);
        DecayS = Math.Max(decayS, 1e-4f);
        Sustain = Math.Clamp(sustainLevel, 0f, 1f);
        ReleaseS = Math.Max(releaseS, 1e-4f);
    }

    public float AttackS { get; }
    public float DecayS { get; }
    public float Sustain { get; }
    public float ReleaseS { get; }

    /// <summary>Seconds until silence for a note held <paramref name="gateS"/> seconds.</summary>
    public float Length(float gateS) => Math.Max(gateS, 0) + ReleaseS;

    /// <summary>Level at <paramref name="t"/> seconds after the note began, the key released at <paramref name="gateS"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float gateS)
    {
        if (t <= 0) return 0;
        if (t < gateS) return Held(t);
        float r = t - gateS;
        if (r >= ReleaseS) return 0;
        float x = 1 - r / ReleaseS;
        return Held(Math.Max(gateS, 0)) * x * x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Held(float t)
    {
        if (t < AttackS) return t / AttackS;
        t -= AttackS;
        if (t >= DecayS) return Sustain;
        float x = 1 - t / DecayS;
        return Sustain + (1 - Sustain) * x * x;
    }
}
