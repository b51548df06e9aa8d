/*
 * Decodes a stream of frames, each opened by a tag that either announces a run of input-free
 * frames repeating the last frame time, or says how one frame's two times are coded and whether
 * events follow. Next takes one frame at a time and hands its events to ReadEvent, which applies
 * them to the InputState. Times and touch positions are coded against those of the frames before,
 * so a stream must be read in order from its start by one player. CountFrames walks the same path
 * with a player and input state of its own.
 */
using System.Numerics;

namespace Splitshot.Engine.Replay;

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
    /// <summary>
    /// Last position read for each touch id, the base for the next coordinate differences. It
    /// starts at zero and is kept when a touch is no longer held.
    /// </summary>
    private readonly Vector2[] lastTouch = new Vector2[FrameStream.TouchSlots];
    /// <summary>
    /// Held as raw bits so a repeated frame time comes back as exactly the same float.
    /// </summary>
    private uint lastDtBits;
    private double lastReal;
    /// <summary>
    /// Frames still to hand out from the run tag last read; no bytes are consumed while it is above
    /// zero.
    /// </summary>
    private long run;

    /// <param name="origin">Offset of the stream in its file, for messages.</param>
    public FramePlayer(byte[] stream, long origin = 0)
    {
        this.stream = stream;
        this.origin = origin;
    }

    public int FramesRead { get; private set; }
    /// <summary>
    /// The position is already past a run's tag while its frames are being played, so the run must
    /// be used up too.
    /// </summary>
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
                // Next has already delivered the first frame of the run: for a run of 5 it leaves
                // 4 here, and with the one counted below the total is 5.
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
        // Starts as the previous frame's delta, which runs repeat and which also stands when the
        // tag's low two bits match none of the time codings below.
        unscaledDelta = BitConverter.UInt32BitsToSingle(lastDtBits);
        if (run > 0)
        {
            run--;
            // Each frame of a run extrapolates from the one before, so lastReal has to be stored
            // at every step.
            realTime = lastReal = FrameStream.Expected(lastReal, unscaledDelta);
            FramesRead++;
            return true;
        }
        realTime = lastReal;
        if (position >= stream.Length) return false;

        // Starts at the current frame and shifts the origin to match, so errors give offsets in
        // the whole file. The player's own position moves only once a run tag or a whole frame has
        // been accepted.
        var r = new ByteReader(stream.AsSpan(position), origin + position);
        ulong tag = r.VarUInt("frame tag");
        // Five clear low bits mark a run, with its length in the bits from RunShift up.
        if ((tag & 0x1F) == 0)
        {
            run = (long)(tag >> FrameStream.RunShift);
            // A zero run is refused, so the call below finds run above zero and returns its first
            // frame without recursing further.
            if (run <= 0 || run > int.MaxValue) throw r.Fail("frame tag", $"a run of {run} frames");
            position += r.Position;
            return Next(input, out unscaledDelta, out realTime);
        }
        if (tag > 0x1F) throw new ReplayFormatException("frame tag", r.FileOffset - 1, $"unknown tag {tag}");

        switch ((int)(tag & 3))
        {
            case FrameStream.DtDeltaTicks:
            {
                // A tick difference needs a previous delta that is itself in ticks: after 100
                // ticks, a stored -3 gives 97.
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
        // Bits 2 and 3 pick the real time's coding, apart from the frame time's in bits 0 and 1:
        // tag 6 (binary 00110) selects 2 for the frame time and 1 here.
        switch ((int)(tag >> 2) & 3)
        {
            case FrameStream.RealTicksExact:
                // No bytes are stored for this coding; the sum is made in whole ticks, so both
                // times must convert to ticks.
                if (!FrameStream.TryTicks(lastReal, out long lastT) || !FrameStream.TryTicks(unscaledDelta, out long dtT))
                    throw r.Fail("real time", "a sum of ticks from times that are not in ticks");
                realTime = FrameStream.RealFromTicks(lastT + dtT);
                break;
            case FrameStream.RealTicks:
                // The stored number is a signed correction, in ticks, to the base worked out from
                // the last real time and this delta.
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
            // The clamp keeps the cast from turning negative. A count larger than the data fails
            // in ReadEvent once the bytes run out, since each event takes at least its kind byte.
            int count = (int)Math.Min(r.VarUInt("event count"), int.MaxValue);
            if (count == 0) throw r.Fail("event count", "events announced but none follow");
            for (int i = 0; i < count; i++) ReadEvent(ref r, input);
        }

        // Saved only after the events have been read, so a frame that throws leaves these bases
        // and the position as they were, though events already applied to the input stay applied.
        lastDtBits = BitConverter.SingleToUInt32Bits(unscaledDelta);
        lastReal = realTime;
        position += r.Position;
        FramesRead++;
        return true;
    }

    private void ReadEvent(ref ByteReader r, InputState input)
    {
        long at = r.FileOffset;
        // FramesRead goes up only after the whole frame is read, hence the + 1. The callback runs
        // before the kind is checked, so it is also told of an event that is then refused.
        EventRead?.Invoke(FramesRead + 1, at);
        byte kind = r.Byte("event kind");
        switch (kind)
        {
            case FrameStream.EventKeyDown:
            case FrameStream.EventKeyUp:
            {
                byte key = r.Byte("key");
                // Key 0 is not accepted and Count is an exclusive limit; the offset steps back one
                // to the byte just read.
                if (key == 0 || key >= (byte)Engine.Platform.Key.Count) throw new ReplayFormatException("key", r.FileOffset - 1, $"no key numbered {key}");
                input.SetKey((Key)key, kind == FrameStream.EventKeyDown);
                break;
            }
            case FrameStream.EventTouch:
            {
                byte idAndHeld = r.Byte("touch");
                // The low seven bits are the id and the top bit is the held flag: 0x81 is touch 1,
                // held.
                int id = idAndHeld & 0x7F;
                if (id >= FrameStream.TouchSlots) throw new ReplayFormatException("touch", r.FileOffset - 1, $"no touch numbered {id}");
                Vector2 last = lastTouch[id];
                // The difference is between the floats' bit patterns taken as integers, not
                // between coordinates, so positions are restored exactly. From 100.0 (0x42C80000),
                // a stored 1 gives the next float above it.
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
                // Packed like a touch: button number in the low seven bits, held flag on top.
                int button = buttonAndHeld & 0x7F;
                if (button >= (int)Engine.Platform.PadButton.Count) throw new ReplayFormatException("pad button", r.FileOffset - 1, $"no pad button numbered {button}");
                input.SetPadButton((PadButton)button, (buttonAndHeld & 0x80) != 0);
                break;
            }
            case FrameStream.EventSecondPadButton:
            {
                byte buttonAndHeld = r.Byte("second pad button");
                int button = buttonAndHeld & 0x7F;
                if (button >= (int)Engine.Platform.PadButton.Count) throw new ReplayFormatException("second pad button", r.FileOffset - 1, $"no pad button numbered {button}");
                input.SetSecondPadButton((PadButton)button, (buttonAndHeld & 0x80) != 0);
                break;
            }
            case FrameStream.EventSecondPadAxis:
            {
                float axis = r.Single("second pad axis");
                // NaN would pass both range comparisons, so finiteness is tested first. The offset
                // steps back over the four bytes of the float.
                if (!float.IsFinite(axis) || axis < -1 || axis > 1) throw new ReplayFormatException("second pad axis", r.FileOffset - 4, $"{axis} is not from -1 to 1");
                input.SetSecondPadAxis(axis);
                break;
            }
            case FrameStream.EventFocusLost:
            case FrameStream.EventFocusBack:
                // The callback gets true for focus lost and false for focus back; the input state
                // is not changed here.
                FocusChanged?.Invoke(kind == FrameStream.EventFocusLost);
                break;
            default:
                throw new ReplayFormatException("event kind", at, $"unknown event kind {kind}");
        }
    }
}
