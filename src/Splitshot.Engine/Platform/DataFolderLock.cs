using System.Runtime.InteropServices;

namespace Splitshot.Engine.Platform;

/// <summary>
/// One program per data folder: an OS lock on "splitshot.lock" that the system drops when the
/// process ends however it ends, so a crashed run never blocks the next one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "splitshot.lock";

    private SafeHandle? handle;

    private DataFolderLock(SafeHandle handle) => this.handle = handle;

    /// <summary>
    /// Takes the folder's lock. Returns null with <paramref name="heldByOther"/> true when another
    /// live process holds it; null with it false when the lock cannot be taken at all (a
    /// read-only folder: the game then runs unguarded). Never throws.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldByOther)
    {
        heldByOther = false;
        if (!DataFile.IsUsableFolder(folder)) return null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (OperatingSystem.IsLinux())
            {
                // Opened without blocking and without following a link: a FIFO or a link
                // planted under the name can neither hang start-up nor redirect the file.
                int fd = Posix.openWithMode(path, Posix.LinuxLockFlags, 0b110_000_000);
                if (fd < 0) return null;
                var h = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
                if (Posix.flock(fd, Posix.LOCK_EX | Posix.LOCK_NB) != 0)
                {
                    heldByOther = Marshal.GetLastPInvokeError() == 11; // EWOULDBLOCK
                    h.Dispose();
                    return null;
                }
                return new DataFolderLock(h);
            }
            // Elsewhere .NET's exclusive share mode is the OS lock (flock on macOS).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream.SafeFileHandle);
        }
        catch (IOException)
        {
            heldByOther = true;
            return null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }
}
