using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Splitshot.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, where the pointer was at the
/// time. Raylib keeps only the button's state at the end of its event poll, so a click whose
/// press and release arrive in the same poll (a touchpad tap, a quick click, a scripted
/// click) would leave no trace. The window library underneath reports each event through a
/// callback; this hooks that callback, records the event, and hands it on to Raylib.
///
/// The window library is linked into Raylib's native library without exported names, so the
/// callback setter is found through the library's own symbol table (Linux builds keep it).
/// Where that is not possible the hook stays off and the button's per-frame state is used.
/// </summary>
public static unsafe class MouseButtonEvents
{
    public readonly record struct Entry(bool Down, Vector2 Window);

    const int MaxEvents = 32;
    static readonly Entry[] events = new Entry[MaxEvents];
    static int count;
    static delegate* unmanaged<IntPtr, int, int, int, void> raylibCallback;

    /// <summary>True once the hook is in place: <see cref="Drain"/> then sees every press and release.</summary>
    public static bool Active { get; private set; }

    /// <summary>Why the hook is off, for the log; null when it is on.</summary>
    public static string? Problem { get; private set; }

    static delegate* unmanaged<IntPtr, IntPtr, IntPtr> setter;
    static Task<IntPtr>? finding;

    /// <summary>
    /// Before the window opens, once Raylib's library is loaded: the setter is looked for in its
    /// symbol table on a worker (a read of a few megabytes) while the window opens.
    /// </summary>
    public static void FindSetterMeanwhile() => finding ??= Task.Run(() => (IntPtr)FindSetter());

    /// <summary>After each window is opened.</summary>
    public static void Install()
    {
        Active = false;
        count = 0;
        try
        {
            IntPtr window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) { Problem = "mouse events: no window"; return; }
            // The worker's failure is met here as the same call's on this thread would be.
            if (setter == null) setter = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(finding is { } found ? found.GetAwaiter().GetResult() : (IntPtr)FindSetter());
            if (setter == null) return;
            delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnMouseButton;
            IntPtr previous = setter(window, (IntPtr)ours);
            if (previous != (IntPtr)ours) raylibCallback = (delegate* unmanaged<IntPtr, int, int, int, void>)previous;
            Active = true;
            Problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException
                                   or ArgumentException or OverflowException)
        {
            Problem = $"mouse events: per-frame button state ({e.Message})";
        }
    }

    /// <summary>The window library's callback setter inside Raylib's library, or null (and <see cref="Problem"/> says why).</summary>
    static delegate* unmanaged<IntPtr, IntPtr, IntPtr> FindSetter()
    {
        if (!OperatingSystem.IsLinux()) { Problem = "mouse events: per-frame button state (no event hook on this system)"; return null; }
        string? path = LoadedRaylibPath();
        if (path is null) { Problem = "mouse events: Raylib's library not found in memory"; return null; }
        var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "GetWindowHandle");
        if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setter) || !symbols.TryGetValue("GetWindowHandle", out ulong anchor))
        {
            Problem = "mouse events: the window library's callback setter is not in Raylib's symbol table";
            return null;
        }
        IntPtr lib = NativeLibrary.Load(path);
        IntPtr anchorAddress = NativeLibrary.GetExport(lib, "GetWindowHandle");
        // Both names live in the same image: the loaded address of one gives the other's.
        return (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(anchorAddress - (nint)anchor + (nint)setter);
    }

    [UnmanagedCallersOnly]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib first: its own state and cursor position stay exactly as without the hook.
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
        if (button != 0 || action > 1 || count >= MaxEvents) return;
        events[count++] = new Entry(action == 1, Raylib.GetMousePosition());
    }

    /// <summary>Copies this frame's events out (oldest first) and forgets them.</summary>
    public static int Drain(Span<Entry> into)
    {
        int n = Math.Min(count, into.Length);
        events.AsSpan(0, n).CopyTo(into);
        count = 0;
        return n;
    }

    static string? LoadedRaylibPath()
    {
        // Make sure the library is in: Raylib-cs loads it by the name "raylib".
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _)) return null;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib", StringComparison.Ordinal)) return file;
        }
        return null;
    }
}
