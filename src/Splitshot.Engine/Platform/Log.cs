using System.Collections.Concurrent;

namespace Splitshot.Engine;

/// <summary>
/// The log: standard output, a log file in the data folder, and (for tests) a list of lines.
/// Lines are written exactly as given, with no level or prefix.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly List<string>? captured;
    private StreamWriter? file;
    private readonly ConcurrentQueue<string> fromOtherThreads = new();
    private bool fileFailed;

    internal Logger(bool capture, bool toConsole)
    {
        captured = capture ? new List<string>() : null;
        ToConsole = toConsole;
    }

    public bool ToConsole { get; set; }

    /// <summary>Every line written, when the runtime was made with capture on.</summary>
    public IReadOnlyList<string> Lines => captured ?? (IReadOnlyList<string>)Array.Empty<string>();

    internal void OpenFile(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            file = new StreamWriter(Path.Combine(folder, "splitshot.log"), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            if (ToConsole) Console.Error.WriteLine($"log file unavailable: {e.Message}");
        }
    }

    public void Write(string line)
    {
        captured?.Add(line);
        if (ToConsole) Console.Out.WriteLine(line);
        if (file is not null && !fileFailed)
        {
            try { file.WriteLine(line); }
            catch (IOException) { fileFailed = true; }
        }
    }

    /// <summary>Engine trouble: same channel, so it is seen next to the game's lines.</summary>
    internal void Error(string line) => Write(line);

    /// <summary>Safe from any thread; the line is written on the next frame.</summary>
    public void WriteFromAnyThread(string line) => fromOtherThreads.Enqueue(line);

    internal void Drain()
    {
        while (fromOtherThreads.TryDequeue(out var line)) Write(line);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

/// <summary>The running game's log, for game code.</summary>
public static class Log
{
    public static void Write(string line) => Runtime.Require().Log.Write(line);
}
