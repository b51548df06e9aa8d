using Splitshot.Engine;

namespace Splitshot.Desktop;

/// <summary>
/// The desktop layer's messages: into the engine's log (standard output and the log file)
/// while a runtime is up, to standard output before and after.
/// </summary>
public static class DesktopLog
{
    static Logger? _engineLog;

    internal static void Attach(Logger log) => _engineLog = log;
    internal static void Detach() => _engineLog = null;

    public static void Info(string message) => Write("[desktop] " + message);
    public static void Warn(string message) => Write("[desktop] warning: " + message);

    static void Write(string line)
    {
        if (_engineLog is { } log) log.Write(line);
        else Console.WriteLine(line);
    }
}
