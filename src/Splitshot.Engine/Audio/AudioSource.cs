using System.Numerics;

namespace Splitshot.Engine.Audio;

/// <summary>
/// A voice with a clip. The engine keeps its whole state (playing, position) itself, so it is
/// exact with no sound device; the backend only makes it heard.
/// </summary>
public sealed class AudioSource : Component
{
    internal AudioClip? clip;
    internal float volume = 1f;
    internal bool loop;
    internal bool playOnCreate;

    [NotCopied] internal bool playing;
    [NotCopied] internal float time;
    [NotCopied] internal int version;
    [NotCopied] internal bool activatedBefore;

    public AudioClip? Clip { get => clip; set { if (!ReferenceEquals(clip, value)) { clip = value; time = 0; version++; } } }
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0, 1); }
    public bool Loop { get => loop; set => loop = value; }
    public bool PlayOnCreate { get => playOnCreate; set => playOnCreate = value; }

    /// <summary>Music follows the music volume; every other source, the sound-effects volume.</summary>
    public bool IsMusic { get => music; set => music = value; }
    internal bool music;
    public bool IsPlaying => playing;

    /// <summary>Bumped whenever play starts or the position jumps, so the backend knows to seek.</summary>
    public int Version => version;

    /// <summary>Playback position in seconds.</summary>
    public float Time
    {
        get => time;
        set { time = clip is null ? 0 : Math.Clamp(value, 0, clip.Length); version++; }
    }

    /// <summary>Plays from the current position (the start after <see cref="Stop"/>).</summary>
    public void Play()
    {
        if (clip is null) return;
        if (time >= clip.Length) time = 0;
        playing = true;
        version++;
    }

    /// <summary>Stops and returns to the start.</summary>
    public void Stop()
    {
        playing = false;
        time = 0;
        version++;
    }

    public void Pause() { playing = false; version++; }

    /// <summary>A fire-and-forget copy of a clip, at this source's position and volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) =>
        owner.runtime?.Audio.PlayAt(oneShot, Transform.Position, volume * volumeScale);

    internal void Advance(float dt)
    {
        if (!playing || clip is null) return;
        time += dt;
        float length = clip.Length;
        if (time < length) return;
        if (loop && length > 0) time %= length;
        else { playing = false; time = 0; }
    }

    internal override void OnAttached() { }
    internal override void OnActivated()
    {
        owner.runtime?.Audio.Add(this);
        // Only the first activation starts it. (Setting the clip bumps the seek version, so
        // the version cannot tell whether the source was ever activated.)
        if (playOnCreate && !playing && !activatedBefore) Play();
        activatedBefore = true;
    }
    internal override void OnDeactivated()
    {
        playing = false;
        owner.runtime?.Audio.Remove(this);
    }
}

/// <summary>A one-shot sound for the backend to start this frame.</summary>
public readonly record struct OneShot(AudioClip Clip, Vector3 Position, float Volume);

public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new(32);
    private readonly List<OneShot> oneShots = new(16);

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The application is covered by the platform (a full-screen advertisement): its sound is held where it is.</summary>
    public bool Paused { get; internal set; }

    private float musicVolume = 1f, effectsVolume = 1f;

    /// <summary>The player's music volume, 0 to 1, over every music source's own volume.</summary>
    public float MusicVolume { get => musicVolume; set => musicVolume = Math.Clamp(value, 0, 1); }

    /// <summary>The player's sound-effects volume, 0 to 1: one-shots and every source that is not music. 0 silences them.</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Math.Clamp(value, 0, 1); }

    /// <summary>What a source plays at after the player's volumes.</summary>
    public float HeardVolume(AudioSource s) => s.volume * (s.music ? musicVolume : effectsVolume);

    /// <summary>One-shots started since the backend last took them.</summary>
    public IReadOnlyList<OneShot> PendingOneShots => oneShots;

    /// <summary>How many one-shots were started in the whole run (tests use it).</summary>
    public int OneShotCount { get; private set; }

    /// <summary>The clips of every one-shot in the run, when recording is on (tests).</summary>
    public List<AudioClip>? Recorded { get; set; }

    internal void Add(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Remove(AudioSource s) => sources.Remove(s);

    public void PlayAt(AudioClip clip, Vector3 position, float volume = 1f)
    {
        oneShots.Add(new OneShot(clip, position, volume));
        OneShotCount++;
        Recorded?.Add(clip);
        // A frame with nobody draining (headless) must not grow without bound.
        if (oneShots.Count > 256) oneShots.RemoveRange(0, 128);
    }

    /// <summary>The backend takes the pending one-shots once per frame.</summary>
    public void ClearPendingOneShots() => oneShots.Clear();

    internal void Advance(float dt)
    {
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(dt);
    }
}

/// <summary>Sound for game code.</summary>
public static class Sound
{
    /// <summary>Plays a clip once at a world point.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) =>
        Runtime.Require().Audio.PlayAt(clip, position, volume);
}
