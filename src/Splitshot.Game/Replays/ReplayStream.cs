using Splitshot.Engine;

namespace Splitshot.Game.Replays;

/// <summary>
/// A replay file written as play goes (format 3, see <see cref="ReplayFile"/>): the header once,
/// then a block every few seconds, each whole or not at all on a reader's side, so a killed
/// program loses only the seconds since its last block. The file is created afresh (never
/// through a link) and never grows past <see cref="MaxBytes"/>, well within what the reader
/// takes. Writing allocates nothing once open; a failure is reported once by the caller.
/// </summary>
public sealed class ReplayStream : IDisposable
{
    /// <summary>A file stops growing here: a third under the reader's limit.</summary>
    public const long MaxBytes = ReplayFile.MaxFileBytes / 3 * 2;

    private readonly FileStream file;
    private readonly ulong headerHash;
    private readonly ByteWriter framing = new(64 * 1024);

    private ReplayStream(FileStream file, string path, ulong headerHash, long length)
    {
        this.file = file;
        Path = path;
        this.headerHash = headerHash;
        Length = length;
    }

    public string Path { get; }
    public string FileName => System.IO.Path.GetFileName(Path);
    /// <summary>Bytes written so far.</summary>
    public long Length { get; private set; }

    /// <summary>
    /// Creates <paramref name="fileName"/> in <paramref name="folder"/> with the header of
    /// <paramref name="run"/> (its frames and tail are not used). Null, with the reason, when it cannot.
    /// </summary>
    public static ReplayStream? Create(string folder, string fileName, ReplayFile run, out string? problem)
    {
        problem = null;
        string path = System.IO.Path.Combine(folder, fileName);
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            // Created new: an existing name (or a link planted under it) is never opened.
            file = DataFile.CreateNew(path);
            ByteWriter header = run.HeaderBytes();
            var start = new ByteWriter(header.Length + 16);
            start.Bytes(ReplayFile.MagicBytes);
            start.UInt16(ReplayFile.FormatVersion);
            start.UInt32((uint)header.Length);
            start.Bytes(header.Written);
            file.Write(start.Written);
            file.Flush(flushToDisk: true);
            DataFile.SyncFolder(folder);
            return new ReplayStream(file, path, Fnv64.Of(header.Written), start.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            if (file is not null)
            {
                // Made by us a moment ago, and holding not even its header (a full disk): it goes.
                file.Dispose();
                try { File.Delete(path); }
                catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            }
            return null;
        }
    }

    /// <summary>Whether a block of this many payload bytes still fits under <paramref name="limit"/>.</summary>
    public bool Fits(int payloadLength, long limit = MaxBytes) => Length + payloadLength + 13 <= limit;

    /// <summary>Appends one block; with <paramref name="sync"/> it is on the disk when this returns. False (with the reason) on failure.</summary>
    public bool Write(byte kind, ReadOnlySpan<byte> payload, bool sync, out string? problem)
    {
        problem = null;
        framing.Clear();
        ReplayFile.AppendBlock(framing, headerHash, kind, payload);
        try
        {
            file.Write(framing.Written);
            if (sync) file.Flush(flushToDisk: true);
            Length += framing.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            problem = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
