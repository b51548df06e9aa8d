using System.Diagnostics;
using System.Formats.Nrbf;
using Splitshot.Game;

namespace Splitshot.Stress;

/// <summary>
/// A child process saves in a loop, each save's coins one more than the last, and says on its
/// standard output which save has returned. It is killed at a random moment; the file left must
/// be readable by the game's reader and by the system's NRBF decoder, and hold at least the
/// progress of the last save that returned.
/// </summary>
static class CrashMode
{
    public const string ChildMode = "crash-child";

    public static int Run(int kills, int seed, TextWriter output)
    {
        var random = new Random(seed);
        string folder = Program.ScratchFolder("crash");
        int losses = 0, unreadable = 0;
        long saves = 0;
        try
        {
            for (int kill = 0; kill < kills; kill++)
            {
                using var child = StartChild(folder);
                int confirmed = -1;
                child.OutputDataReceived += (_, e) => { if (int.TryParse(e.Data, out int n)) Volatile.Write(ref confirmed, n); };
                child.BeginOutputReadLine();
                // Let it reach its loop (first start is slower), then kill it somewhere in a save.
                while (Volatile.Read(ref confirmed) < 0 && !child.HasExited) Thread.Sleep(1);
                Thread.Sleep(random.Next(1, 120));
                child.Kill();
                child.WaitForExit();
                int last = Volatile.Read(ref confirmed);

                byte[] bytes = File.ReadAllBytes(Path.Combine(folder, SaveFile.FileName));
                GameData? read = SaveFile.Load(folder);
                bool decoderAgrees = DecodedCoins(bytes) is int decoded && read is not null && decoded == read.getCoins();
                if (read is null || !decoderAgrees) { unreadable++; continue; }
                if (read.getCoins() < last) losses++;
                saves = Math.Max(saves, read.getCoins());
            }
        }
        finally { Program.Remove(folder); }
        output.WriteLine($"crash: {kills} kills, {saves} saves, {unreadable} unreadable files, {losses} lost saves");
        return unreadable == 0 && losses == 0 ? 0 : 1;
    }

    static int? DecodedCoins(byte[] bytes)
    {
        try
        {
            return NrbfDecoder.Decode(new MemoryStream(bytes)) is ClassRecord c ? c.GetInt32("coins") : null;
        }
        catch (Exception) { return null; }
    }

    static Process StartChild(string folder)
    {
        // Through the dotnet host: inside a test run this process is the test host, not the tool.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Splitshot.Stress.dll"));
        psi.ArgumentList.Add(ChildMode);
        psi.ArgumentList.Add(folder);
        return Process.Start(psi)!;
    }

    /// <summary>The save loop: resumes from the file it finds, so progress only grows.</summary>
    public static int Child(string folder)
    {
        int coins = SaveFile.Load(folder)?.getCoins() ?? 0;
        var data = new GameData();
        data.setPlayers(new bool[6]);
        data.setLevels(new bool[40]);
        data.setWeapons(new bool[4]);
        data.setAchievements(new bool[8]);
        data.setCollectedItems(new bool[40]);
        while (true)
        {
            coins++;
            data.setCoins(coins);
            data.setHighScore(coins);
            data.getLevels()![coins % 40] = true;
            if (SaveFile.Save(folder, data)) Console.Out.WriteLine(coins);
            else coins--;
        }
    }
}
