/*
 * Checks that AudioBridge.Sync makes the mixer's voices match the engine's audio sources. Each
 * test builds a one-source scene, changes the source or queues a one-shot on the engine's side,
 * calls Sync, and then looks at the mixer. Nothing reaches the mixer until Sync runs, so each
 * change needs its own call before an assertion. No sound device is opened: the tests pass
 * readiness as a flag and pull samples with Mix themselves.
 */
using System.Numerics;
using Splitshot.Desktop.Sound;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Desktop;

// Its byte counts failed once beside the other tests on a very busy machine, cause not found: alone.
[Collection(ProcessEnvironment.Name)]
public class AudioBridgeTests
{
    // A rising ramp over four seconds: a mixed sample tells where the voice is reading.
    static readonly AudioClip music = new("music", Enumerable.Range(0, 44100 * 4).Select(i => i / (44100f * 4)).ToArray());
    /// <summary>
    /// A tenth of a second of silence at 44100 samples a second: it shows up as a voice but adds
    /// nothing to the mixed samples.
    /// </summary>
    static readonly AudioClip shot = new("shot", new float[4410]);

    /// <summary>
    /// The caller owns the host and must dispose of it.
    /// </summary>
    static (HeadlessHost Host, AudioSource Source) MusicScene()
    {
        AudioSource? source = null;
        var scenes = new SceneTable();
        scenes.Add("Music", () =>
        {
            var go = new GameObject("Music");
            source = go.AddComponent<AudioSource>();
            source.Clip = music;
            source.Loop = true;
            source.Volume = 0.5f;
        });
        // The host is made first, and starting the scene runs the lambda that sets source;
        // swapping the two would return null.
        return (new HeadlessHost(scenes, "Music"), source!);
    }

    [Fact]
    public void VoicesFollowTheEnginesSources()
    {
        var (host, source) = MusicScene();
        using var _ = host;
        var mixer = new Mixer();
        var bridge = new AudioBridge(mixer, deviceReady: true);

        bridge.Sync(host.Runtime.Audio);
        Assert.Equal(0, mixer.ActiveVoices);

        source.Time = 1.5f;
        source.Play();
        bridge.Sync(host.Runtime.Audio);
        Assert.Equal(1, mixer.ActiveVoices);

        host.Runtime.Audio.PlayAt(shot, Vector3.Zero, 0.8f);
        bridge.Sync(host.Runtime.Audio);
        Assert.Equal(2, mixer.ActiveVoices);
        Assert.Empty(host.Runtime.Audio.PendingOneShots);

        source.Stop();
        bridge.Sync(host.Runtime.Audio);
        Assert.Equal(1, mixer.ActiveVoices); // the one-shot plays on

        // The count is 2 because the shot is still there: this test never calls Mix, so the shot
        // is not read to its end.
        source.Play();
        bridge.Sync(host.Runtime.Audio);
        Assert.Equal(2, mixer.ActiveVoices);
        World.Destroy(source.GameObject);
        // The step lets the engine carry out the destruction before the bridge looks again.
        host.Step();
        bridge.Sync(host.Runtime.Audio);
        Assert.Equal(1, mixer.ActiveVoices);
        Assert.Equal(0, bridge.TrackedSources);
    }

    [Fact]
    public void ASeekRestartsTheVoiceWhereTheEngineSays()
    {
        var (host, source) = MusicScene();
        using var _ = host;
        var mixer = new Mixer();
        var bridge = new AudioBridge(mixer, deviceReady: true);
        source.Play();
        bridge.Sync(host.Runtime.Audio);

        source.Time = 3f;
        bridge.Sync(host.Runtime.Audio);
        var buf = new float[1];
        mixer.Mix(buf);
        // One voice, not two: the seek replaces the old voice instead of adding another beside it.
        Assert.Equal(1, mixer.ActiveVoices);
        // Three seconds into the ramp is 0.75, at the source's volume of 0.5.
        Assert.Equal(0.375f, buf[0], 3);
    }

    /// <summary>
    /// Sync must empty the queue of one-shots even though it starts no voice, or the queue would
    /// grow for as long as the game runs.
    /// </summary>
    [Fact]
    public void WithNoDeviceNothingPlaysAndOneShotsDoNotPileUp()
    {
        var (host, source) = MusicScene();
        using var _ = host;
        var mixer = new Mixer();
        var bridge = new AudioBridge(mixer, deviceReady: false);
        source.Play();
        host.Runtime.Audio.PlayAt(shot, Vector3.Zero);
        bridge.Sync(host.Runtime.Audio);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Empty(host.Runtime.Audio.PendingOneShots);
        Assert.True(source.IsPlaying, "the engine's own state goes on without a device");
    }

    [Fact]
    public void SyncingEveryFrameAllocatesNothing()
    {
        var (host, source) = MusicScene();
        using var _ = host;
        var mixer = new Mixer();
        var bridge = new AudioBridge(mixer, deviceReady: true);
        source.Play();
        var buf = new float[AudioOutput.BufferFrames];
        // Shots and seeks are mixed in so that starting and restarting voices is measured too: 600
        // frames hold 20 shots and 6 seeks. The host is not stepped, which keeps the engine's own
        // frame out of the count.
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (i % 30 == 0) host.Runtime.Audio.PlayAt(shot, Vector3.Zero);
                if (i % 100 == 0) source.Time = 0.5f;
                bridge.Sync(host.Runtime.Audio);
                mixer.Mix(buf);
            }
        }
        Frames(200); // warm up: the same calls, once uncounted, on this thread

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        // Taken before the assertion, whose message allocates a string.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"audio sync allocated {allocated} bytes over 600 frames");
    }
}
