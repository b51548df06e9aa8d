using System.Diagnostics;

namespace Splitshot.Tests.Desktop;

/// <summary>The tests' own build of the desktop program, started as a player would start it, its output read and let go.</summary>
internal static class DesktopProcess
{
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Splitshot.Desktop.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        Process game = Process.Start(psi)!;
        // Read, so a program that writes much never blocks on a full pipe.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }
}
