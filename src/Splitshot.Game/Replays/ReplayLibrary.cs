using System.Globalization;
using System.Text;

namespace Splitshot.Game.Replays;

/// <summary>
/// The replays folder beside the save ("replays" in the data folder): the recorded runs,
/// capped in size with the oldest runs that hold no best clear removed first, and a small
/// index of the best clear of each level ("best.txt": one line a level,
/// <c>level score seconds file startFrame endFrame</c>, read as every text file of ours; a
/// bad line is left out with a line in the log). Never throws: a folder that cannot be
/// written keeps no replays, and the game goes on.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string IndexFileName = "best.txt";
    public const long DefaultCapBytes = 32L * 1024 * 1024;

    private readonly Dictionary<int, BestClear> best = new();

    private ReplayLibrary(string folder) => Folder = folder;

    public string Folder { get; }
    public long CapBytes { get; init; } = DefaultCapBytes;
    public IReadOnlyCollection<BestClear> Best => best.Values;

    /// <summary>The replays folder of a data folder; "" when there is no data folder to keep one in (no absolute home): nothing is then read or written.</summary>
    public static string FolderIn(string dataFolder) => DataFile.IsUsableFolder(dataFolder) ? Path.Combine(dataFolder, FolderName) : "";

    /// <summary>There is a folder to keep replays in.</summary>
    public bool Usable => Folder.Length > 0;

    /// <summary>The library of a data folder, its index read (a damaged line is left out).</summary>
    public static ReplayLibrary Open(string dataFolder, long capBytes = DefaultCapBytes)
    {
        var library = new ReplayLibrary(FolderIn(dataFolder)) { CapBytes = capBytes };
        library.ReadIndex();
        return library;
    }

    /// <summary>The best clear of a level whose replay file is still there.</summary>
    public BestClear? BestOf(int level) =>
        best.TryGetValue(level, out BestClear? b) && Usable && System.IO.File.Exists(PathOf(b)) ? b : null;

    public string PathOf(BestClear clear) => Path.Combine(Folder, clear.File);

    /// <summary>Whether something (a file, a folder, a link) already has this name in the folder.</summary>
    public bool Holds(string fileName) => Usable && (System.IO.File.Exists(Path.Combine(Folder, fileName)) || Directory.Exists(Path.Combine(Folder, fileName)) || new FileInfo(Path.Combine(Folder, fileName)).LinkTarget is not null);

    /// <summary>Takes a clear if it beats the level's best (or the best's file is gone); true when it did.</summary>
    public bool Offer(BestClear clear)
    {
        if (BestOf(clear.Level) is { } current && !clear.IsBetterThan(current)) return false;
        best[clear.Level] = clear;
        return true;
    }

    /// <summary>
    /// Keeps a recorded run worth keeping (one that played a level, the arcade game or the
    /// prototype): writes it, offers its clears to the index, then trims the folder to its cap.
    /// The file's name, or null when it was not kept.
    /// </summary>
    public string? Keep(ReplayFile run, DateTime now)
    {
        bool played = run.Segments.Count > 0 || run.PlayedCustomLevel || run.Scene.StartsWith("Arcade", StringComparison.Ordinal) || run.Scene == "Prototype";
        if (!played || run.FrameCount == 0 || !Usable) return null;
        try
        {
            Directory.CreateDirectory(Folder);
            string name = "run-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string fileName = name + ReplayFile.Extension;
            for (int n = 2; System.IO.File.Exists(Path.Combine(Folder, fileName)); n++) fileName = $"{name}-{n}{ReplayFile.Extension}";
            if (!run.Save(Path.Combine(Folder, fileName))) return null;
            // A daily attempt races on its own board: its clear is not the level's best.
            // A run begun for two: its clears are kept apart too.
            bool daily = run.Scene == DailyChallenge.SceneName || run.Players == 2;
            foreach (var s in run.Segments)
                if (s.Result == LevelResult.Cleared && !daily)
                    Offer(BestClear.Of(s, fileName, s.EndFrame));
            WriteIndex();
            Trim(keep: fileName);
            return fileName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Removes the oldest runs that hold no best clear until the game's own runs are within the
    /// cap. Only files the game named (<see cref="IsOwnRunName"/>), only regular files, never
    /// through a link: whatever else a player keeps in the folder is theirs, and neither counts
    /// nor goes.
    /// </summary>
    public void Trim(string? keep = null)
    {
        try
        {
            if (!Usable || !Directory.Exists(Folder)) return;
            var files = new DirectoryInfo(Folder).GetFiles("run-*" + ReplayFile.Extension)
                .Where(f => IsOwnRunName(f.Name) && IsPlainFile(f))
                .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
            long total = files.Sum(f => f.Length);
            var held = new HashSet<string>(best.Values.Select(b => b.File), StringComparer.Ordinal);
            // The Daily board plays its attempts' replays (the board sits in the data folder, above this one).
            if (Path.GetDirectoryName(Folder) is { Length: > 0 } dataFolder) held.UnionWith(DailyBoard.ReplaysIn(dataFolder));
            foreach (var f in files)
            {
                if (total <= CapBytes) break;
                if (held.Contains(f.Name) || f.Name == keep) continue;
                total -= f.Length;
                f.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A name the game gives its runs: <c>run-YYYYMMDD-HHMMSS.ssr</c>, with <c>-N</c> before the
    /// extension when two share a second. Exactly that, in that case.
    /// </summary>
    public static bool IsOwnRunName(string name)
    {
        ReadOnlySpan<char> n = name;
        if (!n.StartsWith("run-", StringComparison.Ordinal) || !n.EndsWith(ReplayFile.Extension, StringComparison.Ordinal)) return false;
        n = n[4..^ReplayFile.Extension.Length];
        if (n.Length < 15 || n[8] != '-') return false;
        for (int i = 0; i < 15; i++)
            if (i != 8 && !char.IsAsciiDigit(n[i])) return false;
        ReadOnlySpan<char> rest = n[15..];
        if (rest.Length == 0) return true;
        if (rest[0] != '-' || rest.Length == 1 || rest.Length > 6 || rest[1] == '0') return false;
        foreach (char c in rest[1..])
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static bool IsPlainFile(FileInfo f) =>
        f.LinkTarget is null && (f.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory | FileAttributes.Device)) == 0;

    /// <summary>
    /// Start-up: the temporary files a kill left between writing and renaming (our runs' and
    /// the index's, by their exact names, regular files only) are removed. Returns how many.
    /// </summary>
    public int SweepStaleTemporaries()
    {
        int swept = 0;
        try
        {
            if (!Usable || !Directory.Exists(Folder)) return 0;
            foreach (var f in new DirectoryInfo(Folder).EnumerateFiles("*" + DataFile.TempSuffix))
            {
                string name = f.Name[..^DataFile.TempSuffix.Length];
                if (!(name == IndexFileName || IsOwnRunName(name)) || !IsPlainFile(f)) continue;
                f.Delete();
                swept++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return swept;
    }

    private void ReadIndex()
    {
        if (!Usable || DataFile.Read(Path.Combine(Folder, IndexFileName), DataFile.DefaultCap, out byte[] bytes) != DataFileState.Read) return;
        var refused = new List<string>();
        foreach (BestClear clear in ParseIndex(DataText.Decode(bytes), refused))
            if (!best.TryGetValue(clear.Level, out var had) || clear.IsBetterThan(had)) best[clear.Level] = clear;
        // Read outside a running game too (tools, tests): there is no log then.
        if (Runtime.Current is { } runtime) DataText.LogRefusals(refused, runtime.Log.Write, "replays");
    }

    /// <summary>The index's clears in the file's order; each line left out is told in <paramref name="refused"/>.</summary>
    public static List<BestClear> ParseIndex(string text, List<string>? refused)
    {
        var clears = new List<BestClear>();
        List<string> lines = DataText.Lines(text);
        for (int n = 0; n < lines.Count; n++)
        {
            if (ParseIndexLine(lines[n], out BestClear? clear) is { } problem)
                refused?.Add(string.Create(CultureInfo.InvariantCulture, $"replays: {IndexFileName} line {n + 1}: {problem}; left out"));
            else if (clear is not null) clears.Add(clear);
        }
        return clears;
    }

    /// <summary>
    /// One line of the index: <c>level score seconds file startFrame endFrame</c>, blank-separated.
    /// What is wrong with it, or null with <paramref name="clear"/> set (null for a blank line).
    /// </summary>
    private static string? ParseIndexLine(string line, out BestClear? clear)
    {
        clear = null;
        int control = DataText.FindControl(line);
        if (control >= 0) return $"holds the control character {DataText.Name(line[control])}";
        string[] f = DataText.Fields(line);
        if (f.Length == 0) return null;
        if (f.Length != 6) return "expected: level score seconds file start-frame end-frame";
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(f[0], NumberStyles.None, inv, out int level) || level >= LevelFile.LevelCount)
            return $"'{DataText.Quote(f[0])}' is not a level from 0 to {LevelFile.LevelCount - 1}";
        if (!int.TryParse(f[1], NumberStyles.AllowLeadingSign, inv, out int score)) return $"'{DataText.Quote(f[1])}' is not a score";
        if (!float.TryParse(f[2], NumberStyles.Float, inv, out float seconds) || !float.IsFinite(seconds))
            return $"'{DataText.Quote(f[2])}' is not a time in seconds";
        // Only a plain file name inside the folder: an edited index must not point elsewhere.
        if (f[3] != Path.GetFileName(f[3]) || !f[3].EndsWith(ReplayFile.Extension, StringComparison.Ordinal) || f[3] == ReplayFile.Extension)
            return $"'{DataText.Quote(f[3])}' is not the name of a replay in the folder";
        if (!int.TryParse(f[4], NumberStyles.None, inv, out int start) || !int.TryParse(f[5], NumberStyles.None, inv, out int end) || end < start)
            return $"'{DataText.Quote(f[4])} {DataText.Quote(f[5])}' are not a start frame and an end frame after it";
        clear = new BestClear(level, score, seconds, f[3], start, end);
        return null;
    }

    /// <summary>The index's line of a clear, as <see cref="ParseIndexLine"/> reads it back.</summary>
    private static string IndexLine(BestClear b) =>
        string.Create(CultureInfo.InvariantCulture, $"{b.Level} {b.Score} {b.Seconds:R} {b.File} {b.StartFrame} {b.EndFrame}");

    /// <summary>Writes the index (after <see cref="Offer"/>); false when the folder cannot be written.</summary>
    public bool SaveIndex()
    {
        if (!Usable) return false;
        try
        {
            Directory.CreateDirectory(Folder);
            return WriteIndex();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private bool WriteIndex() =>
        DataFile.WriteAtomic(Folder, IndexFileName, DataText.Encode(SerialiseIndex(best.Values.OrderBy(b => b.Level))));

    /// <summary>The index's text: a line a clear, each ended by LF.</summary>
    public static string SerialiseIndex(IEnumerable<BestClear> clears)
    {
        var sb = new StringBuilder();
        foreach (BestClear b in clears) sb.Append(IndexLine(b)).Append('\n');
        return sb.ToString();
    }
}
