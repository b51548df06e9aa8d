using System.Numerics;

namespace Splitshot.Game.Main.Race;

/// <summary>
/// How one clear of a level went, as a ghost needs it: the character's place, picture and
/// facing, and its arrows, sampled 60 times a second of play from the end of the countdown to
/// the clear; the play seconds at which each quarter of the level's balls was gone; and the
/// clear's own score and time. It is made by watching play (<see cref="RaceView"/>), live or in
/// a played-back replay, and kept beside the best-clear index as "LevelN.ghost".
/// <code>
/// "SSGH" u16 version, level, level file hash, character, score, seconds, four split
/// seconds (NaN: not reached), sample count, then per sample: x, y (1/256 world unit),
/// picture, flags, and two arrow slots (kind, x, y); u64 FNV-1a of all before it
/// </code>
/// </summary>
public sealed class GhostTrack
{
    public const int SamplesPerSecond = 60;
    public const int ArrowSlots = 2;
    public const int Quarters = 4;
    public const string Extension = ".ghost";
    private const ushort FormatVersion = 1;
    private const float Fixed = 256f;
    private const int MaxSamples = SamplesPerSecond * 60 * 30;
    private static ReadOnlySpan<byte> Magic => "SSGH"u8;

    /// <summary>Flags of a sample.</summary>
    public const byte FacingLeft = 1, Shown = 2;

    private short[] x, y, arrowX, arrowY;
    private byte[] picture, flags, arrowKind;

    public GhostTrack(int capacity)
    {
        capacity = Math.Clamp(capacity, 1, MaxSamples);
        x = new short[capacity];
        y = new short[capacity];
        picture = new byte[capacity];
        flags = new byte[capacity];
        arrowKind = new byte[capacity * ArrowSlots];
        arrowX = new short[capacity * ArrowSlots];
        arrowY = new short[capacity * ArrowSlots];
        Splits = [float.NaN, float.NaN, float.NaN, float.NaN];
    }

    public int Level { get; set; }
    public ulong LevelHash { get; set; }
    public int Character { get; set; }
    /// <summary>The clear's own score and its seconds of play, as the level-finished panel gave them.</summary>
    public int Score { get; set; }
    public float Seconds { get; set; }
    /// <summary>Seconds of play when a quarter, a half, three quarters and all of the level's balls were gone (NaN: not reached).</summary>
    public float[] Splits { get; }
    public int Count { get; private set; }

    /// <summary>Empties the track for another attempt, keeping its room (a level played again makes no new buffers).</summary>
    public void Clear(int level)
    {
        Count = 0;
        Level = level;
        LevelHash = 0;
        Character = 0;
        Score = 0;
        Seconds = 0;
        Array.Fill(Splits, float.NaN);
    }
    public int Capacity => x.Length;
    /// <summary>Play seconds the samples cover.</summary>
    public float Duration => Count == 0 ? 0 : (Count - 1) / (float)SamplesPerSecond;

    /// <summary>
    /// A level's mark that its best clear's replay gives no ghost (its clear is not in it, or
    /// it no longer plays as recorded): no samples, and worse than any clear, so the next clear
    /// replaces it and the program does not try that replay again at every start.
    /// </summary>
    public static GhostTrack None(int level, ulong levelHash) =>
        new(1) { Level = level, LevelHash = levelHash, Score = int.MinValue, Seconds = float.MaxValue };

    /// <summary>Better: a higher score, then a faster clear.</summary>
    public bool IsBetterThan(GhostTrack? other) =>
        other is null || Score > other.Score || (Score == other.Score && Seconds < other.Seconds);

    // ---- samples --------------------------------------------------------------------------------

    /// <summary>Appends one sample; false (and nothing kept) once the track is full.</summary>
    public bool Add(Vector2 position, byte pictureCode, byte sampleFlags, in GhostArrows arrows)
    {
        int i = Count;
        if (i >= x.Length) return false;
        x[i] = ToFixed(position.X);
        y[i] = ToFixed(position.Y);
        picture[i] = pictureCode;
        flags[i] = sampleFlags;
        for (int s = 0; s < ArrowSlots; s++)
        {
            arrowKind[i * ArrowSlots + s] = arrows.Kind(s);
            arrowX[i * ArrowSlots + s] = ToFixed(arrows.Position(s).X);
            arrowY[i * ArrowSlots + s] = ToFixed(arrows.Position(s).Y);
        }
        Count = i + 1;
        return true;
    }

    public Vector2 Position(int i) => new(x[i] / Fixed, y[i] / Fixed);
    public byte Picture(int i) => picture[i];
    public byte Flags(int i) => flags[i];
    public byte ArrowKind(int i, int slot) => arrowKind[i * ArrowSlots + slot];
    public Vector2 ArrowPosition(int i, int slot) => new(arrowX[i * ArrowSlots + slot] / Fixed, arrowY[i * ArrowSlots + slot] / Fixed);

    private static short ToFixed(float v) => (short)Math.Clamp(MathF.Round(v * Fixed), short.MinValue, short.MaxValue);

    // ---- the file -------------------------------------------------------------------------------

    public static string FileNameOf(int level) => SceneNames.Level(level) + Extension;

    public byte[] ToBytes()
    {
        var w = new ByteWriter(64 + Count * 16);
        w.Bytes(Magic);
        w.UInt16(FormatVersion);
        w.VarUInt((uint)Level);
        w.UInt64(LevelHash);
        w.VarInt(Character);
        w.VarInt(Score);
        w.Single(Seconds);
        foreach (float s in Splits) w.Single(s);
        w.VarUInt((uint)Count);
        for (int i = 0; i < Count; i++)
        {
            w.UInt16((ushort)x[i]);
            w.UInt16((ushort)y[i]);
            w.Byte(picture[i]);
            w.Byte(flags[i]);
            for (int s = 0; s < ArrowSlots; s++)
            {
                w.Byte(arrowKind[i * ArrowSlots + s]);
                w.UInt16((ushort)arrowX[i * ArrowSlots + s]);
                w.UInt16((ushort)arrowY[i * ArrowSlots + s]);
            }
        }
        w.UInt64(Fnv64.Of(w.Written));
        return w.Written.ToArray();
    }

    /// <summary>A track read back; null when the bytes are not exactly one.</summary>
    public static GhostTrack? Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length + 10 || !bytes[..Magic.Length].SequenceEqual(Magic)) return null;
        if (Fnv64.Of(bytes[..^8]) != BitConverter.ToUInt64(bytes[^8..])) return null;
        try
        {
            var r = new ByteReader(bytes[..^8]);
            r.Bytes(Magic.Length, "magic");
            if (r.UInt16("version") != FormatVersion) return null;
            int level = (int)r.VarUInt("level");
            if (level >= LevelFile.LevelCount) return null;
            ulong hash = r.UInt64("level hash");
            int character = r.VarIntIn("character", 0, 1000);
            int score = r.VarIntIn("score", int.MinValue, int.MaxValue);
            float seconds = r.Single("seconds");
            Span<float> splits = stackalloc float[Quarters];
            for (int q = 0; q < Quarters; q++) splits[q] = r.Single("split");
            ulong count = r.VarUInt("count");
            if (count > MaxSamples || (ulong)r.Remaining != count * (6 + ArrowSlots * 5)) return null;
            var track = new GhostTrack((int)count)
            {
                Level = level, LevelHash = hash, Character = character, Score = score, Seconds = seconds,
            };
            splits.CopyTo(track.Splits);
            for (int i = 0; i < (int)count; i++)
            {
                track.x[i] = (short)r.UInt16("x");
                track.y[i] = (short)r.UInt16("y");
                track.picture[i] = r.Byte("picture");
                track.flags[i] = r.Byte("flags");
                for (int s = 0; s < ArrowSlots; s++)
                {
                    track.arrowKind[i * ArrowSlots + s] = r.Byte("arrow");
                    track.arrowX[i * ArrowSlots + s] = (short)r.UInt16("arrow x");
                    track.arrowY[i * ArrowSlots + s] = (short)r.UInt16("arrow y");
                }
            }
            track.Count = (int)count;
            return float.IsFinite(seconds) ? track : null;
        }
        catch (ReplayFormatException) { return null; }
    }

    /// <summary>The kept track of a level in a replays folder; null when there is none or it does not read.</summary>
    public static GhostTrack? Load(string replaysFolder, int level)
    {
        if (string.IsNullOrEmpty(replaysFolder)) return null;
        string path = Path.Combine(replaysFolder, FileNameOf(level));
        if (DataFile.Read(path, 4 * DataFile.DefaultCap, out byte[] bytes) != DataFileState.Read) return null;
        GhostTrack? track = Parse(bytes);
        return track is not null && track.Level == level ? track : null;
    }

    /// <summary>Keeps the track in a replays folder, in place of the level's last one. Never throws.</summary>
    public bool Save(string replaysFolder)
    {
        if (string.IsNullOrEmpty(replaysFolder)) return false;
        try
        {
#pragma warning disable RS0030 // the replays folder, made where a clear's replay would make it
            Directory.CreateDirectory(replaysFolder);
#pragma warning restore RS0030
            return DataFile.WriteAtomic(replaysFolder, FileNameOf(Level), ToBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
