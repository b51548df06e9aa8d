using System.Reflection;

namespace Splitshot.Game.Replays;

/// <summary>
/// A recorded run: the header it began with (program, scene, seed, data files, options), then its
/// frames, checks, levels and outcome. A record, so the readers add a file's body to its header
/// as read with one <c>with</c>, and a field added to the header is copied without being named twice.
/// </summary>
public sealed record ReplayFile
{
    public const string Extension = ".ssr";
    /// <summary>3: written as play goes, in blocks (see <see cref="ReplayStream"/>); 2, the whole file at once, is still read.</summary>
    public const ushort FormatVersion = 3;
    /// <summary>The oldest format read.</summary>
    public const ushort OldestFormatVersion = 2;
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

    /// <summary>
    /// The assists the run began with: its game speed in percent and hold-to-fire. The settings
    /// among the data files say the same, and a replay plays by them; these say it without
    /// reading them (format 3; a file without them began at full speed, unassisted).
    /// </summary>
    public int GameSpeed { get; init; } = GameOptions.FullGameSpeed;
    public bool HoldToFire { get; init; }
    /// <summary>
    /// The wall clock (UTC ticks) when the run began, so a played-back run sees the days it saw
    /// (the daily challenge's). In the header from format 3; a format-2 file's run starts at 0.
    /// </summary>
    public long StartUtcTicks { get; init; }

    /// <summary>
    /// Players in a level when the run began: 2 for a run started in the two-player mode (the
    /// program's --players 2); the level menu's own switch is in the input. After the assists
    /// in format 3; a file without it began for one player.
    /// </summary>
    public int Players { get; init; } = 1;

    /// <summary>The save file's bytes at the start; null when there was none.</summary>
    public byte[]? SaveFile => DataFiles.FirstOrDefault(f => f.Name == Game.Main.Save.SaveFile.FileName)?.Bytes;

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

    /// <summary>The run played a custom level (known to the recorder, not kept in the file: it decides whether the run is kept).</summary>
    public bool PlayedCustomLevel { get; init; }
    public ReplayOutcome Outcome { get; init; }
    /// <summary>
    /// False for a file written as play went whose end never came (the program was killed, or
    /// the disk filled): it holds the frames up to its last whole block, and no outcome.
    /// </summary>
    public bool Finished { get; init; } = true;

    public static string CurrentProgramVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    // ---- writing ------------------------------------------------------------------------------

    /// <summary>The header's fields: format 2's, then format 3's own (the start's wall clock).</summary>
    internal ByteWriter HeaderBytes()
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
        header.UInt64((ulong)StartUtcTicks);
        header.VarUInt((uint)GameSpeed);
        header.Byte(HoldToFire ? (byte)1 : (byte)0);
        header.Byte((byte)Players);
        return header;
    }

    /// <summary>
    /// The whole run held in memory (the tests', the fixtures') as one file of the current
    /// format: the header, one frames block with every frame, the end block. A live run is
    /// written the same way, block by block, as it goes (<see cref="ReplayStream"/>).
    /// </summary>
    public byte[] ToBytes()
    {
        var header = HeaderBytes();
        ulong headerHash = Fnv64.Of(header.Written);
        var file = new ByteWriter(header.Length + Frames.Length + BodyChecks.Length + Checkpoints.Length * 10 + Segments.Count * 48 + 128);
        file.Bytes(Magic);
        file.UInt16(FormatVersion);
        file.UInt32((uint)header.Length);
        file.Bytes(header.Written);
        var block = new ByteWriter(Frames.Length + BodyChecks.Length + Checkpoints.Length * 10 + Segments.Count * 48 + 64);
        if (FrameCount > 0)
        {
            block.VarUInt((uint)FrameCount);
            block.Blob(Frames);
            block.Blob(BodyChecks);
            block.VarUInt((uint)Checkpoints.Length);
            for (int i = 0; i < Checkpoints.Length; i++)
            {
                block.UInt64(Checkpoints[i]);
                block.VarUInt((uint)CheckpointObjects[i]);
            }
            block.VarUInt((uint)Segments.Count);
            for (int i = 0; i < Segments.Count; i++)
            {
                block.VarUInt((uint)i);
                WriteSegment(block, Segments[i]);
            }
            AppendBlock(file, headerHash, StreamBlockFrames, block.Written);
        }
        block.Clear();
        WriteOutcome(block, Outcome);
        AppendBlock(file, headerHash, StreamBlockEnd, block.Written);
        return file.Written.ToArray();
    }

    internal static void AppendBlock(ByteWriter into, ulong headerHash, byte kind, ReadOnlySpan<byte> payload)
    {
        into.Byte(kind);
        into.UInt32((uint)payload.Length);
        into.Bytes(payload);
        into.UInt64(BlockChecksum(headerHash, kind, payload));
    }

    internal static void WriteSegment(ByteWriter w, ReplaySegment s)
    {
        w.VarUInt((uint)s.Level);
        w.VarUInt((uint)s.StartFrame);
        w.VarUInt((uint)s.EndFrame);
        w.UInt64(s.LevelHash);
        w.VarInt(s.Character);
        w.VarInt(s.Weapon);
        w.VarInt(s.StartLives);
        w.VarInt(s.StartScore);
        w.Byte((byte)s.Result);
        w.VarInt(s.Score);
        w.VarInt(s.Coins);
        w.VarInt(s.Lives);
        w.Single(s.Seconds);
    }

    internal static void WriteOutcome(ByteWriter w, ReplayOutcome o)
    {
        w.VarUInt((uint)o.EndFrame);
        w.VarInt(o.Score);
        w.VarInt(o.Coins);
        w.VarInt(o.Lives);
    }

    internal static ReadOnlySpan<byte> MagicBytes => Magic;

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
        if (format < OldestFormatVersion) throw new ReplayFormatException("format version", versionAt, $"version {format} is an early format this program no longer reads");
        if (format == FormatVersion) return ParseStreamed(bytes, ref r);

        var headerBytes = Section(ref r, "header");
        var framesBytes = Section(ref r, "frames", out long framesAt);
        var tailBytes = Section(ref r, "tail", out long tailAt);
        long sumAt = r.FileOffset;
        ulong sum = r.UInt64("checksum");
        if (!r.AtEnd) throw r.Fail("end of file", $"{r.Remaining} bytes after the checksum");
        long headerAt = Magic.Length + 2 + 4;
        if (sum != Checksum(headerBytes, tailBytes))
            throw new ReplayFormatException("checksum", sumAt, "the header or the tail was changed after recording");

        var head = ReadHeader(headerBytes, headerAt, OldestFormatVersion);
        int interval = head.CheckpointInterval;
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
            var seg = ReadSegment(ref t, frameCount);
            segments.Add(seg);
        }
        long outcomeAt = t.FileOffset;
        var outcome = ReadOutcome(ref t);
        if (outcome.EndFrame != frameCount)
            throw new ReplayFormatException("end frame", outcomeAt, $"the outcome is at frame {outcome.EndFrame} but the run has {frameCount} frames");
        if (!t.AtEnd) throw t.Fail("tail", $"{t.Remaining} unexpected bytes at its end");

        // The header's fields come as read; only the run's own parts are added here.
        return head with
        {
            CheckpointInterval = interval,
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

    // The header's fields; a field added in format 3 is read only when format >= 3 (and
    // HeaderBytes writes every field: it writes format 3 only).
    private static ReplayFile ReadHeader(ReadOnlySpan<byte> headerBytes, long headerAt, int format)
    {
        var h = new ByteReader(headerBytes, headerAt);
        string program = h.String("program version");

        string scene = h.String("scene");
        if (scene.Length == 0) throw new ReplayFormatException("scene", h.FileOffset - 1, "no scene named");
        int seed = h.Int32("seed");
        string adMode = h.String("ad mode", 32);
        int interval = Count(ref h, "checkpoint interval", 1, 1_000_000);
        // The save, settings and records, and the custom levels a run may list.
        int fileCount = Count(ref h, "data file count", 0, 80);
        var dataFiles = new List<ReplayDataFile>(fileCount);
        for (int i = 0; i < fileCount; i++)
        {
            long at = h.FileOffset;
            string name = h.String("data file name", 64);
            if (ReplayDataFile.PlaceIn("", name) is null || dataFiles.Any(f => f.Name == name))
                throw new ReplayFormatException("data file name", at, $"'{name}' is not a plain file name, or is given twice");
            dataFiles.Add(new ReplayDataFile(name, h.Blob("data file", 16 * 1024 * 1024).ToArray()));
        }
        long startTicks = 0;
        if (format >= 3)
        {
            long startAt = h.FileOffset;
            ulong ticks = h.UInt64("start time");
            if (ticks > (ulong)DateTime.MaxValue.Ticks) throw new ReplayFormatException("start time", startAt, $"{ticks} ticks is not a time");
            startTicks = (long)ticks;
        }
        // The assists came later in format 3: the first files of that format end before them.
        int speed = GameOptions.FullGameSpeed;
        bool hold = false;
        if (format >= 3 && !h.AtEnd)
        {
            speed = Count(ref h, "game speed", GameOptions.MinGameSpeed, GameOptions.FullGameSpeed);
            long holdAt = h.FileOffset;
            byte flag = h.Byte("hold-to-fire");
            if (flag > 1) throw new ReplayFormatException("hold-to-fire", holdAt, $"{flag} is neither 0 nor 1");
            hold = flag == 1;
        }
        // Two players came after the assists: files before end there.
        int players = 1;
        if (format >= 3 && !h.AtEnd)
        {
            long playersAt = h.FileOffset;
            byte n = h.Byte("players");
            if (n is < 1 or > GameRun.MaxPlayers) throw new ReplayFormatException("players", playersAt, $"{n} is not 1 or {GameRun.MaxPlayers}");
            players = n;
        }
        if (!h.AtEnd) throw h.Fail("header", $"{h.Remaining} unexpected bytes at its end");

        return new ReplayFile
        {
            ProgramVersion = program, Scene = scene, Seed = seed, AdMode = adMode, CheckpointInterval = interval, DataFiles = dataFiles,
            StartUtcTicks = startTicks, GameSpeed = speed, HoldToFire = hold, Players = players,
        };
    }

    private static ReplaySegment ReadSegment(ref ByteReader t, int frameCount)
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
        return seg;
    }

    private static ReplayOutcome ReadOutcome(ref ByteReader t) => new(
        Count(ref t, "end frame", 0, int.MaxValue),
        t.VarIntIn("score", int.MinValue, int.MaxValue),
        t.VarIntIn("coins", int.MinValue, int.MaxValue),
        t.VarIntIn("lives", int.MinValue, int.MaxValue));

    /// <summary>
    /// Format 3, as <see cref="ReplayStream"/> writes it: the header, then blocks to the end of
    /// the file, each <c>u8 kind, u32 length, payload, u64 FNV-1a of the header's hash and the
    /// payload</c>. A frames block ('F') holds its frames' stream, their body checks (four bits
    /// a frame), the checkpoints that fell in it and every level segment that changed in it
    /// (by index: a later copy replaces an earlier one); the end block ('E') holds the outcome.
    /// A file whose last block was cut short (a kill, a full disk) reads to the block before,
    /// unfinished; a whole block that does not match its checksum is refused.
    /// </summary>
    private static ReplayFile ParseStreamed(ReadOnlySpan<byte> bytes, ref ByteReader r)
    {
        long headerAt = Magic.Length + 2 + 4;
        var headerBytes = Section(ref r, "header");
        var head = ReadHeader(headerBytes, headerAt, FormatVersion);
        ulong headerHash = Fnv64.Of(headerBytes);
        int interval = head.CheckpointInterval;

        var frames = new ByteWriter(Math.Max(16, r.Remaining));
        var checks = new ByteWriter(Math.Max(16, r.Remaining));
        var checkpoints = new List<ulong>();
        var objects = new List<int>();
        var segments = new List<ReplaySegment>();
        int frameCount = 0;
        ReplayOutcome? outcome = null;
        long firstStreamAt = -1;
        while (!r.AtEnd)
        {
            long blockAt = r.FileOffset;
            if (outcome is not null) throw r.Fail("block", "data after the end block");
            if (r.Remaining < 1 + 4 + 8) break; // cut short
            byte kind = r.Byte("block kind");
            uint length = r.UInt32("block length");
            if (length > r.Remaining - 8) break; // cut short
            long payloadAt = r.FileOffset;
            var payload = r.Bytes((int)length, "block");
            ulong sum = r.UInt64("block checksum");
            // The last block of a file the disk never finished (zeros, or half a write) is where the file ends.
            if (sum != BlockChecksum(headerHash, kind, payload) && r.AtEnd) break;
            if (sum != BlockChecksum(headerHash, kind, payload)) throw new ReplayFormatException("block checksum", payloadAt + length, "a block was changed after recording");
            var p = new ByteReader(payload, payloadAt);
            switch (kind)
            {
                case StreamBlockFrames:
                {
                    int n = Count(ref p, "block frames", 1, int.MaxValue / 2);
                    if ((long)frameCount + n > int.MaxValue / 2) throw new ReplayFormatException("block frames", payloadAt, "more frames than a replay can have");
                    long streamAt = p.FileOffset;
                    var stream = p.Blob("block stream", int.MaxValue);
                    if (firstStreamAt < 0) firstStreamAt = streamAt;
                    frames.Bytes(stream);
                    var nibbles = p.Blob("block checks", int.MaxValue);
                    if (nibbles.Length != (n + 1) / 2) throw new ReplayFormatException("block checks", streamAt, $"{nibbles.Length} bytes of checks for {n} frames");
                    for (int i = 0; i < n; i++) checks.Byte((byte)((nibbles[i / 2] >> (i % 2 * 4)) & 0xF));
                    frameCount += n;
                    int cps = Count(ref p, "block checkpoints", 0, n);
                    for (int i = 0; i < cps; i++)
                    {
                        checkpoints.Add(p.UInt64("checkpoint"));
                        objects.Add(Count(ref p, "checkpoint objects", 0, int.MaxValue));
                    }
                    if (checkpoints.Count != frameCount / interval)
                        throw new ReplayFormatException("block checkpoints", payloadAt, $"{checkpoints.Count} checkpoints for {frameCount} frames, one every {interval}");
                    int changed = Count(ref p, "block segments", 0, 100_000);
                    for (int i = 0; i < changed; i++)
                    {
                        long at = p.FileOffset;
                        int index = Count(ref p, "segment index", 0, segments.Count);
                        var seg = ReadSegment(ref p, frameCount);
                        if (index == segments.Count) segments.Add(seg);
                        else segments[index] = seg;
                        if (segments.Count > 100_000) throw new ReplayFormatException("segment index", at, "too many segments");
                    }
                    if (!p.AtEnd) throw p.Fail("block", $"{p.Remaining} unexpected bytes at its end");
                    break;
                }
                case StreamBlockEnd:
                {
                    long at = p.FileOffset;
                    var o = ReadOutcome(ref p);
                    if (o.EndFrame != frameCount)
                        throw new ReplayFormatException("end frame", at, $"the outcome is at frame {o.EndFrame} but the run has {frameCount} frames");
                    if (!p.AtEnd) throw p.Fail("end block", $"{p.Remaining} unexpected bytes at its end");
                    outcome = o;
                    break;
                }
                default:
                    throw new ReplayFormatException("block kind", blockAt, $"no block kind {kind}");
            }
        }
        byte[] frameBytes = frames.Written.ToArray();
        long framesOffset = firstStreamAt < 0 ? r.FileOffset : firstStreamAt;
        CheckFrameCount(frameBytes, framesOffset, frameCount, framesOffset);
        // The header's fields come as read; only the run's own parts are added here.
        return head with
        {
            CheckpointInterval = interval,
            FrameCount = frameCount,
            Frames = frameBytes,
            FramesOffset = framesOffset,
            BodyChecks = Pack(checks.Written),
            Checkpoints = checkpoints.ToArray(),
            CheckpointObjects = objects.ToArray(),
            Segments = segments,
            Outcome = outcome ?? new ReplayOutcome(frameCount, 0, 0, 0),
            Finished = outcome is not null,
        };
    }

    // One check a frame, as read, into the older format's packing: two frames a byte, the first in the low half.
    internal static byte[] Pack(ReadOnlySpan<byte> perFrame)
    {
        var packed = new byte[(perFrame.Length + 1) / 2];
        for (int i = 0; i < perFrame.Length; i++) packed[i / 2] |= (byte)(perFrame[i] << (i % 2 * 4));
        return packed;
    }

    internal const byte StreamBlockFrames = (byte)'F', StreamBlockEnd = (byte)'E';

    /// <summary>A streamed block's checksum: the header's hash, the kind, then the payload's hash.</summary>
    internal static ulong BlockChecksum(ulong headerHash, byte kind, ReadOnlySpan<byte> payload)
    {
        ulong ph = Fnv64.Of(payload);
        var h = new Fnv64 { Value = headerHash };
        h.Add(kind);
        h.Add((uint)ph);
        h.Add((uint)(ph >> 32));
        return h.Value;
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
            ? LevelContentHash(bytes) : 0;
    }

    /// <summary>
    /// A level file's content hash (FNV-1a): of its text as read, so a copy that differs only in
    /// its line breaks or a byte-order mark (another system's checkout) is the same level. For
    /// a file of ours (UTF-8, LF, no mark) it is the hash of its bytes.
    /// </summary>
    public static ulong LevelContentHash(byte[] bytes)
    {
        if (Array.IndexOf(bytes, (byte)'\r') < 0 && !(bytes.Length >= 2 && bytes[0] is 0xEF or 0xFF or 0xFE or 0x00)) return Fnv64.Of(bytes);
        string text = DataText.Decode(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        text = text.Replace("\r\n", "\n").Replace('\r', '\n');
        return Fnv64.Of(DataText.Encode(text));
    }
}
