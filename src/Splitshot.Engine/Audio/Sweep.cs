namespace Splitshot.Engine.Audio;

public static class Sweep
{
    /// <summary>Exponential glide from one frequency to another over <paramref name="durationS"/>, then holds.</summary>
    public static float Exp(float fromHz, float toHz, float t, float durationS)
    {
        if (t <= 0) return fromHz;
        if (t >= durationS) return toHz;
        return fromHz * MathF.Pow(toHz / fromHz, t / durationS);
    }

    /// <summary>Straight-line glide, then holds.</summary>
    public static float Linear(float from, float to, float t, float durationS)
    {
        if (t <= 0) return from;
        if (t >= durationS) return to;
        return from + (to - from) * (t / durationS);
    }
}
