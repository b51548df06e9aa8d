/*
 * Reads a whole ELF file into memory, walks its section headers, and collects the recorded values
 * of the requested functions from the symbol tables it finds. Names that are not found are simply
 * absent from the result, so callers have to test for each one.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Splitshot.Desktop.Input;

/// <summary>Reads named function symbols from an ELF64 little-endian file's full symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong shoff = U64(f, 0x28);
        int shentsize = U16(f, 0x3a), shnum = U16(f, 0x3c);
        for (int i = 0; i < shnum; i++)
        {
            // The checked arithmetic turns an offset too large for an int into an
            // OverflowException instead of a wrapped index.
            int sh = checked((int)shoff + i * shentsize);
            if (U32(f, sh + 4) != 2) continue; // SHT_SYMTAB
            ulong symOff = U64(f, sh + 0x18), symSize = U64(f, sh + 0x20), entSize = U64(f, sh + 0x38);
            // The table's link field is the index of the section holding its names.
            int strSection = checked((int)shoff + (int)U32(f, sh + 0x28) * shentsize);
            ulong strOff = U64(f, strSection + 0x18);
            // This is also the loop's step, so zero would never advance.
            if (entSize < 24) throw new InvalidDataException("bad symbol size");
            for (ulong s = symOff; s + entSize <= symOff + symSize; s += entSize)
            {
                int at = checked((int)s);
                if ((f[at + 4] & 0xf) != 2) continue; // STT_FUNC
                ulong value = U64(f, at + 8);
                // Undefined symbols carry no address.
                if (value == 0) continue;
                string name = CString(f, checked((int)(strOff + U32(f, at))));
                // A repeated name keeps its last value.
                if (Array.IndexOf(names, name) >= 0) found[name] = value;
            }
        }
        return found;
    }

    static ushort U16(byte[] f, int at) => BitConverter.ToUInt16(f, at);
    static uint U32(byte[] f, int at) => BitConverter.ToUInt32(f, at);
    static ulong U64(byte[] f, int at) => BitConverter.ToUInt64(f, at);

    static string CString(byte[] f, int at)
    {
        int end = Array.IndexOf(f, (byte)0, at);
        return System.Text.Encoding.ASCII.GetString(f, at, (end < 0 ? f.Length : end) - at);
    }
}
