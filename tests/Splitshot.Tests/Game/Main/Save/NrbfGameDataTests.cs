/*
 * Checks NrbfGameData, which turns a GameData record into the bytes of a save and back, against
 * two references: SaveLayout, which builds expected or deliberately wrong files piece by piece,
 * and the NrbfDecoder of System.Formats.Nrbf. Round trips go from Sample through Write and
 * TryRead, and AssertDecoderAgrees then has the decoder read the same bytes. TryRead must return
 * null for each file in the Damaged table, while array records may come in another order or with
 * other ids. SaveFileTests runs the same table through real files.
 */
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;

namespace Splitshot.Tests.Game.Main.Save;

public class NrbfGameDataTests
{
    /// <summary>
    /// Built by SaveLayout and not by the writer under test. The tests share this one array, so an
    /// edit has to go on a copy, as Edit does with Clone.
    /// </summary>
    private static readonly byte[] firstRun = SaveLayout.FirstRunFile();

    [Fact]
    public void First_run_record_is_written_byte_for_byte_as_the_layout()
    {
        // Below 128 bytes the length prefix of the library name takes a single byte, at offset 22;
        // the non-minimal length case in Damaged relies on that.
        Assert.True(Encoding.UTF8.GetByteCount(SaveLayout.LibraryName) < 128);
        Assert.Equal(firstRun, NrbfGameData.Write(SaveLayout.FirstRunRecord()));
        // The 17 header bytes, then the library record with id 2.
        Assert.Equal(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 12, 2, 0, 0, 0 },
            firstRun[..22]);
        Assert.Equal(11, firstRun[^1]);
    }

    [Fact]
    public void Record_with_null_arrays_writes_object_nulls_and_numbers_the_rest_from_3()
    {
        GameData d = SaveLayout.FirstRunRecord();
        d.setPlayers(null);
        d.setWeapons(null);
        bool[]?[] arrays = SaveLayout.FirstRunArrays();
        // Index 0 is players and 2 is weapons, matching the two set to null in d. A null array
        // takes no id, so levels, achievements and collectedItems get 3, 4 and 5.
        arrays[0] = null;
        arrays[2] = null;
        byte[] expected = SaveLayout.Build(new SaveLayout.Options { Arrays = arrays });
        Assert.Equal(expected, NrbfGameData.Write(d));
        SaveLayout.AssertSame(d, NrbfGameData.TryRead(expected));
    }

    [Fact]
    public void NrbfDecoder_reads_our_file_with_every_field_and_entry()
    {
        GameData d = Sample(lengths: [6, 40, 4, 8, 40]);
        AssertDecoderAgrees(NrbfGameData.Write(d), d);
        AssertDecoderAgrees(firstRun, SaveLayout.FirstRunRecord());

        // The -1 leaves levels and achievements null and the 0 gives an empty weapons array, two
        // cases the file has to keep apart.
        GameData withNulls = Sample(lengths: [3, -1, 0, -1, 9]);
        AssertDecoderAgrees(NrbfGameData.Write(withNulls), withNulls);
    }

    /// <summary>
    /// Compares the file with d through the platform library's decoder, so a mistake that Write and
    /// TryRead make alike, and that a round trip would hide, still shows.
    /// </summary>
    private static void AssertDecoderAgrees(byte[] bytes, GameData d)
    {
        SerializationRecord root = NrbfDecoder.Decode(new MemoryStream(bytes));
        ClassRecord c = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.Equal("GameData", c.TypeName.FullName);
        Assert.Equal(SaveLayout.LibraryName, c.TypeName.AssemblyName!.FullName);
        Assert.Equal(SaveLayout.MemberNames, c.MemberNames);
        Assert.Equal(d.getIsGameStartedFirstTime(), c.GetBoolean("isGameStartedFirstTime"));
        Assert.Equal(d.getIsMusicOn(), c.GetBoolean("isMusicOn"));
        Assert.Equal(d.getDoubleCoins(), c.GetBoolean("doubleCoins"));
        Assert.Equal(d.getSelectedPlayer(), c.GetInt32("selectedPlayer"));
        Assert.Equal(d.getSelectedWeapon(), c.GetInt32("selectedWeapon"));
        Assert.Equal(d.getCoins(), c.GetInt32("coins"));
        Assert.Equal(d.getHighScore(), c.GetInt32("highScore"));
        AssertArray(d.getPlayers(), c, "players");
        AssertArray(d.getLevels(), c, "levels");
        AssertArray(d.getWeapons(), c, "weapons");
        AssertArray(d.getAchievements(), c, "achievements");
        AssertArray(d.getCollectedItems(), c, "collectedItems");
    }

    private static void AssertArray(bool[]? expected, ClassRecord c, string member)
    {
        ArrayRecord? a = c.GetArrayRecord(member);
        // A null array must come back as no record; an empty one goes on to the comparison below
        // as a record of length 0.
        if (expected is null) { Assert.Null(a); return; }
        var sz = Assert.IsAssignableFrom<SZArrayRecord<bool>>(a);
        Assert.Equal(expected, sz.GetArray());
    }

    /// <summary>A record with varied values; a length of -1 gives a null array.</summary>
    private static GameData Sample(int[] lengths, int seed = 1)
    {
        var rnd = new Random(seed);
        bool[]? Arr(int n) => n < 0 ? null : Enumerable.Range(0, n).Select(_ => rnd.Next(2) == 1).ToArray();
        var d = new GameData();
        d.setIsGameStartedFirstTime(rnd.Next(2) == 1);
        d.setIsMusicOn(true);
        d.setDoubleCoins(rnd.Next(2) == 1);
        d.setSelectedPlayer(5);
        d.setSelectedWeapon(-3);
        d.setCoins(int.MinValue);
        d.setHighScore(123456789);
        d.setPlayers(Arr(lengths[0]));
        d.setLevels(Arr(lengths[1]));
        d.setWeapons(Arr(lengths[2]));
        d.setAchievements(Arr(lengths[3]));
        d.setCollectedItems(Arr(lengths[4]));
        return d;
    }

    /// <summary>
    /// Each row holds the five lengths in field order. The rows cover empty, null and mixed arrays,
    /// lengths around 128 and 256, and arrays of thousands of entries.
    /// </summary>
    public static TheoryData<int[]> Lengths => new()
    {
        new[] { 0, 0, 0, 0, 0 },
        new[] { 1, 2, 3, 5, 7 },
        new[] { 7, 41, 5, 9, 39 },
        new[] { 127, 128, 129, 255, 256 },
        new[] { 5000, 1, 0, 3, 70000 },
        new[] { -1, -1, -1, -1, -1 },
        new[] { -1, 40, -1, 8, -1 },
        new[] { 6, -1, 4, -1, 40 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Round_trip_keeps_every_value_and_array_length(int[] lengths)
    {
        // The sum of the lengths is a repeatable seed that differs from row to row; five times -1
        // gives -5, which Random accepts as well.
        GameData d = Sample(lengths, seed: lengths.Sum());
        byte[] bytes = NrbfGameData.Write(d);
        Assert.Equal(NrbfGameData.GetSize(d), bytes.Length);
        GameData? back = NrbfGameData.TryRead(bytes);
        SaveLayout.AssertSame(d, back);
        Assert.Equal(bytes, NrbfGameData.Write(back!));
        AssertDecoderAgrees(bytes, d);
    }

    [Fact]
    public void DoubleCoins_read_true_is_written_back_true_and_a_constructed_record_writes_false()
    {
        byte[] file = SaveLayout.Build(new SaveLayout.Options { DoubleCoins = true });
        GameData? d = NrbfGameData.TryRead(file);
        Assert.NotNull(d);
        Assert.True(d.getDoubleCoins());
        Assert.Equal(file, NrbfGameData.Write(d));
        // A new record also has five null arrays, so this reads back a file that holds no array
        // records.
        Assert.False(NrbfGameData.TryRead(NrbfGameData.Write(new GameData()))!.getDoubleCoins());
    }

    [Fact]
    public void Arrays_are_found_by_id_not_by_position()
    {
        bool[]?[] arrays = SaveLayout.FirstRunArrays();
        arrays[3]![5] = true;
        byte[] shuffled = SaveLayout.Build(new SaveLayout.Options { Arrays = arrays, RecordOrder = [4, 2, 0, 3, 1] });
        GameData? d = NrbfGameData.TryRead(shuffled);
        Assert.NotNull(d);
        Assert.Equal(arrays[0], d.getPlayers());
        Assert.Equal(arrays[1], d.getLevels());
        Assert.Equal(arrays[2], d.getWeapons());
        Assert.Equal(arrays[3], d.getAchievements());
        Assert.Equal(arrays[4], d.getCollectedItems());

        // Other ids than the writer's, as long as they are distinct and resolve.
        byte[] otherIds = SaveLayout.Build(new SaveLayout.Options { Arrays = arrays, ReferenceIds = [70, 9, 1000, 4, 3], RecordOrder = [1, 0, 4, 3, 2] });
        SaveLayout.AssertSame(d, NrbfGameData.TryRead(otherIds));
    }

    /// <summary>
    /// Files that must be refused, each with a name for the test output: the first-run file cut
    /// short, files from SaveLayout with one aspect made wrong, and garbage or single edits at
    /// known offsets. It is public and static because SaveFileTests uses it as member data too.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged()
    {
        var t = new TheoryData<string, byte[]>();
        for (int n = 0; n < firstRun.Length; n++) t.Add($"cut at {n}", firstRun[..n]);

        SaveLayout.Options O() => new();
        byte[] B(Action<SaveLayout.Options> f) { var o = O(); f(o); return SaveLayout.Build(o); }

        t.Add("foreign class name", B(o => o.ClassName = "PlayerData"));
        t.Add("class name one letter off", B(o => o.ClassName = "GameDatb"));
        t.Add("class name with namespace", B(o => o.ClassName = "Splitshot.Game.GameData"));
        t.Add("foreign library name", B(o => o.LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"));
        t.Add("library name other version", B(o => o.LibraryName = SaveLayout.LibraryName.Replace("Version=", "Version=9")));
        // Both ids change together, so the file agrees with itself and is refused only because the
        // library id is not 2.
        t.Add("library id 3", B(o => { o.LibraryId = 3; o.ClassLibraryId = 3; }));
        t.Add("class library id unknown", B(o => o.ClassLibraryId = 5));
        t.Add("class id 2", B(o => o.ClassId = 2));
        t.Add("eleven members", B(o => { o.Members = SaveLayout.MemberNames[..11]; o.BinaryTypes = o.BinaryTypes[..11]; o.AdditionalInfos = o.AdditionalInfos[..11]; o.Arrays = o.Arrays[..4]; }));
        t.Add("thirteen members", B(o => { o.Members = [.. SaveLayout.MemberNames, "extra"]; o.BinaryTypes = [.. o.BinaryTypes, 0]; o.AdditionalInfos = [.. o.AdditionalInfos, 8]; }));
        t.Add("member count says 13", B(o => o.MemberCount = 13));
        t.Add("members reordered", B(o => o.Members = [SaveLayout.MemberNames[1], SaveLayout.MemberNames[0], .. SaveLayout.MemberNames[2..]]));
        t.Add("member renamed", B(o => o.Members = [.. SaveLayout.MemberNames[..5], "Coins", .. SaveLayout.MemberNames[6..]]));
        t.Add("binary type changed", B(o => o.BinaryTypes = [0, 0, 0, 0, 0, 0, 0, 7, 7, 7, 7, 0]));
        t.Add("additional info changed", B(o => o.AdditionalInfos = [1, 1, 1, 8, 8, 8, 9, 1, 1, 1, 1, 1]));
        // The collectedItems array has 40 entries, so a length of 41 would take the end record's
        // 11 as an entry.
        t.Add("array length past the end", B(o => o.RecordLengths = [6, 40, 4, 8, 41]));
        // This length has to be refused before an array is allocated for it; the allocation test
        // below uses the same case.
        t.Add("array length int.MaxValue", B(o => o.RecordLengths = [int.MaxValue, 40, 4, 8, 40]));
        t.Add("array length negative", B(o => o.RecordLengths = [6, -1, 4, 8, 40]));
        t.Add("array length short", B(o => o.RecordLengths = [5, 40, 4, 8, 40]));
        t.Add("duplicate array record id", B(o => o.RecordIds = [3, 4, 5, 6, 6]));
        t.Add("duplicate reference id", B(o => o.ReferenceIds = [3, 3, 5, 6, 7]));
        t.Add("missing array record", B(o => o.RecordIds = [3, 4, 5, 6, 8]));
        t.Add("reference to the class id", B(o => { o.ReferenceIds = [1, 4, 5, 6, 7]; }));
        t.Add("reference to the library id", B(o => { o.ReferenceIds = [2, 4, 5, 6, 7]; }));
        t.Add("negative reference id", B(o => { o.ReferenceIds = [-3, 4, 5, 6, 7]; }));
        t.Add("trailing garbage", B(o => o.Trailing = [0]));
        t.Add("trailing second end", B(o => o.Trailing = [11]));
        t.Add("trailing text", B(o => o.Trailing = "garbage"u8.ToArray()));
        t.Add("garbage", "this is not a save file at all, just some text"u8.ToArray());
        t.Add("zeros", new byte[firstRun.Length]);
        t.Add("ones", Enumerable.Repeat((byte)0xFF, firstRun.Length).ToArray());
        var rnd = new Random(7);
        var noise = new byte[firstRun.Length];
        rnd.NextBytes(noise);
        t.Add("random bytes", noise);
        t.Add("header only", firstRun[..17]);

        // Single-byte edits at known places.
        int afterClass = firstRun.Length - 1 - (6 + 40 + 4 + 8 + 40) - 5 * 10 - 5 * 5 - 16 - 3;
        // The offset afterClass is counted back from the end: 1 end byte, 98 array entries, five
        // 10-byte array headers, five 5-byte references, four ints and three bools, 193 bytes in
        // all. It is thus the place of isGameStartedFirstTime, the first value after the class
        // description.
        t.Add("bool value 2", Edit(afterClass, 2));
        // Adding 19 skips the three bools and four ints (3 + 16) and lands on the type byte of the
        // first reference.
        t.Add("unknown record type for a reference", Edit(afterClass + 19, 13));
        // Another 25 skips the five references and lands on the first array record. Its header is
        // a type byte, a 4-byte id, a 4-byte length and the entry type, which puts the entry type
        // at offset 9 and the first entry at 10.
        t.Add("array record type 16", Edit(afterClass + 19 + 25, 16));
        t.Add("array entry type Int32", Edit(afterClass + 19 + 25 + 9, 8));
        t.Add("array entry 2", Edit(afterClass + 19 + 25 + 10, 2));
        t.Add("end record replaced", Edit(firstRun.Length - 1, 0));
        // The header is one type byte, then four ints: the root id at 1, the header id at 5, the
        // major version at 9 and the minor version at 13.
        t.Add("header version 2", Edit(9, 2));
        t.Add("header root id 2", Edit(1, 2));

        // A longer encoding of the library name's length than needed.
        byte[] lib = Encoding.UTF8.GetBytes(SaveLayout.LibraryName);
        // The first byte keeps the low seven bits and says that more follow; the 0x00 adds
        // nothing. The two bytes therefore decode to the same length as the single byte they
        // replace at offset 22, and only the form is wrong.
        t.Add("non-minimal string length", [.. firstRun[..22], (byte)(lib.Length | 0x80), 0x00, .. firstRun[23..]]);
        return t;

        static byte[] Edit(int at, byte value)
        {
            byte[] b = (byte[])firstRun.Clone();
            b[at] = value;
            return b;
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_input_is_no_save(string name, byte[] bytes)
    {
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Null(NrbfGameData.TryRead(bytes));
    }

    /// <summary>
    /// Damaged has its own copy of the afterClass sum, so a change to the layout has to be made in
    /// both places.
    /// </summary>
    [Fact]
    public void Edits_in_the_damaged_table_hit_the_places_they_name()
    {
        // The offsets used above, checked against the first-run file itself.
        int afterClass = firstRun.Length - 1 - (6 + 40 + 4 + 8 + 40) - 5 * 10 - 5 * 5 - 16 - 3;
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(firstRun.AsSpan(afterClass - 4)));  // class's library id
        Assert.Equal(9, firstRun[afterClass + 19]);       // first reference
        Assert.Equal(15, firstRun[afterClass + 19 + 25]); // first array record
        Assert.Equal(1, firstRun[afterClass + 19 + 25 + 9]);
        Assert.Equal(1, firstRun[afterClass + 19 + 25 + 10]); // players[0]
    }

    [Fact]
    public void Every_single_byte_flipped_is_no_save_or_exactly_what_the_bytes_say()
    {
        GameData withNulls = Sample([2, -1, 3, 0, -1]);
        foreach (byte[] original in new[] { firstRun, NrbfGameData.Write(withNulls) })
        {
            byte[] bytes = (byte[])original.Clone();
            int accepted = 0;
            for (int i = 0; i < bytes.Length; i++)
            {
                foreach (byte mask in new byte[] { 0x01, 0x02, 0x04, 0x08, 0x10, 0x20, 0x40, 0x80, 0xFF })
                {
                    // The same XOR at the end of the loop body restores the byte, so each trial
                    // differs from the original in one byte only.
                    bytes[i] ^= mask;
                    GameData? d = NrbfGameData.TryRead(bytes);
                    if (d is not null)
                    {
                        accepted++;
                        // What the bytes now say: our writer gives them back exactly, and the
                        // independent decoder reads the same values.
                        Assert.True(bytes.AsSpan().SequenceEqual(NrbfGameData.Write(d)), $"flip {mask:X2} at {i}");
                        Assert.Equal(bytes, NrbfGameData.Write(d));
                        AssertDecoderAgrees(bytes, d);
                    }
                    bytes[i] ^= mask;
                }
            }
            // Some flips must be accepted, such as one in the bytes of coins, or the checks inside
            // the loop would never have run.
            Assert.True(accepted > 0);
        }
    }

    [Fact]
    public void Reading_allocates_only_the_record_and_its_arrays()
    {
        byte[] big = SaveLayout.Build(new SaveLayout.Options { RecordLengths = [int.MaxValue, 40, 4, 8, 40] });
        // A first, uncounted read of each file gets one-time costs such as static set-up out of
        // the way before measuring.
        NrbfGameData.TryRead(firstRun);
        NrbfGameData.TryRead(big);

        long before = GC.GetAllocatedBytesForCurrentThread();
        GameData? d = NrbfGameData.TryRead(firstRun);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(d);
        // GameData (~72 bytes) and five bool arrays of 98 entries in all, with their headers.
        Assert.InRange(used, 1, 600);

        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(NrbfGameData.TryRead(big));
        // AsSpan drops the last byte without copying; slicing the array itself would allocate a
        // new one and be counted.
        Assert.Null(NrbfGameData.TryRead(firstRun.AsSpan(..^1)));
        // Zero means that both files are refused before the record or an array is created.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
