using System.Numerics;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// Fits the fixed virtual image into a window of any size, keeping its aspect ratio, with
/// black bars on the two sides that are left over. Window coordinates are the operating
/// system's: pixels, origin top-left, y down. Virtual coordinates are the engine's screen:
/// pixels, origin bottom-left, y up.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(int virtualWidth, int virtualHeight, int windowWidth, int windowHeight)
    {
        if (virtualWidth <= 0 || virtualHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(virtualWidth), "the virtual image needs a size");
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        // A minimised window reports 0 x 0; keep the maths finite and put the image nowhere.
        WindowWidth = Math.Max(0, windowWidth);
        WindowHeight = Math.Max(0, windowHeight);
        Scale = Math.Min(WindowWidth / (float)virtualWidth, WindowHeight / (float)virtualHeight);
        float w = virtualWidth * Scale;
        float h = virtualHeight * Scale;
        // Whole pixels for the offset so the image edge does not shimmer between two columns.
        X = MathF.Floor((WindowWidth - w) * 0.5f);
        Y = MathF.Floor((WindowHeight - h) * 0.5f);
        Width = w;
        Height = h;
    }

    public int VirtualWidth { get; }
    public int VirtualHeight { get; }
    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per virtual pixel; 0 for a window with no area.</summary>
    public float Scale { get; }

    /// <summary>Destination rectangle in window pixels (top-left origin).</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    public bool IsVisible => Scale > 0f;

    /// <summary>A window point (top-left origin, y down) in virtual pixels (bottom-left origin, y up).</summary>
    public Vector2 WindowToVirtual(Vector2 window)
    {
        if (!IsVisible) return new Vector2(VirtualWidth * 0.5f, VirtualHeight * 0.5f);
        float vx = (window.X - X) / Scale;
        float vyDown = (window.Y - Y) / Scale;
        return new Vector2(vx, VirtualHeight - vyDown);
    }

    /// <summary>The inverse of <see cref="WindowToVirtual"/>.</summary>
    public Vector2 VirtualToWindow(Vector2 virtualPoint) =>
        new(X + virtualPoint.X * Scale, Y + (VirtualHeight - virtualPoint.Y) * Scale);

    /// <summary>True when the window point falls on the image rather than on a bar.</summary>
    public bool Contains(Vector2 window) =>
        IsVisible && window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
