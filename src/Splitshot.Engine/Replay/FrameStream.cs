using System.Numerics;

namespace Splitshot.Engine.Replay;

/// <summary>
/// The frame stream of a replay: per frame, the unscaled frame time and the real time the
/// host gave the engine, and every change it made to the input state before the frame, in
/// order. Times are coded in ticks of 10 microseconds when they are whole ticks (the desktop
/// rounds its clock so), else as raw bits. Each frame opens with a tag:
/// <list type="bullet">
/// <item>bits 0-1, the frame time: 0 the same as the last frame's, 1 ticks as a change from
/// the last, 2 the float's raw bits, 3 ticks outright;</item>
/// <item>bits 2-3, the real time: 0 the last real time plus this frame time (as doubles),
/// 1 ticks as a difference from the last real time plus this frame time, 2 the double's raw
/// bits, 3 exactly that sum in ticks (nothing follows);</item>
/// <item>bit 4, input events follow: a count, then each event;</item>
/// <item>a tag whose low five bits are all clear stands for (tag &gt;&gt; 5) plain frames in a
/// row: same frame time, real time as expected, no input.</item>
/// </list>
/// So a steady headless run costs almost nothing, and a desktop frame about two bytes.
/// </summary>
public static class FrameStream
{
    internal const int DtSame = 0, DtDeltaTicks = 1, DtRaw = 2, DtTicks = 3;
    internal const int RealPredicted = 0, RealTicks = 1, RealRaw = 2, RealTicksExact = 3;
    internal const int HasEvents = 1 << 4;
    internal const int RunShift = 5;

    internal const byte EventKeyDown = 1, EventKeyUp = 2, EventTouch = 3, EventGamepad = 4, EventFocusLost = 5, EventFocusBack = 6, EventPadButton = 7;

    /// <summary>Touches a stream tracks; the input state keeps as many.</summary>
    internal const int TouchSlots = 8;

    /// <summary>Ticks a second: a tick is 10 microseconds.</summary>
    public const double TicksPerSecond = 100_000;

    internal static float FrameFromTicks(long ticks) => (float)(ticks / TicksPerSecond);
    internal static double RealFromTicks(long ticks) => ticks / TicksPerSecond;

    /// <summary>The frame time in whole ticks, if that is exactly what it is.</summary>
    internal static bool TryTicks(float seconds, out long ticks)
    {
        ticks = 0;
        if (!float.IsFinite(seconds) || seconds < 0 || seconds > 20_000) return false;
        long t = (long)Math.Round(seconds * TicksPerSecond);
        if (BitConverter.SingleToUInt32Bits(FrameFromTicks(t)) != BitConverter.SingleToUInt32Bits(seconds)) return false;
        ticks = t;
        return true;
    }

    internal static bool TryTicks(double seconds, out long ticks)
    {
        ticks = 0;
        if (!double.IsFinite(seconds) || Math.Abs(seconds) > 1e12) return false;
        long t = (long)Math.Round(seconds * TicksPerSecond);
        if (BitConverter.DoubleToUInt64Bits(RealFromTicks(t)) != BitConverter.DoubleToUInt64Bits(seconds)) return false;
        ticks = t;
        return true;
    }

    /// <summary>The real time a plain frame has: the last plus the frame time, in ticks when both are.</summary>
    internal static double Expected(double lastReal, float frame) =>
        TryTicks(lastReal, out long last) && TryTicks(frame, out long dt) ? RealFromTicks(last + dt) : lastReal + frame;

    /// <summary>What a real time in ticks is coded against.</summary>
    internal static long TickBase(double lastReal, float frame) =>
        TryTicks(lastReal, out long last) && TryTicks(frame, out long dt) ? last + dt : TicksNear(lastReal + frame);

    internal static long TicksNear(double seconds) =>
        double.IsFinite(seconds) && Math.Abs(seconds) < 1e12 ? (long)Math.Round(seconds * TicksPerSecond) : 0;

    /// <summary>
    /// A clock reading rounded to whole ticks (10 microseconds), as the desktop feeds the
    /// engine: a frame's two times then cost a byte or two in a replay, and nothing a player
    /// could notice changes.
    /// </summary>
    public static float WholeTicks(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0 && seconds <= 20_000 ? FrameFromTicks((long)Math.Round(seconds * TicksPerSecond)) : seconds;

    public static double WholeTicks(double seconds) =>
        double.IsFinite(seconds) && Math.Abs(seconds) <= 1e12 ? RealFromTicks((long)Math.Round(seconds * TicksPerSecond)) : seconds;
}

/// <summary>
/// Writes the frame stream as a run goes. Hang it on the input state's <see cref="InputState.Tap"/>
/// and call <see cref="EndFrame"/> with the times just before the engine's update. Preallocated;
/// its buffer doubles when full, a few times over a long run, and nothing else allocates.
/// </summary>
public sealed class FrameRecorder : IInputTap
{
    private readonly ByteWriter stream;
    private readonly ByteWriter pending = new(256);
    private int pendingCount;
    private readonly Vector2[] lastTouch = new Vector2[FrameStream.TouchSlots];
    private uint lastDtBits;
    private double lastReal;
    private long run;

    public FrameRecorder(int capacity = 64 * 1024) => stream = new ByteWriter(capacity);

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Bytes the recorder holds, written or not.</summary>
    public int Capacity => stream.Capacity + pending.Capacity;

    /// <summary>Bytes of the stream so far (a run of plain frames still open counts once it closes).</summary>
    public int Length => stream.Length;

    public void Key(Key key, bool isDown)
    {
        pending.Byte(isDown ? FrameStream.EventKeyDown : FrameStream.EventKeyUp);
        pending.Byte((byte)key);
        pendingCount++;
    }

    public void Touch(int id, Vector2 position, bool isDown)
    {
        if ((uint)id >= FrameStream.TouchSlots) return;
        pending.Byte(FrameStream.EventTouch);
        pending.Byte((byte)(id | (isDown ? 0x80 : 0)));
        // Positions change little between events: code the change of their bits.
        Vector2 last = lastTouch[id];
        pending.VarInt((long)BitConverter.SingleToInt32Bits(position.X) - BitConverter.SingleToInt32Bits(last.X));
        pending.VarInt((long)BitConverter.SingleToInt32Bits(position.Y) - BitConverter.SingleToInt32Bits(last.Y));
        lastTouch[id] = position;
        pendingCount++;
    }

    public void Gamepad(float horizontalAxis, bool southButton)
    {
        pending.Byte(FrameStream.EventGamepad);
        pending.Byte(southButton ? (byte)1 : (byte)0);
        pending.Single(horizontalAxis);
        pendingCount++;
    }

    public void PadButton(PadButton button, bool isDown)
    {
        pending.Byte(FrameStream.EventPadButton);
        pending.Byte((byte)((int)button | (isDown ? 0x80 : 0)));
        pendingCount++;
    }

    /// <summary>The window lost (true) or got back (false) the focus, before this frame's input.</summary>
    public void Focus(bool paused)
    {
        pending.Byte(paused ? FrameStream.EventFocusLost : FrameStream.EventFocusBack);
        pendingCount++;
    }

    /// <summary>Closes the frame: the times the engine is about to be given, and the input fed since the last frame.</summary>
    public void EndFrame(float unscaledDelta, double realTime)
    {
        uint dtBits = BitConverter.SingleToUInt32Bits(unscaledDelta);
        ulong realBits = BitConverter.DoubleToUInt64Bits(realTime);
        FrameCount++;

        if (dtBits == lastDtBits && pendingCount == 0
            && BitConverter.DoubleToUInt64Bits(FrameStream.Expected(lastReal, unscaledDelta)) == realBits)
        {
            run++;
            lastReal = realTime;
            return;
        }
        FlushRun();

        int tag;
        bool dtTicks = FrameStream.TryTicks(unscaledDelta, out long dtT);
        if (dtBits == lastDtBits) tag = FrameStream.DtSame;
        else if (dtTicks) tag = FrameStream.TryTicks(BitConverter.UInt32BitsToSingle(lastDtBits), out _) ? FrameStream.DtDeltaTicks : FrameStream.DtTicks;
        else tag = FrameStream.DtRaw;

        bool lastTicks = FrameStream.TryTicks(lastReal, out long lastT);
        bool realTicks = FrameStream.TryTicks(realTime, out long realT);
        if (realTicks && lastTicks && dtTicks && realT == lastT + dtT) tag |= FrameStream.RealTicksExact << 2;
        else if (BitConverter.DoubleToUInt64Bits(lastReal + unscaledDelta) == realBits) tag |= FrameStream.RealPredicted << 2;
        else if (realTicks) tag |= FrameStream.RealTicks << 2;
        else tag |= FrameStream.RealRaw << 2;
        if (pendingCount > 0) tag |= FrameStream.HasEvents;

        stream.VarUInt((uint)tag);
        switch (tag & 3)
        {
            case FrameStream.DtDeltaTicks:
                FrameStream.TryTicks(BitConverter.UInt32BitsToSingle(lastDtBits), out long lastDtT);
                stream.VarInt(dtT - lastDtT);
                break;
            case FrameStream.DtTicks: stream.VarUInt((ulong)dtT); break;
            case FrameStream.DtRaw: stream.UInt32(dtBits); break;
        }
        switch ((tag >> 2) & 3)
        {
            case FrameStream.RealTicks: stream.VarInt(realT - FrameStream.TickBase(lastReal, unscaledDelta)); break;
            case FrameStream.RealRaw: stream.Double(realTime); break;
        }
        if (pendingCount > 0)
        {
            stream.VarUInt((uint)pendingCount);
            stream.Bytes(pending.Written);
            pending.Clear();
            pendingCount = 0;
        }
        lastDtBits = dtBits;
        lastReal = realTime;
    }

    private void FlushRun()
    {
        if (run == 0) return;
        stream.VarUInt((ulong)run << FrameStream.RunShift);
        run = 0;
    }

    /// <summary>
    /// The stream since the last block taken, with any open run closed, then forgotten: a run
    /// written as it goes holds only its latest seconds. Read the span before the next frame.
    /// The blocks, one after another, are the whole stream.
    /// </summary>
    public ReadOnlySpan<byte> TakeBlock()
    {
        FlushRun();
        ReadOnlySpan<byte> taken = stream.Written;
        stream.Clear();
        return taken;
    }

    /// <summary>The whole stream so far, with any open run closed.</summary>
    public ReadOnlySpan<byte> Finish()
    {
        FlushRun();
        return stream.Written;
    }
}

/// <summary>
/// Reads a frame stream back: each <see cref="Next"/> feeds one frame's input into the input
/// state through the same calls the host made, and gives the times to run the frame with.
/// A damaged stream is refused with the byte where it went wrong.
/// </summary>
public sealed class FramePlayer
{
    private readonly byte[] stream;
    private readonly long origin;
    private int position;
    private readonly Vector2[] lastTouch = new Vector2[FrameStream.TouchSlots];
    private uint lastDtBits;
    private double lastReal;
    private long run;

    /// <param name="origin">Offset of the stream in its file, for messages.</param>
    public FramePlayer(byte[] stream, long origin = 0)
    {
        this.stream = stream;
        this.origin = origin;
    }

    public int FramesRead { get; private set; }
    public bool AtEnd => run == 0 && position >= stream.Length;

    /// <summary>Told of each input event read: the frame it belongs to (from 1) and the offset of its first byte in the file.</summary>
    public Action<int, long>? EventRead { get; set; }

    /// <summary>Called for a focus change met in the stream, before the frame's input.</summary>
    public Action<bool>? FocusChanged { get; set; }

    /// <summary>
    /// How many frames a stream holds, read without playing it (runs count at once): a file
    /// announcing more frames than its stream holds is refused before anything is played.
    /// A damaged stream is a <see cref="ReplayFormatException"/>.
    /// </summary>
    public static long CountFrames(byte[] stream, long origin = 0)
    {
        var reader = new FramePlayer(stream, origin);
        var scratch = new InputState();
        long count = 0;
        while (true)
        {
            if (reader.run > 0)
            {
                count += reader.run;
                reader.run = 0;
                continue;
            }
            if (!reader.Next(scratch, out _, out _)) return count;
            count++;
        }
    }

    /// <summary>Feeds the next frame's input into <paramref name="input"/>; false at the end of the stream.</summary>
    public bool Next(InputState input, out float unscaledDelta, out double realTime)
    {
        unscaledDelta = BitConverter.UInt32BitsToSingle(lastDtBits);
        if (run > 0)
        {
            run--;
            realTime = lastReal = FrameStream.Expected(lastReal, unscaledDelta);
            FramesRead++;
            return true;
        }
        realTime = lastReal;
        if (position >= stream.Length) return false;

        var r = new ByteReader(stream.AsSpan(position), origin + position);
        ulong tag = r.VarUInt("frame tag");
        if ((tag & 0x1F) == 0)
        {
            run = (long)(tag >> FrameStream.RunShift);
            if (run <= 0 || run > int.MaxValue) throw r.Fail("frame tag", $"a run of {run} frames");
            position += r.Position;
            return Next(input, out unscaledDelta, out realTime);
        }
        if (tag > 0x1F) throw new ReplayFormatException("frame tag", r.FileOffset - 1, $"unknown tag {tag}");

        switch ((int)(tag & 3))
        {
            case FrameStream.DtDeltaTicks:
            {
                if (!FrameStream.TryTicks(unscaledDelta, out long lastTicks))
                    throw r.Fail("frame time", "a change from a frame time that was not in ticks");
                long at = r.FileOffset;
                long ticks = lastTicks + r.VarInt("frame time");
                if (ticks < 0 || ticks > int.MaxValue) throw new ReplayFormatException("frame time", at, $"{ticks} ticks");
                unscaledDelta = FrameStream.FrameFromTicks(ticks);
                break;
            }
            case FrameStream.DtTicks:
            {
                long at = r.FileOffset;
                ulong ticks = r.VarUInt("frame time");
                if (ticks > int.MaxValue) throw new ReplayFormatException("frame time", at, $"{ticks} ticks");
                unscaledDelta = FrameStream.FrameFromTicks((long)ticks);
                break;
            }
            case FrameStream.DtRaw:
                unscaledDelta = r.Single("frame time");
                break;
        }
        switch ((int)(tag >> 2) & 3)
        {
            case FrameStream.RealTicksExact:
                if (!FrameStream.TryTicks(lastReal, out long lastT) || !FrameStream.TryTicks(unscaledDelta, out long dtT))
                    throw r.Fail("real time", "a sum of ticks from times that are not in ticks");
                realTime = FrameStream.RealFromTicks(lastT + dtT);
                break;
            case FrameStream.RealTicks:
                realTime = FrameStream.RealFromTicks(FrameStream.TickBase(lastReal, unscaledDelta) + r.VarInt("real time"));
                break;
            case FrameStream.RealRaw:
                realTime = r.Double("real time");
                break;
            default:
                realTime = lastReal + unscaledDelta;
                break;
        }

        if ((tag & FrameStream.HasEvents) != 0)
        {
            int count = (int)Math.Min(r.VarUInt("event count"), int.MaxValue);
            if (count == 0) throw r.Fail("event count", "events announced but none follow");
            for (int i = 0; i < count; i++) ReadEvent(ref r, input);
        }

        lastDtBits = BitConverter.SingleToUInt32Bits(unscaledDelta);
        lastReal = realTime;
        position += r.Position;
        FramesRead++;
        return true;
    }

    private void ReadEvent(ref ByteReader r, InputState input)
    {
        long at = r.FileOffset;
        EventRead?.Invoke(FramesRead + 1, at);
        byte kind = r.Byte("event kind");
        switch (kind)
        {
            case FrameStream.EventKeyDown:
            case FrameStream.EventKeyUp:
            {
                byte key = r.Byte("key");
                if (key == 0 || key >= (byte)Engine.Platform.Key.Count) throw new ReplayFormatException("key", r.FileOffset - 1, $"no key numbered {key}");
                input.SetKey((Key)key, kind == FrameStream.EventKeyDown);
                break;
            }
            case FrameStream.EventTouch:
            {
                byte idAndHeld = r.Byte("touch");
                int id = idAndHeld & 0x7F;
                if (id >= FrameStream.TouchSlots) throw new ReplayFormatException("touch", r.FileOffset - 1, $"no touch numbered {id}");
                Vector2 last = lastTouch[id];
                float x = BitConverter.Int32BitsToSingle((int)(BitConverter.SingleToInt32Bits(last.X) + r.VarInt("touch x")));
                float y = BitConverter.Int32BitsToSingle((int)(BitConverter.SingleToInt32Bits(last.Y) + r.VarInt("touch y")));
                var p = new Vector2(x, y);
                lastTouch[id] = p;
                input.SetTouch(id, p, (idAndHeld & 0x80) != 0);
                break;
            }
            case FrameStream.EventGamepad:
            {
                byte south = r.Byte("gamepad button");
                if (south > 1) throw new ReplayFormatException("gamepad button", r.FileOffset - 1, $"{south} is neither 0 nor 1");
                input.SetGamepad(r.Single("gamepad axis"), south == 1);
                break;
            }
            case FrameStream.EventPadButton:
            {
                byte buttonAndHeld = r.Byte("pad button");
                int button = buttonAndHeld & 0x7F;
                if (button >= (int)Engine.Platform.PadButton.Count) throw new ReplayFormatException("pad button", r.FileOffset - 1, $"no pad button numbered {button}");
                input.SetPadButton((PadButton)button, (buttonAndHeld & 0x80) != 0);
                break;
            }
            case FrameStream.EventFocusLost:
            case FrameStream.EventFocusBack:
                FocusChanged?.Invoke(kind == FrameStream.EventFocusLost);
                break;
            default:
                throw new ReplayFormatException("event kind", at, $"unknown event kind {kind}");
        }
    }
}
