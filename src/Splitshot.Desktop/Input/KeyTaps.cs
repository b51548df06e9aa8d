using Raylib_cs;

namespace Splitshot.Desktop.Input;

/// <summary>
/// Keys that went down since the last frame, even if they are already up again. Raylib's
/// key state only compares two snapshots, so a tap shorter than a frame (a quick finger, or a
/// scripted key press) would be lost; its queue of pressed keys keeps it.
/// </summary>
public static class KeyTaps
{
    // Raylib key codes run up to 348 (KeyboardKey.KeyboardMenu).
    const int KeyCodes = 512;
    static readonly byte[] tapped = new byte[KeyCodes];

    /// <summary>Once a frame, after Raylib has polled its events.</summary>
    public static void Collect()
    {
        Array.Clear(tapped);
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if ((uint)key < KeyCodes && tapped[key] < byte.MaxValue) tapped[key]++;
        }
    }

    /// <summary>The key went down this frame (held or not).</summary>
    public static bool WentDown(KeyboardKey key) =>
        Raylib.IsKeyPressed(key) || ((uint)key < KeyCodes && tapped[(int)key] > 0);

    /// <summary>How many times the key went down this frame, by the queue (at least once if Raylib saw it go down).</summary>
    public static int Presses(KeyboardKey key)
    {
        int queued = (uint)key < KeyCodes ? tapped[(int)key] : 0;
        return Math.Max(queued, Raylib.IsKeyPressed(key) ? 1 : 0);
    }
}
