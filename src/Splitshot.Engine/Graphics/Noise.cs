namespace Splitshot.Engine.Graphics;

/// <summary>
/// Deterministic noise for textures made in code: the same seed always gives the same
/// picture, and no random source is involved.
/// </summary>
public static class Noise
{
    /// <summary>A well-mixed hash of the inputs, uniform in 0..1.</summary>
    // Drawn pixel by pixel at start-up: compiled at full optimisation at once, not first at tier 0.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
        h ^= h >> 15; h *= 0x2c1b3c6du; h ^= h >> 12; h *= 0x297a2d39u; h ^= h >> 15;
        return (h & 0xffffff) / 16777216f;
    }

    /// <summary>Hash of one index: for scattering a list of things.</summary>
    public static float Hash(int i, int seed) => Hash(i, i * 7919 + 13, seed);

    /// <summary>Smooth value noise, 0..1, one feature per unit.</summary>
    // Drawn pixel by pixel at start-up: compiled at full optimisation at once, not first at tier 0.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Value noise summed over octaves (each twice as fine, half as strong), 0..1.</summary>
    public static float Fractal(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 101) * amp;
            norm += amp;
            x *= 2; y *= 2; amp *= 0.5f;
        }
        return sum / norm;
    }
}
