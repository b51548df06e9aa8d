using Microsoft.Win32.SafeHandles;
using Splitshot.Engine;

namespace Splitshot.Game.Main.Save;

/// <summary>
/// The save file "GameData.dat" in the persistent data folder: the file operations
/// that the game controller calls. None of them throws; failures are absorbed, so a bad disk never stops the game.
/// </summary>
public static class SaveFile
{
    /// <summary>The file name; the path is the data folder's path + "/" + this name.</summary>
    public const string FileName = "GameData.dat";

    /// <summary>A save writes this file in the same folder first, then moves it over <see cref="FileName"/>.</summary>
    public const string TempFileName = FileName + DataFile.TempSuffix;

    /// <summary>Where a damaged save file found at start-up is kept.</summary>
    public const string DamagedFileName = FileName + ".damaged";

    /// <summary>A save is about a kilobyte; anything larger than this is not one and is never read.</summary>
    public const long MaxFileSize = DataFile.DefaultCap;

    /// <summary>Files up to this size are read into a stack buffer; larger ones into one array of their exact size.</summary>
    private const int StackReadLimit = 4096;

    /// <summary>The save file's path: the folder path with "/GameData.dat" appended.</summary>
    public static string PathIn(string dataFolder) => dataFolder + "/" + FileName;

    /// <summary>
    /// Writes the record (or, for null, nothing: a zero-length file) to "GameData.dat" in
    /// <paramref name="dataFolder"/>. The bytes go to a temporary file in the same folder, which
    /// is flushed to disk and then replaces the save file, and the folder is flushed after it
    /// (see <see cref="DataFile.WriteAtomic(string, string, ReadOnlySpan{byte})"/>), so a failed,
    /// interrupted or power-cut save leaves the previous file whole. Returns whether the file was replaced; never throws.
    /// </summary>
    public static bool Save(string dataFolder, GameData? data)
    {
        bool saved = Save(dataFolder, data, OpenTempFile);
        // Said once when saving starts failing (a full disk, a read-only folder), and once when it works again.
        // A save outside a run (tools, tests) has no log to tell.
        if (Runtime.Current is not { } runtime) return saved;
        GameRun run = runtime.Parts.Get<GameRun>();
        if (saved == run.lastSaveFailed && DataFile.IsUsableFolder(dataFolder))
            runtime.Log.Warn(saved ? "progress is saved again" : $"progress could not be saved in {dataFolder} (disk full or read-only?); the game goes on");
        run.lastSaveFailed = !saved;
        return saved;
    }

    /// <summary>
    /// <see cref="Save(string, GameData?)"/> with the stream of the temporary file opened by
    /// <paramref name="openTemp"/> (given the temporary file's path): the seam for tests of
    /// an interrupted save.
    /// </summary>
    internal static bool Save(string dataFolder, GameData? data, Func<string, Stream> openTemp)
    {
        if (!DataFile.IsUsableFolder(dataFolder)) return false; // never relative, never the file system's root
        byte[] bytes;
        try { bytes = data is null ? [] : NrbfGameData.Write(data); }
        catch (Exception) { return false; }
        return DataFile.WriteAtomic(dataFolder, FileName, bytes, openTemp);
    }

    private static Stream OpenTempFile(string path) => DataFile.CreateTemp(path);

    /// <summary>
    /// Reads "GameData.dat" in <paramref name="dataFolder"/>. Returns the record it holds, or
    /// null when there is no save: the file is missing, empty, unreadable or not exactly a
    /// save file's stream. Never throws.
    /// </summary>
    public static GameData? Load(string dataFolder) =>
        string.IsNullOrEmpty(dataFolder) ? null : ReadFile(PathIn(dataFolder));

    /// <summary>
    /// The start-up mend: when "GameData.dat" exists, is not empty and is no save, it is kept as
    /// "GameData.dat.damaged" (replacing an older one), so that the first-run defaults written
    /// next do not destroy it. Returns whether a file was kept; never throws.
    /// </summary>
    public static bool KeepIfDamaged(string dataFolder)
    {
        if (string.IsNullOrEmpty(dataFolder)) return false;
        try
        {
            string path = PathIn(dataFolder);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0) return false;
            // An oversized file is no save: kept aside by renaming, without being read.
            if (info.Length <= MaxFileSize && ReadFile(path) is not null) return false;
            return DataFile.KeepAside(path, DamagedFileName[FileName.Length..]) is not null;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static GameData? ReadFile(string path)
    {
        try
        {
            // Opened without blocking and asked what it is: a FIFO is never read (it would wait
            // forever), and a file past the cap is never read.
            if (DataFile.OpenRead(path, MaxFileSize, out SafeFileHandle? opened, out long length) != DataFileState.Read) return null;
            using SafeFileHandle handle = opened!;

            int size = (int)length;
            Span<byte> bytes = size <= StackReadLimit ? stackalloc byte[size] : GC.AllocateUninitializedArray<byte>(size);
            int read = 0;
            while (read < size)
            {
                int n = RandomAccess.Read(handle, bytes.Slice(read), read);
                if (n <= 0) return null; // shorter than it said
                read += n;
            }
            Span<byte> probe = stackalloc byte[1];
            if (RandomAccess.Read(handle, probe, read) != 0) return null; // longer than it said

            return NrbfGameData.TryRead(bytes);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
