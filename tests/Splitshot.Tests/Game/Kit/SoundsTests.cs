/*
 * Holds the built sound clips to measurable rules: length, peak, mean, loudness, clean ends and
 * repeatable building. The tests read one shared array joining both catalogues and measure it with
 * Synth or with MeanZeroCrossingGap. The two looping tracks named in music skip the fade and
 * loudness rules and are checked at their seam instead.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine.Audio;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Kit;

public class SoundsTests
{
    /// <summary>
    /// The order, Sounds first and VariantSounds second, matters: BuildingTwiceGivesTheSameSamples
    /// compares this array index by index with a fresh build joined the same way.
    /// </summary>
    private static readonly AudioClip[] all = [.. Sounds.All, .. VariantSounds.All];
    private static readonly HashSet<string> music = ["menu-music", "variant-music"];

    /// <summary>
    /// Single throws for a missing name and for a duplicate, so a test cannot quietly measure the
    /// wrong clip.
    /// </summary>
    private static AudioClip Clip(string name) => all.Single(c => c.Name == name);

    // The lengths the catalogue's comments promise.
    public static TheoryData<string, float> Lengths => new()
    {
        { "pop-largest", 0.40f }, { "pop-large", 0.33f }, { "pop-medium", 0.27f }, { "pop-small", 0.22f },
        { "pop-smallest", 0.18f }, { "arrow-shot", 0.22f }, { "sticky-clang", 0.8f }, { "brick-break", 0.5f },
        { "pickup", 0.4f }, { "countdown-tick", 0.12f }, { "level-won", 2.0f }, { "life-lost", 1.4f },
        { "menu-click", 0.06f }, { "shield-break", 0.7f }, { "menu-music", 51.2f },
        { "variant-pop", 0.2f }, { "variant-wire-shot", 0.3f }, { "variant-click", 0.05f },
        { "variant-close", 0.22f }, { "variant-item", 0.45f }, { "variant-game-over", 2.2f },
        { "variant-music", 28.8f },
    };

    /// <summary>
    /// The tolerance of 0.001 s is about 44 samples at 44100 Hz.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lengths))]
    public void ClipHasTheLengthItsCommentSays(string name, float seconds) =>
        Assert.Equal(seconds, Clip(name).Length, 0.001f);

    [Fact]
    public void CatalogueHoldsEveryClipOnceWithAtLeastThreePops()
    {
        // The rows of Lengths double as the expected size of the catalogue, so a new clip needs a
        // row there or this fails.
        Assert.Equal(Lengths.Count, all.Length);
        Assert.Equal(all.Length, all.Select(c => c.Name).Distinct().Count());
        Assert.True(Sounds.Pops.Count >= 3);
        // Bigger balls pop lower: the pops' dominant period grows with the ball.
        var periods = Sounds.Pops.Select(p => MeanZeroCrossingGap(p.Samples)).ToArray();
        // The first pop is compared with the last, so Pops has to run from the biggest ball to the
        // smallest; a longer gap between crossings means a lower pitch.
        Assert.True(periods[0] > periods[^1], string.Join(", ", periods));
    }

    [Fact]
    public void EveryClipIsCleanAndBelowFullScale()
    {
        foreach (var clip in all)
        {
            float[] s = clip.Samples;
            Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
            Assert.DoesNotContain(s, x => !float.IsFinite(x));
            Assert.InRange(Synth.Peak(s), 0.3f, 0.9f); // audible, and at most -1 dBFS
            // A mean far from zero is a constant offset, which wastes headroom and can click where
            // a clip starts or stops.
            Assert.InRange(Synth.Mean(s), -0.005f, 0.005f);
            if (music.Contains(clip.Name)) continue;
            // One-shots fade in and out, so they start and end without a click.
            Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, clip.Name);
        }
    }

    [Fact]
    public void EffectsShareACommonLoudness()
    {
        foreach (var clip in all.Where(c => !music.Contains(c.Name)))
            Assert.InRange(Synth.LoudnessDb(clip.Samples), -17f, -11f);
    }

    [Theory]
    [InlineData("menu-music", 40, 60)]
    [InlineData("variant-music", 20, 30)]
    public void MusicLoopsJoinWithoutAClick(string name, float minS, float maxS)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Length, minS, maxS);
        float[] s = clip.Samples;
        // Across the seam the wave should carry on as it does between any two samples inside:
        // the start is close to a straight-line guess from the last two samples.
        float guess = 2 * s[^1] - s[^2];
        float worstInside = 0;
        // Starts at 2 because the guess needs two samples before it. With 0.10 and 0.12 the guess
        // is 0.14, and the distance from it to the real sample is the error kept here.
        for (int i = 2; i < s.Length; i++)
            worstInside = Math.Max(worstInside, Math.Abs(s[i] - (2 * s[i - 1] - s[i - 2])));
        // The seam may miss its guess by no more than the worst error inside the loop, and by no
        // more than 0.05 even where the music itself jumps further.
        Assert.True(Math.Abs(s[0] - guess) <= Math.Min(0.05f, worstInside), $"{s[^2]} {s[^1]} | {s[0]}");
        // The first pass of a loop starts from silence, so its opening sample must be near zero
        // too.
        Assert.InRange(Math.Abs(s[0]), 0, 0.1f);
    }

    [Fact]
    public void BuildingTwiceGivesTheSameSamples()
    {
        var first = Sounds.BuildAll().Concat(VariantSounds.BuildAll()).ToArray();
        Assert.Equal(all.Length, first.Length);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(all[i].Name, first[i].Name);
            // The samples are compared with no tolerance, so any randomness without a fixed seed
            // in a builder fails here.
            Assert.True(all[i].Samples.AsSpan().SequenceEqual(first[i].Samples), first[i].Name);
        }
    }

    /// <summary>Set SPLITSHOT_SOUND_DIR to a folder to get every clip there as a WAV, to listen to.</summary>
    [Fact]
    public void WritesEveryClipAsWavWhenAsked()
    {
        string? dir = Environment.GetEnvironmentVariable("SPLITSHOT_SOUND_DIR");
        // Without the variable the test passes and writes nothing, so an ordinary run leaves no
        // files behind.
        if (string.IsNullOrWhiteSpace(dir)) return;
        Directory.CreateDirectory(dir);
        foreach (var clip in all)
        {
            byte[] wav = Wav.Encode16(clip);
            // A 44-byte header, then two bytes for each sample.
            Assert.Equal(44 + 2 * clip.Samples.Length, wav.Length);
            File.WriteAllBytes(Path.Combine(dir, clip.Name + ".wav"), wav);
        }
    }

    private static float MeanZeroCrossingGap(float[] s)
    {
        // Counts sign changes between neighbours, with zero taken as positive, and returns samples
        // per change: half a period for a steady tone, so 1000 Hz at 44100 gives about 22. Max
        // keeps a clip without crossings from dividing by zero; it yields the clip's length.
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 != s[i] < 0) crossings++;
        return s.Length / (float)Math.Max(1, crossings);
    }
}
