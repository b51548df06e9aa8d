namespace Splitshot.Engine.Platform;

/// <summary>The running game's log, for game code.</summary>
public static class Log
{
    public static void Write(string line) => Runtime.Require().Log.Write(line);
    public static void Warn(string line) => Runtime.Require().Log.Warn(line);
}
