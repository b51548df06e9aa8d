using System.Runtime.InteropServices;

namespace Splitshot.Desktop.Sound;

/// <summary>
/// Hushes what native libraries print straight to the process's standard error while a call
/// runs: with no sound card the system's sound library writes dozens of lines while the device
/// is looked for, and the game says the one line that matters itself.
/// </summary>
static partial class NativeStderr
{
    public static void Silenced(Action call)
    {
        if (!OperatingSystem.IsLinux()) { call(); return; }
        Console.Error.Flush();
        int saved = dup(2);
        int devNull = saved < 0 ? -1 : open("/dev/null", 1 /* O_WRONLY */);
        if (devNull < 0 || dup2(devNull, 2) < 0)
        {
            if (devNull >= 0) close(devNull);
            if (saved >= 0) close(saved);
            call();
            return;
        }
        close(devNull);
        try { call(); }
        finally
        {
            dup2(saved, 2);
            close(saved);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
