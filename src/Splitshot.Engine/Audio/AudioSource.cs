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
