/*
 * Checks that input and frame times written by a FrameRecorder come back unchanged from a
 * FramePlayer, that the stream stays small, that recording allocates nothing and that damaged
 * bytes are refused. Feed and DesktopClock supply input and times that depend only on the frame
 * number or a fixed seed, so a run can be repeated exactly. A recorder set as an InputState's Tap
 * receives its changes; EndFrame then closes the frame with its two times.
 */
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Tests.Engine;

public class FrameStreamTests
{
    /// <summary>Everything a host can feed, over a desktop-like clock: times jitter, keys, the mouse, a pad, focus.</summary>
    private static void Feed(InputState input, FrameRecorder recorder, int frame)
    {
        // Right goes down on frames 0, 97, 194 and so on, and is let go 40 frames later; Space
        // goes down and up within one frame.
        if (frame % 97 == 0) input.SetKey(Key.Right, true);
        if (frame % 97 == 40) input.SetKey(Key.Right, false);
        if (frame % 53 == 0) { input.SetKey(Key.Space, true); input.SetKey(Key.Space, false); }
        // In each 31 frames the pointer is down for four, comes up on the fifth and only moves on
        // the sixth.
        if (frame % 31 < 6) input.SetPointer(new Vector2(100.25f + frame * 0.37f, 700 - frame * 0.11f), frame % 31 < 4);
        if (frame % 400 == 7) input.SetGamepad(frame % 800 == 7 ? -0.8f : 0f, frame % 800 == 7);
        if (frame % 90 < 2) input.SetPadButton(PadButton.East, frame % 90 == 0);
        if (frame % 1000 == 500) recorder.Focus(paused: true);
        if (frame % 1000 == 530) recorder.Focus(paused: false);
    }

    private static (float Dt, double Real)[] DesktopClock(int frames)
    {
        var rng = new Random(4);
        var times = new (float, double)[frames];
        double real = 0.8;
        for (int i = 0; i < frames; i++)
        {
            // Frame times lie within 0.2 ms of 1/60 s, and the real clock strays from their sum by
            // up to 0.01 ms a frame, so neither can be derived from the other.
            float dt = FrameStream.WholeTicks((float)(1 / 60.0 + (rng.NextDouble() - 0.5) * 0.0004));
            real = FrameStream.WholeTicks(real + dt + (rng.NextDouble() - 0.5) * 0.00002);
            times[i] = (dt, real);
        }
        return times;
    }

    [Fact]
    public void A_stream_gives_back_every_frame_time_and_leaves_the_input_state_as_the_host_left_it()
    {
        const int frames = 3000;
        var times = DesktopClock(frames);
        times[100] = (1f / 60f, times[99].Real + 1f / 60f); // a frame time that is no whole tick
        // About 314 s among times near 4 s, so the real time also leaps ahead here and back again
        // on the next frame.
        times[200] = (times[200].Dt, double.Pi * 100);       // a real time that is none either

        var live = new InputState();
        var recorder = new FrameRecorder(64);
        live.Tap = recorder;
        var replayed = new InputState();
        var seen = new List<(Key, bool)>();
        for (int i = 0; i < frames; i++)
        {
            Feed(live, recorder, i);
            recorder.EndFrame(times[i].Dt, times[i].Real);
        }
        live.Tap = null;

        var player = new FramePlayer(recorder.Finish().ToArray());
        int focusChanges = 0;
        player.FocusChanged = _ => focusChanges++;
        var check = new InputState();
        for (int i = 0; i < frames; i++)
        {
            // The same script, played into an untapped state, gives what the host had; the
            // throwaway recorder only takes the focus calls.
            Feed(check, new FrameRecorder(16), i);
            Assert.True(player.Next(replayed, out float dt, out double real));
            Assert.Equal(BitConverter.SingleToUInt32Bits(times[i].Dt), BitConverter.SingleToUInt32Bits(dt));
            Assert.Equal(BitConverter.DoubleToUInt64Bits(times[i].Real), BitConverter.DoubleToUInt64Bits(real));
            // Both states latch only after the frame's changes are in, because the getters are
            // compared as of the latch.
            check.Latch();
            replayed.Latch();
            AssertSameView(check, replayed, i);
        }
        Assert.False(player.Next(replayed, out _, out _));
        // 3000 frames hold a pause at 500, 1500 and 2500 and a resume 30 frames after each: six
        // changes.
        Assert.Equal(6, focusChanges);
    }

    /// <summary>What the game reads of the input, after the frame's latch.</summary>
    private static void AssertSameView(InputState expected, InputState actual, int frame)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            Assert.True(expected.GetKey(k) == actual.GetKey(k) && expected.GetKeyDown(k) == actual.GetKeyDown(k)
                && expected.GetKeyUp(k) == actual.GetKeyUp(k), $"frame {frame}: key {k}");
        }
        Assert.Equal(expected.TouchCount, actual.TouchCount);
        for (int t = 0; t < expected.TouchCount; t++) Assert.Equal(expected.GetTouch(t), actual.GetTouch(t));
        Assert.Equal(expected.PointerPosition, actual.PointerPosition);
        Assert.Equal(expected.PointerEventCount, actual.PointerEventCount);
        for (int e = 0; e < expected.PointerEventCount; e++) Assert.Equal(expected.GetPointerEvent(e), actual.GetPointerEvent(e));
        for (var b = PadButton.South; b < PadButton.Count; b++)
            Assert.True(expected.GetPadButton(b) == actual.GetPadButton(b) && expected.GetPadButtonDown(b) == actual.GetPadButtonDown(b), $"frame {frame}: pad {b}");
        Assert.Equal(expected.GetAxisRaw("Horizontal"), actual.GetAxisRaw("Horizontal"));
        Assert.Equal(expected.GetButtonDown("Fire1"), actual.GetButtonDown("Fire1"));
    }

    [Fact]
    public void Five_minutes_on_the_desktop_clock_with_input_is_well_under_100_KB_and_a_steady_headless_run_is_a_few_bytes()
    {
        // 18000 frames, so the limit of 102400 bytes leaves under 5.7 bytes a frame for times and
        // input together.
        const int frames = 5 * 60 * 60;
        var times = DesktopClock(frames);
        var input = new InputState();
        var recorder = new FrameRecorder();
        input.Tap = recorder;
        for (int i = 0; i < frames; i++)
        {
            Feed(input, recorder, i);
            recorder.EndFrame(times[i].Dt, times[i].Real);
        }
        int desktop = recorder.Finish().Length;
        Assert.True(desktop < 100 * 1024, $"five minutes took {desktop} bytes");

        var headless = new FrameRecorder();
        double real = 0;
        // Each frame has the same length; under 16 bytes for 18000 of them means that repeats must
        // share storage, not cost a byte each.
        for (int i = 0; i < frames; i++) { real += 1f / 60f; headless.EndFrame(1f / 60f, real); }
        Assert.True(headless.Finish().Length < 16, $"{headless.Finish().Length} bytes");
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        var input = new InputState();
        var recorder = new FrameRecorder(1 << 20);
        input.Tap = recorder;
        var times = DesktopClock(2000);
        int frame = 0;
        long allocated = AllocationCount.OfSecondRun(() =>
        {
            // The frame counter lives outside the lambda, so each run goes on with the next 1000
            // frames; the 2000 times cover two runs, and a third would index past the end.
            for (int end = frame + 1000; frame < end; frame++) { Feed(input, recorder, frame); recorder.EndFrame(times[frame].Dt, times[frame].Real); }
        });
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(new byte[] { 0x10, 0x01, 0x09 }, "event kind")]          // an event kind that does not exist
    [InlineData(new byte[] { 0x10, 0x01, 0x01, 0xFF }, "key")]           // key 255
    [InlineData(new byte[] { 0x10, 0x01, 0x03, 0x0C }, "touch")]         // touch 12
    [InlineData(new byte[] { 0x02, 0x00 }, "frame time")]                // raw float cut short
    [InlineData(new byte[] { 0x30 }, "frame tag")]                       // a tag with unknown bits
    [InlineData(new byte[] { 0x02, 0x00, 0x00, 0xC0, 0x7F, 0x01, 0x05 }, "frame time")] // a change from a time in no ticks
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, "frame tag")]
    public void A_damaged_stream_is_refused_with_the_field_and_the_byte(byte[] stream, string field)
    {
        var player = new FramePlayer(stream, origin: 1000);
        // Reads on until a frame is refused; if the stream ends first, Next returns false, the
        // loop stops and the assert fails.
        var e = Assert.Throws<ReplayFormatException>(() => { while (player.Next(new InputState(), out _, out _)) { } });
        Assert.Equal(field, e.Field);
        // The origin is added to the byte's position, so offsets start at 1000. The end is
        // included: 1002 is still accepted for the two-byte stream that is cut short.
        Assert.InRange(e.Offset, 1000, 1000 + stream.Length);
    }
}
