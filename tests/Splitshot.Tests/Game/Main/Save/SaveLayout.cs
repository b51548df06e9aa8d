using System.Text;

namespace Splitshot.Tests.Game.Main.Save;

/// <summary>
/// The save file's layout written out by hand from the published layout, independent of the
/// game's writer: the tests compare the writer's output with these bytes and build damaged
/// variants from them.
/// </summary>
internal static class SaveLayout
{
    public static readonly string[] MemberNames =
    [
        "isGameStartedFirstTime", "isMusicOn", "doubleCoins",
        "selectedPlayer", "selectedWeapon", "coins", "highScore",
        "players", "levels", "weapons", "achievements", "collectedItems",
    ];

    public static string LibraryName => typeof(GameData).Assembly.FullName!;

    /// <summary>Knobs for building variants of the stream; the defaults give exactly the layout.</summary>
    public sealed class Options
    {
        public string LibraryName = SaveLayout.LibraryName;
        public string ClassName = "GameData";
        public int LibraryId = 2;
        public int ClassId = 1;
        public int ClassLibraryId = 2;
        public string[] Members = MemberNames;
        public int? MemberCount;
        public byte[] BinaryTypes = [0, 0, 0, 0, 0, 0, 0, 7, 7, 7, 7, 7];
        public byte[] AdditionalInfos = [1, 1, 1, 8, 8, 8, 8, 1, 1, 1, 1, 1];
        public bool FirstTime { get; set; }
        public bool MusicOn { get; set; }
        public bool DoubleCoins { get; set; }
        public int SelectedPlayer { get; set; }
        public int SelectedWeapon { get; set; }
        public int Coins { get; set; }
        public int HighScore { get; set; }
        /// <summary>The five arrays in member order; null writes an ObjectNull.</summary>
        public bool[]?[] Arrays = FirstRunArrays();
        /// <summary>The ids that the references carry; by default 3, 4, ... for the arrays present.</summary>
        public int[]? ReferenceIds;
        /// <summary>The ids of the array records; by default the reference ids.</summary>
        public int[]? RecordIds;
        /// <summary>The order in which the array records are written (indices into the present arrays).</summary>
        public int[]? RecordOrder;
        /// <summary>The length written in each array record; by default the array's length.</summary>
        public int[]? RecordLengths;
        public byte[] Trailing = [];
    }

    public static bool[]?[] FirstRunArrays()
    {
        var players = new bool[6];
        var levels = new bool[40];
        var weapons = new bool[4];
        players[0] = levels[0] = weapons[0] = true;
        return [players, levels, weapons, new bool[8], new bool[40]];
    }

    public static byte[] FirstRunFile() => Build(new Options());

    public static byte[] Build(Options o)
    {
        var b = new List<byte>();
        void I32(int v) { b.Add((byte)v); b.Add((byte)(v >> 8)); b.Add((byte)(v >> 16)); b.Add((byte)(v >> 24)); }
        void Str(string s)
        {
            byte[] utf8 = Encoding.UTF8.GetBytes(s);
            uint n = (uint)utf8.Length;
            while (n >= 0x80) { b.Add((byte)(n | 0x80)); n >>= 7; }
            b.Add((byte)n);
            b.AddRange(utf8);
        }

        // 1. Header: the 17 bytes.
        b.AddRange([0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00]);
        // 2. BinaryLibrary.
        b.Add(12); I32(o.LibraryId); Str(o.LibraryName);
        // 3. ClassWithMembersAndTypes.
        b.Add(5); I32(o.ClassId); Str(o.ClassName); I32(o.MemberCount ?? o.Members.Length);
        foreach (string m in o.Members) Str(m);
        b.AddRange(o.BinaryTypes);
        b.AddRange(o.AdditionalInfos);
        I32(o.ClassLibraryId);
        // 4. Member values.
        b.Add(o.FirstTime ? (byte)1 : (byte)0);
        b.Add(o.MusicOn ? (byte)1 : (byte)0);
        b.Add(o.DoubleCoins ? (byte)1 : (byte)0);
        I32(o.SelectedPlayer); I32(o.SelectedWeapon); I32(o.Coins); I32(o.HighScore);
        var present = new List<(int Id, bool[] Array)>();
        int next = 3, k = 0;
        foreach (bool[]? a in o.Arrays)
        {
            if (a is null) { b.Add(10); continue; }
            int id = o.ReferenceIds?[k] ?? next;
            next++;
            b.Add(9); I32(id);
            present.Add((o.RecordIds?[k] ?? id, a));
            k++;
        }
        // 5. ArraySinglePrimitive records.
        int[] order = o.RecordOrder ?? Enumerable.Range(0, present.Count).ToArray();
        foreach (int i in order)
        {
            (int id, bool[] a) = present[i];
            b.Add(15); I32(id); I32(o.RecordLengths?[i] ?? a.Length); b.Add(1);
            foreach (bool e in a) b.Add(e ? (byte)1 : (byte)0);
        }
        // 6. MessageEnd.
        b.Add(11);
        b.AddRange(o.Trailing);
        return b.ToArray();
    }

    /// <summary>A record as the game controller builds it on a first run.</summary>
    public static GameData FirstRunRecord()
    {
        var d = new GameData();
        bool[]?[] a = FirstRunArrays();
        d.setHighScore(0);
        d.setCoins(0);
        d.setSelectedPlayer(0);
        d.setSelectedWeapon(0);
        d.setIsGameStartedFirstTime(false);
        d.setIsMusicOn(false);
        d.setPlayers(a[0]);
        d.setLevels(a[1]);
        d.setWeapons(a[2]);
        d.setAchievements(a[3]);
        d.setCollectedItems(a[4]);
        return d;
    }

    public static void AssertSame(GameData expected, GameData? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.getIsGameStartedFirstTime(), actual.getIsGameStartedFirstTime());
        Assert.Equal(expected.getIsMusicOn(), actual.getIsMusicOn());
        Assert.Equal(expected.getDoubleCoins(), actual.getDoubleCoins());
        Assert.Equal(expected.getSelectedPlayer(), actual.getSelectedPlayer());
        Assert.Equal(expected.getSelectedWeapon(), actual.getSelectedWeapon());
        Assert.Equal(expected.getCoins(), actual.getCoins());
        Assert.Equal(expected.getHighScore(), actual.getHighScore());
        Assert.Equal(expected.getPlayers(), actual.getPlayers());
        Assert.Equal(expected.getLevels(), actual.getLevels());
        Assert.Equal(expected.getWeapons(), actual.getWeapons());
        Assert.Equal(expected.getAchievements(), actual.getAchievements());
        Assert.Equal(expected.getCollectedItems(), actual.getCollectedItems());
    }
}
