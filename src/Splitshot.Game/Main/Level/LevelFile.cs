using System.Globalization;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// Reads the level files (content/levels/LevelN.txt). One statement a line, '#' starts a
/// comment, fields separated by blanks, numbers with a '.' decimal point, read as every text
/// file of ours is (<see cref="DataText"/>: any line ending, a byte-order mark dropped, a
/// control character refused wherever it is):
/// <code>
/// time 90                          # seconds on the level timer, 1..999
/// background 0                     # 0..3
/// ball LargeBall 0.30 0.75 right   # size tag, viewport x and y (0..1), first drift left|right
/// brick flat 0.50 0.55             # flat | upright | breakable, viewport x and y of its centre
/// walls 2                          # optional: the arena's wall set, 0..Art.BrickSetCount-1
/// player 0.30                      # optional: the character's start, viewport x
/// </code>
/// time and background appear exactly once, walls and player at most once; 1 to 16 balls; up
/// to 64 bricks. The bounds keep a hand-edited file playable: the timer fits the HUD, and no
/// frame drowns in balls. The shipped levels leave walls and player out (the wall set is drawn
/// at each start, the character starts in the middle); the level editor writes them when the
/// player chose them.
/// </summary>
public static class LevelFile
{
    /// <summary>The current run's number of levels (see <see cref="LevelCatalogue"/>).</summary>
    public static int LevelCount => LevelCatalogue.Current.Count;
    public const int BackgroundCount = 4;
    public const float MinTime = 1f;
    public const float MaxTime = 999f;
    public const int MaxBalls = 16;
    public const int MaxBricks = 64;
    /// <summary>A level file is a few hundred bytes; a larger one is refused unread.</summary>
    public const long MaxFileBytes = 64 * 1024;
    public const int WallSetCount = Kit.Art.Art.BrickSetCount;

    private static readonly string[] ballFields = ["size", "x", "y", "drift"];
    private static readonly string[] brickFields = ["family", "x", "y"];

    /// <summary>The folder the game reads level files from: content/levels beside the running assembly.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The level's file name, as the current run's catalogue has it.</summary>
    public static string FileNameOf(int level) =>
        LevelCatalogue.Current.Has(level) ? Path.GetFileName(LevelCatalogue.Current[level].File) : $"Level{level}.txt";

    public static LevelData Load(int level)
    {
        LevelCatalogue levels = LevelCatalogue.Current;
        if (!levels.Has(level))
            throw new ArgumentOutOfRangeException(nameof(level), level, $"levels run from 0 to {levels.Count - 1}");
        string fileName = FileNameOf(level);
        string path = levels.PathOf(level);
        string Folder = levels.Folder;
        switch (DataFile.Read(path, MaxFileBytes, out byte[] bytes))
        {
            case DataFileState.Missing: throw new FileNotFoundException($"level file {fileName} is missing from {Folder}", path);
            case DataFileState.TooLarge: throw new LevelFormatException(fileName, 1, "file", $"the file is larger than {MaxFileBytes} bytes");
            case DataFileState.Unreadable: throw new IOException($"level file {fileName} in {Folder} cannot be read");
        }
        // An empty file (or a FIFO or folder under the name, never opened) reads as no text.
        return Parse(fileName, DataText.Decode(bytes));
    }

    /// <summary>
    /// Reads a level file from anywhere (a custom level, `--edit`), refusing as the reader refuses:
    /// a missing, unreadable, oversized or non-regular file (a FIFO is never opened) is a
    /// <see cref="LevelFormatException"/> naming the file, line 1 and the field "file".
    /// Returns the file's text; parse it with <see cref="Parse"/>.
    /// </summary>
    public static string ReadText(string path)
    {
        string fileName = Path.GetFileName(path);
        switch (DataFile.Read(path, MaxFileBytes, out byte[] bytes))
        {
            case DataFileState.Missing: throw new LevelFormatException(fileName, 1, "file", "there is no such file");
            case DataFileState.TooLarge: throw new LevelFormatException(fileName, 1, "file", $"the file is larger than {MaxFileBytes / 1024} KB");
            case DataFileState.Unreadable: throw new LevelFormatException(fileName, 1, "file", "the file cannot be read");
            case DataFileState.Empty: throw new LevelFormatException(fileName, 1, "file", "the file is empty or not a plain file");
        }
        return DataText.Decode(bytes);
    }

    /// <summary>The names of the plain ".txt" files in <paramref name="folder"/>, in name order, at most <paramref name="most"/>; none when it is missing.</summary>
    public static IReadOnlyList<string> FilesIn(string folder, int most)
    {
        try
        {
            if (folder.Length == 0 || !Directory.Exists(folder)) return [];
            return Directory.EnumerateFiles(folder, "*.txt", new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = FileAttributes.Hidden | FileAttributes.Directory })
                .Select(p => Path.GetFileName(p)!)
                .Order(StringComparer.Ordinal)
                .Take(most)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Writes a level file (folder made if need be) whole or not at all; returns whether it was written. Never throws.</summary>
    public static bool WriteText(string folder, string fileName, string text)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return DataFile.WriteAtomic(folder, fileName, new System.Text.UTF8Encoding(false).GetBytes(text));
    }

    /// <param name="fileName">Named in every error message.</param>
    public static LevelData Parse(string fileName, string text)
    {
        var reader = new Reader(fileName);
        List<string> lines = DataText.Lines(text);
        for (int i = 0; i < lines.Count; i++)
            reader.ReadLine(i + 1, lines[i]);
        return reader.Finish(lines.Count + 1);
    }

    /// <summary>
    /// The first comment line's text (after "# "), which names the level; "" when the file
    /// does not begin with a comment.
    /// </summary>
    public static string TitleOf(string text)
    {
        List<string> lines = DataText.Lines(text);
        string first = lines.Count > 0 ? DataText.TrimBlanks(lines[0]) : "";
        return first.StartsWith('#') && DataText.FindControl(first) < 0 ? DataText.TrimBlanks(first[1..]) : "";
    }

    /// <summary>
    /// The level as a file, laid out as the shipped ones are: the title and the hits it takes as
    /// comments, then time, background (walls and player when chosen), the balls, the bricks;
    /// LF line ends, no byte-order mark. A shipped file read and written again is the same
    /// bytes; the one normalisation is the hits line, which is worked out again so it stays true.
    /// </summary>
    public static string Write(LevelData data, string title)
    {
        var sb = new System.Text.StringBuilder(256);
        // A comment the reader takes back: one line, no control character.
        string oneLine = DataText.TrimBlanks(new string(title.Select(c => DataText.IsControl(c) ? ' ' : c).ToArray()));
        if (oneLine.Length > 0) sb.Append("# ").Append(oneLine).Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"# {data.HitsToClear} arrow hits to clear.\n\n");
        sb.Append("time ").Append(Number(data.TimeLimit)).Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"background {data.Background}\n");
        if (data.Walls is { } walls) sb.Append(CultureInfo.InvariantCulture, $"walls {walls}\n");
        if (data.PlayerX is { } playerX) sb.Append("player ").Append(Coordinate(playerX)).Append('\n');
        sb.Append('\n');
        foreach (LevelBall ball in data.Balls)
            sb.Append("ball ").Append(ball.Tag.PadRight(12)).Append(' ').Append(Coordinate(ball.X)).Append(' ')
              .Append(Coordinate(ball.Y)).Append(ball.MoveLeft ? " left\n" : " right\n");
        if (data.Bricks.Count > 0)
        {
            sb.Append('\n');
            foreach (LevelBrick brick in data.Bricks)
                sb.Append("brick ").Append(FamilyName(brick.Family).PadRight(9)).Append(' ').Append(Coordinate(brick.X))
                  .Append(' ').Append(Coordinate(brick.Y)).Append('\n');
        }
        return sb.ToString();
    }

    public static string FamilyName(BrickFamily family) => family switch
    {
        BrickFamily.Flat => "flat",
        BrickFamily.Upright => "upright",
        _ => "breakable",
    };

    /// <summary>Two decimals as the shipped files write them, more only where the value needs them to read back exactly.</summary>
    private static string Coordinate(float value)
    {
        for (int decimals = 2; decimals <= 9; decimals++)
        {
            string text = value.ToString("F" + decimals, CultureInfo.InvariantCulture);
            if (float.Parse(text, CultureInfo.InvariantCulture) == value) return text;
        }
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    private static string Number(float value)
    {
        string text = value.ToString("0.##", CultureInfo.InvariantCulture);
        return float.Parse(text, CultureInfo.InvariantCulture) == value ? text : value.ToString("R", CultureInfo.InvariantCulture);
    }

    private sealed class Reader(string fileName)
    {
        private float? timeLimit;
        private int timeLine;
        private int? background;
        private int backgroundLine;
        private readonly List<LevelBall> balls = [];
        private readonly List<LevelBrick> bricks = [];

        public void ReadLine(int line, string raw)
        {
            int comment = raw.IndexOf('#');
            int control = DataText.FindControl(raw);
            if (control >= 0) throw ControlError(line, raw, comment, control);
            string content = DataText.TrimBlanks(comment >= 0 ? raw[..comment] : raw);
            if (content.Length == 0) return;
            string[] fields = DataText.Fields(content);
            switch (fields[0])
            {
                case "time": ReadTime(line, fields); break;
                case "background": ReadBackground(line, fields); break;
                case "ball": ReadBall(line, fields); break;
                case "brick": ReadBrick(line, fields); break;
                case "walls": ReadWalls(line, fields); break;
                case "player": ReadPlayer(line, fields); break;
                default:
                    throw Error(line, "keyword",
                        $"unknown keyword '{DataText.Quote(fields[0])}' (expected time, background, ball, brick, walls or player)");
            }
        }

        public LevelData Finish(int endOfFile)
        {
            if (this.timeLimit is not { } timeLimit) throw Error(endOfFile, "time", "no 'time' line in the file");
            if (this.background is not { } background)
                throw Error(endOfFile, "background", "no 'background' line in the file");
            if (balls.Count == 0) throw Error(endOfFile, "ball", "the level has no ball");
            return new LevelData(timeLimit, background, balls.ToArray(), bricks.ToArray(), walls, playerX);
        }

        private int? walls;
        private int wallsLine;
        private float? playerX;
        private int playerLine;

        private void ReadWalls(int line, string[] fields)
        {
            ExpectFieldCount(line, fields, ["set"]);
            if (walls is not null) throw Error(line, "walls", $"walls is already given on line {wallsLine}");
            if (!int.TryParse(fields[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int set))
                throw Error(line, "walls", $"'{DataText.Quote(fields[1])}' is not a whole number");
            if (set < 0 || set >= WallSetCount)
                throw Error(line, "walls", $"{set} is outside 0..{WallSetCount - 1}");
            walls = set;
            wallsLine = line;
        }

        private void ReadPlayer(int line, string[] fields)
        {
            ExpectFieldCount(line, fields, ["x"]);
            if (playerX is not null) throw Error(line, "player", $"player is already given on line {playerLine}");
            playerX = ParseViewport(line, "x", fields[1]);
            playerLine = line;
        }

        private void ReadTime(int line, string[] fields)
        {
            ExpectFieldCount(line, fields, ["seconds"]);
            if (timeLimit is not null) throw Error(line, "time", $"time is already given on line {timeLine}");
            float seconds = ParseFloat(line, "time", fields[1]);
            if (seconds < MinTime || seconds > MaxTime)
                throw Error(line, "time", $"the time limit must be {MinTime:0} to {MaxTime:0} seconds, not {DataText.Quote(fields[1])}");
            timeLimit = seconds;
            timeLine = line;
        }

        private void ReadBackground(int line, string[] fields)
        {
            ExpectFieldCount(line, fields, ["index"]);
            if (background is not null)
                throw Error(line, "background", $"background is already given on line {backgroundLine}");
            if (!int.TryParse(fields[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index))
                throw Error(line, "background", $"'{DataText.Quote(fields[1])}' is not a whole number");
            if (index < 0 || index >= BackgroundCount)
                throw Error(line, "background", $"{index} is outside 0..{BackgroundCount - 1}");
            background = index;
            backgroundLine = line;
        }

        private void ReadBall(int line, string[] fields)
        {
            ExpectFieldCount(line, fields, ballFields);
            string tag = fields[1];
            if (LevelBall.IndexOfTag(tag) < 0)
                throw Error(line, "size", $"unknown ball size '{DataText.Quote(tag)}' (expected {string.Join(", ", LevelBall.SizeTags)})");
            float x = ParseViewport(line, "x", fields[2]);
            float y = ParseViewport(line, "y", fields[3]);
            bool moveLeft = fields[4] switch
            {
                "left" => true,
                "right" => false,
                _ => throw Error(line, "drift", $"unknown drift '{DataText.Quote(fields[4])}' (expected left or right)"),
            };
            if (balls.Count == MaxBalls) throw Error(line, "ball", $"more than {MaxBalls} balls");
            balls.Add(new LevelBall(tag, x, y, moveLeft));
        }

        private void ReadBrick(int line, string[] fields)
        {
            ExpectFieldCount(line, fields, brickFields);
            BrickFamily family = fields[1] switch
            {
                "flat" => BrickFamily.Flat,
                "upright" => BrickFamily.Upright,
                "breakable" => BrickFamily.Breakable,
                _ => throw Error(line, "family",
                    $"unknown brick family '{DataText.Quote(fields[1])}' (expected flat, upright or breakable)"),
            };
            float x = ParseViewport(line, "x", fields[2]);
            float y = ParseViewport(line, "y", fields[3]);
            if (bricks.Count == MaxBricks) throw Error(line, "brick", $"more than {MaxBricks} bricks");
            bricks.Add(new LevelBrick(family, x, y));
        }

        /// <param name="names">The fields after the keyword, in order.</param>
        private void ExpectFieldCount(int line, string[] fields, string[] names)
        {
            int given = fields.Length - 1;
            if (given < names.Length)
                throw Error(line, names[given], $"missing {names[given]} (expected: {fields[0]} {string.Join(' ', names)})");
            if (given > names.Length)
                throw Error(line, fields[0], $"unexpected '{DataText.Quote(fields[names.Length + 1])}' after {names[^1]} (expected: {fields[0]} {string.Join(' ', names)})");
        }

        private float ParseViewport(int line, string field, string text)
        {
            float value = ParseFloat(line, field, text);
            if (value < 0f || value > 1f)
                throw Error(line, field, $"{DataText.Quote(text)} is outside 0..1 (viewport coordinates run from 0 to 1)");
            return value;
        }

        private float ParseFloat(int line, string field, string text)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
                || !float.IsFinite(value))
                throw Error(line, field, $"'{DataText.Quote(text)}' is not a number (write it like 0.25)");
            return value;
        }

        /// <summary>Names the field the control character sits in: the keyword, one of the statement's fields, or the comment.</summary>
        private LevelFormatException ControlError(int line, string raw, int comment, int at)
        {
            string field = "comment";
            if (comment < 0 || at < comment)
            {
                string[] before = DataText.Fields(raw[..at]);
                // The character ends the field it follows unless a blank stands between them.
                int index = before.Length == 0 || DataText.IsBlank(raw[at - 1]) ? before.Length : before.Length - 1;
                string keyword = index == 0 ? "" : before[0];
                string[]? names = keyword switch
                {
                    "time" => ["time"],
                    "background" => ["background"],
                    "ball" => ballFields,
                    "brick" => brickFields,
                    "walls" => ["walls"],
                    "player" => ["x"],
                    _ => null,
                };
                field = index == 0 || names is null ? "keyword" : index - 1 < names.Length ? names[index - 1] : keyword;
            }
            int start = at, end = at;
            while (start > 0 && !DataText.IsBlank(raw[start - 1])) start--;
            while (end < raw.Length && !DataText.IsBlank(raw[end])) end++;
            return Error(line, field,
                $"'{DataText.Quote(raw.AsSpan(start, end - start))}' holds the control character {DataText.Name(raw[at])}; a level file holds printable text only");
        }

        private LevelFormatException Error(int line, string field, string problem) =>
            new(fileName, line, field, problem);
    }
}
