/*
 * Draws a mostly still test scene, with a few live parts, onto a virtual canvas. Start must run
 * before Draw, because Draw reads the arrow texture that Start makes. Step copies the pointer
 * state and advances the spin angle, and Draw turns those fields into the picture.
 * MakeArrowTexture builds the arrow in memory, so the pattern needs no image file.
 */
using System.Numerics;
using Splitshot.Desktop.Input;
using Splitshot.Desktop.Rendering;
using Splitshot.Desktop.Sound;
using Splitshot.Engine.Graphics;
using Color = Splitshot.Engine.Graphics.Color;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// A picture that shows at a glance whether the backend draws right: the frame edge, the
/// y-up origin, text alignment and sizes, texture tint, rotation and mirroring, alpha, and
/// where the pointer maps to.
/// </summary>
public sealed class TestPattern : IWindowContent
{
    static readonly Color Background = Color.FromHex("#1d2b3a");
    static readonly Color Edge = Color.FromHex("#ffcc33");
    static readonly Color Grid = Color.FromHex("#2f4256");

    Texture _arrow = null!;
    Vector2 _pointer;
    bool _pointerDown;
    float _angleDegrees;
    bool _paused;

    public bool QuitRequested => false;

    public void Start(VirtualCanvas canvas, AudioOutput audio) => _arrow = MakeArrowTexture();

    public void Step(DesktopInput input, float frameSeconds, double realSeconds)
    {
        _pointer = input.PointerVirtual;
        _pointerDown = input.PointerDown;
        // Turns 45 degrees per second of frame time, a full turn in 8 seconds. The remainder keeps
        // the angle below 360, so the float does not lose precision as it runs. The paused flag is
        // not consulted here; it adds a label in Draw.
        _angleDegrees = (_angleDegrees + 45f * frameSeconds) % 360f;
    }

    public void ApplicationPaused(bool paused) => _paused = paused;

    public void Stop() { }

    public void Draw(VirtualCanvas c)
    {
        c.Clear(Background);
        for (int x = 0; x <= c.Width; x += 80) c.FillRect(x, 0, 1, c.Height, Grid);
        for (int y = 0; y <= c.Height; y += 80) c.FillRect(0, y, c.Width, 1, Grid);
        c.OutlineRect(0, 0, c.Width, c.Height, 4, Edge);

        // The origin is bottom-left: a red square there, a green one top-right.
        c.FillRect(8, 8, 40, 40, Color.FromHex("#e04040"));
        // 48 is the square's 40 plus the same margin of 8 that the red one has.
        c.FillRect(c.Width - 48, c.Height - 48, 40, 40, Color.FromHex("#40c060"));

        var src = new Raylib_cs.Rectangle(0, 0, _arrow.Width, _arrow.Height);
        var size = new Vector2(96, 96);
        var pivot = new Vector2(0.5f, 0.5f);
        // One picture four ways: plain, mirrored left to right, turned by 90 degrees, and spinning
        // at half alpha. The pivot of 0.5, 0.5 puts the arrow's centre on the given point.
        c.DrawTexture(_arrow, src, new Vector2(200, 360), size, pivot, 0, false, false, Color.White);
        c.DrawTexture(_arrow, src, new Vector2(330, 360), size, pivot, 0, true, false, Color.FromHex("#80c0ff"));
        c.DrawTexture(_arrow, src, new Vector2(460, 360), size, pivot, 90, false, false, Color.FromHex("#ff9060"));
        c.DrawTexture(_arrow, src, new Vector2(590, 360), size, pivot, _angleDegrees, false, false, Color.White.WithAlpha(0.5f));

        c.DrawText("Splitshot", new Vector2(c.Width * 0.5f, c.Height - 40), 64, Color.White, bold: true, TextAlignH.Center);
        c.DrawText("left, 18 px", new Vector2(700, 300), 18, Color.White, false);
        c.DrawText("left, 24 px", new Vector2(700, 270), 24, Color.White, false);
        c.DrawText("left, 36 px bold", new Vector2(700, 230), 36, Edge, true);
        c.DrawText("right-aligned", new Vector2(1240, 160), 28, Color.White, false, TextAlignH.Right);
        c.DrawText("centre-middle", new Vector2(640, 100), 28, Color.White, false, TextAlignH.Center, TextAlignV.Middle);
        if (_paused) c.DrawText("paused", new Vector2(640, 600), 40, Edge, true, TextAlignH.Center);

        // Two bars, 24 by 2 and 2 by 24, cross at the pointer; subtracting half of each side
        // centres them on it.
        c.FillRect(_pointer.X - 12, _pointer.Y - 1, 24, 2, _pointerDown ? Edge : Color.White);
        c.FillRect(_pointer.X - 1, _pointer.Y - 12, 2, 24, _pointerDown ? Edge : Color.White);
    }

    // An arrow pointing right, its tail half darker, so mirroring and rotation are visible.
    static Texture MakeArrowTexture()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            bool shaft = y >= 26 && y < 38 && x < 40;
            // The head narrows to the right: at x = 40 the limit is 19.2, giving rows 13 to 50; at
            // x = 63 it is 0.8, giving rows 31 and 32.
            bool head = x >= 40 && Math.Abs(y - 31.5f) <= (n - x) * 0.8f;
            bool topMark = y < 8 && x < 16; // marks the top row, to show vertical mirroring
            // Pixels skipped here keep the new array's zero bytes, alpha included, so they stay
            // transparent.
            if (!(shaft || head || topMark)) continue;
            int i = (y * n + x) * 4;
            byte v = (byte)(x < 20 ? 150 : 255);
            px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = 255;
        }
        return new Texture("test-arrow", n, n, px);
    }
}
