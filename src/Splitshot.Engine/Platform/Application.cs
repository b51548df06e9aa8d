using System.Diagnostics;

namespace Splitshot.Engine.Platform;

/// <summary>Hands a URL to whatever the desktop uses to open it.</summary>
public interface IUrlOpener
{
    void Open(string url, Logger log);
}

/// <summary>
/// The system opener, started with an argument list and never through a shell, so nothing
/// in the URL can become a command. Its outcome is logged from the next frame.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url, Logger log)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        psi.ArgumentList.Add(url);

        _ = Task.Run(() =>
        {
            try
            {
                using var p = Process.Start(psi);
                if (p is null) { log.WriteFromAnyThread($"could not open {url}: no system opener"); return; }
                if (!p.WaitForExit(15000)) return;
                if (p.ExitCode != 0)
                    log.WriteFromAnyThread($"could not open {url}: {psi.FileName} found no handler (exit code {p.ExitCode})");
            }
            catch (Exception e)
            {
                log.WriteFromAnyThread($"could not open {url}: {e.Message}");
            }
        });
    }
}

/// <summary>Records URLs instead of opening them (headless runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url, Logger log) => Opened.Add(url);
}

public static class Application
{
    /// <summary>Ends the frame loop after the current frame.</summary>
    public static void Quit() => Runtime.Require().QuitRequested = true;

    public static void OpenUrl(string url) { var rt = Runtime.Require(); rt.UrlOpener.Open(url, rt.Log); }

    public static string DataFolder => Runtime.Require().DataFolderPath;

    /// <summary>The wall clock (UTC) as the run sees it (<see cref="Runtime.UtcNow"/>): game code never reads the system's.</summary>
    public static DateTime UtcNow => Runtime.Require().UtcNow;

    /// <summary>Full-screen or windowed; headless it is only remembered.</summary>
    public static bool Fullscreen { get => Runtime.Require().Fullscreen; set => Runtime.Require().Fullscreen = value; }
}
