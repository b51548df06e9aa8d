using System.Numerics;

namespace Splitshot.Engine.Replay;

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

    public void SecondPadButton(PadButton button, bool isDown)
    {
        pending.Byte(FrameStream.EventSecondPadButton);
        pending.Byte((byte)((int)button | (isDown ? 0x80 : 0)));
        pendingCount++;
    }

    public void SecondPadAxis(float horizontalAxis)
    {
        pending.Byte(FrameStream.EventSecondPadAxis);
        pending.Single(horizontalAxis);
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
