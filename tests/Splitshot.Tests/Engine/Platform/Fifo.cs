using System.Runtime.InteropServices;
using Splitshot.Tests.Game.Main.Save;

namespace Splitshot.Tests.Engine.Platform;

/// <summary>A FIFO for the tests: a file that would block whoever opens it.</summary>
internal static partial class Fifo
{
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);

    public static bool TryMake(string path) => !OperatingSystem.IsWindows() && mkfifo(path, 0b110_000_000) == 0;
}
