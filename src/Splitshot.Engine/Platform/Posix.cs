using System.Runtime.InteropServices;

namespace Splitshot.Engine.Platform;

/// <summary>The few C library calls .NET does not offer: a folder's fsync and a lock file that never blocks.</summary>
internal static partial class Posix
{
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    internal static partial int open(string path, int flags);

    // open(2) with a mode is variadic; a fixed third argument is passed the same way only on Linux.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    internal static partial int openWithMode(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    internal static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    internal static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    internal static partial int flock(int fd, int operation);

    internal const int LOCK_EX = 2, LOCK_NB = 4;

    internal const int ENOENT = 2, ENOTDIR = 20;
    internal static int ELOOP => OperatingSystem.IsMacOS() ? 62 : 40;

    /// <summary>O_RDONLY | O_NONBLOCK | O_CLOEXEC, and O_NOFOLLOW when links are refused.</summary>
    internal static int ReadFlags(bool followLinks)
    {
        if (OperatingSystem.IsMacOS()) return 0x4 | 0x1000000 | (followLinks ? 0 : 0x100);
        bool arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
        return 0x800 | 0x80000 | (followLinks ? 0 : arm ? 0x8000 : 0x20000);
    }

    // statx's buffer has one layout on every Linux architecture (unlike struct stat).
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int fstatMac(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static unsafe partial int fstatMacIntel(int fd, byte* buffer);

    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int TypeMask = 0xF000, RegularType = 0x8000;

    /// <summary>What an open descriptor is: a regular file or not, and its size.</summary>
    internal static unsafe bool TryDescribe(int fd, out bool regular, out long size)
    {
        regular = false;
        size = 0;
        byte* buffer = stackalloc byte[512];
        new Span<byte>(buffer, 512).Clear();
        int mode;
        if (OperatingSystem.IsLinux())
        {
            if (statx(fd, "", AtEmptyPath, StatxType | StatxSize, buffer) != 0) return false;
            mode = *(ushort*)(buffer + 28);
            size = *(long*)(buffer + 40);
        }
        else if (OperatingSystem.IsMacOS())
        {
            int r = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstatMacIntel(fd, buffer) : fstatMac(fd, buffer);
            if (r != 0) return false;
            mode = *(ushort*)(buffer + 4);
            size = *(long*)(buffer + 96);
        }
        else return false;
        regular = (mode & TypeMask) == RegularType;
        return true;
    }

    /// <summary>O_RDWR | O_CREAT | O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC on Linux (its arm64 numbers differ).</summary>
    internal static int LinuxLockFlags =>
        RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm
            ? 0x2 | 0x40 | 0x800 | 0x8000 | 0x80000
            : 0x2 | 0x40 | 0x800 | 0x20000 | 0x80000;
}
