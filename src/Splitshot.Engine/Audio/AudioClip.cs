namespace Splitshot.Engine.Audio;

/// <summary>
/// Mono PCM, samples in -1..1: made in code (32-bit floats), or read from the build's bake the
/// first time it is played (so a scene that never plays the menu music never reads it) and
/// kept at the bake's 16 bits a sample, half the memory of floats: the menu music alone is
/// 4.3 MB so, not 8.6.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>One 16-bit step, as a float sample.</summary>
    public const float Step16 = 1f / short.MaxValue;

    private readonly IClipSampleSource? source;
    private readonly int sampleCount;
    private readonly float[]? made;
    private short[]? read;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        made = samples;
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

    /// <summary>How many samples the clip holds, read or not.</summary>
    public int SampleCount => sampleCount;

    /// <summary>
    /// The samples as they are kept, for the mixer: floats for a clip made in code, 16-bit for a
    /// baked one (read from the source on first use). A source that cannot be read (its file
    /// gone since start-up) gives silence of the same length, so play goes on.
    /// </summary>
    public ClipSamples Kept => made is not null ? new ClipSamples(made, null) : new ClipSamples(null, Volatile.Read(ref read) ?? Load());

    /// <summary>
    /// The samples as floats: a clip made in code gives its own array; a baked clip's are widened
    /// into a new array at each call (for checks and exports, never for play: see <see cref="Kept"/>).
    /// </summary>
    public float[] Samples
    {
        get
        {
            if (made is not null) return made;
            short[] whole = Volatile.Read(ref read) ?? Load();
            var widened = new float[whole.Length];
            for (int i = 0; i < whole.Length; i++) widened[i] = whole[i] * Step16;
            return widened;
        }
    }

    /// <summary>Length in seconds.</summary>
    public float Length => sampleCount / (float)SampleRate;

    /// <summary>Why the source could not be read, when it could not.</summary>
    public string? Problem { get; private set; }

    private short[] Load()
    {
        lock (source!)
        {
            if (read is { } done) return done;
            var samples = new short[sampleCount];
            try { source.Read(samples); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Array.Clear(samples);
                Problem = $"the samples of clip '{Name}' cannot be read ({e.Message}): it plays silent";
            }
            Volatile.Write(ref read, samples);
            return samples;
        }
    }

    /// <summary>Set by the audio backend when it uploads the clip.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
