using System.Numerics;

namespace Splitshot.Engine.Audio;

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
