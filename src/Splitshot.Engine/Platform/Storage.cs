using System.Globalization;
using System.Runtime.InteropServices;

namespace Splitshot.Engine.Platform;

/// <summary>
/// The per-user data folder: an explicit choice (command line) wins, then the
/// SPLITSHOT_DATA_DIR environment variable, then the platform's usual place. The result is
/// always absolute: a folder relative to wherever the game happened to be started would
/// "lose" the progress the next time it starts elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SPLITSHOT_DATA_DIR";

    /// <summary>The folder, or "" when there is no per-user place (no absolute home folder): the game then runs without saving.</summary>
    public static string Resolve(string? explicitFolder) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable, Home);

    // Not verified: a check that the folder exists would look up a relative home in the
    // working folder, which is nobody's home.
    private static string Home() =>
        !OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("HOME") is { } home && !Path.IsPathFullyQualified(home)
            ? ""
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    internal static string Resolve(string? explicitFolder, Func<string, string?> env, Func<string> home)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        string? own = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);

        string baseFolder;
        if (OperatingSystem.IsWindows())
            baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else
        {
            string profile = home();
            if (OperatingSystem.IsMacOS())
                baseFolder = Absolute(profile) is { } h ? Path.Combine(h, "Library", "Application Support") : "";
            else
            {
                // The XDG rules: a relative XDG_DATA_HOME is invalid and ignored.
                baseFolder = Absolute(env("XDG_DATA_HOME"))
                             ?? (Absolute(profile) is { } h ? Path.Combine(h, ".local", "share") : "");
            }
        }
        return Absolute(baseFolder) is { } folder ? Path.Combine(folder, "Splitshot") : "";
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;
}

/// <summary>
/// One program per data folder: an OS lock on "splitshot.lock" that the system drops when the
/// process ends however it ends, so a crashed run never blocks the next one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "splitshot.lock";

    private SafeHandle? handle;

    private DataFolderLock(SafeHandle handle) => this.handle = handle;

    /// <summary>
    /// Takes the folder's lock. Returns null with <paramref name="heldByOther"/> true when another
    /// live process holds it; null with it false when the lock cannot be taken at all (a
    /// read-only folder: the game then runs unguarded). Never throws.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldByOther)
    {
        heldByOther = false;
        if (!DataFile.IsUsableFolder(folder)) return null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (OperatingSystem.IsLinux())
            {
                // Opened without blocking and without following a link: a FIFO or a link
                // planted under the name can neither hang start-up nor redirect the file.
                int fd = Posix.openWithMode(path, Posix.LinuxLockFlags, 0b110_000_000);
                if (fd < 0) return null;
                var h = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
                if (Posix.flock(fd, Posix.LOCK_EX | Posix.LOCK_NB) != 0)
                {
                    heldByOther = Marshal.GetLastPInvokeError() == 11; // EWOULDBLOCK
                    h.Dispose();
                    return null;
                }
                return new DataFolderLock(h);
            }
            // Elsewhere .NET's exclusive share mode is the OS lock (flock on macOS).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream.SafeFileHandle);
        }
        catch (IOException)
        {
            heldByOther = true;
            return null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }
}

/// <summary>
/// A small key-value store of integers and short texts kept in one file of the data folder.
/// Every change is written at once through <see cref="DataFile"/>, so a crash never leaves
/// half a file.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "settings.txt";

    private readonly string path;
    private readonly Logger log;
    // Kept as the file's text: an integer is its invariant digits, so GetInt parses on the way out.
    private Dictionary<string, string>? values;
    private bool warned;
    private bool readOnly;

    internal KeyValueStore(string folder, Logger log)
    {
        // With no data folder the values live for this run only.
        path = DataFile.IsUsableFolder(folder) ? Path.Combine(folder, FileName) : "";
        this.log = log;
    }

    private Dictionary<string, string> Values => values ??= Read();

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out string? s) && TryParseInt(s, out int v) ? v : defaultValue;

    /// <summary>The entry's text as the file holds it (an integer's digits too), or the default when there is none.</summary>
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out string? s) ? s : defaultValue;

    /// <summary>True when the entry is in the file, whatever it holds.</summary>
    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>True when the entry is in the file and holds a whole number.</summary>
    public bool HasInt(string key) => Values.TryGetValue(key, out string? s) && TryParseInt(s, out _);

    private static bool TryParseInt(string s, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private readonly List<string> unreadable = new();

    /// <summary>Keys whose value in the file is not an integer: GetInt gives their readers the default.</summary>
    public IReadOnlyList<string> UnreadableKeys { get { _ = Values; return unreadable; } }

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sets a text entry: one line of printable text, without blanks at its ends.</summary>
    public void SetString(string key, string value)
    {
        if (!IsKey(key)) throw new ArgumentException("a key is printable text without '=' and without blanks at its ends", nameof(key));
        if (DataText.FindControl(value) >= 0 || DataText.TrimBlanks(value).Length != value.Length)
            throw new ArgumentException("a value is printable text without blanks at its ends", nameof(value));
        if (Values.TryGetValue(key, out string? old) && old == value) return;
        Values[key] = value;
        Write();
    }

    /// <summary>A key that reads back as itself: not empty, no '=', no control character, no blanks at its ends.</summary>
    public static bool IsKey(string key) =>
        key.Length > 0 && !key.Contains('=') && DataText.FindControl(key) < 0 && DataText.TrimBlanks(key).Length == key.Length;

    private Dictionary<string, string> Read()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (path.Length == 0) return d;
        switch (DataFile.Read(path, DataFile.DefaultCap, out byte[] bytes))
        {
            case DataFileState.TooLarge:
                string? aside = DataFile.KeepAside(path);
                Warn($"settings file larger than {DataFile.DefaultCap} bytes, using defaults" +
                     (aside is null ? "" : $"; kept aside as {Path.GetFileName(aside)}"));
                return d;
            case DataFileState.Read:
                break;
            case DataFileState.Unreadable:
                // Whatever it holds stays: this run keeps its changes in memory only.
                readOnly = true;
                Warn("settings file unreadable, using defaults for this run without saving them");
                return d;
            default:
                if (Directory.Exists(path)) Warn("settings file is a folder, using defaults");
                return d;
        }
        var refused = new List<string>();
        List<string> lines = DataText.Lines(DataText.Decode(bytes));
        for (int n = 0; n < lines.Count; n++)
        {
            string line = lines[n];
            if (DataText.TrimBlanks(line).Length == 0) continue;
            int eq = line.IndexOf('=');
            string key = eq >= 0 ? DataText.TrimBlanks(line[..eq]) : "";
            int control = DataText.FindControl(line);
            if (control >= 0 || !IsKey(key))
            {
                string which = key.Length > 0 && DataText.FindControl(key) < 0 ? $"{DataText.Quote(key)} on line {n + 1}" : $"line {n + 1}";
                refused.Add(control >= 0
                    ? $"settings: {which} holds the control character {DataText.Name(line[control])}; left out, so its default stands"
                    : $"settings: line {n + 1} ('{DataText.Quote(line)}') is not key=value; left out");
                continue;
            }
            string value = DataText.TrimBlanks(line[(eq + 1)..]);
            d[key] = value;
            if (!TryParseInt(value, out _)) unreadable.Add(key);
        }
        DataText.LogRefusals(refused, log.Write, "settings");
        return d;
    }

    private void Write()
    {
        if (path.Length == 0 || readOnly) return;
        string folder = Path.GetDirectoryName(path)!;
        var text = new System.Text.StringBuilder();
        foreach (var (k, v) in Values)
            text.Append(k).Append('=').Append(v).Append('\n');
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!DataFile.WriteAtomic(folder, Path.GetFileName(path), DataText.Encode(text.ToString())))
            Warn($"settings not saved: {path} could not be written");
    }

    private void Warn(string message)
    {
        if (warned) return;
        warned = true;
        log.Warn(message);
    }
}

/// <summary>The running game's key-value store, for game code.</summary>
public static class Settings
{
    public static int GetInt(string key, int defaultValue = 0) => Runtime.Require().Settings.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Runtime.Require().Settings.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Runtime.Require().Settings.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Runtime.Require().Settings.SetString(key, value);
    public static bool HasKey(string key) => Runtime.Require().Settings.HasKey(key);
}
