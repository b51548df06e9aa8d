using System.Globalization;

namespace Splitshot.Engine.Platform;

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
