/*
 * Checks that clips baked to a folder, as a manifest and a samples file, come back with the same
 * names, rates and lengths and nearly the same samples. A damaged bake must read as null as a
 * whole, and a clip missing from a good one is built by the caller's function. The tests write the
 * clips from Clips into a temporary folder; xUnit makes a new instance per test case, so no case
 * sees another's files.
 */
using System.Text.RegularExpressions;
using Splitshot.Engine.Audio;
using Splitshot.Game.Kit;
using Splitshot.Tests.Game;
using Splitshot.Tests.Game.Main.Save;

namespace Splitshot.Tests.Game.Kit;

public sealed class SoundBakeTests : IDisposable
{
    private readonly TempFolder temp = new();
    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Rounding to 16 bits moves a sample by at most half a step, 0.5 / 32767 or about 0.0000153;
    /// the extra 1e-7 absorbs float error in the subtraction.
    /// </summary>
    private const float Step = 0.5f / short.MaxValue + 1e-7f;

    /// <summary>
    /// Covers negative and full-scale samples, an empty clip at another rate and a longer run. The
    /// Damage edits search the manifest for these names, lengths and the 44100 rate, so a change
    /// here needs the same change there.
    /// </summary>
    private static AudioClip[] Clips() =>
    [
        new("beep", [0.5f, -0.25f, 1f]),
        new("silence", [], 22050),
        new("ramp", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray()),
    ];

    [Fact]
    public void ABakedClipIsReadOnlyWhenPlayedAndSoundsAsItWasMade()
    {
        AudioClip[] made = [.. Clips(), VariantSounds.BuildAll()[0]];
        SoundBake.Write(dir, made);
        Dictionary<string, AudioClip>? baked = SoundBake.Read(dir);

        Assert.NotNull(baked);
        Assert.Equal(made.Select(c => c.Name).Order(), baked.Keys.Order());
        foreach (AudioClip m in made)
        {
            AudioClip b = baked[m.Name];
            Assert.Equal((m.SampleRate, m.Length), (b.SampleRate, b.Length));
            // Stored at the sound card's 16 bits: each sample within half a step of 1/32767.
            for (int i = 0; i < m.Length; i++) Assert.InRange(b.Samples[i] - m.Samples[i], -Step, Step);
        }
    }

    [Fact]
    public void AClipTheBakeLacksIsMadeInCode()
    {
        SoundBake.Write(dir, Clips());
        using (ArtBake.Use(dir))
        {
            // Counting the calls tells a clip read from the bake (still 0) from one built in code
            // (1); the samples alone would not show it.
            int builds = 0;
            AudioClip Build() { builds++; return new AudioClip("other", [0.1f]); }
            Assert.Equal([0.5f, -0.25f, 1f], SoundBake.Clip("beep", Build).Samples, (a, b) => Math.Abs(a - b) <= Step);
            Assert.Equal(0, builds);
            Assert.Equal("other", SoundBake.Clip("other", Build).Name);
            Assert.Equal(1, builds);
        }
    }

    /// <summary>
    /// Each row pairs a label, shown when the check fails, with an action on the bake's folder. The
    /// two regex rows raise a single number by one, so even a layout off by one must be refused.
    /// Sixteen bytes are far too few for the 1003 samples of Clips.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "no manifest", d => File.Delete(Path.Combine(d, SoundBake.ManifestName)) },
        { "no samples", d => File.Delete(Path.Combine(d, SoundBake.SamplesName)) },
        { "another build's fingerprint", d => Edit(d, m => m.Replace(ArtBake.Fingerprint, "0123")) },
        { "samples cut short", d => File.WriteAllBytes(Path.Combine(d, SoundBake.SamplesName), new byte[16]) },
        { "samples left over", d => File.AppendAllText(Path.Combine(d, SoundBake.SamplesName), "1234") },
        { "a clip past the end", d => Edit(d, m => Regex.Replace(m, @"(clip \d+ \d+ )(\d+)( 1000 ramp)", x => x.Groups[1].Value + (int.Parse(x.Groups[2].Value) + 1) + x.Groups[3].Value)) },
        { "a clip running into the next", d => Edit(d, m => Regex.Replace(m, @"(clip \d+ )(\d+)( \d+ 0 silence)", x => x.Groups[1].Value + (int.Parse(x.Groups[2].Value) + 1) + x.Groups[3].Value)) },
        { "a clip twice", d => Edit(d, m => m.Replace("ramp", "beep")) },
        { "no rate", d => Edit(d, m => m.Replace("clip 44100 0 ", "clip 0 0 ")) },
        { "an unknown line", d => Edit(d, m => m + "tone 1 2 3 x\n") },
        { "a number that is not one", d => Edit(d, m => m.Replace(" 1000 ramp", " 1e3 ramp")) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedBakeReadsAsNone(string what, Action<string> damage)
    {
        SoundBake.Write(dir, Clips());
        // Reading the bake intact first shows that the null below comes from the damage and not
        // from a bake that never worked.
        Assert.NotNull(SoundBake.Read(dir));
        damage(dir);
        Assert.True(SoundBake.Read(dir) == null, what);
    }

    [Fact]
    public void AClipWhoseSourceFailsPlaysSilentAndSaysWhy()
    {
        var clip = new AudioClip("gone", 4, 44100, new FailingSource());
        Assert.Equal(new float[4], clip.Samples);
        Assert.Contains("gone", clip.Problem);
    }

    private sealed class FailingSource : IClipSampleSource
    {
        public void Read(Span<short> destination)
        {
            // The buffer is filled with full-scale samples before the throw, so the zeros the test
            // expects show that a half-finished read is discarded.
            destination.Fill(short.MaxValue);
            throw new IOException("the file is gone");
        }
    }

    private static void Edit(string d, Func<string, string> change)
    {
        string path = Path.Combine(d, SoundBake.ManifestName);
        string before = File.ReadAllText(path), after = change(before);
        // An edit whose pattern no longer matches would leave the bake whole; this stops the test
        // there with a clear cause.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }
}
