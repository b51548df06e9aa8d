using System.Globalization;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// The player's own levels: one text file each in the data folder's levels/, in the format of
/// the shipped ones, named by the player. A file copied in from elsewhere is read like any
/// level file; one that does not read is listed with its file, line and field and cannot be played.
/// </summary>
public static class CustomLevels
{
    public const string SceneName = "CustomLevels";
    public const string FolderName = "levels";
    public const string Extension = ".txt";
    public const int MaxNameLength = 40;

    /// <summary>The list shows this many files at most (name order).</summary>
    public const int MaxListed = 60;

    /// <summary>The data folder's levels/, or "" when the run has no data folder.</summary>
    public static string Folder
    {
        get
        {
            string data = Runtime.Current is { } runtime ? runtime.DataFolderPath : "";
            return data.Length == 0 ? "" : Path.Combine(data, FolderName);
        }
    }

    /// <summary>Why a name cannot be a file's, or null when it can.</summary>
    public static string? NameProblem(string name)
    {
        string n = name.Trim();
        if (n.Length == 0) return "Type a name first";
        if (n.Length > MaxNameLength) return $"A name is at most {MaxNameLength} characters";
        foreach (char c in n)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_'))
                return "Letters, digits, spaces, - and _ only";
        return null;
    }

    public static string? PathOf(string name) => Folder.Length == 0 ? null : Path.Combine(Folder, name.Trim() + Extension);

    public static bool Exists(string name) =>
        NameProblem(name) is null && LevelFile.FilesIn(Folder, int.MaxValue).Contains(name.Trim() + Extension, StringComparer.Ordinal);

    /// <summary>"My level 1", "My level 2"...: the first that no file has.</summary>
    public static string NextFreeName()
    {
        IReadOnlyList<string> files = LevelFile.FilesIn(Folder, int.MaxValue);
        for (int n = 1; ; n++)
        {
            string name = string.Create(CultureInfo.InvariantCulture, $"My level {n}");
            if (!files.Contains(name + Extension, StringComparer.Ordinal)) return name;
        }
    }

    /// <summary>Every level file in the folder, read and checked; never throws.</summary>
    public static IReadOnlyList<CustomLevelEntry> List()
    {
        string folder = Folder;
        var entries = new List<CustomLevelEntry>();
        foreach (string file in LevelFile.FilesIn(folder, MaxListed))
            entries.Add(Read(Path.Combine(folder, file)));
        return entries;
    }

    /// <summary>One level file, read and checked; its problem names the file, the line and the field.</summary>
    public static CustomLevelEntry Read(string path)
    {
        string file = Path.GetFileName(path);
        string name = file.EndsWith(Extension, StringComparison.Ordinal) ? file[..^Extension.Length] : file;
        string? text = null;
        try
        {
            text = LevelFile.ReadText(path);
            return new CustomLevelEntry(file, name, text, LevelFile.Parse(file, text), null);
        }
        catch (LevelFormatException e)
        {
            return new CustomLevelEntry(file, name, text, null, e.Message);
        }
    }
}
