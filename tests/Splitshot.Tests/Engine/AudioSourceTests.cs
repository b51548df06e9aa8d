/*
 * Checks that a source flagged to play on create starts by itself once the scene is built, and
 * that later deactivating and reactivating its object leaves it stopped.
 */
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Tests.Engine;

public class AudioSourceTests
{
    [Fact]
    public void A_source_set_to_play_on_create_plays_once_created_with_its_clip_and_not_again_on_reactivation()
    {
        AudioSource? source = null;
        using var host = EngineFixture.Host(() =>
        {
            source = new GameObject("Hum").AddComponent<AudioSource>();
            source.Clip = new AudioClip("hum", new float[44100]);
            source.Loop = true;
            source.PlayOnCreate = true;
        });
        Assert.True(source!.IsPlaying, "a clip set in the builder must not stop it playing on create");
        // Stopped by hand first, so a true IsPlaying below could only come from the reactivation.
        source.Stop();
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.False(source.IsPlaying, "only the first activation starts it");
    }
}
