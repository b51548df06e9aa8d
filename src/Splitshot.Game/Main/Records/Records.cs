using System.Globalization;
using System.Text;
using Splitshot.Engine;

namespace Splitshot.Game;

/// <summary>A level's own record: the best score earned in it and the fastest clear, in seconds of play.</summary>
public readonly record struct LevelRecord(int BestScore, float FastestSeconds);

/// <summary>One whole run's score on the table, with the hero who played it and the day.</summary>
public readonly record struct RunRecord(int Score, string Hero, DateOnly Date);

/// <summary>
/// The player's records, kept in "Records.txt" beside the save (never in the save itself):
/// per level the best score and the fastest clear, and the ten best whole-run scores. The file
/// is written like the save (a temporary file flushed to disk, then moved over the old one);
/// a damaged file is kept aside as "Records.txt.damaged" and a new table is started.
/// </summary>
public sealed class Records
{
    public const string FileName = "Records.txt";
    public const string TempFileName = FileName + DataFile.TempSuffix;
    public const string DamagedFileName = FileName + ".damaged";
    public const int TableSize = 10;
    public const int LevelCount = 40;

    private const string Header = "splitshot-records 1";

    private readonly LevelRecord?[] levels = new LevelRecord?[LevelCount];
    private readonly List<RunRecord> runs = new(TableSize + 1);

    /// <summary>A damaged file that could not be kept aside is never written over.</summary>
    private bool holdsDamagedFile;

    /// <summary>The whole-run table, best first; equal scores keep the older run first.</summary>
    public IReadOnlyList<RunRecord> TopRuns => runs;

    /// <summary>The record of <paramref name="level"/> (0..39), or null while it has never been cleared.</summary>
    public LevelRecord? Level(int level) => level >= 0 && level < LevelCount ? levels[level] : null;

    /// <summary>
    /// A clear of <paramref name="level"/> that earned <paramref name="score"/> in
    /// <paramref name="seconds"/> of play. Returns whether the score beat the level's best
    /// (the first clear always does) and whether the time beat its fastest.
    /// </summary>
    public (bool BestScore, bool Fastest) RecordClear(int level, int score, float seconds)
    {
        if (level < 0 || level >= LevelCount) return (false, false);
        if (levels[level] is not { } old)
        {
            levels[level] = new LevelRecord(score, seconds);
            return (true, true);
        }
        bool best = score > old.BestScore, fastest = seconds < old.FastestSeconds;
        levels[level] = new LevelRecord(best ? score : old.BestScore, fastest ? seconds : old.FastestSeconds);
        return (best, fastest);
    }

    /// <summary>
    /// A finished run. Returns its place on the table (0 the best), or -1 when it does not
    /// make the ten (a run that scored nothing never does).
    /// </summary>
    public int RecordRun(int score, string hero, DateOnly date)
    {
        if (score <= 0) return -1;
        int at = runs.Count;
        while (at > 0 && runs[at - 1].Score < score) at--;
        if (at >= TableSize) return -1;
        runs.Insert(at, new RunRecord(score, Clean(hero), date));
        if (runs.Count > TableSize) runs.RemoveAt(runs.Count - 1);
        return at;
    }

    // A name is one line of the file.
    private static string Clean(string hero)
    {
        string s = (hero ?? "").Replace('\n', ' ').Replace('\r', ' ').Trim();
        return s.Length == 0 ? "?" : s;
    }

    // ---- the file -------------------------------------------------------------------------------

    public string Serialise()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        for (int i = 0; i < LevelCount; i++)
            if (levels[i] is { } r)
                sb.Append(CultureInfo.InvariantCulture, $"level {i} {r.BestScore} {r.FastestSeconds:0.###}\n");
        foreach (RunRecord r in runs)
            sb.Append(CultureInfo.InvariantCulture, $"run {r.Score} {r.Date:yyyy-MM-dd} {r.Hero}\n");
        return sb.ToString();
    }

    /// <summary>Reads a file's text; null when it is not exactly a records file.</summary>
    public static Records? Parse(string text)
    {
        string[] lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header) return null;
        var records = new Records();
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Length == 0) continue;
            string[] f = line.Split(' ', 4);
            if (f[0] == "level" && f.Length == 4
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level < LevelCount
                && int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out int best)
                && float.TryParse(f[3], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float seconds)
                && float.IsFinite(seconds) && records.levels[level] is null)
            {
                records.levels[level] = new LevelRecord(best, seconds);
            }
            else if (f[0] == "run" && f.Length == 4
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score) && score > 0
                && DateOnly.TryParseExact(f[2], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly date)
                && records.runs.Count < TableSize)
            {
                // Kept in the file's order, which is the table's.
                if (records.runs.Count > 0 && records.runs[^1].Score < score) return null;
                records.runs.Add(new RunRecord(score, Clean(f[3]), date));
            }
            else return null;
        }
        return records;
    }

    /// <summary>
    /// The records in <paramref name="folder"/>: a missing or empty file is a new table; a
    /// damaged one is moved aside to "Records.txt.damaged" (replacing an older one) and a new
    /// table is started. Never throws.
    /// </summary>
    public static Records Load(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return new Records();
        string path = folder + "/" + FileName;
        // Through the engine's DataFile, as every file of ours: a FIFO is never opened, an
        // oversized file never read, and a bad one kept aside by renaming.
        DataFileState state = DataFile.Read(path, DataFile.DefaultCap, out byte[] bytes);
        if (state is DataFileState.Missing or DataFileState.Empty) return new Records();
        if (state == DataFileState.Unreadable)
        {
            Note($"records: could not read {FileName}; starting a new table for this run, the file is left as it is");
            return new Records { holdsDamagedFile = true };
        }
        if (state == DataFileState.Read && Parse(Encoding.UTF8.GetString(bytes)) is { } records) return records;
        if (DataFile.KeepAside(path, DamagedFileName[FileName.Length..]) is null)
        {
            Note($"records: {FileName} was damaged and could not be kept aside; it is left as it is");
            return new Records { holdsDamagedFile = true };
        }
        Note($"records: {FileName} was damaged; kept it as {DamagedFileName} and started a new table");
        return new Records();
    }

    /// <summary>Writes the records to <paramref name="folder"/>; returns whether the file was replaced. Never throws.</summary>
    public bool Save(string folder)
    {
        if (string.IsNullOrEmpty(folder) || holdsDamagedFile) return false;
        if (DataFile.WriteAtomic(folder, FileName, Encoding.UTF8.GetBytes(Serialise()))) return true;
        Note($"records: could not write {FileName}");
        return false;
    }

    // The file is also read and written outside a running game (tools, tests): there is no log then.
    private static void Note(string line)
    {
        if (Runtime.Current is not null) Log.Write(line);
    }

    // ---- the running game's records --------------------------------------------------------------

    private static Records? current;
    private static string? currentFolder;

    /// <summary>The records of the data folder in use, read on first use (and again when the folder changes).</summary>
    public static Records Current
    {
        get
        {
            string folder = Runtime.Current is { } runtime ? runtime.DataFolderPath : "";
            if (current is null || currentFolder != folder)
            {
                current = Load(folder);
                currentFolder = folder;
            }
            return current;
        }
    }

    /// <summary>Writes <see cref="Current"/> back to its folder.</summary>
    public static bool SaveCurrent() => current is not null && currentFolder is not null && current.Save(currentFolder);

    /// <summary>Forgets the records read so far (tests start from their own folder).</summary>
    public static void Reset()
    {
        current = null;
        currentFolder = null;
    }

    /// <summary>
    /// A run ends when the player leaves the levels for the menu: its score goes on the table
    /// with the hero in play and today's date.
    /// </summary>
    public static void RunEnded(int score)
    {
        if (score <= 0) return;
        GameController game = GameController.instance;
        int hero = game != null ? game.selectedPlayer : 0;
        string[] titles = PlayerMenuScene.CharacterTitles;
        Records records = Current;
#pragma warning disable RS0030 // the day a run is listed under on the Records screen; play never reads it
        if (records.RecordRun(score, titles[hero >= 0 && hero < titles.Length ? hero : 0], DateOnly.FromDateTime(DateTime.Now)) >= 0)
#pragma warning restore RS0030
            SaveCurrent();
    }
}
