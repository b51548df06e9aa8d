using System.Globalization;
using System.Text;

namespace Splitshot.Game.Main.Race;

/// <summary>
/// The Daily board, "Daily.txt" beside the records: every daily attempt, scored and
/// practice, newest last. Text, one attempt a line, read and written like the records (a
/// temporary file moved over the old one): a file that is not a board is kept aside as
/// "Daily.txt.damaged" and a new board begins; a bad attempt in one is left out with a line in
/// the log, the file as it was kept aside the same way, and the others stand. It is never
/// part of the save.
/// </summary>
public sealed class DailyBoard
{
    public const string FileName = "Daily.txt";
    public const string DamagedSuffix = ".damaged";
    /// <summary>After an attempt's kind when it was played with an assist on.</summary>
    public const string AssistedSuffix = "-assisted";

    /// <summary>Practice attempts beyond this many are dropped, oldest first; scored ones are kept.</summary>
    public const int PracticeKept = 60;
    private const string Header = "splitshot-daily 1";

    private readonly List<DailyEntry> entries = new();
    private bool holdsDamagedFile;

    public IReadOnlyList<DailyEntry> Entries => entries;

    /// <summary>The day's scored attempt, if it was made.</summary>
    public DailyEntry? ScoredOn(DateOnly day)
    {
        foreach (DailyEntry e in entries)
            if (e.Scored && e.Day == day) return e;
        return null;
    }

    public DailyEntry? ByRun(long runTicks)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].RunTicks == runTicks) return entries[i];
        return null;
    }

    /// <summary>A new attempt; it is the day's scored one when the day has none yet.</summary>
    public DailyEntry Begin(DailyPick pick, string hero, long runTicks)
    {
        var entry = new DailyEntry
        {
            Day = pick.Day,
            Level = pick.Level,
            Scored = ScoredOn(pick.Day) is null,
            Hero = Clean(hero),
            RunTicks = runTicks,
        };
        entries.Add(entry);
        int practice = entries.Count(e => !e.Scored);
        for (int i = 0; i < entries.Count && practice > PracticeKept; i++)
        {
            if (entries[i].Scored) continue;
            entries.RemoveAt(i--);
            practice--;
        }
        return entry;
    }

    // A name is the rest of its line in the file: printable, one blank between words, as it reads back.
    private static string Clean(string s)
    {
        string c = string.Join(' ', DataText.Fields(new string((s ?? "").Select(ch => DataText.IsControl(ch) ? ' ' : ch).ToArray())));
        return c.Length == 0 ? "?" : c;
    }

    // ---- the file -------------------------------------------------------------------------------

    public string Serialise()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (DailyEntry e in entries)
            sb.Append(CultureInfo.InvariantCulture,
                $"attempt {e.Day:yyyy-MM-dd} {(e.Scored ? "scored" : "practice")}{(e.Assisted ? AssistedSuffix : "")} {e.Level} {e.Score} {e.Seconds:R} {StateWord(e.State)} {e.RunTicks} {(e.Replay.Length == 0 ? "-" : e.Replay)} {e.StartFrame} {e.EndFrame} {e.Hero}\n");
        return sb.ToString();
    }

    private static string StateWord(DailyState s) => s switch { DailyState.Cleared => "cleared", DailyState.Failed => "failed", _ => "playing" };

    /// <summary>A board read from its text; null when its first line is not the header.</summary>
    public static DailyBoard? Parse(string text) => Parse(text, null);

    /// <summary>
    /// A board read as every text file of ours is (<see cref="DataText"/>); null when its first
    /// line is not the header. A bad attempt is left out with a line in <paramref name="refused"/>.
    /// </summary>
    public static DailyBoard? Parse(string text, List<string>? refused)
    {
        List<string> lines = DataText.Lines(text);
        if (lines.Count == 0 || DataText.FindControl(lines[0]) >= 0 || string.Join(' ', DataText.Fields(lines[0])) != Header) return null;
        var board = new DailyBoard();
        for (int n = 1; n < lines.Count; n++)
            if (board.ReadEntry(lines[n]) is { } problem)
                refused?.Add(string.Create(CultureInfo.InvariantCulture, $"daily: {FileName} line {n + 1}: {problem}; left out"));
        return board;
    }

    /// <summary>Takes one line of the file; what is wrong with it, or null when it was taken (or blank).</summary>
    private string? ReadEntry(string line)
    {
        int control = DataText.FindControl(line);
        if (control >= 0) return $"holds the control character {DataText.Name(line[control])}";
        string[] f = DataText.Fields(line, 12);
        if (f.Length == 0) return null;
        if (f.Length != 12 || f[0] != "attempt") return "expected: attempt day scored|practice[-assisted] level score seconds state run replay start end hero";
        var inv = CultureInfo.InvariantCulture;
        if (!DateOnly.TryParseExact(f[1], "yyyy-MM-dd", inv, DateTimeStyles.None, out DateOnly day)) return $"'{DataText.Quote(f[1])}' is not a day (yyyy-mm-dd)";
        bool assisted = f[2].EndsWith(AssistedSuffix, StringComparison.Ordinal);
        string kind = assisted ? f[2][..^AssistedSuffix.Length] : f[2];
        if (kind is not ("scored" or "practice")) return $"'{DataText.Quote(f[2])}' is neither scored nor practice";
        if (!int.TryParse(f[3], NumberStyles.None, inv, out int level) || level >= LevelCatalogue.Shipped.Count)
            return $"'{DataText.Quote(f[3])}' is not a level from 0 to {LevelCatalogue.Shipped.Count - 1}";
        if (!int.TryParse(f[4], NumberStyles.AllowLeadingSign, inv, out int score)) return $"'{DataText.Quote(f[4])}' is not a score";
        if (!float.TryParse(f[5], NumberStyles.Float, inv, out float seconds) || !float.IsFinite(seconds) || seconds < 0)
            return $"'{DataText.Quote(f[5])}' is not a time in seconds";
        DailyState? state = f[6] switch { "cleared" => DailyState.Cleared, "failed" => DailyState.Failed, "playing" => DailyState.Playing, _ => null };
        if (state is null) return $"'{DataText.Quote(f[6])}' is not cleared, failed or playing";
        if (!long.TryParse(f[7], NumberStyles.None, inv, out long ticks)) return $"'{DataText.Quote(f[7])}' is not a run's start";
        // Only a plain replay name inside the replays folder: an edited board must not point elsewhere.
        string replay = f[8] == "-" ? "" : f[8];
        if (replay.Length > 0 && (replay != Path.GetFileName(replay) || !replay.EndsWith(Replays.ReplayFile.Extension, StringComparison.Ordinal)))
            return $"'{DataText.Quote(f[8])}' is not the name of a replay in the folder";
        if (!int.TryParse(f[9], NumberStyles.None, inv, out int start) || !int.TryParse(f[10], NumberStyles.None, inv, out int end) || end < start)
            return $"'{DataText.Quote(f[9])} {DataText.Quote(f[10])}' are not a start frame and an end frame after it";
        bool scored = kind == "scored";
        // One scored attempt a day: a second one is not this program's writing.
        if (scored && ScoredOn(day) is not null) return $"{day:yyyy-MM-dd} has its scored attempt already";
        entries.Add(new DailyEntry
        {
            Day = day, Scored = scored, Level = level, Score = score, Seconds = seconds, State = state.Value,
            RunTicks = ticks, Replay = replay, StartFrame = start, EndFrame = end, Hero = Clean(f[11]), Assisted = assisted,
        });
        return null;
    }

    /// <summary>
    /// The board in a data folder: a missing or empty file is a new board; one that is not a
    /// board is kept aside as "Daily.txt.damaged" and a new board begins; one with bad attempts
    /// keeps the others, each left-out attempt logged, the file as it was kept aside the same
    /// way and the board written afresh. Never throws.
    /// </summary>
    public static DailyBoard Load(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return new DailyBoard();
        string path = Path.Combine(folder, FileName);
        DataFileState state = DataFile.Read(path, DataFile.DefaultCap, out byte[] bytes);
        if (state is DataFileState.Missing or DataFileState.Empty) return new DailyBoard();
        var refused = new List<string>();
        DailyBoard? board = state == DataFileState.Read ? Parse(DataText.Decode(bytes), refused) : null;
        if (board is not null && refused.Count == 0) return board;
        if (state == DataFileState.Unreadable || DataFile.KeepAside(path, DamagedSuffix) is null)
        {
            Note($"daily: {FileName} could not be read or kept aside; it is left as it is and this run keeps no board");
            return new DailyBoard { holdsDamagedFile = true };
        }
        if (board is null)
        {
            Note($"daily: {FileName} was damaged; kept it as {FileName}{DamagedSuffix} and started a new board");
            return new DailyBoard();
        }
        DataText.LogRefusals(refused, Note, "daily");
        Note($"daily: kept {FileName} as it was as {FileName}{DamagedSuffix}; the board goes on without the attempts left out");
        board.Save(folder);
        return board;
    }

    /// <summary>Writes the board; false when it could not (or holds a damaged file it must not replace). Never throws.</summary>
    public bool Save(string folder)
    {
        if (string.IsNullOrEmpty(folder) || holdsDamagedFile) return false;
        if (DataFile.WriteAtomic(folder, FileName, DataText.Encode(Serialise()))) return true;
        Note($"daily: could not write {FileName}");
        return false;
    }

    /// <summary>
    /// After the program kept a run's replay: the attempt the run made (known by the run's
    /// start) names the file and the frames its level took. False when the run made none.
    /// </summary>
    public static bool AttachReplay(string dataFolder, long runTicks, string file, int startFrame, int endFrame)
    {
        DailyBoard board = Load(dataFolder);
        if (board.ByRun(runTicks) is not { } entry) return false;
        entry.Replay = file;
        entry.StartFrame = startFrame;
        entry.EndFrame = Math.Max(startFrame, endFrame);
        return board.Save(dataFolder);
    }

    /// <summary>The replay files the board plays, which the replays folder's cap must keep.</summary>
    public static IReadOnlySet<string> ReplaysIn(string dataFolder)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (DailyEntry e in Load(dataFolder).entries)
            if (e.Replay.Length > 0) files.Add(e.Replay);
        return files;
    }

    private static void Note(string line)
    {
        if (Runtime.Current is not null) Log.Write(line);
    }
}
