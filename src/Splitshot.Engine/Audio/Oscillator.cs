using System.Runtime.CompilerServices;
namespace Splitshot.Engine.Audio;

/// <summary>
/// Phase-accumulating oscillator. Square and saw use polyBLEP edges so high notes do not
/// alias into a fizz; the triangle's harmonics fall fast enough to go without.
/// A default instance has no sample rate and stays silent: use the constructor.
/// </summary>
public struct Oscillator
{
    private double phase; // in cycles, 0..1
    private readonly double secondsPerSample;

    public Oscillator(Waveform shape, int sampleRate = AudioClip.DefaultSampleRate, double startPhase = 0)
    {
        Shape = shape;
        PulseWidth = 0.5f;
        secondsPerSample = 1.0 / sampleRate;
        phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Shape { get; set; }

    /// <summary>Share of the cycle the pulse is high, 0.05..0.95.</summary>
    public float PulseWidth { get; set; }

    public readonly double Phase => phase;

    /// <summary>One sample at <paramref name="frequencyHz"/>, then advance the phase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(double frequencyHz)
    {
        double dt = frequencyHz * secondsPerSample;
        if (dt < 0) dt = -dt;
        if (dt > 0.5) dt = 0.5; // above Nyquist there is nothing sensible to play
        double t = phase;
        double v;
        switch (Shape)
        {
            case Waveform.Sine:
                v = FastSine(t);
                break;
            case Waveform.Triangle:
                v = t < 0.5 ? 4 * t - 1 : 3 - 4 * t;
                break;
            case Waveform.Square:
            {
                double pw = Math.Clamp(PulseWidth, 0.05f, 0.95f);
                v = t < pw ? 1 : -1;
                v += PolyBlep(t, dt);
                double t2 = t - pw;
                if (t2 < 0) t2 += 1;
                v -= PolyBlep(t2, dt);
                v -= 2 * pw - 1; // a narrow pulse would otherwise carry a DC offset
                break;
            }
            default:
                v = 2 * t - 1 - PolyBlep(t, dt);
                break;
        }
        phase = t + dt;
        if (phase >= 1) phase -= 1;
        return (float)v;
    }

    /// <summary>sin(2π·phase) by a refined parabola: within 0.1 %, several times cheaper than Math.Sin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double FastSine(double phase)
    {
        double x = phase - Math.Floor(phase);
        if (x >= 0.5) x -= 1;
        double y = 8 * x - 16 * x * Math.Abs(x);
        return 0.225 * (y * Math.Abs(y) - y) + y;
    }

    // Two-sample polynomial correction around a unit step at phase 0.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
