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

    readonly ReplayPlayer _player;
    readonly EngineRenderer _renderer = new();
    readonly AudioBridge? _audio;
    readonly int _from, _until;
    readonly string _title;
    int _speed = 1;
    bool _paused;
    bool _begun;
    bool _reportedEnd;

    public ReplayView(ReplayFile file, SceneTable scenes, AudioBridge? audio, string title, int from = 0, int until = -1)
    {
        _player = ReplayPlayer.Start(file, scenes);
        _audio = audio;
        _from = Math.Clamp(from, 0, file.FrameCount);
        _until = until < 0 ? file.FrameCount : Math.Clamp(until, _from, file.FrameCount);
        _title = title;
        foreach (string line in _player.ChangedLevels()) DesktopLog.Warn(line);
        if (file.ProgramVersion != ReplayFile.CurrentProgramVersion)
            DesktopLog.Info($"replay recorded by version {file.ProgramVersion}; this is {ReplayFile.CurrentProgramVersion}");
    }

    public ReplayPlayer Player => _player;
    public bool AtEnd => _player.Frame >= _until;
    /// <summary>Esc was pressed, or the file turned out damaged part way.</summary>
    public bool Left { get; private set; }

    /// <summary>The frame stream could not be read to its end.</summary>
    public bool Failed { get; private set; }

    /// <summary>The playback keys, then as many engine frames as the speed asks for (the last one left open for the picture).</summary>
    public void Step()
    {
        if (KeyTaps.WentDown(KeyboardKey.Escape)) Left = true;
        if (KeyTaps.WentDown(KeyboardKey.Space)) _paused = !_paused;
        if (KeyTaps.WentDown(KeyboardKey.One) || KeyTaps.WentDown(KeyboardKey.Kp1)) _speed = 1;
        if (KeyTaps.WentDown(KeyboardKey.Two) || KeyTaps.WentDown(KeyboardKey.Kp2)) _speed = 2;
        if (KeyTaps.WentDown(KeyboardKey.Four) || KeyTaps.WentDown(KeyboardKey.Kp4)) _speed = 4;

        try
        {
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(SeekSecondsPerStep * System.Diagnostics.Stopwatch.Frequency);
            while (_player.Frame < _from && System.Diagnostics.Stopwatch.GetTimestamp() < until)
            {
                for (int i = 0; i < 32 && _player.Frame < _from; i++) _player.Step();
            }
            if (_player.Frame < _from) return;
            if (_paused || AtEnd)
            {
                ReportEnd();
                return;
            }
            for (int i = 1; i < _speed && _player.Frame < _until - 1; i++)
            {
                _player.BeginFrame();
                _audio?.Sync(_player.Runtime.Audio);
                _player.EndFrame();
            }
            _begun = _player.BeginFrame();
            if (_begun) _audio?.Sync(_player.Runtime.Audio);
        }
        catch (ReplayFormatException e)
        {
            DesktopLog.Warn($"replay stopped: {e.Message}");
            _begun = false;
            Left = true;
            Failed = true;
        }
    }

    void ReportEnd()
    {
        if (!AtEnd || _reportedEnd) return;
        _reportedEnd = true;
        DesktopLog.Info($"replay at its end, frame {_player.Frame}: {_player.Outcome}"
                        + (_player.Divergence is { } d ? $"; {d}" : ""));
    }

    /// <summary>Draws the current frame, then ends it.</summary>
    public void Draw(VirtualCanvas canvas)
    {
        _renderer.Draw(_player.Runtime, canvas);
        if (!_begun) return;
        _begun = false;
        _player.EndFrame();
        ReportEnd();
    }

    /// <summary>A strip at the top left of the picture, under a level's heads-up display: what plays, the speed, the keys.</summary>
    public unsafe void DrawOverlay(in Letterbox letterbox, FontLibrary fonts)
    {
        if (!letterbox.IsVisible) return;
        float scale = letterbox.Height / DesktopWindow.VirtualHeight;
        float size = MathF.Max(12, 20 * scale);
        Span<char> text = stackalloc char[160];
        int n = 0;
        Append(text, ref n, "REPLAY  ");
        Append(text, ref n, _title);
        Append(text, ref n, "   ");
        if (_player.Frame < _from)
        {
            Append(text, ref n, "finding the clear ");
            (100 * _player.Frame / Math.Max(1, _from)).TryFormat(text[n..], out int w);
            n += w;
            Append(text, ref n, "%");
        }
        else if (AtEnd) Append(text, ref n, "end");
        else if (_paused) Append(text, ref n, "paused");
        else
        {
            _speed.TryFormat(text[n..], out int w);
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
            var box = new Rectangle(letterbox.X + pad, letterbox.Y + HudHeight * scale, measured.X + 2 * pad, measured.Y + 2 * pad);
            Raylib.DrawRectangleRounded(box, 0.3f, 6, new Raylib_cs.Color(10, 14, 28, 190));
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

    public void Dispose() => _player.Dispose();
}
