namespace Splitshot.Engine;

/// <summary>
/// The per-user data folder: an explicit choice (command line) wins, then the
/// SPLITSHOT_DATA_DIR environment variable, then the platform's usual place.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SPLITSHOT_DATA_DIR";

    public static string Resolve(string? explicitFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);

        string baseFolder;
        if (OperatingSystem.IsWindows())
            baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            baseFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseFolder = !string.IsNullOrWhiteSpace(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseFolder, "Splitshot");
    }
}

/// <summary>
/// A small key-value store of integers kept in one file of the data folder. Every change is
/// written at once, through a temporary file, so a crash never leaves half a file.
/// </summary>
public sealed class KeyValueStore
{
    private readonly string path;
    private readonly Logger log;
    private Dictionary<string, int>? values;
    private bool warned;

    internal KeyValueStore(string folder, Logger log)
    {
        path = Path.Combine(folder, "settings.txt");
        this.log = log;
    }

    private Dictionary<string, int> Values => values ??= Read();

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    private readonly List<string> unreadable = new();

    /// <summary>Keys whose value in the file is not an integer: left out, so their readers fall back to defaults.</summary>
    public IReadOnlyList<string> UnreadableKeys { get { _ = Values; return unreadable; } }

    public void SetInt(string key, int value)
    {
        if (key.Contains('=') || key.Contains('\n')) throw new ArgumentException("a key may not hold '=' or a line break", nameof(key));
        if (Values.TryGetValue(key, out int old) && old == value) return;
        Values[key] = value;
        Write();
    }

    private Dictionary<string, int> Read()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return d;
            foreach (var line in File.ReadAllLines(path))
            {
                int eq = line.IndexOf('=');
                if (eq <= 0) continue;
                if (int.TryParse(line.AsSpan(eq + 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v))
                    d[line[..eq]] = v;
                else unreadable.Add(line[..eq]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"settings unreadable, using defaults: {e.Message}");
        }
        return d;
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            using (var w = new StreamWriter(temp, append: false))
            {
                foreach (var (k, v) in Values)
                    w.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{k}={v}"));
                w.Flush();
                ((FileStream)w.BaseStream).Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"settings not saved: {e.Message}");
        }
    }

    private void Warn(string message)
    {
        if (warned) return;
        warned = true;
        log.Write(message);
    }
}

/// <summary>The running game's key-value store, for game code.</summary>
public static class Settings
{
    public static int GetInt(string key, int defaultValue = 0) => Runtime.Require().Settings.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Runtime.Require().Settings.SetInt(key, value);
    public static bool HasKey(string key) => Runtime.Require().Settings.HasKey(key);
}
