using Splitshot.Engine;

namespace Splitshot.Desktop;

/// <summary>
/// The desktop layer's messages: into the engine's log while a runtime is up; before and
/// after it, warnings go to standard output and the rest is dropped (there is no file yet).
/// </summary>
public static class DesktopLog
{
    static Logger? engineLog;

    /// <summary>--verbose: informational lines too, while no engine log is up.</summary>
    internal static bool Verbose { get; set; }

    internal static void Attach(Logger log) => engineLog = log;
    internal static void Detach() => engineLog = null;

    /// <summary>To the log file; on standard output only with --verbose (or before the engine is up).</summary>
    public static void Info(string message) => Write("[desktop] " + message, warning: false);

    /// <summary>Also on standard output.</summary>
    public static void Warn(string message) => Write("[desktop] warning: " + message, warning: true);

    static void Write(string line, bool warning)
    {
        if (engineLog is { } log)
        {
            if (warning) log.Warn(line);
            else log.Write(line);
        }
        else if (warning || Verbose) Console.WriteLine(line);
    }
}
