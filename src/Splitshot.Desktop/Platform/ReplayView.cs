using System.Numerics;
using System.Text;
using Raylib_cs;
using Splitshot.Desktop.Input;
using Splitshot.Desktop.Rendering;
using Splitshot.Desktop.Sound;
using Splitshot.Engine;
using Splitshot.Game.Replays;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// A recorded run playing in the window: the input comes from the file, never from the
/// devices, and the window's own clock is not used. Space pauses, 1, 2 and 4 set the speed,
/// Esc leaves. Frames before <c>from</c> run unseen at up to a few hundred a window frame
/// (a clear deep inside a long run is reached in seconds); the picture holds at <c>until</c>.
/// </summary>
public sealed class ReplayView : IDisposable
{
    // Time spent running frames unseen per window frame while seeking the part to watch: the
    // window stays responsive (Esc) and shows how far the seek has come.
    const double SeekSecondsPerStep = 0.04;

    // Virtual pixels of a level's heads-up bar, which the strip stays below.
    const float HudHeight = 72;

    readonly ReplayPlayer player;
    readonly EngineRenderer renderer = new();
    readonly AudioBridge? audio;
    readonly int from, until;
    readonly string title;
    int speed = 1;
    bool paused;
    bool begun;
    bool reportedEnd;

    public ReplayView(ReplayFile file, SceneTable scenes, AudioBridge? audio, string title, int from = 0, int until = -1)
    {
        player = ReplayPlayer.Start(file, scenes);
        this.audio = audio;
        this.from = Math.Clamp(from, 0, file.FrameCount);
        this.until = until < 0 ? file.FrameCount : Math.Clamp(until, this.from, file.FrameCount);
        this.title = title;
        foreach (string line in player.ChangedLevels()) DesktopLog.Warn(line);
        if (file.ProgramVersion != ReplayFile.CurrentProgramVersion)
            DesktopLog.Info($"replay recorded by version {file.ProgramVersion}; this is {ReplayFile.CurrentProgramVersion}");
    }

    public ReplayPlayer Player => player;
    public bool AtEnd => player.Frame >= until;
    /// <summary>Esc was pressed, or the file turned out damaged part way.</summary>
    public bool Left { get; private set; }

    /// <summary>The frame stream could not be read to its end.</summary>
    public bool Failed { get; private set; }

    /// <summary>The playback keys, then as many engine frames as the speed asks for (the last one left open for the picture).</summary>
    public void Step()
    {
        if (KeyTaps.WentDown(KeyboardKey.Escape)) Left = true;
        if (KeyTaps.WentDown(KeyboardKey.Space)) paused = !paused;
        if (KeyTaps.WentDown(KeyboardKey.One) || KeyTaps.WentDown(KeyboardKey.Kp1)) speed = 1;
        if (KeyTaps.WentDown(KeyboardKey.Two) || KeyTaps.WentDown(KeyboardKey.Kp2)) speed = 2;
        if (KeyTaps.WentDown(KeyboardKey.Four) || KeyTaps.WentDown(KeyboardKey.Kp4)) speed = 4;

        try
        {
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(SeekSecondsPerStep * System.Diagnostics.Stopwatch.Frequency);
            while (player.Frame < from && System.Diagnostics.Stopwatch.GetTimestamp() < until)
            {
                for (int i = 0; i < 32 && player.Frame < from; i++) player.Step();
            }
            if (player.Frame < from) return;
            if (paused || AtEnd)
            {
                ReportEnd();
                return;
            }
            for (int i = 1; i < speed && player.Frame < this.until - 1; i++)
            {
                player.BeginFrame();
                audio?.Sync(player.Runtime.Audio);
                player.EndFrame();
            }
            begun = player.BeginFrame();
            if (begun) audio?.Sync(player.Runtime.Audio);
        }
        catch (ReplayFormatException e)
        {
            DesktopLog.Warn($"replay stopped: {e.Message}");
            begun = false;
            Left = true;
            Failed = true;
        }
    }

    void ReportEnd()
    {
        if (!AtEnd || reportedEnd) return;
        reportedEnd = true;
        DesktopLog.Info($"replay at its end, frame {player.Frame}: {player.Outcome}"
                        + (player.Divergence is { } d ? $"; {d}" : ""));
    }

    /// <summary>Draws the current frame, then ends it.</summary>
    public void Draw(VirtualCanvas canvas)
    {
        renderer.Draw(player.Runtime, canvas);
        if (!begun) return;
        begun = false;
        player.EndFrame();
        ReportEnd();
    }

    /// <summary>A strip with what plays, the speed and the keys: at the top left under a level's heads-up display, at the bottom elsewhere.</summary>
    public unsafe void DrawOverlay(in Letterbox letterbox, FontLibrary fonts)
    {
        if (!letterbox.IsVisible) return;
        float scale = letterbox.Height / DesktopWindow.VirtualHeight;
        float size = MathF.Max(12, 20 * scale);
        Span<char> text = stackalloc char[160];
        int n = 0;
        Append(text, ref n, "REPLAY  ");
        Append(text, ref n, title);
        Append(text, ref n, "   ");
        if (player.Frame < from)
        {
            Append(text, ref n, "finding the clear ");
            (100 * player.Frame / Math.Max(1, from)).TryFormat(text[n..], out int w);
            n += w;
            Append(text, ref n, "%");
        }
        else if (AtEnd) Append(text, ref n, "end");
        else if (paused) Append(text, ref n, "paused");
        else
        {
            speed.TryFormat(text[n..], out int w);
            n += w;
            Append(text, ref n, "x");
        }
        Append(text, ref n, "    Space pause   1 2 4 speed   Esc leave");

        Span<byte> utf8 = stackalloc byte[480];
        int bytes = Encoding.UTF8.GetBytes(text[..n], utf8);
        utf8[bytes] = 0;
        Font font = fonts.Get(size, bold: true);
        float pad = 8 * scale;
        fixed (byte* p = utf8)
        {
            Vector2 measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0);
            float w = measured.X + 2 * pad, h = measured.Y + 2 * pad;
            // In a level, under its heads-up bar; on any other screen, along the bottom in the
            // middle, over the keys line, clear of the titles and the logo along the top.
            var box = Splitshot.Game.Main.Play.SceneNames.LevelOf(player.Runtime.ActiveSceneName) >= 0
                ? new Rectangle(letterbox.X + pad, letterbox.Y + HudHeight * scale, w, h)
                : new Rectangle(letterbox.X + (letterbox.Width - w) / 2, letterbox.Y + letterbox.Height - h - pad, w, h);
            Raylib.DrawRectangleRounded(box, 0.3f, 6, new Raylib_cs.Color(10, 14, 28, 235));
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(box.X + pad), MathF.Round(box.Y + pad)), size, 0,
                new Raylib_cs.Color(255, 236, 170, 255));
        }
    }

    static void Append(Span<char> into, ref int at, ReadOnlySpan<char> s)
    {
        int n = Math.Min(s.Length, into.Length - at);
        s[..n].CopyTo(into[at..]);
        at += n;
    }

    public void Dispose() => player.Dispose();
}
