using System.Diagnostics;
using Splitshot.Automation;
using Splitshot.Game;

namespace Splitshot.Desktop;

/// <summary>
/// The editor's fairness check, from outside the game: the program runs itself again with
/// `--check-level -`, hands it the level file on standard input and reads the verdict line
/// back. The child plays the level with the level check's own code (<see cref="LevelCheck.RunBare"/>),
/// so the editor shows what `--check-levels` would print; and the game's run state, which holds
/// one level at a time, stays the player's.
/// </summary>
public sealed class LevelVerdictWorker : ILevelVerdictWorker
{
    public static readonly LevelVerdictWorker Instance = new();

    public LevelVerdict? Verdict(string levelText) => Ask(levelText);

    /// <summary>A bare run of the longest level ends within twice its limit; the child gets this long at most.</summary>
    private static readonly TimeSpan ChildTimeLimit = TimeSpan.FromSeconds(90);

    /// <summary>On a worker thread: the verdict on a level file's text, or null when the child could not give one.</summary>
    public static LevelVerdict? Ask(string levelText)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet Splitshot.Desktop.dll", the program is the host's first argument. The
        // published build is one executable with no assembly file, so its own path is all it needs.
        string host = Path.GetFileNameWithoutExtension(start.FileName);
        if (host.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(LevelVerdictWorker).Assembly.GetName().Name + ".dll"));
        start.ArgumentList.Add("--check-level");
        start.ArgumentList.Add("-");
        try
        {
            using Process child = Process.Start(start)!;
            child.StandardInput.Write(levelText);
            child.StandardInput.Close();
            Task<string> output = child.StandardOutput.ReadToEndAsync();
            _ = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(ChildTimeLimit))
            {
                child.Kill(entireProcessTree: true);
                return null;
            }
            foreach (string line in output.Result.Split('\n'))
                if (LevelVerdict.Parse(line) is { } verdict) return verdict;
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>`--check-level FILE`: the verdict on the file's bare run as a sentence, then as the line a worker reads. Exit 0 cleared, 1 not, 2 a file that does not read.</summary>
    public static int CheckOne(string file, TextReader input, TextWriter output, TextWriter error)
    {
        string text;
        string name = file == "-" ? "stdin" : Path.GetFileName(file);
        LevelData level;
        try
        {
            text = file == "-" ? ReadCapped(input) : LevelFile.ReadText(file);
            level = LevelFile.Parse(name, text);
        }
        catch (LevelFormatException e)
        {
            error.WriteLine($"splitshot: {e.Message}");
            return Program.ExitUsage;
        }
        LevelResult bare = LevelCheck.RunBare(level, text);
        output.WriteLine($"{name}: {bare.Verdict.Summary} ({bare.Shots} shots, played bare as --check-levels plays its bare run)");
        output.WriteLine(bare.Verdict.ToLine());
        return bare.Cleared ? 0 : 1;
    }

    private static string ReadCapped(TextReader input)
    {
        var buffer = new char[LevelFile.MaxFileBytes + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = input.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        if (read > LevelFile.MaxFileBytes) throw new LevelFormatException("stdin", 1, "file", $"the file is larger than {LevelFile.MaxFileBytes / 1024} KB");
        return new string(buffer, 0, read);
    }
}
