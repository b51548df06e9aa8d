using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Splitshot.Engine.Platform;

/// <summary>
/// Every file of ours in the data folder (save, settings, records, replays) is written and read
/// through here, so that none of them can be half-written by a crash, reverted by a power cut,
/// redirected by a planted link, hang start-up as a FIFO, or exhaust memory by its size.
/// </summary>
public static class DataFile
{
    /// <summary>Our files are small; anything above this is not one of ours and is never read.</summary>
    public const long DefaultCap = 1 << 20;

    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Replaces <paramref name="fileName"/> in <paramref name="folder"/> by <paramref name="bytes"/>,
    /// whole or not at all: the bytes go to a temporary file created afresh (a link or FIFO
    /// planted under its name is removed, never followed), are flushed to the disk, the
    /// temporary file is renamed over the file, and the folder is flushed so that the rename
    /// itself survives a power cut. On failure the old file is untouched and the temporary file
    /// is gone. Returns whether the file was replaced; never throws.
    /// </summary>
    public static bool WriteAtomic(string folder, string fileName, ReadOnlySpan<byte> bytes) =>
        WriteAtomic(folder, fileName, bytes, CreateTemp);

    /// <summary><see cref="WriteAtomic(string, string, ReadOnlySpan{byte})"/> with the temporary file's stream made by <paramref name="openTemp"/> (a seam for tests of a failing disk).</summary>
    public static bool WriteAtomic(string folder, string fileName, ReadOnlySpan<byte> bytes, Func<string, Stream> openTemp)
    {
        if (!IsUsableFolder(folder)) return false;
        string path = Path.Combine(folder, fileName);
        string temp = path + TempSuffix;
        bool tempOpened = false;
        try
        {
            using (Stream stream = openTemp(temp))
            {
                tempOpened = true;
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            // A rename is durable only once its folder is: flushed by hand on Linux and macOS;
            // on Windows the file system journals the replace itself.
            File.Move(temp, path, overwrite: true);
            SyncFolder(folder);
            return true;
        }
        catch (Exception)
        {
            if (tempOpened) TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// The default temporary file: whatever sits under its name (a stale temporary file from a
    /// crash, or a link somebody planted) is unlinked, then the file is created exclusively,
    /// which never follows a link.
    /// </summary>
    public static FileStream CreateTemp(string path) => CreateTemp(path, bufferSize: 0);

    /// <summary>
    /// A new file of ours that is written as it goes (a replay): created exclusively, so a name
    /// already taken (a file, or a link planted there) is never opened or followed. Throws an
    /// IOException when the name is taken or the folder refuses.
    /// </summary>
    public static FileStream CreateNew(string path, int bufferSize = 0) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize);

    public static FileStream CreateTemp(string path, int bufferSize, FileShare share = FileShare.None)
    {
        TryDelete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, share, bufferSize);
    }

    /// <summary>
    /// The one way a file of ours is opened for reading: without blocking (a FIFO or a device
    /// planted under the name, or reached through a link, can never hang the game), then the
    /// open descriptor itself is asked what it is: only a regular file is kept, and its size is
    /// the size of what was opened (never a link's own length, never a name measured before it
    /// was opened). <paramref name="handle"/> is the open file when the state is
    /// <see cref="DataFileState.Read"/>, and the caller disposes it; otherwise it is null. A file
    /// of size 0 or a non-regular file is <see cref="DataFileState.Empty"/>, one larger than
    /// <paramref name="cap"/> <see cref="DataFileState.TooLarge"/>. With
    /// <paramref name="followLinks"/> false a link is refused as <see cref="DataFileState.Empty"/>
    /// whatever it points at. Never throws.
    /// </summary>
    public static DataFileState OpenRead(string path, long cap, out SafeFileHandle? handle, out long length, bool followLinks = true)
    {
        handle = null;
        length = 0;
        if (string.IsNullOrEmpty(path)) return DataFileState.Missing;
        try
        {
            SafeFileHandle opened;
            if (OperatingSystem.IsWindows())
            {
                // No FIFOs to fear there; a folder throws on open.
                if (!followLinks && new FileInfo(path).LinkTarget is not null) return DataFileState.Empty;
                opened = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                length = RandomAccess.GetLength(opened);
            }
            else
            {
                int fd = Posix.open(path, Posix.ReadFlags(followLinks));
                if (fd < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    return errno is Posix.ENOENT or Posix.ENOTDIR ? DataFileState.Missing
                        : errno == Posix.ELOOP ? DataFileState.Empty // a link, when links are refused
                        : DataFileState.Unreadable;
                }
                opened = new SafeFileHandle(fd, ownsHandle: true);
                if (!Posix.TryDescribe(fd, out bool regular, out length))
                {
                    opened.Dispose();
                    return DataFileState.Unreadable;
                }
                if (!regular)
                {
                    opened.Dispose();
                    return DataFileState.Empty;
                }
            }
            if (length <= 0 || length > cap)
            {
                opened.Dispose();
                return length <= 0 ? DataFileState.Empty : DataFileState.TooLarge;
            }
            handle = opened;
            return DataFileState.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return DataFileState.Missing;
        }
        catch (Exception)
        {
            return DataFileState.Unreadable;
        }
    }

    /// <summary>
    /// Reads a file of ours of at most <paramref name="cap"/> bytes, opened by
    /// <see cref="OpenRead"/>: empty files, FIFOs, devices and folders give
    /// <see cref="DataFileState.Empty"/> (and never block), larger files are never read: see
    /// <see cref="KeepAside"/> for what to do with them. Never throws.
    /// </summary>
    public static DataFileState Read(string path, long cap, out byte[] bytes) => Read(path, cap, out bytes, followLinks: true);

    public static DataFileState Read(string path, long cap, out byte[] bytes, bool followLinks)
    {
        bytes = [];
        DataFileState state = OpenRead(path, cap, out SafeFileHandle? handle, out long length, followLinks);
        if (state != DataFileState.Read) return state;
        using (handle)
        {
            try
            {
                // One byte past the size, so a file that grew since it was measured is still caught.
                var buffer = new byte[(int)Math.Min(cap + 1, length + 1)];
                int read = 0, n;
                while (read < buffer.Length && (n = RandomAccess.Read(handle!, buffer.AsSpan(read), read)) > 0) read += n;
                if (read > cap) return DataFileState.TooLarge;
                if (read == 0) return DataFileState.Empty;
                bytes = read == buffer.Length ? buffer : buffer.AsSpan(0, read).ToArray();
                return DataFileState.Read;
            }
            catch (Exception)
            {
                return DataFileState.Unreadable;
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> is there, is not empty, and is larger than <paramref name="cap"/>
    /// (measured, never read). Never throws.
    /// </summary>
    public static bool IsOversized(string path, long cap = DefaultCap)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length > cap;
        }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Moves a damaged or oversized file aside by renaming it (never by copying: a huge file
    /// costs nothing to keep) to its name plus <paramref name="suffix"/>, replacing an older
    /// one. Returns the new path, or null when it could not be moved. Never throws.
    /// </summary>
    public static string? KeepAside(string path, string suffix = ".damaged")
    {
        try
        {
            string aside = path + suffix;
            File.Move(path, aside, overwrite: true);
            SyncFolder(Path.GetDirectoryName(path) ?? ".");
            return aside;
        }
        catch (Exception) { return null; }
    }

    /// <summary>A folder we may write into: named, absolute, and not the file system's root.</summary>
    public static bool IsUsableFolder(string folder) =>
        !string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder) && !IsRoot(folder);

    public static bool IsRoot(string folder)
    {
        string full = Path.GetFullPath(folder);
        return string.Equals(Path.TrimEndingDirectorySeparator(full), Path.TrimEndingDirectorySeparator(Path.GetPathRoot(full) ?? ""), StringComparison.Ordinal);
    }

    /// <summary>Flushes a folder's entries (a rename into it) to the disk; best effort, Linux and macOS.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Posix.open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        Posix.fsync(fd);
        Posix.close(fd);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { }
    }
}
