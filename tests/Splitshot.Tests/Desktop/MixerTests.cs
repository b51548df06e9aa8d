/*
 * Drives Mixer directly, with no audio device: a test starts clips with Play, pulls samples into a
 * float buffer with Mix, and compares them with values worked out by hand. Play returns a VoiceId,
 * through which the tests stop, seek and query that voice. Time moves only when Mix is called, by
 * as many samples as the buffer holds, so the results do not depend on the clock.
 */
using Splitshot.Desktop.Sound;
using Splitshot.Engine.Audio;

namespace Splitshot.Tests.Desktop;

// Its byte counts failed once beside the other tests on a very busy machine, cause not found: alone.
[Collection(ProcessEnvironment.Name)]
public class MixerTests
{
    /// <summary>
    /// At 1000 samples a second one sample lasts a millisecond, so a start of 0.002 seconds is
    /// sample 2.
    /// </summary>
    const int Rate = 1000;

    static AudioClip Constant(float value, int samples, int rate = Rate) =>
        new("c", Enumerable.Repeat(value, samples).ToArray(), rate);

    /// <summary>
    /// Each sample's value tells its index, 0.03 being sample 3, so the output shows where the
    /// mixer was reading.
    /// </summary>
    static AudioClip Ramp(int samples) => new("ramp", Enumerable.Range(0, samples).Select(i => i / 100f).ToArray(), Rate);

    sealed class Shorts(short[] samples) : IClipSampleSource
    {
        /// <summary>
        /// Copies the whole clip, and throws if the destination is shorter than the samples.
        /// </summary>
        public void Read(Span<short> destination) => samples.CopyTo(destination);
    }

    // A baked clip stays 16-bit in memory and is widened as it is mixed: it plays as the same
    // samples made as floats do, resampled and looped alike, within a 16-bit step.
    [Fact]
    public void ABakedClipPlaysAsItsFloatsWould()
    {
        // Runs from -20000 to 29000, within the range of a short.
        short[] pcm = Enumerable.Range(0, 50).Select(i => (short)(i * 1000 - 20000)).ToArray();
        var baked = new AudioClip("b", pcm.Length, 700, new Shorts(pcm));
        var made = new AudioClip("f", pcm.Select(p => p * AudioClip.Step16).ToArray(), 700);
        var fromBake = new Mixer(Rate);
        var fromFloats = new Mixer(Rate);
        // At 700 against the mixer's 1000, each output sample advances 0.7 of a clip sample.
        // Starting at sample 7, 300 outputs cover 210 samples of a 50-sample clip, so the loop
        // wraps four times.
        fromBake.Play(baked, 0.8f, loop: true, startSeconds: 0.01);
        fromFloats.Play(made, 0.8f, loop: true, startSeconds: 0.01);
        float[] a = new float[300], b = new float[300];
        fromBake.Mix(a);
        fromFloats.Mix(b);
        for (int i = 0; i < a.Length; i++) Assert.InRange(a[i] - b[i], -AudioClip.Step16, AudioClip.Step16);
        // Two silent mixers would also agree, so this makes sure that something was heard.
        Assert.Contains(a, s => s != 0);
    }

    [Fact]
    public void VoicesAreSummedScaledAndClipped()
    {
        var mixer = new Mixer(Rate);
        mixer.Play(Constant(0.25f, 100), volume: 1f, loop: false);
        mixer.Play(Constant(0.5f, 100), volume: 0.5f, loop: false);
        var buf = new float[4];
        mixer.Mix(buf);
        Assert.All(buf, s => Assert.Equal(0.5f, s, 5));

        // The first two voices have 96 samples left, so the sum is 0.5 + 1 = 1.5, which is held at
        // 1.
        mixer.Play(Constant(1f, 100), 1f, false);
        mixer.Mix(buf);
        Assert.All(buf, s => Assert.Equal(1f, s, 5));
    }

    [Fact]
    public void AOneShotEndsAndFreesItsVoice()
    {
        var mixer = new Mixer(Rate);
        // Three samples into a buffer of five: the voice ends partway, the rest is silence, and
        // the slot is free as soon as that Mix returns.
        VoiceId id = mixer.Play(Constant(0.5f, 3), 1f, false);
        var buf = new float[5];
        mixer.Mix(buf);
        Assert.Equal([0.5f, 0.5f, 0.5f, 0f, 0f], buf);
        Assert.False(mixer.IsPlaying(id));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void ALoopWrapsAndSeekMovesTheReadPosition()
    {
        var mixer = new Mixer(Rate);
        VoiceId id = mixer.Play(Ramp(4), 1f, loop: true, startSeconds: 0.002);
        var buf = new float[5];
        mixer.Mix(buf);
        Assert.Equal([0.02f, 0.03f, 0f, 0.01f, 0.02f], buf.Select(s => MathF.Round(s, 4)));
        Assert.True(mixer.IsPlaying(id));
        // The position is within the clip, not the time played: start 2 plus 5 samples is 7, which
        // wraps in a clip of 4 to sample 3.
        Assert.Equal(0.003, mixer.PositionSeconds(id), 6);

        mixer.Seek(id, 0.001);
        mixer.Mix(buf.AsSpan(0, 1));
        Assert.Equal(0.01f, buf[0], 5);
    }

    [Fact]
    public void AClipAtHalfTheRateIsStretchedLinearly()
    {
        var mixer = new Mixer(Rate);
        // The read position moves half a sample at a time, 0, 0.5, 1, 1.5, 2, so the values
        // between samples are averages of their neighbours.
        mixer.Play(new AudioClip("half", [0f, 1f, 0f], Rate / 2), 1f, false);
        var buf = new float[6];
        mixer.Mix(buf);
        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f, 0f], buf);
    }

    [Fact]
    public void StaleIdsDoNothingAndAFullMixerStealsTheOldestOneShotNotTheMusic()
    {
        var mixer = new Mixer(Rate);
        VoiceId music = mixer.Play(Constant(0.01f, 10), 1f, loop: true);
        VoiceId first = mixer.Play(Constant(0.01f, 10), 1f, false);
        // Starts at 2 because the music and the first one-shot already hold two slots. Mix is not
        // called, so no voice ends by itself.
        for (int i = 2; i < Mixer.MaxVoices; i++) mixer.Play(Constant(0.01f, 10), 1f, false);
        Assert.Equal(Mixer.MaxVoices, mixer.ActiveVoices);

        VoiceId extra = mixer.Play(Constant(0.01f, 10), 1f, false);
        Assert.False(extra.IsNone);
        // The new voice reuses the slot index, yet the old id no longer counts as playing, so an
        // id is more than its index.
        Assert.Equal(first.Index, extra.Index);
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(music), "looping music survives a burst of one-shots");

        mixer.Stop(first); // stale: must not stop the voice now using that slot
        Assert.True(mixer.IsPlaying(extra));
        mixer.SetVolume(VoiceId.None, 1f);
        Assert.False(mixer.IsPlaying(VoiceId.None));
    }

    [Fact]
    public void MixingAndReplayingAllocateNothing()
    {
        var mixer = new Mixer(Rate);
        // Made once outside the loop, since building a clip allocates and would be counted.
        AudioClip shotClip = Constant(0.1f, 300);
        mixer.Play(Constant(0.1f, 50_000), 1f, loop: true);
        VoiceId shot = mixer.Play(shotClip, 1f, loop: false);
        var buf = new float[2048];
        void Buffers(int count)
        {
            for (int i = 0; i < count; i++)
            {
                mixer.Mix(buf);
                // A shot of 300 samples ends inside each buffer of 2048, so every pass goes
                // through Play again. The 50,000-sample loop wraps about 20 times in the counted
                // run.
                if (!mixer.IsPlaying(shot)) shot = mixer.Play(shotClip, 1f, loop: false);
                mixer.SetVolume(shot, 0.5f);
            }
        }
        Buffers(50); // warm up: the same calls, once uncounted, on this thread
        long before = GC.GetAllocatedBytesForCurrentThread();
        Buffers(500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"mixer allocated {allocated} bytes over 500 buffers");
    }
}
