namespace Splitshot.Game.Main.Level;

/// <summary>
/// The levels, in play order: level n is entry n, its scene "Level" + n. The one place that says
/// how many levels there are, where each one's file is and which reward it drops; each level's
/// backdrop is its file's own. A new level is its file plus one line here. The shipped
/// catalogue is <see cref="Shipped"/>; a run may be given another (see <see cref="Use"/>).
/// </summary>
public sealed class LevelCatalogue
{
    /// <summary>The levels the game ships with.</summary>
    public static readonly LevelCatalogue Shipped = new(LevelFile.Folder,
    [
        new("Level0.txt", Reward: 0),
        new("Level1.txt", Reward: 1),
        new("Level2.txt", Reward: 2),
        new("Level3.txt", Reward: 3),
        new("Level4.txt", Reward: 4),
        new("Level5.txt", Reward: 5),
        new("Level6.txt", Reward: 6),
        new("Level7.txt", Reward: 7),
        new("Level8.txt", Reward: 8),
        new("Level9.txt", Reward: 9),
        new("Level10.txt", Reward: 10),
        new("Level11.txt", Reward: 11),
        new("Level12.txt", Reward: 12),
        new("Level13.txt", Reward: 13),
        new("Level14.txt", Reward: 14),
        new("Level15.txt", Reward: 15),
        new("Level16.txt", Reward: 16),
        new("Level17.txt", Reward: 17),
        new("Level18.txt", Reward: 18),
        new("Level19.txt", Reward: 19),
        new("Level20.txt", Reward: 20),
        new("Level21.txt", Reward: 21),
        new("Level22.txt", Reward: 22),
        new("Level23.txt", Reward: 23),
        new("Level24.txt", Reward: 24),
        new("Level25.txt", Reward: 25),
        new("Level26.txt", Reward: 26),
        new("Level27.txt", Reward: 27),
        new("Level28.txt", Reward: 28),
        new("Level29.txt", Reward: 29),
        new("Level30.txt", Reward: 30),
        new("Level31.txt", Reward: 31),
        new("Level32.txt", Reward: 32),
        new("Level33.txt", Reward: 33),
        new("Level34.txt", Reward: 34),
        new("Level35.txt", Reward: 35),
        new("Level36.txt", Reward: 36),
        new("Level37.txt", Reward: 37),
        new("Level38.txt", Reward: 38),
        new("Level39.txt", Reward: 39),
    ]);

    private readonly LevelEntry[] entries;

    public LevelCatalogue(string folder, IReadOnlyList<LevelEntry> entries)
    {
        Folder = folder;
        this.entries = entries.ToArray();
        backgrounds = new int[this.entries.Length];
        for (int i = 0; i < this.entries.Length; i++)
            if ((uint)this.entries[i].Reward >= (uint)Kit.Art.ArtItems.RewardCount)
                throw new ArgumentOutOfRangeException(nameof(entries), $"level {i}: reward {this.entries[i].Reward} is not one of the {Kit.Art.ArtItems.RewardCount} rewards");
    }

    /// <summary>Where the level files are.</summary>
    public string Folder { get; }

    public int Count => entries.Length;

    public IReadOnlyList<LevelEntry> Entries => entries;

    public LevelEntry this[int level] => entries[level];

    public bool Has(int level) => (uint)level < (uint)entries.Length;

    /// <summary>The full path of a level's file.</summary>
    public string PathOf(int level) => Path.Combine(Folder, entries[level].File);

    // Each level's backdrop plus one (0: not read yet), read from its file the first time the menu asks.
    private readonly int[] backgrounds;

    /// <summary>The backdrop level <paramref name="level"/>'s file names (the world it belongs to); by its place when the file cannot be read.</summary>
    public int BackgroundOf(int level)
    {
        int[] known = backgrounds;
        lock (known)
        {
            if (known[level] > 0) return known[level] - 1;
            int background;
            try
            {
                background = DataFile.Read(PathOf(level), LevelFile.MaxFileBytes, out byte[] bytes) == DataFileState.Read
                    ? LevelFile.Parse(entries[level].File, DataText.Decode(bytes)).Background
                    : level / 10;
            }
            catch (LevelFormatException) { background = level / 10; }
            known[level] = background + 1;
            return background;
        }
    }

    /// <summary>The catalogue of the current run: the one it was given, else the shipped one.</summary>
    public static LevelCatalogue Current => Runtime.Current?.Parts.Find<GameRun>()?.levels ?? Shipped;

    /// <summary>Gives <paramref name="runtime"/>'s run this catalogue, before its first scene (its scene table must hold the same levels).</summary>
    public static void Use(Runtime runtime, LevelCatalogue catalogue) => runtime.Parts.Get<GameRun>().levels = catalogue;
}
