/*
 * Checks that art read back from baked atlas files equals the art drawn in code, and that a bake
 * which cannot be used is passed over for drawing. Tests write a group with BakedAtlases.Write
 * under ArtBake.Fingerprint, then read it with TryRead, or through ArtBake.Group inside an
 * ArtBake.Use scope, which draws when the bake gives nothing. The damage tests spoil a good bake
 * and expect TryRead to return null.
 */
using System.Text.RegularExpressions;
using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;
using Splitshot.Tests.Game;
using Splitshot.Tests.Game.Main.Save;

namespace Splitshot.Tests.Game.Kit;

public sealed class ArtBakeTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so cases never
    /// share a folder, and Dispose ends its use after each one.
    /// </summary>
    private readonly TempFolder temp = new();
    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    public static TheoryData<string> Groups => new() { "play", "effects", VariantSprites.BakeGroup };

    /// <summary>
    /// Any name other than "play" and "effects" draws the arcade set, so a group added to Groups
    /// needs its own arm here.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<Sprite>> DrawGroup(string group) => group switch
    {
        "play" => ArtPlayObjects.Draw(),
        "effects" => ArtEffects.Draw(),
        _ => VariantSprites.Draw(),
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void TheBakedGroupIsPixelForPixelTheOneDrawnInCode(string group)
    {
        // Baked by one drawing and compared with another, as the build's bake and a start-up without it would be.
        BakedAtlases.Write(dir, group, ArtBake.Fingerprint, DrawGroup(group));
        IReadOnlyList<IReadOnlyList<Sprite>> drawn = DrawGroup(group);
        IReadOnlyList<IReadOnlyList<Sprite>>? baked = BakedAtlases.TryRead(dir, group, ArtBake.Fingerprint);

        Assert.NotNull(baked);
        Assert.Equal(drawn.Count, baked.Count);
        for (int l = 0; l < drawn.Count; l++)
        {
            // The sprites of a list lie on one texture, so the first sprite stands for the list;
            // the identity check in the inner loop holds the baked side to this.
            Texture d = drawn[l][0].Texture, b = baked[l][0].Texture;
            Assert.Equal((d.Name, d.Width, d.Height), (b.Name, b.Width, b.Height));
            // Left in the file until something wants them: drawing copies them straight to the card.
            Assert.False(b.PixelsInMemory);
            // World art keeps its half picture beside the whole one, read without the whole.
            Assert.Equal(d.DrawnAtHalfSize, b.DrawnAtHalfSize);
            if (d.DrawnAtHalfSize)
            {
                var half = new byte[d.HalfByteCount];
                HalfSize.Reduce(d.Pixels, d.Width, d.Height, half);
                var read = new byte[b.HalfByteCount];
                b.CopyHalfPixels(read);
                // Reading the half must not load the whole picture. This has to come before the
                // comparison below, which asks for b.Pixels and so needs the whole picture's
                // pixels.
                Assert.False(b.PixelsInMemory);
                Assert.True(half.AsSpan().SequenceEqual(read), $"the half of list {l} of '{group}' differs from the drawing's");
            }
            Assert.True(d.Pixels.AsSpan().SequenceEqual(b.Pixels), $"list {l} of '{group}' differs from the drawing");
            Assert.Equal(drawn[l].Count, baked[l].Count);
            for (int i = 0; i < drawn[l].Count; i++)
            {
                Sprite ds = drawn[l][i], bs = baked[l][i];
                Assert.Equal((ds.Name, ds.X, ds.Y, ds.Width, ds.Height, ds.Pivot, ds.PixelsPerUnit),
                    (bs.Name, bs.X, bs.Y, bs.Width, bs.Height, bs.Pivot, bs.PixelsPerUnit));
                Assert.Same(bs.Texture, baked[l][0].Texture);
            }
        }
    }

    [Fact]
    public void AGroupIsReadFromTheBakeWithoutDrawingAndDrawnWithoutOne()
    {
        BakedAtlases.Write(dir, "effects", ArtBake.Fingerprint, ArtEffects.Draw());
        int draws = 0;
        // Counts the drawings, because the sprites' names are the same whichever way the group was
        // obtained.
        IReadOnlyList<IReadOnlyList<Sprite>> Draw() { draws++; return ArtEffects.Draw(); }

        using (ArtBake.Use(dir))
        {
            Assert.Equal("FxDot", ArtBake.Group("effects", Draw)[0][0].Name);
            Assert.Equal(0, draws);
        }
        // This folder is never created, so Group has to fall back on drawing, once.
        using (ArtBake.Use(Path.Combine(dir, "missing")))
        {
            Assert.Equal("FxDot", ArtBake.Group("effects", Draw)[0][0].Name);
            Assert.Equal(1, draws);
        }
    }

    [Fact]
    public void TheArcadeSetReadFromTheBakeHasEverySpriteInItsPlace()
    {
        IReadOnlyList<IReadOnlyList<Sprite>> drawn = VariantSprites.Draw();
        BakedAtlases.Write(dir, VariantSprites.BakeGroup, ArtBake.Fingerprint, drawn);
        VariantSprites baked = VariantSprites.FromLists(BakedAtlases.TryRead(dir, VariantSprites.BakeGroup, ArtBake.Fingerprint)!);
        VariantSprites reference = VariantSprites.FromLists(drawn);
        // Going through the fields by reflection brings a newly added Sprite field into the check
        // by itself. A sprite that had slipped to another place would show a different name.
        foreach (var field in typeof(VariantSprites).GetFields().Where(f => f.FieldType == typeof(Sprite)))
            Assert.Equal(((Sprite)field.GetValue(reference)!).Name, ((Sprite)field.GetValue(baked)!).Name);
        // Both sets come from FromLists, so a wrong order there would show up in neither
        // comparison; one literal name pins it down.
        Assert.Equal("variant-ball-big", baked.BallBig.Name);
    }

    [Fact]
    public void ATextureWhoseFileCannotBeReadDrawsTransparentAndSaysWhy()
    {
        var texture = new Texture("gone", 2, 1, new FailingSource());
        // Two pixels by one at four bytes each make 8 bytes.
        var pixels = new byte[8];
        texture.CopyPixels(pixels);
        Assert.Equal(new byte[8], pixels);
        Assert.False(texture.PixelsInMemory);
        Assert.Contains("gone", texture.Problem);
    }

    private sealed class FailingSource : ITexturePixelSource
    {
        public bool Streams => true;

        public void Read(Span<byte> destination)
        {
            // Writes before it throws, so the zeros the test expects prove that a half-finished
            // read is wiped and not left in the buffer.
            destination.Fill(255);
            throw new IOException("the file is gone");
        }
    }

    /// <summary>
    /// Each row spoils one thing in a freshly written "effects" bake. The last adds 1 to the packed
    /// length recorded for the first pixel file, so a recorded 500 would become 501 while the file
    /// itself stays as it was.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "no manifest", d => File.Delete(Path.Combine(d, "effects.atlas")) },
        { "another build's fingerprint", d => Edit(d, m => m.Replace(ArtBake.Fingerprint, "0123")) },
        { "pixels cut short", d => File.WriteAllBytes(Path.Combine(d, "effects.0.rgba.br"), new byte[16]) },
        { "pixels missing", d => File.Delete(Path.Combine(d, "effects.1.rgba.br")) },
        { "a sprite outside its texture", d => Edit(d, m => m.Replace("sprite 2 2 ", "sprite 2 99999 ")) },
        { "a pixel file outside the folder", d => Edit(d, m => m.Replace(" effects.0.rgba.br ", " ../effects.0.rgba.br ")) },
        { "an unknown line", d => Edit(d, m => m + "shape 1 2 3\n") },
        { "a number that is not one", d => Edit(d, m => m.Replace("sprite 2 2 ", "sprite 2 x ")) },
        { "an empty manifest", d => File.WriteAllText(Path.Combine(d, "effects.atlas"), "") },
        { "packed pixels of another length", d => Edit(d, m => Regex.Replace(m, @"(texture \d+ \d+ effects\.0\.rgba\.br )(\d+)", x => x.Groups[1].Value + (int.Parse(x.Groups[2].Value) + 1))) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedBakeReadsAsNone(string what, Action<string> damage)
    {
        BakedAtlases.Write(dir, "effects", ArtBake.Fingerprint, ArtEffects.Draw());
        // Shows that the bake was readable beforehand, so that the null after the damage is due to
        // the damage.
        Assert.NotNull(BakedAtlases.TryRead(dir, "effects", ArtBake.Fingerprint));
        damage(dir);
        Assert.True(BakedAtlases.TryRead(dir, "effects", ArtBake.Fingerprint) == null, what);
    }

    [Theory]
    [InlineData("half pixels missing")]
    [InlineData("half pixels cut short")]
    public void ABakeWithoutItsHalfPicturesReadsAsNone(string what)
    {
        BakedAtlases.Write(dir, "play", ArtBake.Fingerprint, ArtPlayObjects.Draw());
        // The whole pictures stay intact here: a missing or short half is enough to turn down the
        // group.
        string half = Path.Combine(dir, "play.0.half.rgba.br");
        if (what == "half pixels missing") File.Delete(half);
        else File.WriteAllBytes(half, new byte[16]);
        Assert.True(BakedAtlases.TryRead(dir, "play", ArtBake.Fingerprint) == null, what);
    }

    [Fact]
    public void A_bake_that_does_not_match_says_so_in_one_line_however_many_groups_miss()
    {
        // Both bakes are complete and differ only in their fingerprint, which makes two misses for
        // the one expected line.
        BakedAtlases.Write(dir, "effects", "another-build", ArtEffects.Draw());
        BakedAtlases.Write(dir, "play", "another-build", ArtPlayObjects.Draw());
        var lines = new List<string>();
        // The receiver is static and outlives the test, so the finally block puts an empty one in
        // its place. The lock allows for calls from more than one thread.
        ArtBake.ReportMissesTo(line => { lock (lines) lines.Add(line); });
        try
        {
            using (ArtBake.Use(dir))
            {
                // The mismatch is reported but does no harm to the caller, who still gets the full
                // group, drawn in code.
                Assert.Equal(ArtEffects.Draw().Count, ArtBake.Group("effects", ArtEffects.Draw).Count);
                _ = ArtBake.Group("play", ArtPlayObjects.Draw);
            }
            string line = Assert.Single(lines);
            Assert.Contains("do not match this build", line);
            Assert.Contains("from another build", line);
        }
        finally { ArtBake.ReportMissesTo(_ => { }); }
    }

    private static void Edit(string d, Func<string, string> change)
    {
        string path = Path.Combine(d, "effects.atlas");
        string before = File.ReadAllText(path), after = change(before);
        // A replacement that matches nothing would leave the manifest whole. Failing here points
        // at the edit, for instance after a change to the manifest's format, and not at the
        // reader.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }
}
