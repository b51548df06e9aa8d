using System.Buffers;

namespace Splitshot.Engine.Audio;

/// <summary>
/// A step sequencer on a fixed grid. Patterns are text, one token per step (or per
/// <c>stepsPerToken</c> steps): a note ("C5", "F#4", "60"), "x" / "X" for a soft / accented
/// hit at the instrument's own pitch, "." for a rest, "-" to hold the note before, and "|"
/// as a bar line that takes no time. Parsing reads the text in place.
/// <para>
/// A tune plays the same note of the same instrument and length many times, so each such
/// note is rendered once into a pooled scratch arena and mixed in again at its velocity
/// (velocity is a plain gain). Repeated drum hits are therefore identical, like a drum
/// machine's samples. Dispose the sequencer to hand the arena back.
/// </para>
/// </summary>
public sealed class Sequencer : IDisposable
{
    private readonly Dictionary<(Instrument Instrument, float Midi, int GateSamples), (int Offset, int Length)> rendered = [];
    private float[] arena = [];
    private int used;

    public Sequencer(float bpm, int stepsPerBeat = 4, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(stepsPerBeat));
        Bpm = bpm;
        StepsPerBeat = stepsPerBeat;
        SampleRate = sampleRate;
        StepSamples = sampleRate * 60.0 / bpm / stepsPerBeat;
    }

    public float Bpm { get; }
    public int StepsPerBeat { get; }
    public int SampleRate { get; }
    public double StepSamples { get; }
    public float StepSeconds => (float)(StepSamples / SampleRate);

    /// <summary>Delay of every odd step, as a share of a step (0 straight, 0.33 a shuffle).</summary>
    public float Swing { get; init; }

    public int Samples(int steps) => (int)Math.Round(steps * StepSamples);

    public int StepStart(int step) =>
        (int)Math.Round((step + ((step & 1) == 1 ? Swing : 0)) * StepSamples);

    /// <summary>One note of <paramref name="lengthSteps"/> steps at <paramref name="step"/>.</summary>
    public void Note(Span<float> dest, Instrument instrument, int step, float midi, float lengthSteps,
        float velocity = 1, bool wrap = true)
    {
        int gateSamples = (int)Math.Round(lengthSteps * StepSamples * instrument.Legato);
        var key = (instrument, midi, gateSamples);
        if (!rendered.TryGetValue(key, out var note))
        {
            float gate = gateSamples / (float)SampleRate;
            int length = instrument.LengthSamples(gate, SampleRate);
            Reserve(length);
            var slot = arena.AsSpan(used, length);
            slot.Clear();
            uint seed = NoiseSource.Hash((uint)(midi * 16), (uint)instrument.BaseMidi, (uint)rendered.Count);
            instrument.Render(slot, 0, Notes.Hz(midi), gate, 1, seed, false, SampleRate);
            note = (used, length);
            used += length;
            rendered.Add(key, note);
        }
        Synth.Mix(dest, arena.AsSpan(note.Offset, note.Length), StepStart(step), velocity, wrap);
    }

    /// <summary>Plays a pattern from <paramref name="startStep"/>; returns the number of steps it spans.</summary>
    public int Play(Span<float> dest, Instrument instrument, ReadOnlySpan<char> pattern, int startStep = 0,
        int stepsPerToken = 1, int transpose = 0, float velocity = 1, bool wrap = true)
    {
        int step = startStep;
        int pos = 0;
        while (NextToken(pattern, ref pos, out ReadOnlySpan<char> token))
        {
            if (token is "|") continue;
            if (token is "." or "-")
            {
                step += stepsPerToken;
                continue;
            }
            float vel;
            int midi;
            if (token is "x") (midi, vel) = (instrument.BaseMidi, 0.6f);
            else if (token is "X") (midi, vel) = (instrument.BaseMidi, 1f);
            else (midi, vel) = (Notes.Midi(token) + transpose, 0.85f);

            // Count the holds that follow, skipping bar lines.
            int length = 1, look = pos;
            while (NextToken(pattern, ref look, out ReadOnlySpan<char> next) && next is "-" or "|")
                if (next is "-") length++;

            Note(dest, instrument, step, midi, length * stepsPerToken, vel * velocity, wrap);
            step += stepsPerToken;
        }
        return step - startStep;
    }

    public void Dispose()
    {
        if (arena.Length > 0) ArrayPool<float>.Shared.Return(arena);
        arena = [];
        used = 0;
        rendered.Clear();
    }

    private void Reserve(int length)
    {
        if (used + length <= arena.Length) return;
        float[] bigger = ArrayPool<float>.Shared.Rent(Math.Max(arena.Length * 2, Math.Max(used + length, 1 << 18)));
        arena.AsSpan(0, used).CopyTo(bigger);
        if (arena.Length > 0) ArrayPool<float>.Shared.Return(arena);
        arena = bigger;
    }

    private static bool NextToken(ReadOnlySpan<char> text, ref int pos, out ReadOnlySpan<char> token)
    {
        while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
        int start = pos;
        while (pos < text.Length && !char.IsWhiteSpace(text[pos])) pos++;
        token = text[start..pos];
        return pos > start;
    }
}
