namespace Splitshot.Game.Main.Race;

/// <summary>
/// The daily attempt being played, if any. While one runs, the save file is not written and
/// the game state it began with (unlocked levels, coins, high score, collected rewards) is put
/// back when it ends: a daily challenge plays any level, locked or not, and is a race of its
/// own, so it changes no progress. Coins earned in it are shown and not kept: kept, a level
/// that can be practised any number of times a day would be a coin mine.
/// </summary>
public static class DailyRun
{
    private static RaceState State => GameRun.Current.Race;

    public static bool Active => Runtime.Current is not null && State.dailyActive;
    public static DailyPick Pick => State.dailyPick;
    /// <summary>The day's scored attempt (false: practice).</summary>
    public static bool Scored => State.dailyScored;
    /// <summary>The run's start (UTC ticks): names the attempt on the board until its replay is kept.</summary>
    public static long RunTicks => State.dailyRunTicks;
    /// <summary>While true, <see cref="GameController.Save"/> writes nothing.</summary>
    public static bool HoldsSave => Active;

    /// <summary>Starts the attempt at <paramref name="pick"/>: notes it on the board, seeds the run's random source with the day's seed and loads the level, fresh, behind the loading screen.</summary>
    public static void Begin(DailyPick pick)
    {
        Runtime runtime = Runtime.Current ?? throw new InvalidOperationException("no runtime");
        GameController game = GameController.instance;
        string folder = runtime.DataFolderPath;
        DailyBoard board = DailyBoard.Load(folder);
        string[] titles = PlayerMenuScene.CharacterTitles;
        int hero = game != null ? game.selectedPlayer : 0;
        DailyEntry entry = board.Begin(pick, titles[hero >= 0 && hero < titles.Length ? hero : 0], runtime.StartUtcTicks);
        // An assist may be kept for the daily (it is the player's to need), and the board says so.
        entry.Assisted = GameOptions.Assisted;
        board.Save(folder);

        RaceState state = State;
        state.dailyActive = true;
        state.dailyPick = pick;
        state.dailyScored = entry.Scored;
        state.dailyRunTicks = runtime.StartUtcTicks;
        state.dailyHeld = game != null ? Held.Take(game) : null;
        runtime.Random.Reseed(pick.Seed);
        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"daily challenge of {pick.DayText} (UTC): {SceneNames.Level(pick.Level)}, seed {pick.Seed}, {(entry.Scored ? "the scored attempt" : "practice")}"));

        var watcher = new GameObject("DailyAttempt");
        watcher.AddComponent<DailyAttempt>();
        World.KeepAcrossScenes(watcher);
        LevelController.StartLevel(SceneNames.Level(pick.Level), pick.Level);
    }

    /// <summary>The attempt's figures as they stand, onto the board.</summary>
    internal static void Note(int score, float seconds, DailyState state)
    {
        if (!Active) return;
        string folder = Application.DataFolder;
        DailyBoard board = DailyBoard.Load(folder);
        if (board.ByRun(RunTicks) is { } entry)
        {
            entry.Score = score;
            entry.Seconds = seconds;
            entry.State = state;
            entry.Assisted |= GameOptions.Assisted;
            board.Save(folder);
        }
    }

    /// <summary>The attempt is over: the game state is put back as it was before it.</summary>
    internal static void End()
    {
        if (!Active) return;
        RaceState state = State;
        if (GameController.instance != null) state.dailyHeld?.PutBack(GameController.instance);
        state.dailyActive = false;
        state.dailyHeld = null;
    }

    /// <summary>The game state's lasting fields, copied (arrays too) so the attempt cannot reach them.</summary>
    internal sealed record Held(int Coins, int HighScore, int CurrentLevel, bool[] Players, bool[] Levels, bool[] Weapons,
        bool[] Achievements, bool[] CollectedItems)
    {
        public static Held Take(GameController g) => new(g.coins, g.highScore, g.currentLevel, Copy(g.players), Copy(g.levels),
            Copy(g.weapons), Copy(g.achievements), Copy(g.collectedItems));

        public void PutBack(GameController g)
        {
            g.coins = Coins;
            g.highScore = HighScore;
            g.currentLevel = CurrentLevel;
            g.currentScore = 0;
            g.players = Copy(Players);
            g.levels = Copy(Levels);
            g.weapons = Copy(Weapons);
            g.achievements = Copy(Achievements);
            g.collectedItems = Copy(CollectedItems);
        }

        private static bool[] Copy(bool[] a) => a is null ? null! : (bool[])a.Clone();
    }
}
