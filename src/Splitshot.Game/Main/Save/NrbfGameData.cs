using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Splitshot.Game.Main.Save;

/// <summary>
/// Our own MS-NRBF writer and reader for the one record of the save file.
/// The writer lays the stream out exactly as the save layout below says; the reader accepts exactly that
/// layout and nothing else, except that the array records are found by their ids, not by
/// their position. The reader never throws and never allocates more than the arrays it
/// returns (each bounded by the bytes left) plus the record itself.
/// </summary>
public static class NrbfGameData
{
    // Record types (RecordTypeEnumeration).
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    // BinaryTypeEnumeration and PrimitiveTypeEnumeration values used here.
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypePrimitiveArray = 7;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int FirstArrayId = 3;
    private const int BoolMembers = 3;
    private const int IntMembers = 4;
    private const int ArrayMembers = 5;
    private const int MemberCount = BoolMembers + IntMembers + ArrayMembers;

    /// <summary>The class name in the class record: the full name of the record type.</summary>
    public const string ClassName = "GameData";

    /// <summary>The library name in the library record: the full display name of the assembly that defines <see cref="GameData"/>.</summary>
    public static string LibraryName { get; } = typeof(GameData).Assembly.FullName!;

    /// <summary>The member names, in the order of the file's member list (the declaration order of <see cref="GameData"/>).</summary>
    public static IReadOnlyList<string> MemberNames { get; } =
    [
        "isGameStartedFirstTime", "isMusicOn", "doubleCoins",
        "selectedPlayer", "selectedWeapon", "coins", "highScore",
        "players", "levels", "weapons", "achievements", "collectedItems",
    ];

    private static readonly byte[] libraryNameUtf8 = Encoding.UTF8.GetBytes(LibraryName);
    private static readonly byte[] classNameUtf8 = Encoding.UTF8.GetBytes(ClassName);
    private static readonly byte[][] memberNamesUtf8 = MemberNames.Select(Encoding.UTF8.GetBytes).ToArray();

    /// <summary>Header, library record and class record: the same bytes in every file.</summary>
    private static readonly byte[] prefix = BuildPrefix();

    // ------------------------------------------------------------------ writer

    /// <summary>The number of bytes that <see cref="Write(GameData, Span{byte})"/> writes for this record.</summary>
    /// <exception cref="InvalidOperationException">The arrays are too long for one stream in memory.</exception>
    public static int GetSize(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        long size = prefix.Length + BoolMembers + 4L * IntMembers;
        size += ArraySize(data.getPlayers()) + ArraySize(data.getLevels()) + ArraySize(data.getWeapons())
              + ArraySize(data.getAchievements()) + ArraySize(data.getCollectedItems());
        size += 1; // MessageEnd
        if (size > Array.MaxLength) throw new InvalidOperationException("the record is too large for a save file");
        return (int)size;

        // A reference (5 bytes) and its array record (10 bytes + entries), or a null (1 byte).
        static long ArraySize(bool[]? a) => a is null ? 1 : 5 + 10L + a.Length;
    }

    /// <summary>Writes the record as the save file's stream into a new array.</summary>
    public static byte[] Write(GameData data)
    {
        var bytes = new byte[GetSize(data)];
        Write(data, bytes);
        return bytes;
    }

    /// <summary>Writes the record as the save file's stream; returns the number of bytes written.</summary>
    /// <exception cref="ArgumentException"><paramref name="destination"/> is shorter than <see cref="GetSize"/>.</exception>
    public static int Write(GameData data, Span<byte> destination)
    {
        int size = GetSize(data);
        if (destination.Length < size) throw new ArgumentException("destination too short", nameof(destination));
        var w = new SpanWriter(destination);
        w.Bytes(prefix);

        // Member values, in member order.
        w.Byte(data.getIsGameStartedFirstTime() ? (byte)1 : (byte)0);
        w.Byte(data.getIsMusicOn() ? (byte)1 : (byte)0);
        w.Byte(data.getDoubleCoins() ? (byte)1 : (byte)0);
        w.Int32(data.getSelectedPlayer());
        w.Int32(data.getSelectedWeapon());
        w.Int32(data.getCoins());
        w.Int32(data.getHighScore());

        Arrays arrays = default;
        arrays[0] = data.getPlayers();
        arrays[1] = data.getLevels();
        arrays[2] = data.getWeapons();
        arrays[3] = data.getAchievements();
        arrays[4] = data.getCollectedItems();

        // The arrays that are present are numbered 3, 4, 5, ... in member order.
        int nextId = FirstArrayId;
        for (int i = 0; i < ArrayMembers; i++)
        {
            if (arrays[i] is null) { w.Byte(ObjectNull); continue; }
            w.Byte(MemberReference);
            w.Int32(nextId++);
        }

        nextId = FirstArrayId;
        for (int i = 0; i < ArrayMembers; i++)
        {
            bool[]? a = arrays[i];
            if (a is null) continue;
            w.Byte(ArraySinglePrimitive);
            w.Int32(nextId++);
            w.Int32(a.Length);
            w.Byte(PrimitiveBoolean);
            // A bool is one byte, 0 or 1, so the entries are copied as they are.
            w.Bytes(MemoryMarshal.AsBytes(a.AsSpan()));
        }

        w.Byte(MessageEnd);
        return w.Position;
    }

    private static byte[] BuildPrefix()
    {
        int size = 17 + 1 + 4 + StringSize(libraryNameUtf8)
                 + 1 + 4 + StringSize(classNameUtf8) + 4 + memberNamesUtf8.Sum(StringSize) + MemberCount + MemberCount + 4;
        var bytes = new byte[size];
        var w = new SpanWriter(bytes);

        // SerializationHeaderRecord: root id 1, header id -1, version 1.0.
        w.Byte(SerializedStreamHeader);
        w.Int32(RootId);
        w.Int32(-1);
        w.Int32(1);
        w.Int32(0);

        // BinaryLibrary.
        w.Byte(BinaryLibrary);
        w.Int32(LibraryId);
        w.String(libraryNameUtf8);

        // ClassWithMembersAndTypes.
        w.Byte(ClassWithMembersAndTypes);
        w.Int32(RootId);
        w.String(classNameUtf8);
        w.Int32(MemberCount);
        foreach (byte[] name in memberNamesUtf8) w.String(name);
        for (int i = 0; i < MemberCount; i++) w.Byte(BinaryTypeOf(i));
        for (int i = 0; i < MemberCount; i++) w.Byte(AdditionalInfoOf(i));
        w.Int32(LibraryId);

        if (w.Position != size) throw new InvalidOperationException("prefix size mismatch");
        return bytes;

        static int StringSize(byte[] utf8) => SevenBitSize(utf8.Length) + utf8.Length;
    }

    private static byte BinaryTypeOf(int member) =>
        member < BoolMembers + IntMembers ? BinaryTypePrimitive : BinaryTypePrimitiveArray;

    private static byte AdditionalInfoOf(int member) =>
        member >= BoolMembers && member < BoolMembers + IntMembers ? PrimitiveInt32 : PrimitiveBoolean;

    private static int SevenBitSize(int value)
    {
        int n = 1;
        for (uint v = (uint)value; v >= 0x80; v >>= 7) n++;
        return n;
    }

    // ------------------------------------------------------------------ reader

    /// <summary>
    /// Reads a save file's stream. Returns the record, or null when the bytes are not exactly
    /// such a stream (no save). Never throws.
    /// </summary>
    public static GameData? TryRead(ReadOnlySpan<byte> bytes)
    {
        var r = new SpanReader(bytes);

        // SerializationHeaderRecord.
        if (!r.Expect(SerializedStreamHeader) || !r.ExpectInt32(RootId) || !r.ExpectInt32(-1)
            || !r.ExpectInt32(1) || !r.ExpectInt32(0))
            return null;

        // BinaryLibrary.
        if (!r.Expect(BinaryLibrary) || !r.ExpectInt32(LibraryId) || !r.ExpectString(libraryNameUtf8))
            return null;

        // ClassWithMembersAndTypes: the twelve members, exactly, in table order.
        if (!r.Expect(ClassWithMembersAndTypes) || !r.ExpectInt32(RootId) || !r.ExpectString(classNameUtf8)
            || !r.ExpectInt32(MemberCount))
            return null;
        for (int i = 0; i < MemberCount; i++)
            if (!r.ExpectString(memberNamesUtf8[i])) return null;
        for (int i = 0; i < MemberCount; i++)
            if (!r.Expect(BinaryTypeOf(i))) return null;
        for (int i = 0; i < MemberCount; i++)
            if (!r.Expect(AdditionalInfoOf(i))) return null;
        if (!r.ExpectInt32(LibraryId)) return null;

        // Member values.
        if (!r.Boolean(out bool firstTime) || !r.Boolean(out bool musicOn) || !r.Boolean(out bool doubleCoins)
            || !r.Int32(out int selectedPlayer) || !r.Int32(out int selectedWeapon)
            || !r.Int32(out int coins) || !r.Int32(out int highScore))
            return null;

        // References (id > 0) or nulls (id 0). An id may not be the class's or the library's,
        // and no two members may name the same array.
        Ids ids = default;
        int referenced = 0;
        for (int i = 0; i < ArrayMembers; i++)
        {
            if (!r.Byte(out byte type)) return null;
            if (type == ObjectNull) continue;
            if (type != MemberReference || !r.Int32(out int id)) return null;
            if (id <= LibraryId) return null;
            for (int j = 0; j < i; j++)
                if (ids[j] == id) return null;
            ids[i] = id;
            referenced++;
        }

        // Array records, in any order, each resolving exactly one reference, then MessageEnd.
        // The entries are only located here; nothing is allocated before the whole stream is known good.
        Ids starts = default, lengths = default;
        int resolved = 0;
        while (true)
        {
            if (!r.Byte(out byte type)) return null;
            if (type == MessageEnd) break;
            if (type != ArraySinglePrimitive || !r.Int32(out int id) || id <= LibraryId) return null;

            int slot = -1; // the member that refers to this id (a null member's slot holds 0, never matched)
            for (int i = 0; i < ArrayMembers; i++)
                if (ids[i] == id) { slot = i; break; }
            if (slot < 0 || starts[slot] != 0) return null; // unknown or duplicate id

            if (!r.Int32(out int length) || length < 0 || !r.Expect(PrimitiveBoolean)) return null;
            int start = r.Position;
            if (!r.Take(length, out ReadOnlySpan<byte> entries)) return null; // longer than the bytes left
            if (entries.IndexOfAnyExcept((byte)0, (byte)1) >= 0) return null;
            starts[slot] = start; // never 0: the header comes first
            lengths[slot] = length;
            resolved++;
        }

        if (resolved != referenced || r.Remaining != 0) return null; // missing id, or trailing bytes

        Arrays arrays = default;
        for (int i = 0; i < ArrayMembers; i++)
        {
            if (ids[i] == 0) continue;
            var array = new bool[lengths[i]];
            bytes.Slice(starts[i], lengths[i]).CopyTo(MemoryMarshal.AsBytes(array.AsSpan()));
            arrays[i] = array;
        }

        var data = new GameData();
        data.setIsGameStartedFirstTime(firstTime);
        data.setIsMusicOn(musicOn);
        data.setDoubleCoins(doubleCoins);
        data.setSelectedPlayer(selectedPlayer);
        data.setSelectedWeapon(selectedWeapon);
        data.setCoins(coins);
        data.setHighScore(highScore);
        data.setPlayers(arrays[0]);
        data.setLevels(arrays[1]);
        data.setWeapons(arrays[2]);
        data.setAchievements(arrays[3]);
        data.setCollectedItems(arrays[4]);
        return data;
    }

    // ------------------------------------------------------------------ helpers

    [InlineArray(ArrayMembers)]
    private struct Arrays
    {
        private bool[]? first;
    }

    [InlineArray(ArrayMembers)]
    private struct Ids
    {
        private int first;
    }

    private ref struct SpanWriter(Span<byte> destination)
    {
        private readonly Span<byte> dest = destination;
        public int Position { get; private set; }

        public void Byte(byte value) => dest[Position++] = value;

        public void Int32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(dest.Slice(Position, 4), value);
            Position += 4;
        }

        public void Bytes(ReadOnlySpan<byte> value)
        {
            value.CopyTo(dest.Slice(Position));
            Position += value.Length;
        }

        /// <summary>A length-prefixed string: its byte length as a 7-bit variable-length integer, then its UTF-8 bytes.</summary>
        public void String(ReadOnlySpan<byte> utf8)
        {
            uint v = (uint)utf8.Length;
            while (v >= 0x80)
            {
                Byte((byte)(v | 0x80));
                v >>= 7;
            }
            Byte((byte)v);
            Bytes(utf8);
        }
    }

    private ref struct SpanReader(ReadOnlySpan<byte> source)
    {
        private readonly ReadOnlySpan<byte> src = source;
        private int pos;

        public readonly int Remaining => src.Length - pos;
        public readonly int Position => pos;

        public bool Byte(out byte value)
        {
            if (pos >= src.Length) { value = 0; return false; }
            value = src[pos++];
            return true;
        }

        public bool Expect(byte expected) => Byte(out byte b) && b == expected;

        public bool Int32(out int value)
        {
            if (Remaining < 4) { value = 0; return false; }
            value = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(pos, 4));
            pos += 4;
            return true;
        }

        public bool ExpectInt32(int expected) => Int32(out int v) && v == expected;

        /// <summary>A boolean byte: 0 or 1, nothing else.</summary>
        public bool Boolean(out bool value)
        {
            value = false;
            if (!Byte(out byte b) || b > 1) return false;
            value = b == 1;
            return true;
        }

        public bool Take(int length, out ReadOnlySpan<byte> bytes)
        {
            if ((uint)length > (uint)Remaining) { bytes = default; return false; }
            bytes = src.Slice(pos, length);
            pos += length;
            return true;
        }

        /// <summary>
        /// A length-prefixed string equal to <paramref name="expected"/>. The length must be
        /// encoded in the fewest bytes (as the writer writes it) and fit in the bytes left.
        /// </summary>
        public bool ExpectString(ReadOnlySpan<byte> expected)
        {
            uint length = 0;
            int shift = 0;
            while (true)
            {
                if (shift > 28 || !Byte(out byte b)) return false;
                if (shift > 0 && b == 0) return false; // a longer encoding than needed
                if (shift == 28 && b > 0x07) return false; // more than 31 bits
                length |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
                shift += 7;
            }
            if (length > int.MaxValue || !Take((int)length, out ReadOnlySpan<byte> utf8)) return false;
            return utf8.SequenceEqual(expected);
        }
    }
}
