using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

/// <summary>Note names and MIDI numbers. Middle C is "C4" = 60, A4 = 440 Hz.</summary>
public static class Notes
{
    public static float Hz(float midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>"C4", "F#5", "Bb3" or a bare MIDI number such as "60".</summary>
    public static int Midi(ReadOnlySpan<char> name)
    {
        if (!TryMidi(name, out int midi)) throw new FormatException($"Not a note: '{name}'");
        return midi;
    }

    public static bool TryMidi(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.IsEmpty) return false;
        if (char.IsAsciiDigit(name[0])) return int.TryParse(name, out midi) && midi is >= 0 and <= 127;
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (pc < 0) return false;
        int i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name[i..], out int octave) || octave is < -1 or > 9) return false;
        midi = (octave + 1) * 12 + pc;
        return midi is >= 0 and <= 127;
    }

    /// <summary>
    /// The notes of a chord symbol ("C", "Am", "G7", "Dm7", "Bdim", "Fmaj7", "Csus4") with its
    /// root in <paramref name="octave"/>, lowest first, into <paramref name="notes"/>; returns the count.
    /// </summary>
    public static int Chord(ReadOnlySpan<char> symbol, int octave, Span<int> notes)
    {
        int rootLen = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        if (symbol.IsEmpty) throw new FormatException("Empty chord");
        Span<char> rootName = stackalloc char[4];
        symbol[..rootLen].CopyTo(rootName);
        int digits = octave.TryFormat(rootName[rootLen..], out int written) ? written : 0;
        int root = Midi(rootName[..(rootLen + digits)]);
        ReadOnlySpan<char> quality = symbol[rootLen..];
        ReadOnlySpan<int> steps = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "dim" => [0, 3, 6],
            "sus4" => [0, 5, 7],
            "sus2" => [0, 2, 7],
            _ => throw new FormatException($"Unknown chord: '{symbol}'"),
        };
        int n = Math.Min(steps.Length, notes.Length);
        for (int i = 0; i < n; i++) notes[i] = root + steps[i];
        return n;
    }
}
