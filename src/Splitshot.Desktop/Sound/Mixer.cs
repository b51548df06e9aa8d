using Splitshot.Engine.Audio;

namespace Splitshot.Desktop.Sound;

/// <summary>
/// A small software mixer: a fixed set of voices, each reading one mono clip at its own
/// position, summed into a mono output buffer. Clips at another sample rate are resampled
/// linearly. Pure code so it is tested without a sound device; the device only pulls buffers.
/// </summary>
public sealed class Mixer
{
    public const int MaxVoices = 32;

    struct Voice
    {
        public AudioClip? Clip;
        public double Position; // in clip samples
        public float Volume;
        public bool Loop;
        public int Generation;
        public long StartOrder;
    }

    readonly Voice[] voices = new Voice[MaxVoices];
    long startCounter;

    public int OutputSampleRate { get; }

    /// <summary>Multiplies every voice, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every voice holds where it is and the output is silent (the game is covered by a full-screen advertisement).</summary>
    public bool Paused { get; set; }

    public Mixer(int outputSampleRate = AudioClip.DefaultSampleRate)
    {
        if (outputSampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputSampleRate));
        OutputSampleRate = outputSampleRate;
    }

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++) if (voices[i].Clip is not null) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts a clip at <paramref name="startSeconds"/>. With every voice busy the oldest
    /// voice that does not loop gives way, so a burst of short sounds never silences the music.
    /// </summary>
    public VoiceId Play(AudioClip clip, float volume, bool loop, double startSeconds = 0)
    {
        if (clip.SampleCount == 0) return VoiceId.None;
        int index = FreeVoice();
        if (index < 0) return VoiceId.None;
        ref Voice v = ref voices[index];
        v.Clip = clip;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Loop = loop;
        v.Position = ClampPosition(clip, startSeconds * clip.SampleRate, loop);
        v.Generation++;
        v.StartOrder = ++startCounter;
        return new VoiceId(index, v.Generation);
    }

    public bool IsPlaying(VoiceId id) => Valid(id);

    public void Stop(VoiceId id)
    {
        if (Valid(id)) voices[id.Index].Clip = null;
    }

    public void StopAll()
    {
        for (int i = 0; i < voices.Length; i++) voices[i].Clip = null;
    }

    public void SetVolume(VoiceId id, float volume)
    {
        if (Valid(id)) voices[id.Index].Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetLoop(VoiceId id, bool loop)
    {
        if (Valid(id)) voices[id.Index].Loop = loop;
    }

    public void Seek(VoiceId id, double seconds)
    {
        if (!Valid(id)) return;
        ref Voice v = ref voices[id.Index];
        v.Position = ClampPosition(v.Clip!, seconds * v.Clip!.SampleRate, v.Loop);
    }

    /// <summary>Where the voice is reading, in seconds of its clip; 0 for a voice that ended.</summary>
    public double PositionSeconds(VoiceId id) =>
        Valid(id) ? voices[id.Index].Position / voices[id.Index].Clip!.SampleRate : 0;

    /// <summary>Overwrites <paramref name="output"/> with the next samples of every voice, summed and clipped to -1..1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (Paused) return;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip is not null) MixVoice(ref voices[i], output);
        }
        for (int s = 0; s < output.Length; s++) output[s] = Math.Clamp(output[s], -1f, 1f);
    }

    void MixVoice(ref Voice v, Span<float> output)
    {
        ClipSamples kept = v.Clip!.Kept;
        if (kept.Shorts is { } shorts) MixVoice(ref v, shorts, AudioClip.Step16, output);
        else MixVoice(ref v, kept.Floats!, 1f, output);
    }

    // One loop for both ways a clip keeps its samples; the runtime makes a copy for each type,
    // with the sample read and scaled in place.
    void MixVoice<T>(ref Voice v, T[] samples, float scale, Span<float> output) where T : unmanaged
    {
        int length = samples.Length;
        double step = v.Clip!.SampleRate / (double)OutputSampleRate;
        float gain = v.Volume * Math.Clamp(MasterVolume, 0f, 1f);
        double pos = v.Position;
        for (int s = 0; s < output.Length; s++)
        {
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.Clip = null;
                    return;
                }
                pos %= length;
            }
            int i0 = (int)pos;
            double frac = pos - i0;
            int i1 = i0 + 1;
            float here = At(samples, i0) * scale;
            float next = i1 < length ? At(samples, i1) * scale : v.Loop ? At(samples, 0) * scale : 0f;
            output[s] += (float)(here + (next - here) * frac) * gain;
            pos += step;
        }
        if (pos >= length && !v.Loop) v.Clip = null;
        else v.Position = v.Loop && pos >= length ? pos % length : pos;
    }

    static float At<T>(T[] samples, int i) where T : unmanaged =>
        typeof(T) == typeof(short) ? System.Runtime.CompilerServices.Unsafe.As<T, short>(ref samples[i]) : System.Runtime.CompilerServices.Unsafe.As<T, float>(ref samples[i]);

    bool Valid(VoiceId id) =>
        id.Index >= 0 && id.Index < voices.Length
        && voices[id.Index].Generation == id.Generation && voices[id.Index].Clip is not null;

    int FreeVoice()
    {
        int oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip is null) return i;
            if (!voices[i].Loop && (oldest < 0 || voices[i].StartOrder < voices[oldest].StartOrder)) oldest = i;
        }
        return oldest;
    }

    static double ClampPosition(AudioClip clip, double samplePosition, bool loop)
    {
        int length = clip.SampleCount;
        if (samplePosition < 0) return 0;
        if (loop) return samplePosition % length;
        return Math.Min(samplePosition, length);
    }
}
