using System.Globalization;
using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main;

/// <summary>
/// The Records screen, reached from the main menu and the level menu: the ten best whole runs
/// (score, hero, day) on the left, each level's best score and fastest clear on the right.
/// The way back returns to the screen it was opened from.
/// </summary>
public static class RecordsMenuScene
{
    public const string SceneName = "Records";
    public const string BackButtonName = "BackButton";
    public const string OpenButtonName = "RecordsButton";
    public const string NoRunsText = "No runs yet.\n\nPlay levels one after another; when you leave\nfor the level menu, the run's score goes here.";

    // The panels' tops stay below the back button's caption.
    private static readonly Vector2 runsPanelSize = new(560, 500);
    private static readonly Vector2 levelsPanelSize = new(640, 500);
    private const float PanelY = -40;
    private const float RunRowStep = 38;
    private const float LevelRowStep = 19;
    private const int LevelsPerColumn = 20;
    // Column edges in the runs panel (560 wide): rank and score by their right edges, the hero by its left.
    private const float RankRight = -200, ScoreRight = -50, HeroLeft = -20, DayRight = 250;
    private const int LongHeroName = 8;

    /// <summary>Where the way back leads: the screen that opened the records.</summary>
    internal static string returnScene
    {
        get => GameRun.Current.recordsReturnScene;
        set => GameRun.Current.recordsReturnScene = value;
    }

    /// <summary>Opens the records from <paramref name="from"/>, the screen the way back returns to.</summary>
    public static void Open(string from)
    {
        returnScene = from;
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        Scenes.Load(SceneName);
    }

    public static void Build()
    {
        var controller = new GameObject("RecordsMenuController").AddComponent<RecordsMenuController>();
        GameObject canvas = MenuKit.Screen("Records", background: 2);
        Records records = Records.Current;

        BuildRuns(canvas, records, controller);
        BuildLevels(canvas, records, controller);
        // The Daily board takes the best runs' place at the press of its tab.
        for (int i = 0; i < canvas.Transform.ChildCount; i++)
            if (canvas.Transform.GetChild(i).GameObject.Name == "RunsPanel")
                controller.anyAssisted |= DailyBoardPanel.Build(canvas, canvas.Transform.GetChild(i).GameObject, runsPanelSize,
                    new Vector2(-runsPanelSize.X / 2 - 20, PanelY));
        if (controller.anyAssisted) Footnote(canvas);

        MenuKit.BackButton(canvas, BackButtonName, UiIcon.Back, "Back", controller.GoBack);
        MenuKit.Hint(canvas, "D: daily board or best runs    2: levels for two    Esc: back");
    }

    private static void BuildRuns(GameObject canvas, Records records, RecordsMenuController controller)
    {
        GameObject panel = MenuKit.Panel(canvas, "RunsPanel", runsPanelSize, new Vector2(-runsPanelSize.X / 2 - 20, PanelY));
        Heading(panel, "Best runs", runsPanelSize);
        float top = runsPanelSize.Y / 2 - 112;

        IReadOnlyList<RunRecord> runs = records.TopRuns;
        if (runs.Count == 0)
        {
            // An empty table says how to fill it, rather than showing ten empty places.
            controller.runScores = [];
            MenuKit.Body(panel, "NoRuns", NoRunsText, new Vector2(0, -20), new Vector2(500, 90), Palette.BodySize - 6);
            return;
        }
        Caption(panel, "#", new Vector2(RankRight, top + 32), 40, TextAlign.Right);
        Caption(panel, "Score", new Vector2(ScoreRight, top + 32), 150, TextAlign.Right);
        Caption(panel, "Hero", new Vector2(HeroLeft, top + 32), 150, TextAlign.Left);
        Caption(panel, "Day", new Vector2(DayRight, top + 32), 150, TextAlign.Right);
        var scores = new Text[Records.TableSize];
        bool anyAssisted = false;
        for (int i = 0; i < Records.TableSize; i++)
        {
            float y = top - i * RunRowStep;
            bool has = i < runs.Count;
            Color colour = i == 0 && has ? Palette.UiGold : Palette.UiText;
            Cell(panel, "Rank" + i, (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(RankRight, y), 40, TextAlign.Right,
                has ? colour : Palette.UiTextDim, Palette.BodySize - 6, RunRowStep);
            scores[i] = Cell(panel, "RunScore" + i, has ? Figures.Number(runs[i].Score) : "–",
                new Vector2(ScoreRight, y), 150, TextAlign.Right, colour, Palette.BodySize - 4, RunRowStep);
            if (!has) continue;
            // The longest hero names take a smaller size, so they never run into the day.
            int heroSize = runs[i].Hero.Length > LongHeroName ? Palette.SmallSize : Palette.BodySize - 6;
            Cell(panel, "RunHero" + i, runs[i].Assisted ? runs[i].Hero + AssistedMark : runs[i].Hero, new Vector2(HeroLeft, y), 140,
                TextAlign.Left, Palette.UiText, heroSize, RunRowStep);
            anyAssisted |= runs[i].Assisted;
            Cell(panel, "RunDay" + i, runs[i].Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture), new Vector2(DayRight, y), 126,
                TextAlign.Right, Palette.UiTextDim, Palette.SmallSize, RunRowStep);
        }
        controller.runScores = scores;
        if (anyAssisted) controller.anyAssisted = true;
    }

    /// <summary>After a hero's name or a level's best: set with an assist on, and so never over an unassisted one.</summary>
    public const string AssistedMark = " *";

    /// <summary>Under both panels, above the keys line.</summary>
    private static void Footnote(GameObject canvas) =>
        UiKit.Label(canvas, "AssistedNote", "* set with an assist on: a slower game or hold-to-fire", Palette.SmallSize - 2,
            Palette.UiTextDim, MenuKit.Bottom, new Vector2(0, 46), new Vector2(900, 26), TextAlign.Centre, pivot: MenuKit.Bottom);

    private static void BuildLevels(GameObject canvas, Records records, RecordsMenuController controller)
    {
        GameObject panel = MenuKit.Panel(canvas, "LevelsPanel", levelsPanelSize, new Vector2(levelsPanelSize.X / 2 + 20 - 40, PanelY));
        Heading(panel, "Levels", levelsPanelSize);
        float top = levelsPanelSize.Y / 2 - 110;
        var bests = new Text[Records.LevelCount];
        bool anyAssisted = false;
        for (int column = 0; column < 2; column++)
        {
            float x = column == 0 ? -150 : 170;
            Caption(panel, "Level", new Vector2(x - 100, top + 26), 60, TextAlign.Right);
            Caption(panel, "Best", new Vector2(x + 20, top + 26), 120, TextAlign.Right);
            Caption(panel, "Fastest", new Vector2(x + 120, top + 26), 90, TextAlign.Right);
            for (int row = 0; row < LevelsPerColumn; row++)
            {
                int level = column * LevelsPerColumn + row;
                float y = top - row * LevelRowStep;
                LevelRecord? r = records.Level(level);
                Color colour = r is null ? Palette.UiTextDim : Palette.UiText;
                // Players count levels from 1.
                Cell(panel, "LevelNumber" + level, (level + 1).ToString(CultureInfo.InvariantCulture), new Vector2(x - 100, y), 60,
                    TextAlign.Right, colour, Palette.SmallSize - 2, LevelRowStep);
                anyAssisted |= r is { Assisted: true };
                bests[level] = Cell(panel, "LevelBest" + level, r is { } b ? Figures.Number(b.BestScore) + (b.Assisted ? AssistedMark : "") : "–",
                    new Vector2(x + 20, y), 120, TextAlign.Right, r is null ? colour : Palette.UiGold, Palette.SmallSize - 2, LevelRowStep);
                Cell(panel, "LevelFastest" + level, r is { } f ? Figures.Time(f.FastestSeconds) : "–", new Vector2(x + 120, y), 90,
                    TextAlign.Right, colour, Palette.SmallSize - 2, LevelRowStep);
            }
        }
        controller.levelBests = bests;
        for (int level = 0; level < Records.LevelCount; level++) anyAssisted |= records.DuoLevel(level) is { Assisted: true };
        if (anyAssisted) controller.anyAssisted = true;
        DuoRecordsPanel.Build(canvas, panel, levelsPanelSize, new Vector2(levelsPanelSize.X / 2 + 20 - 40, PanelY), records);
    }

    private static void Heading(GameObject panel, string title, Vector2 size)
    {
        Text heading = UiKit.Label(panel, "Heading", title, Palette.HeadingSize - 4, Palette.UiGold, MenuKit.Top, new Vector2(0, -22),
            new Vector2(size.X - 60, 50), TextAlign.Centre, bold: true, pivot: MenuKit.Top);
        heading.Outline = Palette.Ink;
    }

    private static void Caption(GameObject panel, string value, Vector2 position, float width, TextAlign align) =>
        Cell(panel, "Caption", value, position, width, align, Palette.UiTextDim, Palette.SmallSize - 4);

    private static Text Cell(GameObject panel, string name, string value, Vector2 position, float width, TextAlign align, Color colour,
        float size, float height = 30)
    {
        // A cell is placed by the edge its text is aligned to, so columns line up whatever the width.
        Vector2 pivot = align switch { TextAlign.Right => new(1, 0.5f), TextAlign.Left => new(0, 0.5f), _ => new(0.5f, 0.5f) };
        Text t = UiKit.Label(panel, name, value, size, colour, MenuKit.Centre, position, new Vector2(width, height), align, bold: true, pivot: pivot);
        t.Outline = Palette.Ink;
        return t;
    }
}
