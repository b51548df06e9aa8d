using System.Text;

namespace Splitshot.Engine.Replay;

/// <summary>FNV-1a, 64 bits (over bytes for content, over whole words for state): the checksums of a replay.</summary>
public struct Fnv64
{
    public const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    public ulong Value;

    public static Fnv64 Start() => new() { Value = Offset };

    /// <summary>A 32-bit word at a time (one step, not four): the checksums run every frame.</summary>
    public void Add(uint v) => Value = (Value ^ v) * Prime;

    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));
    public void Add(int v) => Add((uint)v);

    public void Add(string s)
    {
        foreach (char c in s) Value = (Value ^ c) * Prime;
    }

    public static ulong Of(ReadOnlySpan<byte> data)
    {
        ulong h = Offset;
        foreach (byte b in data) h = (h ^ b) * Prime;
        return h;
    }
}
