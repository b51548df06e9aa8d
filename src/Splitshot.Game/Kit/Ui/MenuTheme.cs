/*
 * Composes the menu music in memory: text patterns for chords, melody, bass and drums are rendered
 * through a Sequencer into one float buffer, which becomes the AudioClip. Build is the entry point
 * and mixes the parts into that shared buffer in turn: melody and counter line, echo, the
 * chord-driven accompaniment with PlayBass, then drums bar by bar. The order matters because the
 * echo works on whatever the buffer already holds. Positions are counted in sixteenth steps from
 * the top of the loop, and bar / 8 gives the section that selects the bass, drum and chord
 * figures.
 */
using Splitshot.Engine.Audio;

namespace Splitshot.Game.Kit.Ui;

/// <summary>
/// The menus' loop: C major, 150 beats a minute, 32 bars in four sections (theme, lift,
/// theme with a fuller band, bridge) ending on the dominant so it falls back into the start.
/// At this tempo a sixteenth is exactly 4410 samples, so the loop is 51.2 s to the sample.
/// Every part renders with wrap-around and the echo runs once around first, so the tails of
/// the last bar sound at the top of the loop.
/// </summary>
internal static class MenuTheme
{
    public const float Bpm = 150;
    /// <summary>
    /// Tied to the data below: Chart needs two symbols per bar (64), the four melody strings fill
    /// eight bars each, and the pattern tables have one entry per eight-bar section. A 33rd bar
    /// would give section 4 and index past their ends.
    /// </summary>
    public const int Bars = 32;
    private const int StepsPerBar = 16;
    private const int HalfBar = StepsPerBar / 2;

    // One chord per half bar.
    private const string Chart =
        "C C   Am Am F F G G   C C   Am Am F G  C C " +
        "F F   G G   Em Em Am Am F F G G   Am Am G G " +
        "C C   Am Am F F G G   C C   Am Am F G  C C " +
        "Dm Dm G G   Em Em Am Am Dm Dm G G F F  G G ";

    // Eighth notes, eight to a bar, written an octave up and played down one.
    private const string ThemeA =
        "G5 - E5 G5 C6 - G5 E5 | A5 - E5 A5 C6 - B5 A5 | F5 - A5 C6 F6 - E6 D6 | D6 - B5 - G5 - . . | " +
        "G5 - E5 G5 C6 - G5 E5 | A5 - C6 - E6 - D6 C6 | A5 - C6 A5 B5 - D6 B5 | C6 - - - . . G5 A5 |";
    private const string ThemeB =
        "C6 - - A5 - - F5 - | D6 - - B5 - - G5 - | E6 - - B5 - - G5 - | C6 - - - B5 - A5 - | " +
        "A5 - - C6 - - F6 - | G6 - F6 - D6 - B5 - | C6 - E6 - D6 - C6 - | B5 - - - D6 - . . |";
    private const string ThemeA2 =
        "G5 - E5 G5 C6 - G5 E5 | A5 - E5 A5 C6 - B5 A5 | F5 - A5 C6 F6 - E6 D6 | D6 - B5 D6 G6 - F6 D6 | " +
        "E6 - C6 E6 G6 - E6 C6 | A5 - C6 - E6 - G6 E6 | F6 - E6 C6 D6 - B5 G5 | C6 - - - - - . . |";
    private const string Bridge =
        "F5 - - - A5 - - - | G5 - - - B5 - D6 - | E6 - - - D6 - B5 - | C6 - - - A5 - - - | " +
        "D6 - F6 - E6 - D6 - | B5 - D6 - G6 - F6 - | E6 - C6 - A5 - C6 - | B5 - - - D6 - . . |";

    // Bass figures per half bar: 1 root, 3 third, 5 fifth, 8 octave.
    private static readonly string[] bass = ["1 . 8 . 1 . 8 .", "1 . . 1 8 . 1 .", "1 . 8 1 . 1 8 .", "1 . 5 . 8 . 5 ."];

    /// <summary>
    /// Indexed by section, as are the snare and hat tables; each string has sixteen tokens, one per
    /// step of a bar.
    /// </summary>
    private static readonly string[] kickBeats =
    [
        "X . . . . . . . X . X . . . . .", "X . . . X . . . X . . . X . . .",
        "X . . x . . X . X . . x . . X .", "X . . . . . . . . . X . . . . .",
    ];
    private static readonly string[] snareBeats =
    [
        ". . . . X . . . . . . . X . . .", ". . . . X . . . . . . . X . . .",
        ". . . . X . . . . . . . X . . x", ". . . . . . . . X . . . . . . .",
    ];
    private static readonly string[] hatBeats =
    [
        "x . x . x . x . x . x . x . x .", "x . X . x . X . x . X . x . X .",
        "x x X x x x X x x x X x x x X x", "x . x . x . x . x . x . x . x .",
    ];
    private const string SnareFill = ". . . . X . . . X . x x X x X x";
    private const string SnareRoll = "X . x . X . x . X x X x X X X .";
    private const string FourOnTheFloor = "X . . . X . . . X . . . X . . .";

    /// <summary>
    /// The saw sits 0.07 semitones off the square, so the two beat slowly against each other. The
    /// vibrato delay of 0.18 s is nearly a whole eighth (0.2 s), which leaves the wavering mainly
    /// to held notes.
    /// </summary>
    private static readonly Instrument lead = new()
    {
        Wave = Waveform.Square, Wave2 = Waveform.Saw, Wave2Mix = 0.35f, Wave2Semitones = 0.07f,
        Envelope = new Adsr(0.006f, 0.12f, 0.7f, 0.06f), Gain = 0.2f, Legato = 0.9f,
        Filter = FilterMode.LowPass, CutoffHz = 2200, CutoffEnvHz = 2500, CutoffEnvS = 0.3f,
        VibratoSemitones = 0.2f, VibratoHz = 5.5f, VibratoDelayS = 0.18f,
    };

    private static readonly Instrument counter = new()
    {
        Wave = Waveform.Triangle, Envelope = new Adsr(0.005f, 0.1f, 0.6f, 0.05f), Gain = 0.22f,
    };

    /// <summary>
    /// Sustain is zero and the decay about one sixteenth long, so fast figures stay separate
    /// instead of blurring into a chord.
    /// </summary>
    private static readonly Instrument pluck = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.25f, Envelope = new Adsr(0.002f, 0.11f, 0, 0.03f), OneShot = true,
        Gain = 0.09f, Filter = FilterMode.LowPass, CutoffHz = 1500, CutoffEnvHz = 3000, CutoffEnvS = 0.12f,
    };

    /// <summary>
    /// Three of these sound together, hence the low gain; the 0.2 s attack takes a quarter of each
    /// 0.8 s half bar.
    /// </summary>
    private static readonly Instrument pad = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Wave2Mix = 0.8f, Wave2Semitones = 0.12f,
        Envelope = new Adsr(0.2f, 0.3f, 0.7f, 0.3f), Gain = 0.045f, Legato = 1,
        Filter = FilterMode.LowPass, CutoffHz = 1300,
    };

    private static readonly Instrument bassVoice = new()
    {
        Wave = Waveform.Triangle, Wave2 = Waveform.Square, Wave2Mix = 0.3f,
        Envelope = new Adsr(0.003f, 0.12f, 0.6f, 0.04f), Gain = 0.42f, Legato = 0.8f,
        Filter = FilterMode.LowPass, CutoffHz = 700, CutoffEnvHz = 1400, CutoffEnvS = 0.15f,
    };

    private static readonly Instrument kick = new()
    {
        Wave = Waveform.Sine, BaseMidi = 33, PitchSweepSemitones = 30, PitchSweepS = 0.012f,
        Envelope = new Adsr(0.001f, 0.22f, 0, 0.02f), OneShot = true, Gain = 0.6f,
    };

    private static readonly Instrument snareVoice = new()
    {
        Wave = Waveform.Triangle, BaseMidi = 53, ToneMix = 0.8f, NoiseMix = 0.9f, PitchSweepSemitones = 7,
        Envelope = new Adsr(0.001f, 0.15f, 0, 0.03f), OneShot = true, Gain = 0.32f,
        Filter = FilterMode.LowPass, CutoffHz = 4500, CutoffEnvHz = 3000, CutoffEnvS = 0.08f,
    };

    private static readonly Instrument hatVoice = new()
    {
        ToneMix = 0, NoiseMix = 1, Filter = FilterMode.HighPass, CutoffHz = 7500,
        Envelope = new Adsr(0.001f, 0.035f, 0, 0.01f), OneShot = true, Gain = 0.14f,
    };

    /// <summary>
    /// The decay covers thirteen sixteenths, so a hit rings through most of a bar.
    /// </summary>
    private static readonly Instrument crash = new()
    {
        ToneMix = 0, NoiseMix = 1, Filter = FilterMode.HighPass, CutoffHz = 5000,
        Envelope = new Adsr(0.002f, 1.3f, 0, 0.1f), OneShot = true, Gain = 0.1f,
    };

    public const string ClipName = "menu-music";

    public static AudioClip Build()
    {
        using var seq = new Sequencer(Bpm);
        // 32 bars of 16 steps are 512 steps, or 2,257,920 samples at 4410 each.
        var buf = new float[seq.Samples(Bars * StepsPerBar)];

        // The lead goes in first so the echo touches only it.
        int at = 0;
        // Play's return value moves the start on, so each section begins where the last string
        // ended; a missing token would shift all later sections against the chords.
        foreach (string part in (string[])[ThemeA, ThemeB, ThemeA2, Bridge])
            at += seq.Play(buf, lead, part, at, stepsPerToken: 2, transpose: -12);
        // Doubles the third section's melody an octave below the lead (-24 against -12), starting
        // at bar 16, step 256.
        seq.Play(buf, counter, ThemeA2, 16 * StepsPerBar, stepsPerToken: 2, transpose: -24, velocity: 0.8f);
        // Six steps make a 0.6 s delay, a dotted quarter. Anything mixed in above this call is
        // echoed; the accompaniment and drums below stay dry.
        Synth.Echo(buf, seq.StepSeconds * 6, 0.3f, 0.22f, 3500, loop: true);

        // Allocated once outside the loop and refilled for each symbol, since stackalloc inside it
        // would use more stack on every pass.
        Span<int> chord = stackalloc int[4];
        int half = 0, pos = 0;
        while (SoundKit.NextChord(Chart, ref pos, out ReadOnlySpan<char> symbol))
        {
            int bar = half / 2, section = bar / 8, step = half * HalfBar;
            int n = Notes.Chord(symbol, 4, chord);
            // The second half of the last bar swaps the section's figure for one that climbs root,
            // fifth, octave and then rests before the loop restarts.
            PlayBass(seq, buf, symbol, step, bar == Bars - 1 && half % 2 == 1 ? "1 . 5 . 8 . . ." : bass[section]);
            switch (section)
            {
                case 0: // off-beat stabs
                    // Steps 2 and 6 fall midway between the beats, which are four steps apart.
                    for (int s = 2; s < HalfBar; s += 4)
                        for (int k = 0; k < n && k < 3; k++) seq.Note(buf, pluck, step + s, chord[k], 1, 0.8f);
                    break;
                case 1: // rising and falling sixteenths
                case 2:
                {
                    ReadOnlySpan<int> order = section == 1 ? [0, 1, 2, 3, 2, 1, 0, 1] : [0, 2, 1, 3, 0, 2, 1, 3];
                    for (int s = 0; s < HalfBar; s++)
                    {
                        int k = order[s];
                        // Index 3 means the root an octave up, so section 1 runs root, third,
                        // fifth, octave and back down.
                        int note = k < 3 ? chord[k] : chord[0] + 12;
                        seq.Note(buf, pluck, step + s, note, 1, s % 2 == 0 ? 0.9f : 0.6f);
                    }
                    break;
                }
                default: // broken chords in eighths
                    for (int s = 0; s < HalfBar; s += 2)
                    {
                        // Steps 0, 2, 4, 6 give root, fifth, third, fifth, played an octave above
                        // the chord.
                        int k = (s / 2) switch { 0 => 0, 1 => 2, 2 => 1, _ => 2 };
                        seq.Note(buf, pluck, step + s, chord[k] + 12, 2, 0.8f);
                    }
                    break;
            }
            if (section is 1 or 3)
                for (int k = 0; k < 3; k++) seq.Note(buf, pad, step, chord[k], HalfBar);
            half++;
        }

        for (int bar = 0; bar < Bars; bar++)
        {
            int section = bar / 8, step = bar * StepsPerBar;
            bool lastOfSection = bar % 8 == 7;
            // The last two bars, 30 and 31, have a kick on every beat to push into the restart.
            bool build = bar >= Bars - 2;
            seq.Play(buf, kick, build ? FourOnTheFloor : kickBeats[section], step);
            // Bar 31 also ends a section, so the roll must be tested before the fill; the fill
            // lands on bars 7, 15 and 23.
            seq.Play(buf, snareVoice, bar == Bars - 1 ? SnareRoll : lastOfSection ? SnareFill : snareBeats[section], step);
            seq.Play(buf, hatVoice, hatBeats[section], step);
            // The crash is pure noise (ToneMix 0), so the pitch 60 is only there to fill the
            // argument.
            if (bar % 8 == 0) seq.Note(buf, crash, step, 60, 1);
        }

        return SoundKit.Loop(ClipName, buf, -10);
    }

    /// <summary>
    /// Plays one half-bar figure from the given step. Spaces only separate tokens; every other
    /// character takes one step, including rests.
    /// </summary>
    private static void PlayBass(Sequencer seq, Span<float> buf, ReadOnlySpan<char> symbol, int step, string figure)
    {
        Span<int> chord = stackalloc int[4];
        Notes.Chord(symbol, 2, chord);
        int s = 0;
        for (int i = 0; i < figure.Length; i++)
        {
            char c = figure[i];
            if (c == ' ') continue;
            // A rest or a hold mark gives -1: no note starts, but the step still counts.
            int note = c switch { '1' => chord[0], '3' => chord[1], '5' => chord[2], '8' => chord[0] + 12, _ => -1 };
            if (note >= 0)
            {
                // Each '-' after the note lengthens it by a step and anything but a space ends the
                // count: "1 - - 5" would hold the root for three steps.
                int length = 1;
                for (int j = i + 1; j < figure.Length && figure[j] is '-' or ' '; j++)
                    if (figure[j] == '-') length++;
                seq.Note(buf, bassVoice, step + s, note, length, s == 0 ? 1f : 0.8f);
            }
            s++;
        }
    }

}
