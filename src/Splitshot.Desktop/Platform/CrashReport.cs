using System.Globalization;
using System.Reflection;
using System.Text;
using Splitshot.Engine;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// An error that escapes a frame never vanishes: it is written, with the version and the last
/// log lines, to a crash file in the data folder. The save is not touched: whatever the last
/// finished save wrote stays.
/// </summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";

    public static string Version { get; } =
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static string Text(Exception error, IReadOnlyList<string> recentLines, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.Append("Splitshot ").Append(Version).Append(" stopped on an unexpected error at ")
            .Append(utcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)).Append('\n');
        text.Append(".NET ").Append(Environment.Version).Append(", ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append("\n\n");
        text.Append(error).Append("\n\n");
        text.Append("The last ").Append(recentLines.Count).Append(" log lines:\n");
        foreach (var line in recentLines) text.Append(line).Append('\n');
        return text.ToString();
    }

    /// <summary>Writes the crash file; returns its path, or null when the folder cannot take it. Never throws.</summary>
    public static string? Write(string dataFolder, Exception error, Logger? log)
    {
        try
        {
            log?.Error($"unexpected error: {error.GetType().Name}: {error.Message}");
            log?.Flush();
            DateTime now = DateTime.UtcNow;
            string name = FilePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
            byte[] bytes = Encoding.UTF8.GetBytes(Text(error, log?.RecentLines() ?? [], now));
            return DataFile.WriteAtomic(dataFolder, name, bytes) ? Path.Combine(dataFolder, name) : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
