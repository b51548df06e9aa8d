using Splitshot.Engine.Audio;

namespace Splitshot.Desktop.Sound;

/// <summary>
/// Makes the engine's audio heard. The engine keeps every source's state (playing, position,
/// volume, loop); once a frame this starts, seeks or stops a mixer voice per source to match,
/// and starts the frame's one-shots. With no sound device it only drops the one-shots.
/// </summary>
public sealed class AudioBridge
{
    sealed class Tracked
    {
        public AudioSource Source = null!;
        public VoiceId Voice = VoiceId.None;
        public AudioClip? Clip;
        public int Version = -1;
        public long SeenFrame;
    }

    readonly Mixer mixer;
    readonly bool enabled;
    readonly Dictionary<AudioSource, Tracked> bySource = new(ReferenceEqualityComparer.Instance);
    readonly List<Tracked> tracked = new(32);
    long frame;

    public AudioBridge(Mixer mixer, bool deviceReady)
    {
        this.mixer = mixer;
        enabled = deviceReady;
    }

    public int TrackedSources => tracked.Count;

    public void Sync(AudioSystem audio)
    {
        mixer.Paused = audio.Paused;
        if (!enabled)
        {
            audio.ClearPendingOneShots();
            return;
        }
        frame++;
        IReadOnlyList<OneShot> shots = audio.PendingOneShots;
        for (int i = 0; i < shots.Count; i++)
            if (audio.EffectsVolume > 0f) mixer.Play(shots[i].Clip, shots[i].Volume * audio.EffectsVolume, loop: false);
        audio.ClearPendingOneShots();

        IReadOnlyList<AudioSource> sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++) SyncSource(sources[i], audio.HeardVolume(sources[i]));

        // Sources that left the engine's list (deactivated, destroyed) fall silent.
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            Tracked t = tracked[i];
            if (t.SeenFrame == frame) continue;
            mixer.Stop(t.Voice);
            bySource.Remove(t.Source);
            tracked.RemoveAt(i);
        }
    }

    void SyncSource(AudioSource source, float volume)
    {
        if (!bySource.TryGetValue(source, out Tracked? t))
        {
            t = new Tracked { Source = source };
            bySource.Add(source, t);
            tracked.Add(t);
        }
        t.SeenFrame = frame;

        AudioClip? clip = source.Clip;
        if (!source.IsPlaying || clip is null)
        {
            mixer.Stop(t.Voice);
            t.Voice = VoiceId.None;
            t.Version = source.Version;
            t.Clip = clip;
            return;
        }

        // A new play, a seek or a new clip restarts the voice where the engine says it is.
        // A voice that simply ran out is left alone: the engine will stop the source itself.
        if (t.Version != source.Version || !ReferenceEquals(t.Clip, clip))
        {
            mixer.Stop(t.Voice);
            t.Voice = mixer.Play(clip, volume, source.Loop, source.Time);
            t.Version = source.Version;
            t.Clip = clip;
            return;
        }
        mixer.SetVolume(t.Voice, volume);
        mixer.SetLoop(t.Voice, source.Loop);
    }
}
