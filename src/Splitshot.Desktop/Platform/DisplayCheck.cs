using System.Runtime.InteropServices;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is touched: with no
/// display it does not fail politely but crashes inside window creation.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>
    /// Null when a display answers (or the platform needs no check); otherwise why not, for
    /// "no display: ...". The connection that answered is kept in <paramref name="held"/> until
    /// the caller's window has its own: an X server whose last client leaves resets itself, and
    /// where the game is its only client (a bare X session, a virtual server) the window would
    /// otherwise open into that reset (about 20 ms under Xvfb).
    /// </summary>
    public static string? Problem(out DisplayConnection? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        DisplayConnection? opened = null;
        string? problem = Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), display =>
        {
            bool? answers = CanOpenX11(display, out nint connection);
            if (connection != 0) opened = new DisplayConnection(connection);
            return answers;
        });
        held = opened;
        return problem;
    }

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

    /// <summary>Opens a connection to the X server; null when there is no X library to ask with.</summary>
    static bool? CanOpenX11(string display, out nint connection)
    {
        connection = 0;
        try
        {
            connection = XOpenDisplay(display);
            return connection != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The connection the check opened, closed once the window has its own.</summary>
    public sealed class DisplayConnection : IDisposable
    {
        nint connection;

        internal DisplayConnection(nint connection) => this.connection = connection;

        public void Dispose()
        {
            nint c = Interlocked.Exchange(ref connection, 0);
            if (c != 0) XCloseDisplay(c);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
