/*
 * Pins the sound-building tools to values that can be worked out by hand: note names and chords,
 * oscillators, noise, the step sequencer, echo, limiter and WAV encoding. Each test makes a small
 * signal or text, runs one tool over it and then measures the result with Synth or reads it at
 * known positions. Nothing carries over between tests, and the beep instrument serves the
 * sequencer test.
 */
using Splitshot.Tests.Game;
using System.Buffers.Binary;
using Splitshot.Engine.Audio;

namespace Splitshot.Tests.Game.Kit;

public class SynthTests
{
    /// <summary>
    /// C-1 is 0, an octave adds 12 and A lies 9 above C, so A4 is 5 × 12 + 9 = 69. A flat takes one
    /// off: Bb3 is 59 - 1 = 58. Letters may be lower case, and bare digits are taken as the number
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("c-1", 0)]
    [InlineData("60", 60)]
    public void NoteNamesGiveMidiNumbers(string name, int midi) => Assert.Equal(midi, Notes.Midi(name));

    /// <summary>
    /// H is no note letter here and C alone lacks its octave. C10 would be 132 and 200 is given
    /// outright, both past the MIDI top of 127.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("200")]
    public void BadNoteNamesAreRefused(string name)
    {
        Assert.False(Notes.TryMidi(name, out _));
        Assert.Throws<FormatException>(() => Notes.Midi(name));
    }

    [Fact]
    public void PitchAndChordsAreRight()
    {
        Assert.Equal(440f, Notes.Hz(69), 0.01f);
        Assert.Equal(261.63f, Notes.Hz(60), 0.01f);
        // Chord fills the caller's buffer from the start and returns how many notes it wrote. Am
        // on octave 3 is 57 plus 0, 3 and 7, leaving the fourth slot out of the comparison; F#7 on
        // octave 2 is 42 plus 0, 4, 7 and 10.
        var notes = new int[4];
        Assert.Equal(3, Notes.Chord("Am", 3, notes));
        Assert.Equal([57, 60, 64], notes[..3]);
        Assert.Equal(4, Notes.Chord("F#7", 2, notes));
        Assert.Equal([42, 46, 49, 52], notes);
        Assert.Throws<FormatException>(() => Notes.Chord("Cxyz", 4, notes));
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Triangle, 0.5f)]
    [InlineData(Waveform.Square, 0.5f)]
    [InlineData(Waveform.Square, 0.2f)]
    [InlineData(Waveform.Saw, 0.5f)]
    public void OscillatorsHoldPitchWithoutDcOrOvershoot(Waveform wave, float pulseWidth)
    {
        var osc = new Oscillator(wave) { PulseWidth = pulseWidth };
        // One second of samples at 44100 Hz, so a 1000 Hz wave should rise through zero about 1000
        // times; the starting phase may cost or add one.
        var s = new float[44100];
        for (int i = 0; i < s.Length; i++) s[i] = osc.Next(1000);
        Assert.InRange(Synth.Mean(s), -0.01f, 0.01f);
        // A pulse is centred on zero, so a narrow one swings further on its short side.
        float peak = wave == Waveform.Square ? 2 * Math.Max(pulseWidth, 1 - pulseWidth) : 1;
        // A square of width 0.2 should peak at 2 × 0.8 = 1.6 and is accepted from 1.44 to 1.76;
        // width 0.5 gives 1 like the other waves.
        Assert.InRange(Synth.Peak(s), 0.9f * peak, 1.1f * peak);
        int up = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 && s[i] >= 0) up++;
        Assert.InRange(up, 999, 1001);
    }

    [Fact]
    public void NoiseIsSeededAndInRange()
    {
        var a = new NoiseSource(5);
        var b = new NoiseSource(5);
        var c = new NoiseSource(6);
        bool differs = false;
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1f, 1f);
            // Two seeds may agree on single values, so one difference in a thousand draws is
            // enough.
            differs |= x != c.Next();
        }
        Assert.True(differs);
    }

    // A sine that is on at full level almost at once and stops within 5 ms of its gate.
    private static readonly Instrument beep = new()
    {
        Wave = Waveform.Sine, Envelope = new Adsr(0.001f, 0.001f, 1, 0.005f), Legato = 1, Gain = 1, BaseMidi = 69,
    };

    [Fact]
    public void SequencerPlacesNotesHoldsAndBarLinesOnTheGrid()
    {
        using var seq = new Sequencer(120); // a sixteenth is 5512.5 samples
        // The pattern has eight steps, since the bar line takes no time: 8 × 5512.5 is 44100
        // samples.
        var buf = new float[seq.Samples(8)];
        int steps = seq.Play(buf, beep, "C4 | - . X . . . C5", wrap: true);
        Assert.Equal(8, steps);

        // Gives the peak between two points, each a step plus a share of a step. From 0 + 0.1 to 1
        // + 0.9 it covers samples 551 to 10473. The silent windows open 0.2 of a step in, about 25
        // ms, when the 5 ms release of the note before has ended.
        float Energy(int fromStep, float fromShare, int toStep, float toShare)
        {
            int a = (int)((fromStep + fromShare) * seq.StepSamples), b = (int)((toStep + toShare) * seq.StepSamples);
            return Synth.Peak(buf.AsSpan(a, b - a));
        }
        Assert.True(Energy(0, 0.1f, 1, 0.9f) > 0.5f);   // C4 held through the bar line for two steps
        Assert.True(Energy(2, 0.2f, 2, 0.95f) < 1e-3f); // the rest
        Assert.True(Energy(3, 0.1f, 3, 0.9f) > 0.5f);   // the accented hit
        Assert.True(Energy(4, 0.2f, 6, 0.95f) < 1e-3f);
        // The last note's release runs past the end and, in a loop, sounds at the start.
        Assert.True(Math.Abs(buf[20]) > 1e-3f);
        Assert.Throws<FormatException>(() => seq.Play(buf, beep, "C4 Q4"));
    }

    [Fact]
    public void LoopedEchoCarriesTheEndIntoTheStart()
    {
        var buf = new float[1000];
        // A single spike makes each repeat easy to place: with a delay of 300 samples in a loop of
        // 1000, repeats land on 200, 500, 800 and so on.
        buf[900] = 1;
        Synth.Echo(buf, 300f / 44100, 0.5f, 1, 20000, loop: true);
        // Repeats keep circling, and the tenth lands on 900 again, so the spike may come out
        // slightly above 1.
        Assert.InRange(buf[900], 1, 1.01f);
        Assert.True(buf[200] > 0.5f, $"{buf[200]}"); // 900 + 300 wraps to 200
        Assert.True(buf[500] > 0.2f && buf[500] < buf[200]); // and the next, quieter repeat
        // Both the spike and the delay are multiples of 100, so no repeat can land on 150.
        Assert.Equal(0, buf[150]);
    }

    [Fact]
    public void SoftLimitKeepsQuietSamplesAndCapsLoudOnes()
    {
        float[] s = [0.1f, -0.5f, 0.8f, -3f, 50f];
        Synth.SoftLimit(s, 0.9f);
        // Quiet samples must pass through exactly, not just closely; 0.8 may already be bent down,
        // though it lies below the limit of 0.9.
        Assert.Equal(0.1f, s[0]);
        Assert.Equal(-0.5f, s[1]);
        Assert.InRange(s[2], 0.7f, 0.8f);
        Assert.InRange(s[3], -0.9f, -0.85f);
        Assert.InRange(s[4], 0.85f, 0.9f);
    }

    [Fact]
    public void WavHoldsTheSamplesAs16BitMono()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -1f, 2f, float.NaN], 22050);
        byte[] wav = Wav.Encode16(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // In the WAV header the sample rate sits at byte 24 and the size of the data at byte 40,
        // here five samples of two bytes. The samples start at 44.
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] pcm = [.. Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)))];
        // Scaled by 32767, 0.5 is 16383.5 and rounds to 16384, and -1 gives -32767, not -32768.
        // The 2 is clipped to full scale and NaN becomes silence.
        Assert.Equal([0, 16384, -32767, 32767, 0], pcm);
    }
}
