using System.Reflection;
using Splitshot.Engine;

namespace Splitshot.Game.Replays;

/// <summary>How a level attempt inside a replay ended.</summary>
public enum LevelResult : byte { Left = 0, Cleared = 1, Died = 2, TimedOut = 3 }

/// <summary>
/// One level played inside a recorded run, from the frame its scene was built to the frame
/// it was left. The start state is what the level took over from the game state.
/// </summary>
public sealed record ReplaySegment
{
    public int Level { get; init; }
    public int StartFrame { get; init; }
    public int EndFrame { get; set; }
    /// <summary>Hash of the level file as it was when the level was played.</summary>
    public ulong LevelHash { get; init; }
    public int Character { get; init; }
    public int Weapon { get; init; }
    public int StartLives { get; init; }
    public int StartScore { get; init; }
    public LevelResult Result { get; set; }
    /// <summary>Score, coins earned and lives when the attempt ended (or was cleared).</summary>
    public int Score { get; set; }
    public int Coins { get; set; }
    public int Lives { get; set; }
    /// <summary>Scaled seconds from the end of the countdown to the clear (or to the end).</summary>
    public float Seconds { get; set; }
}

/// <summary>What a run ended with; the checker wants it again, exactly.</summary>
public readonly record struct ReplayOutcome(int EndFrame, int Score, int Coins, int Lives)
{
    public override string ToString() => $"score {Score}, coins {Coins}, lives {Lives}, end frame {EndFrame}";
}

/// <summary>
/// A recorded run (".ssr"): everything a fresh start of the program needs to play it again
/// exactly (the start scene, the seed, the ad mode, the save file and the settings as they
/// were), the frame stream (<see cref="FrameStream"/>), a state checksum every frame and a
/// fuller one at checkpoints, the levels played and the outcome.
/// <code>
/// "SSRP" u16 format
/// u32 length, header:  program version, scene, seed, ad mode, checkpoint interval,
///                      the data files (a count, then each: name, bytes)
/// u32 length, frames:  frame count, the frame stream
/// u32 length, tail:    four bits per frame (body checksum), checkpoints (u64, object count),
///                      level segments, outcome
/// u64 FNV-1a of the header and tail bytes
/// </code>
/// The frame stream is outside the checksum on purpose: an edit there still reads and shows
/// up as the frame where the run departs from the one recorded.
/// </summary>
public sealed record ReplayDataFile(string Name, byte[] Bytes)
{
    /// <summary>A plain name in the data folder: a replay never writes anywhere else.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name == Path.GetFileName(name) && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', ':']) < 0;
}

public sealed class ReplayFile
{
    public const string Extension = ".ssr";
    public const ushort FormatVersion = 2;
    public const int MaxFileBytes = 64 * 1024 * 1024;
    public const int DefaultCheckpointInterval = 60;
    private static ReadOnlySpan<byte> Magic => "SSRP"u8;

    public string ProgramVersion { get; init; } = CurrentProgramVersion;
    public string Scene { get; init; } = "";
    public int Seed { get; init; }
    public string AdMode { get; init; } = "";
    public int CheckpointInterval { get; init; } = DefaultCheckpointInterval;
    /// <summary>
    /// The data files the run began with (the save, the settings, the records), by file name;
    /// a file that was not there is not listed.
    /// </summary>
    public IReadOnlyList<ReplayDataFile> DataFiles { get; init; } = [];

    /// <summary>The save file's bytes at the start; null when there was none.</summary>
    public byte[]? SaveFile => DataFiles.FirstOrDefault(f => f.Name == Game.SaveFile.FileName)?.Bytes;

    public int FrameCount { get; init; }
    public byte[] Frames { get; init; } = [];
    /// <summary>Where the frame stream starts in the file it was read from (for messages).</summary>
    public long FramesOffset { get; init; }
    /// <summary>Four bits of <see cref="StateProbe.Bodies"/> after each frame, two frames a byte (the first in the low half).</summary>
    public byte[] BodyChecks { get; init; } = [];

    /// <summary>The four-bit body check of a frame (from 1).</summary>
    public int BodyCheck(int frame) => (BodyChecks[(frame - 1) / 2] >> ((frame - 1) % 2 * 4)) & 0xF;
    public ulong[] Checkpoints { get; init; } = [];
    public int[] CheckpointObjects { get; init; } = [];
    public List<ReplaySegment> Segments { get; init; } = [];
    public ReplayOutcome Outcome { get; init; }

    public static string CurrentProgramVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    // ---- writing ------------------------------------------------------------------------------

    public byte[] ToBytes()
    {
        var header = new ByteWriter(1024 + DataFiles.Sum(f => f.Bytes.Length + 80));
        header.String(ProgramVersion);
        header.String(Scene);
        header.Int32(Seed);
        header.String(AdMode);
        header.VarUInt((uint)CheckpointInterval);
        header.VarUInt((uint)DataFiles.Count);
        foreach (var f in DataFiles)
        {
            header.String(f.Name);
            header.Blob(f.Bytes);
        }

        var frames = new ByteWriter(Frames.Length + 8);
        frames.VarUInt((uint)FrameCount);
        frames.Bytes(Frames);

        var tail = new ByteWriter(BodyChecks.Length + Checkpoints.Length * 10 + Segments.Count * 48 + 64);
        tail.Blob(BodyChecks);
        tail.VarUInt((uint)Checkpoints.Length);
        for (int i = 0; i < Checkpoints.Length; i++)
        {
            tail.UInt64(Checkpoints[i]);
            tail.VarUInt((uint)CheckpointObjects[i]);
        }
        tail.VarUInt((uint)Segments.Count);
        foreach (var s in Segments)
        {
            tail.VarUInt((uint)s.Level);
            tail.VarUInt((uint)s.StartFrame);
            tail.VarUInt((uint)s.EndFrame);
            tail.UInt64(s.LevelHash);
            tail.VarInt(s.Character);
            tail.VarInt(s.Weapon);
            tail.VarInt(s.StartLives);
            tail.VarInt(s.StartScore);
            tail.Byte((byte)s.Result);
            tail.VarInt(s.Score);
            tail.VarInt(s.Coins);
            tail.VarInt(s.Lives);
            tail.Single(s.Seconds);
        }
        tail.VarUInt((uint)Outcome.EndFrame);
        tail.VarInt(Outcome.Score);
        tail.VarInt(Outcome.Coins);
        tail.VarInt(Outcome.Lives);

        var file = new ByteWriter(header.Length + frames.Length + tail.Length + 32);
        file.Bytes(Magic);
        file.UInt16(FormatVersion);
        file.UInt32((uint)header.Length);
        file.Bytes(header.Written);
        file.UInt32((uint)frames.Length);
        file.Bytes(frames.Written);
        file.UInt32((uint)tail.Length);
        file.Bytes(tail.Written);
        file.UInt64(Checksum(header.Written, tail.Written));
        return file.Written.ToArray();
    }

    private static ulong Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> tail)
    {
        ulong tailHash = Fnv64.Of(tail);
        var h = new Fnv64 { Value = Fnv64.Of(header) };
        h.Add((uint)tailHash);
        h.Add((uint)(tailHash >> 32));
        return h.Value;
    }

    /// <summary>Writes the file atomically (<see cref="DataFile.WriteAtomic(string, string, ReadOnlySpan{byte})"/>): a crash never leaves half a replay. False when it could not.</summary>
    public bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        return DataFile.WriteAtomic(Path.GetDirectoryName(full)!, Path.GetFileName(full), ToBytes());
    }

    // ---- reading ------------------------------------------------------------------------------

    /// <summary>Reads a replay file; anything wrong with it is a <see cref="ReplayFormatException"/> naming the field and the byte.</summary>
    public static ReplayFile Load(string path)
    {
        return DataFile.Read(path, MaxFileBytes, out byte[] bytes) switch
        {
            DataFileState.Missing => throw new FileNotFoundException($"no replay file '{path}'", path),
            DataFileState.TooLarge => throw new ReplayFormatException("file", 0, $"more bytes than a replay can have ({MaxFileBytes})"),
            DataFileState.Empty => throw new ReplayFormatException("magic", 0, "the file is empty, or not a plain file (a folder, a FIFO or a device)"),
            DataFileState.Unreadable => throw new IOException($"'{path}' cannot be read"),
            _ => Parse(bytes),
        };
    }

    public static ReplayFile Parse(ReadOnlySpan<byte> bytes)
    {
        var r = new ByteReader(bytes);
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("magic", 0, "not a Splitshot replay (it should start with \"SSRP\")");
        r.Bytes(Magic.Length, "magic");
        long versionAt = r.FileOffset;
        ushort format = r.UInt16("format version");
        if (format > FormatVersion)
            throw new ReplayFormatException("format version", versionAt, $"version {format} comes from a newer program (this one reads up to {FormatVersion})");
        if (format < FormatVersion) throw new ReplayFormatException("format version", versionAt, $"version {format} is an early format this program no longer reads");

        var headerBytes = Section(ref r, "header");
        var framesBytes = Section(ref r, "frames", out long framesAt);
        var tailBytes = Section(ref r, "tail", out long tailAt);
        long sumAt = r.FileOffset;
        ulong sum = r.UInt64("checksum");
        if (!r.AtEnd) throw r.Fail("end of file", $"{r.Remaining} bytes after the checksum");
        long headerAt = Magic.Length + 2 + 4;
        if (sum != Checksum(headerBytes, tailBytes))
            throw new ReplayFormatException("checksum", sumAt, "the header or the tail was changed after recording");

        var h = new ByteReader(headerBytes, headerAt);
        string program = h.String("program version");
        string scene = h.String("scene");
        if (scene.Length == 0) throw new ReplayFormatException("scene", h.FileOffset - 1, "no scene named");
        int seed = h.Int32("seed");
        string adMode = h.String("ad mode", 32);
        int interval = Count(ref h, "checkpoint interval", 1, 1_000_000);
        int fileCount = Count(ref h, "data file count", 0, 16);
        var dataFiles = new List<ReplayDataFile>(fileCount);
        for (int i = 0; i < fileCount; i++)
        {
            long at = h.FileOffset;
            string name = h.String("data file name", 64);
            if (!ReplayDataFile.IsPlainName(name) || dataFiles.Any(f => f.Name == name))
                throw new ReplayFormatException("data file name", at, $"'{name}' is not a plain file name, or is given twice");
            dataFiles.Add(new ReplayDataFile(name, h.Blob("data file", 16 * 1024 * 1024).ToArray()));
        }
        if (!h.AtEnd) throw h.Fail("header", $"{h.Remaining} unexpected bytes at its end");

        var f = new ByteReader(framesBytes, framesAt);
        int frameCount = Count(ref f, "frame count", 0, int.MaxValue);
        long streamAt = f.FileOffset;
        byte[] frames = f.Bytes(f.Remaining, "frames").ToArray();
        CheckFrameCount(frames, streamAt, frameCount, framesAt);

        var t = new ByteReader(tailBytes, tailAt);
        long checksAt = t.FileOffset;
        byte[] bodyChecks = t.Blob("body checks", MaxFileBytes).ToArray();
        if (bodyChecks.Length != (frameCount + 1) / 2)
            throw new ReplayFormatException("body checks", checksAt, $"{bodyChecks.Length} bytes of checks for {frameCount} frames");
        long countAt = t.FileOffset;
        int checkpointCount = Count(ref t, "checkpoint count", 0, int.MaxValue);
        if (checkpointCount != frameCount / interval)
            throw new ReplayFormatException("checkpoint count", countAt, $"{checkpointCount} checkpoints for {frameCount} frames, one every {interval}");
        var checkpoints = new ulong[checkpointCount];
        var objects = new int[checkpointCount];
        for (int i = 0; i < checkpointCount; i++)
        {
            checkpoints[i] = t.UInt64("checkpoint");
            objects[i] = Count(ref t, "checkpoint objects", 0, int.MaxValue);
        }
        int segmentCount = Count(ref t, "segment count", 0, 100_000);
        var segments = new List<ReplaySegment>(segmentCount);
        for (int i = 0; i < segmentCount; i++)
        {
            long at = t.FileOffset;
            var seg = new ReplaySegment
            {
                Level = Count(ref t, "segment level", 0, LevelFile.LevelCount - 1),
                StartFrame = Count(ref t, "segment start", 0, frameCount),
                EndFrame = Count(ref t, "segment end", 0, frameCount),
                LevelHash = t.UInt64("level hash"),
                Character = t.VarIntIn("character", -1_000_000, 1_000_000),
                Weapon = t.VarIntIn("weapon", -1_000_000, 1_000_000),
                StartLives = t.VarIntIn("start lives", -1_000_000, 1_000_000),
                StartScore = t.VarIntIn("start score", int.MinValue, int.MaxValue),
            };
            byte result = t.Byte("segment result");
            if (result > (byte)LevelResult.TimedOut) throw new ReplayFormatException("segment result", t.FileOffset - 1, $"no result numbered {result}");
            seg.Result = (LevelResult)result;
            seg.Score = t.VarIntIn("segment score", int.MinValue, int.MaxValue);
            seg.Coins = t.VarIntIn("segment coins", int.MinValue, int.MaxValue);
            seg.Lives = t.VarIntIn("segment lives", -1_000_000, 1_000_000);
            seg.Seconds = t.Single("segment seconds");
            if (seg.StartFrame > seg.EndFrame)
                throw new ReplayFormatException("segment frames", at, $"it starts at frame {seg.StartFrame}, after its end at {seg.EndFrame}");
            segments.Add(seg);
        }
        long outcomeAt = t.FileOffset;
        var outcome = new ReplayOutcome(
            Count(ref t, "end frame", 0, int.MaxValue),
            t.VarIntIn("score", int.MinValue, int.MaxValue),
            t.VarIntIn("coins", int.MinValue, int.MaxValue),
            t.VarIntIn("lives", int.MinValue, int.MaxValue));
        if (outcome.EndFrame != frameCount)
            throw new ReplayFormatException("end frame", outcomeAt, $"the outcome is at frame {outcome.EndFrame} but the run has {frameCount} frames");
        if (!t.AtEnd) throw t.Fail("tail", $"{t.Remaining} unexpected bytes at its end");

        return new ReplayFile
        {
            ProgramVersion = program,
            Scene = scene,
            Seed = seed,
            AdMode = adMode,
            CheckpointInterval = interval,
            DataFiles = dataFiles,
            FrameCount = frameCount,
            Frames = frames,
            FramesOffset = streamAt,
            BodyChecks = bodyChecks,
            Checkpoints = checkpoints,
            CheckpointObjects = objects,
            Segments = segments,
            Outcome = outcome,
        };
    }

    // A count the stream cannot hold is refused before anything plays. A stream damaged part
    // way is left to the playback, which names the frame where it goes wrong.
    private static void CheckFrameCount(byte[] frames, long streamAt, int frameCount, long countAt)
    {
        long held;
        try { held = FramePlayer.CountFrames(frames, streamAt); }
        catch (ReplayFormatException) { return; }
        if (held != frameCount)
            throw new ReplayFormatException("frame count", countAt, $"{frameCount} frames announced, but the stream holds {held}");
    }

    private static int Count(ref ByteReader r, string field, int min, int max)
    {
        long at = r.FileOffset;
        ulong v = r.VarUInt(field);
        if (v < (ulong)min || v > (ulong)max) throw new ReplayFormatException(field, at, $"{v} is outside {min}..{max}");
        return (int)v;
    }

    private static ReadOnlySpan<byte> Section(ref ByteReader r, string name) => Section(ref r, name, out _);

    private static ReadOnlySpan<byte> Section(ref ByteReader r, string name, out long start)
    {
        long at = r.FileOffset;
        uint length = r.UInt32(name + " length");
        if (length > r.Remaining) throw new ReplayFormatException(name + " length", at, $"{length} bytes, but only {r.Remaining} follow (the file is cut short)");
        start = r.FileOffset;
        return r.Bytes((int)length, name);
    }

    /// <summary>Hash of a level file as the game reads it now; 0 when it cannot be read.</summary>
    public static ulong HashLevelFile(int level)
    {
        return DataFile.Read(Path.Combine(LevelFile.Folder, LevelFile.FileNameOf(level)), LevelFile.MaxFileBytes, out byte[] bytes) == DataFileState.Read
            ? Fnv64.Of(bytes) : 0;
    }
}
