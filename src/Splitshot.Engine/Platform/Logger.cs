using System.Collections.Concurrent;

namespace Splitshot.Engine.Platform;

/// <summary>
/// The log: a log file in the data folder, standard output, and (for tests) a list of lines.
/// Every line goes to the file, stamped with the time; standard output shows warnings and
/// errors only, unless <see cref="Verbose"/>. The file is buffered (a line per step while the
/// character walks must not cost a disk write) and flushed on a warning, on
/// <see cref="Flush"/> and on exit. The previous run's file is kept as splitshot.1.log.
/// Captured lines are kept exactly as given, with no stamp or prefix.
/// </summary>
public sealed class Logger : IDisposable
{
    public const string FileName = "splitshot.log";
    public const string PreviousFileName = "splitshot.1.log";

    /// <summary>How many recent lines a crash report carries.</summary>
    public const int RecentCapacity = 200;

    private readonly List<string>? captured;
    private readonly ConcurrentQueue<string> fromOtherThreads = new();
    private readonly object fileLock = new();
    private StreamWriter? file;
    private bool fileFailed;

    // The last lines and when they were written, kept without allocating per line.
    private readonly string[] recent = new string[RecentCapacity];
    private readonly long[] recentTicks = new long[RecentCapacity];
    private int recentNext;
    private int recentCount;

    internal Logger(bool capture, bool toConsole)
    {
        captured = capture ? new List<string>() : null;
        ToConsole = toConsole;
    }

    public bool ToConsole { get; set; }

    /// <summary>Every line on standard output, not only warnings and errors.</summary>
    public bool Verbose { get; set; }

    /// <summary>The log file's path while it is open; null when there is none.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Every line written, when the runtime was made with capture on.</summary>
    public IReadOnlyList<string> Lines => captured ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>The largest a log file grows: past it, the file is rotated (see <see cref="OpenFile"/>).</summary>
    public const long DefaultSizeCap = 8L * 1024 * 1024;

    /// <summary>How large the file may grow before it is rotated to splitshot.1.log and begun again.</summary>
    public long SizeCap { get; init; } = DefaultSizeCap;

    private string? folder;
    private string? header;
    private long written;

    /// <summary>
    /// A log for a whole program run, over the runtimes it starts one after another (watching a
    /// best clear ends the live one and starts another): one file per program run, opened here.
    /// Hand it to each runtime with <see cref="RuntimeOptions.Log"/>; the program disposes it.
    /// </summary>
    public static Logger ForProgram(string folder, string? header, bool toConsole, bool verbose, long sizeCap = DefaultSizeCap)
    {
        var log = new Logger(capture: false, toConsole) { Verbose = verbose, SizeCap = sizeCap };
        log.OpenFile(folder, header);
        return log;
    }

    /// <summary>
    /// Opens the log file in <paramref name="folder"/>, first moving the previous run's file to
    /// splitshot.1.log, and writes <paramref name="header"/> (the program's version and options)
    /// at its top. A link or FIFO under the name is moved aside with it, never followed. When the
    /// folder refuses, the line on standard output says why (a read-only file system, no
    /// permission), not the symptom.
    /// </summary>
    internal void OpenFile(string folder, string? header = null)
    {
        if (!DataFile.IsUsableFolder(folder)) return;
        this.folder = folder;
        this.header = header;
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder);
            Begin(folder, header ?? "splitshot log");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            if (ToConsole) Console.Out.WriteLine($"log file unavailable: {e.Message}");
        }
    }

    // The file of before goes to splitshot.1.log. A file that is there and cannot be moved is
    // the real trouble (a read-only folder): it is what gets reported.
    private static void Rotate(string folder)
    {
        string path = Path.Combine(folder, FileName);
        string previous = Path.Combine(folder, PreviousFileName);
        bool there;
        try { there = File.Exists(path) || new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { there = false; }
        if (there) File.Move(path, previous, overwrite: true);
    }

    private void Begin(string folder, string firstLines)
    {
        string path = Path.Combine(folder, FileName);
        // The buffering is the file stream's: a writer buffer this small encodes on the stack
        // (a larger one takes a heap buffer at its first spill, in the middle of play).
        var stream = DataFile.CreateTemp(path, bufferSize: 16 * 1024, FileShare.Read);
        file = new StreamWriter(stream, new System.Text.UTF8Encoding(false), bufferSize: 256) { AutoFlush = false };
        FilePath = path;
        written = 0;
        // Always a first line: the file stream takes its buffer at its first byte, here and
        // not at the first spill in play.
        foreach (var line in firstLines.Split('\n'))
        {
            file.WriteLine(line);
            written += line.Length + 1;
        }
        file.Flush();
    }

    // Past the cap, this file becomes splitshot.1.log and a new one goes on; the cap is checked
    // on a count of characters, so a line costs no system call.
    private void RotateWhenFull()
    {
        if (written < SizeCap || folder is null) return;
        try
        {
            file!.Dispose();
            Rotate(folder);
            Begin(folder, (header ?? "splitshot log") + $"\n(continued: the earlier lines of this run are in {PreviousFileName}; the log is rotated at {SizeCap / (1024 * 1024)} MB)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileFailed();
        }
    }

    public void Write(string line) => Emit(line, important: false);

    /// <summary>Something the player or a developer should see even without --verbose.</summary>
    public void Warn(string line) => Emit(line, important: true);

    /// <summary>Engine trouble: same channel, so it is seen next to the game's lines.</summary>
    public void Error(string line)
    {
        ErrorCount++;
        Emit(line, important: true);
    }

    /// <summary>Errors logged so far: behaviours that threw, missing scenes (the soak counts them).</summary>
    public int ErrorCount { get; private set; }

    private void Emit(string line, bool important)
    {
        captured?.Add(line);
        if (ToConsole && (important || Verbose)) Console.Out.WriteLine(line);
        long now = DateTime.UtcNow.Ticks;
        lock (fileLock)
        {
            recent[recentNext] = line;
            recentTicks[recentNext] = now;
            recentNext = (recentNext + 1) % RecentCapacity;
            if (recentCount < RecentCapacity) recentCount++;
            if (file is null || fileFailed) return;
            try
            {
                Span<char> stamp = stackalloc char[Stamp.Length];
                FormatStamp(now, stamp);
                file.Write(stamp);
                file.WriteLine(line);
                written += stamp.Length + line.Length + 1;
                if (important) file.Flush();
                if (written >= SizeCap) RotateWhenFull();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { FileFailed(); }
        }
    }

    /// <summary>The last lines written (at most <see cref="RecentCapacity"/>), oldest first, each stamped with its time.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (fileLock)
        {
            var lines = new List<string>(recentCount);
            int start = (recentNext - recentCount + RecentCapacity) % RecentCapacity;
            Span<char> stamp = stackalloc char[Stamp.Length];
            for (int i = 0; i < recentCount; i++)
            {
                int k = (start + i) % RecentCapacity;
                FormatStamp(recentTicks[k], stamp);
                lines.Add(string.Concat(stamp, recent[k]));
            }
            return lines;
        }
    }

    private const string Stamp = "2000-01-01T00:00:00.000Z ";

    // The runtime's custom date formats allocate; a log line per frame step must not.
    private static void FormatStamp(long ticks, Span<char> into)
    {
        var t = new DateTime(ticks, DateTimeKind.Utc);
        Digits(into[0..4], t.Year); into[4] = '-';
        Digits(into[5..7], t.Month); into[7] = '-';
        Digits(into[8..10], t.Day); into[10] = 'T';
        Digits(into[11..13], t.Hour); into[13] = ':';
        Digits(into[14..16], t.Minute); into[16] = ':';
        Digits(into[17..19], t.Second); into[19] = '.';
        Digits(into[20..23], t.Millisecond); into[23] = 'Z'; into[24] = ' ';
    }

    private static void Digits(Span<char> into, int value)
    {
        for (int i = into.Length - 1; i >= 0; i--, value /= 10) into[i] = (char)('0' + value % 10);
    }

    /// <summary>Pushes buffered lines to the file; safe from any thread, never throws.</summary>
    public void Flush()
    {
        lock (fileLock)
        {
            if (file is null || fileFailed) return;
            try { file.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { FileFailed(); }
        }
    }

    // A full disk: stop writing, and drop the buffer rather than retry it at exit.
    private void FileFailed()
    {
        fileFailed = true;
        try { file?.BaseStream.Dispose(); }
        catch (Exception) { }
    }

    /// <summary>Safe from any thread; the line is written on the next frame.</summary>
    public void WriteFromAnyThread(string line) => fromOtherThreads.Enqueue(line);

    internal void Drain()
    {
        while (fromOtherThreads.TryDequeue(out var line)) Write(line);
    }

    public void Dispose()
    {
        Drain();
        lock (fileLock)
        {
            try { if (!fileFailed) file?.Dispose(); }
            catch (Exception) { }
            file = null;
            FilePath = null;
        }
    }
}
