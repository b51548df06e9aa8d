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

    readonly Mixer _mixer;
    readonly bool _enabled;
    readonly Dictionary<AudioSource, Tracked> _bySource = new(ReferenceEqualityComparer.Instance);
    readonly List<Tracked> _tracked = new(32);
    long _frame;

    public AudioBridge(Mixer mixer, bool deviceReady)
    {
        _mixer = mixer;
        _enabled = deviceReady;
    }

    public int TrackedSources => _tracked.Count;

    public void Sync(AudioSystem audio)
    {
        _mixer.Paused = audio.Paused;
        if (!_enabled)
        {
            audio.ClearPendingOneShots();
            return;
        }
        _frame++;
        IReadOnlyList<OneShot> shots = audio.PendingOneShots;
        for (int i = 0; i < shots.Count; i++)
            if (audio.EffectsVolume > 0f) _mixer.Play(shots[i].Clip, shots[i].Volume * audio.EffectsVolume, loop: false);
        audio.ClearPendingOneShots();

        IReadOnlyList<AudioSource> sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++) SyncSource(sources[i], audio.HeardVolume(sources[i]));

        // Sources that left the engine's list (deactivated, destroyed) fall silent.
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            Tracked t = _tracked[i];
            if (t.SeenFrame == _frame) continue;
            _mixer.Stop(t.Voice);
            _bySource.Remove(t.Source);
            _tracked.RemoveAt(i);
        }
    }

    void SyncSource(AudioSource source, float volume)
    {
        if (!_bySource.TryGetValue(source, out Tracked? t))
        {
            t = new Tracked { Source = source };
            _bySource.Add(source, t);
            _tracked.Add(t);
        }
        t.SeenFrame = _frame;

        AudioClip? clip = source.Clip;
        if (!source.IsPlaying || clip is null)
        {
            _mixer.Stop(t.Voice);
            t.Voice = VoiceId.None;
            t.Version = source.Version;
            t.Clip = clip;
            return;
        }

        // A new play, a seek or a new clip restarts the voice where the engine says it is.
        // A voice that simply ran out is left alone: the engine will stop the source itself.
        if (t.Version != source.Version || !ReferenceEquals(t.Clip, clip))
        {
            _mixer.Stop(t.Voice);
            t.Voice = _mixer.Play(clip, volume, source.Loop, source.Time);
            t.Version = source.Version;
            t.Clip = clip;
            return;
        }
        _mixer.SetVolume(t.Voice, volume);
        _mixer.SetLoop(t.Voice, source.Loop);
    }
}
