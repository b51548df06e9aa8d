using System.Globalization;
using System.Text;
using Splitshot.Engine;

namespace Splitshot.Game.Main.Save;

/// <summary>
/// Progress on the levels past the save's fixed 40: which are open and whose reward is caught.
/// GameData.dat keeps the rules' layout, 40 of each, exactly; the rest is kept here, in
/// "LevelProgress.txt" beside it, written through a temporary file the moment it changes. A
/// level past 40 opens as any other does, when the one before it is cleared, so a save made
/// before a level shipped opens it as soon as its predecessor is cleared again.
/// </summary>
public sealed class LevelProgress
{
    /// <summary>Levels the save file holds, as the rules lay it out.</summary>
    public const int SaveSlots = 40;

    public const string FileName = "LevelProgress.txt";
    private const string Header = "splitshot-level-progress 1";

    private readonly SortedSet<int> open = new(), collected = new();
    private readonly string folder;

    private LevelProgress(string folder) => this.folder = folder;

    /// <summary>The current run's, read from its data folder on first use.</summary>
    public static LevelProgress Current
    {
        get
        {
            Runtime runtime = Runtime.Running;
            GameRun run = runtime.Parts.Get<GameRun>();
            return run.progress ??= Load(runtime.DataFolderPath, runtime.Log);
        }
    }

    public bool IsOpen(int level) => open.Contains(level);

    public bool IsCollected(int level) => collected.Contains(level);

    /// <summary>Opens a level past the save's (others are the save's own); false when nothing changed.</summary>
    public bool Open(int level) => Mark(open, level);

    /// <summary>Marks a level past the save's as having its reward caught.</summary>
    public bool Collect(int level) => Mark(collected, level);

    private bool Mark(SortedSet<int> set, int level)
    {
        if (level < SaveSlots || !LevelCatalogue.Current.Has(level) || !set.Add(level)) return false;
        Save();
        return true;
    }

    private void Save()
    {
        if (folder.Length == 0) return;
        var text = new StringBuilder(Header).Append('\n');
        foreach (int level in open) text.Append(CultureInfo.InvariantCulture, $"open {level}\n");
        foreach (int level in collected) text.Append(CultureInfo.InvariantCulture, $"collected {level}\n");
        if (!DataFile.WriteAtomic(folder, FileName, DataText.Encode(text.ToString())) && Runtime.Current is { } runtime)
            runtime.Log.Warn($"level progress could not be saved in {folder}; the game goes on");
    }

    /// <summary>Reads the file in <paramref name="folder"/>; a missing one is no progress, a bad line is left out with a log line.</summary>
    public static LevelProgress Load(string folder, Logger? log = null)
    {
        var progress = new LevelProgress(folder);
        if (folder.Length == 0 || DataFile.Read(Path.Combine(folder, FileName), 64 * 1024, out byte[] bytes) != DataFileState.Read) return progress;
        List<string> lines = DataText.Lines(DataText.Decode(bytes));
        for (int i = 0; i < lines.Count; i++)
        {
            string[] f = DataText.Fields(lines[i]);
            if (f.Length == 0 || (i == 0 && string.Join(' ', f) == Header)) continue;
            if (f.Length == 2 && (f[0] == "open" || f[0] == "collected")
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= SaveSlots)
                (f[0] == "open" ? progress.open : progress.collected).Add(level);
            else log?.Write($"level progress: line {i + 1} of {FileName} is not 'open N' or 'collected N' with N from {SaveSlots}; left out");
        }
        return progress;
    }
}
