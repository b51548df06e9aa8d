using System.Diagnostics;

namespace Splitshot.Engine.Platform;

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
