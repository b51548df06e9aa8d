namespace Splitshot.Engine.Audio;

/// <summary>
/// Mono PCM, samples in -1..1: made in code, or read from the build's bake the first time it
/// is played (so a scene that never plays the menu music never reads it).
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly IClipSampleSource? source;
    private readonly int sampleCount;
    private float[]? samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        this.samples = samples;
        sampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples kept in <paramref name="source"/> until it is wanted.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, IClipSampleSource source)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        this.sampleCount = sampleCount;
        SampleRate = sampleRate;
        this.source = source;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>
    /// The samples, read from the source on first use. A source that cannot be read (its file
    /// gone since start-up) gives silence of the same length, so play goes on.
    /// </summary>
    public float[] Samples => Volatile.Read(ref samples) ?? Load();

    /// <summary>Length in seconds.</summary>
    public float Length => sampleCount / (float)SampleRate;

    /// <summary>Why the source could not be read, when it could not.</summary>
    public string? Problem { get; private set; }

    private float[] Load()
    {
        lock (source!)
        {
            if (samples is { } done) return done;
            var read = new float[sampleCount];
            try { source.Read(read); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Array.Clear(read);
                Problem = $"the samples of clip '{Name}' cannot be read ({e.Message}): it plays silent";
            }
            Volatile.Write(ref samples, read);
            return read;
        }
    }

    /// <summary>Set by the audio backend when it uploads the clip.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
