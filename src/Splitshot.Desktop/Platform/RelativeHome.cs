using System.Runtime.InteropServices;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// A home or per-user folder given as a relative path names wherever the program happened to
/// be started. The game keeps no data then (see the engine's DataFolder), and the libraries
/// under the window (the X client's resource files, the graphics driver's and the sound
/// library's settings) must not read the working folder either: such variables are taken
/// out of the process's native environment before any of them loads, so they fall back to
/// the account's own folders.
/// </summary>
public static partial class RelativeHome
{
    static readonly string[] variables = ["HOME", "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME", "XDG_RUNTIME_DIR"];

    /// <summary>Removes every such variable that is set and not absolute; returns their names. Call first in Main.</summary>
    public static IReadOnlyList<string> Clear()
    {
        var cleared = new List<string>();
        if (OperatingSystem.IsWindows()) return cleared;
        foreach (string name in variables)
        {
            string? value = Environment.GetEnvironmentVariable(name);
            if (value is null || Path.IsPathFullyQualified(value)) continue;
            // Only the native environment, which the C libraries read. The program's own view
            // keeps the value (setting it makes .NET hold its own copy of the environment), so
            // the data folder is still found to be none, rather than the account's home
            // folder that the libraries fall back to.
            Environment.SetEnvironmentVariable(name, value);
            unsetenv(name);
            cleared.Add(name);
        }
        return cleared;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
