namespace Splitshot.Desktop;

/// <summary>The desktop layer's messages. Goes to standard output, prefixed so a log reader can tell us apart.</summary>
public static class DesktopLog
{
    public static void Info(string message) => Console.WriteLine("[desktop] " + message);
    public static void Warn(string message) => Console.WriteLine("[desktop] warning: " + message);
}
