using System.Globalization;

namespace Splitshot.Game.Replays;

/// <summary>
/// The throwaway data folders replays play in: private to the user (0700, so the copy of the
/// save inside is nobody else's to read), under the user's runtime folder when there is one,
/// else the temporary folder, named after the process that made them. A folder left behind
/// by a killed process is swept at the next start.
/// </summary>
public static class ThrowawayFolder
{
    public const string Prefix = "splitshot-replay-";

    /// <summary>Where the folders go: $XDG_RUNTIME_DIR when it is an absolute folder, else the temporary folder.</summary>
    public static string Base()
    {
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!OperatingSystem.IsWindows() && !string.IsNullOrEmpty(runtimeDir) && Path.IsPathFullyQualified(runtimeDir) && Directory.Exists(runtimeDir))
            return runtimeDir;
        return Path.GetTempPath();
    }

    /// <summary>A new private folder; a <see cref="ReplayFolderException"/> saying why when none can be made.</summary>
    public static string Create()
    {
        string baseFolder = Base();
        string folder = Path.Combine(baseFolder, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            // Made with its mode at once: never a moment when others could look in.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFolderException($"no throwaway folder for the replay can be made in {baseFolder}: {e.Message}", e);
        }
    }

    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes the folders of processes that are gone (killed while a replay played). Only real
    /// folders of our own name pattern, never through a link, never one of a live process.
    /// Returns how many went; never throws.
    /// </summary>
    public static int SweepStale() => SweepStale(Base());

    public static int SweepStale(string baseFolder)
    {
        int swept = 0;
        try
        {
            foreach (var dir in new DirectoryInfo(baseFolder).EnumerateDirectories(Prefix + "*"))
            {
                if (dir.LinkTarget is not null) continue;
                string rest = dir.Name[Prefix.Length..];
                int dash = rest.IndexOf('-');
                if (dash <= 0 || !int.TryParse(rest.AsSpan(0, dash), System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid == Environment.ProcessId || IsAlive(pid)) continue;
                Delete(dir.FullName);
                swept++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
        return swept;
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception) { return false; }
    }
}
