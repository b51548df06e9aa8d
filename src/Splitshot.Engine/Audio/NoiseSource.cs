using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

/// <summary>White noise from a 32-bit xorshift; the same seed always gives the same hiss.</summary>
public struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = state == 0 ? 0x9E3779B9u : state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Uniform in 0..1, for choosing times and pitches.</summary>
    public float NextUnit() => Next() * 0.5f + 0.5f;

    /// <summary>Mixes several numbers into one well-spread seed.</summary>
    public static uint Hash(uint a, uint b = 0, uint c = 0)
    {
        uint h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u) * 0x85EBCA77u ^ (c + 0x165667B1u) * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h == 0 ? 1u : h;
    }
}
