using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Splitshot.Tests.Desktop;

/// <summary>
/// The program in a real window: a click as a script makes it (press and release at once,
/// both in one frame) on the main menu's Play button opens the character menu, in a window
/// of the picture's shape and in one with bars.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public class WindowClickTests
{
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    private const int SigTerm = 15;

    internal static string? Which(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return Path.Combine(dir, program);
        return null;
    }

    private static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    [XServerTheory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]
    public void A_scripted_click_on_Play_opens_the_character_menu(int width, int height)
    {
        string data = Directory.CreateTempSubdirectory("splitshot-window-").FullName;
        using var game = DesktopProcess.Start("--window", $"{width}x{height}", "--data-dir", data, "--frames", "3600");
        try
        {
            string window = "";
            for (int i = 0; i < 100 && window.Length == 0; i++)
            {
                Thread.Sleep(100);
                window = Run("xdotool", "search", "--pid", game.Id.ToString(), "--name", "Splitshot").Split('\n')[0];
            }
            Assert.True(window.Length > 0, "the window never showed");
            Thread.Sleep(2000);

            // The Play button's centre, 640 x 380 from the top left of the 1280 x 720 picture, through the letterbox.
            float s = Math.Min(width / 1280f, height / 720f);
            int x = (int)((width - 1280 * s) / 2 + 640 * s), y = (int)((height - 720 * s) / 2 + 380 * s);
            Run("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1");
            Thread.Sleep(1500);

            // Asked to stop as a session ending would: the program finishes its frame and exits with 0.
            SendSignal(game.Id, SigTerm);
            Assert.True(game.WaitForExit(15_000), "the program did not stop");
            Assert.Equal(0, game.ExitCode);
            string log = File.ReadAllText(Path.Combine(data, "splitshot.log"));
            Assert.Contains("stopped in scene PlayerMenu", log);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
