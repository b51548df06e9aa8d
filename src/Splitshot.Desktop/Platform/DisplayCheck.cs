using System.Runtime.InteropServices;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is touched: with no
/// display it does not fail politely but crashes inside window creation.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a display answers (or the platform needs no check); otherwise why not, for "no display: ...".</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpenX11)
            : null;

    internal static string? Problem(string? display, string? wayland, Func<string, bool?> canOpenX11)
    {
        if (string.IsNullOrEmpty(display))
        {
            // The window library draws through X11; a Wayland session runs it through its X server.
            return string.IsNullOrEmpty(wayland)
                ? "DISPLAY is not set (start the game from a desktop session, or under xvfb-run)"
                : $"DISPLAY is not set; the Wayland session '{wayland}' offers no X server for the window";
        }
        return canOpenX11(display) switch
        {
            false => $"the X server '{display}' does not answer",
            _ => null, // true, or no X library to ask: the window library reports its own trouble
        };
    }

    /// <summary>Opens and closes a connection to the X server; null when there is no X library to ask with.</summary>
    static bool? CanOpenX11(string display)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
