using System.Globalization;
using System.Text;

namespace Splitshot.Game.Main;

/// <summary>
/// The player's records, kept in "Records.txt" beside the save (never in the save itself):
/// per level the best score and the fastest clear, and the ten best whole-run scores. The file
/// is written like the save (a temporary file flushed to disk, then moved over the old one).
/// A file that is not a records file is kept aside as "Records.txt.damaged" and a new table
/// is started; a bad entry in one is left out with a line in the log, the file as it was
/// kept aside the same way, and the other entries stand.
/// </summary>
public sealed class Records
{
    public const string FileName = "Records.txt";
    public const string TempFileName = FileName + DataFile.TempSuffix;
    public const string DamagedFileName = FileName + ".damaged";
    public const int TableSize = 10;
    public const int LevelCount = 40;

    private const string Header = "splitshot-records 1";
    // An assisted level record ends with this word; an assisted run is its own kind of entry.
    private const string AssistedMark = "assisted";
    private const string AssistedRunEntry = "run-assisted";
    // A level cleared by two: its own entry, so one player's records never meet it.
    private const string DuoEntry = "duo-level", AssistedDuoEntry = "duo-level-assisted";

    private readonly LevelRecord?[] levels = new LevelRecord?[LevelCount];
    private readonly DuoLevelRecord?[] duoLevels = new DuoLevelRecord?[LevelCount];
    private readonly List<RunRecord> runs = new(TableSize + 1);

    /// <summary>Custom levels' records, keyed by the level file's content hash (<see cref="CustomPlay.HashOf"/>).</summary>
    private readonly SortedDictionary<string, LevelRecord> custom = new(StringComparer.Ordinal);

    /// <summary>A damaged file that could not be kept aside is never written over.</summary>
    private bool holdsDamagedFile;

    /// <summary>The whole-run table, best first; equal scores keep the older run first.</summary>
    public IReadOnlyList<RunRecord> TopRuns => runs;

    /// <summary>The record of <paramref name="level"/> (0..39), or null while it has never been cleared.</summary>
    public LevelRecord? Level(int level) => level >= 0 && level < LevelCount ? levels[level] : null;

    /// <summary>The two-player record of <paramref name="level"/>, or null while two have never cleared it.</summary>
    public DuoLevelRecord? DuoLevel(int level) => level >= 0 && level < LevelCount ? duoLevels[level] : null;

    /// <summary>
    /// A clear of <paramref name="level"/> by two players, as <see cref="RecordClear"/> is for
    /// one (the same rule for assisted clears); the heroes named are those of the best score.
    /// </summary>
    public (bool BestScore, bool Fastest) RecordDuoClear(int level, int score, float seconds, string heroOne, string heroTwo, bool assisted = false)
    {
        if (level < 0 || level >= LevelCount) return (false, false);
        string heroes = Clean(heroOne) + " & " + Clean(heroTwo);
        if (duoLevels[level] is not { } old || (old.Assisted && !assisted))
        {
            duoLevels[level] = new DuoLevelRecord(score, seconds, heroes, assisted);
            return (true, true);
        }
        if (assisted && !old.Assisted) return (false, false);
        bool best = score > old.BestScore, fastest = seconds < old.FastestSeconds;
        duoLevels[level] = new DuoLevelRecord(best ? score : old.BestScore, fastest ? seconds : old.FastestSeconds, best ? heroes : old.Heroes, old.Assisted);
        return (best, fastest);
    }

    /// <summary>
    /// A clear of <paramref name="level"/> that earned <paramref name="score"/> in
    /// <paramref name="seconds"/> of play. Returns whether the score beat the level's best
    /// (the first clear always does) and whether the time beat its fastest.
    /// </summary>
    /// <remarks>
    /// An assisted clear never beats an unassisted record: it stands only where the level has
    /// none, or only an assisted one. The first unassisted clear of a level replaces an
    /// assisted record whole, whatever its figures.
    /// </remarks>
    public (bool BestScore, bool Fastest) RecordClear(int level, int score, float seconds, bool assisted = false)
    {
        if (level < 0 || level >= LevelCount) return (false, false);
        if (levels[level] is not { } old || (old.Assisted && !assisted))
        {
            levels[level] = new LevelRecord(score, seconds, assisted);
            return (true, true);
        }
        if (assisted && !old.Assisted) return (false, false);
        bool best = score > old.BestScore, fastest = seconds < old.FastestSeconds;
        levels[level] = new LevelRecord(best ? score : old.BestScore, fastest ? seconds : old.FastestSeconds, old.Assisted);
        return (best, fastest);
    }

    /// <summary>The record of the custom level whose file has <paramref name="hash"/>, or null while it has never been cleared.</summary>
    public LevelRecord? Custom(string hash) => custom.TryGetValue(hash, out LevelRecord r) ? r : null;

    /// <summary>A clear of a custom level, as <see cref="RecordClear"/> for one of the forty.</summary>
    public (bool BestScore, bool Fastest) RecordCustomClear(string hash, int score, float seconds)
    {
        if (!IsHash(hash)) return (false, false);
        if (!custom.TryGetValue(hash, out LevelRecord old))
        {
            custom[hash] = new LevelRecord(score, seconds);
            return (true, true);
        }
        bool best = score > old.BestScore, fastest = seconds < old.FastestSeconds;
        custom[hash] = new LevelRecord(best ? score : old.BestScore, fastest ? seconds : old.FastestSeconds);
        return (best, fastest);
    }

    private static bool IsHash(string s) => s.Length is > 0 and <= 64 && s.All(char.IsAsciiHexDigitLower);

    /// <summary>
    /// A finished run. Returns its place on the table (0 the best), or -1 when it does not
    /// make the ten (a run that scored nothing never does). An assisted run takes a place only
    /// while the table has room or the run it would push off is assisted too: it never pushes
    /// an unassisted run out of the ten.
    /// </summary>
    public int RecordRun(int score, string hero, DateOnly date, bool assisted = false)
    {
        if (score <= 0) return -1;
        int at = runs.Count;
        while (at > 0 && runs[at - 1].Score < score) at--;
        if (at >= TableSize) return -1;
        if (assisted && runs.Count == TableSize && !runs[^1].Assisted) return -1;
        runs.Insert(at, new RunRecord(score, Clean(hero), date, assisted));
        if (runs.Count > TableSize) runs.RemoveAt(runs.Count - 1);
        return at;
    }

    // A name is the rest of its line in the file: printable, one blank between words, as it reads back.
    private static string Clean(string hero)
    {
        string s = string.Join(' ', DataText.Fields(new string((hero ?? "").Select(c => DataText.IsControl(c) ? ' ' : c).ToArray())));
        return s.Length == 0 ? "?" : s;
    }

    // ---- the file -------------------------------------------------------------------------------

    public string Serialise()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        for (int i = 0; i < LevelCount; i++)
            if (levels[i] is { } r)
                sb.Append(CultureInfo.InvariantCulture, $"level {i} {r.BestScore} {r.FastestSeconds:R}{(r.Assisted ? " " + AssistedMark : "")}\n");
        foreach (RunRecord r in runs)
            sb.Append(CultureInfo.InvariantCulture, $"{(r.Assisted ? AssistedRunEntry : "run")} {r.Score} {r.Date:yyyy-MM-dd} {r.Hero}\n");
        foreach ((string hash, LevelRecord r) in custom)
            sb.Append(CultureInfo.InvariantCulture, $"custom {hash} {r.BestScore} {r.FastestSeconds:0.###}\n");
        for (int i = 0; i < LevelCount; i++)
            if (duoLevels[i] is { } d)
                sb.Append(CultureInfo.InvariantCulture, $"{(d.Assisted ? AssistedDuoEntry : DuoEntry)} {i} {d.BestScore} {d.FastestSeconds:R} {d.Heroes}\n");
        return sb.ToString();
    }

    /// <summary>Reads a file's text; null when it is not a records file at all (its first line is not the header).</summary>
    public static Records? Parse(string text) => Parse(text, null);

    /// <summary>
    /// Reads a file's text as every text file of ours is read (<see cref="DataText"/>); null
    /// when its first line is not the header. A bad entry (a line holding a control
    /// character, a level given twice, a run out of the table's order...) is left out with a
    /// line in <paramref name="refused"/>; the others stand.
    /// </summary>
    public static Records? Parse(string text, List<string>? refused)
    {
        List<string> lines = DataText.Lines(text);
        if (lines.Count == 0 || DataText.FindControl(lines[0]) >= 0 || string.Join(' ', DataText.Fields(lines[0])) != Header) return null;
        var records = new Records();
        for (int n = 1; n < lines.Count; n++)
            if (records.ReadEntry(lines[n]) is { } problem)
                refused?.Add(string.Create(CultureInfo.InvariantCulture, $"records: {FileName} line {n + 1}: {problem}; left out"));
        return records;
    }

    /// <summary>Takes one line of the file; what is wrong with it, or null when it was taken (or blank).</summary>
    private string? ReadEntry(string line)
    {
        int control = DataText.FindControl(line);
        if (control >= 0) return $"holds the control character {DataText.Name(line[control])}";
        string[] f = DataText.Fields(line, 4);
        if (f.Length == 0) return null;
        var inv = CultureInfo.InvariantCulture;
        if (f[0] == "level")
        {
            string[] last = f.Length == 4 ? DataText.Fields(f[3]) : [];
            bool assisted = last.Length == 2 && last[1] == AssistedMark;
            if (last.Length != 1 && !assisted) return "expected: level number best-score seconds [assisted]";
            f[3] = last[0];
            if (!int.TryParse(f[1], NumberStyles.None, inv, out int level) || level >= LevelCount)
                return $"'{DataText.Quote(f[1])}' is not a level from 0 to {LevelCount - 1}";
            if (!int.TryParse(f[2], NumberStyles.None, inv, out int best)) return $"'{DataText.Quote(f[2])}' is not a score";
            if (!float.TryParse(f[3], NumberStyles.Float, inv, out float seconds) || !float.IsFinite(seconds) || seconds < 0)
                return $"'{DataText.Quote(f[3])}' is not a time in seconds";
            if (levels[level] is not null) return $"level {level} is already given";
            levels[level] = new LevelRecord(best, seconds, assisted);
            return null;
        }
        if (f[0] is "run" or AssistedRunEntry)
        {
            if (f.Length != 4) return "expected: run score yyyy-mm-dd hero";
            if (!int.TryParse(f[1], NumberStyles.None, inv, out int score) || score <= 0) return $"'{DataText.Quote(f[1])}' is not a score above 0";
            if (!DateOnly.TryParseExact(f[2], "yyyy-MM-dd", inv, DateTimeStyles.None, out DateOnly date))
                return $"'{DataText.Quote(f[2])}' is not a day (yyyy-mm-dd)";
            if (runs.Count == TableSize) return $"the table holds {TableSize} runs already";
            // Kept in the file's order, which is the table's.
            if (runs.Count > 0 && runs[^1].Score < score) return $"a run of {score} below one of {runs[^1].Score}: out of the table's order";
            runs.Add(new RunRecord(score, Clean(f[3]), date, f[0] == AssistedRunEntry));
            return null;
        }
        if (f[0] is DuoEntry or AssistedDuoEntry)
        {
            string[] d = DataText.Fields(line, 5);
            if (d.Length != 5) return $"expected: {DuoEntry} number best-score seconds heroes";
            if (!int.TryParse(d[1], NumberStyles.None, inv, out int level) || level >= LevelCount)
                return $"'{DataText.Quote(d[1])}' is not a level from 0 to {LevelCount - 1}";
            if (!int.TryParse(d[2], NumberStyles.None, inv, out int best)) return $"'{DataText.Quote(d[2])}' is not a score";
            if (!float.TryParse(d[3], NumberStyles.Float, inv, out float seconds) || !float.IsFinite(seconds) || seconds < 0)
                return $"'{DataText.Quote(d[3])}' is not a time in seconds";
            if (duoLevels[level] is not null) return $"level {level} for two is already given";
            duoLevels[level] = new DuoLevelRecord(best, seconds, string.Join(' ', DataText.Fields(d[4])), f[0] == AssistedDuoEntry);
            return null;
        }
        if (f[0] == "custom")
        {
            if (f.Length != 4 || DataText.Fields(f[3]).Length != 1) return "expected: custom file-hash best-score seconds";
            if (!IsHash(f[1])) return $"'{DataText.Quote(f[1])}' is not a level file's hash";
            if (!int.TryParse(f[2], NumberStyles.None, inv, out int best)) return $"'{DataText.Quote(f[2])}' is not a score";
            if (!float.TryParse(f[3], NumberStyles.Float, inv, out float seconds) || !float.IsFinite(seconds) || seconds < 0)
                return $"'{DataText.Quote(f[3])}' is not a time in seconds";
            if (!custom.TryAdd(f[1], new LevelRecord(best, seconds))) return $"custom level {f[1]} is already given";
            return null;
        }
        return $"unknown entry '{DataText.Quote(f[0])}' (expected level, run, {AssistedRunEntry}, custom or {DuoEntry})";
    }

    /// <summary>
    /// The records in <paramref name="folder"/>: a missing or empty file is a new table; one
    /// that is not a records file is moved aside to "Records.txt.damaged" (replacing an older
    /// one) and a new table is started; one with bad entries keeps the others, each left-out
    /// entry logged, the file as it was kept aside the same way and the table written afresh.
    /// Never throws.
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
        var refused = new List<string>();
        Records? records = state == DataFileState.Read ? Parse(DataText.Decode(bytes), refused) : null;
        if (records is not null && refused.Count == 0) return records;
        if (DataFile.KeepAside(path, DamagedFileName[FileName.Length..]) is null)
        {
            Note($"records: {FileName} was damaged and could not be kept aside; it is left as it is");
            return new Records { holdsDamagedFile = true };
        }
        if (records is null)
        {
            Note($"records: {FileName} was damaged; kept it as {DamagedFileName} and started a new table");
            return new Records();
        }
        DataText.LogRefusals(refused, Note, "records");
        Note($"records: kept {FileName} as it was as {DamagedFileName}; the table goes on without the entries left out");
        records.Save(folder);
        return records;
    }

    /// <summary>Writes the records to <paramref name="folder"/>; returns whether the file was replaced. Never throws.</summary>
    public bool Save(string folder)
    {
        if (string.IsNullOrEmpty(folder) || holdsDamagedFile) return false;
        if (DataFile.WriteAtomic(folder, FileName, DataText.Encode(Serialise()))) return true;
        Note($"records: could not write {FileName}");
        return false;
    }

    // The file is also read and written outside a running game (tools, tests): there is no log then.
    private static void Note(string line)
    {
        if (Runtime.Current is not null) Log.Write(line);
    }

    // ---- the running game's records --------------------------------------------------------------

    /// <summary>The records of the data folder in use, read on first use (and again when the folder changes).</summary>
    public static Records Current
    {
        get
        {
            Runtime runtime = Runtime.Running;
            GameRun run = runtime.Parts.Get<GameRun>();
            string folder = runtime.DataFolderPath;
            if (run.records is null || run.recordsFolder != folder)
            {
                run.records = Load(folder);
                run.recordsFolder = folder;
            }
            return run.records;
        }
    }

    /// <summary>Writes <see cref="Current"/> back to its folder.</summary>
    public static bool SaveCurrent() =>
        GameRun.Current is { records: { } records, recordsFolder: { } folder } && records.Save(folder);

    /// <summary>
    /// A run ends when the player leaves the levels for the menu: its score goes on the table
    /// with the hero in play, today's date and whether an assist played a part in it.
    /// </summary>
    public static void RunEnded(int score)
    {
        GameRun run = GameRun.Current;
        bool assisted = run.runAssisted;
        run.runAssisted = false;
        // A daily attempt goes on the Daily board, not among the runs; a custom level is not a
        // run of the forty: its score stays on its own record; a run for two is kept apart too:
        // its levels are on the two-player records, not among one player's runs.
        if (score <= 0 || DailyRun.Active || CustomPlay.Active || DuoState.InLevel) return;
        GameController game = GameController.instance;
        int hero = game != null ? game.selectedPlayer : 0;
        string[] titles = PlayerMenuScene.CharacterTitles;
        Records records = Current;
#pragma warning disable RS0030 // the day a run is listed under on the Records screen; play never reads it
        if (records.RecordRun(score, titles[hero >= 0 && hero < titles.Length ? hero : 0], DateOnly.FromDateTime(DateTime.Now), assisted) >= 0)
#pragma warning restore RS0030
            SaveCurrent();
    }
}
