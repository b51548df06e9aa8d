/*
 * Builds the daily table once, from the board file as it stands at that moment, and leaves it
 * hidden; nothing here refreshes the rows afterwards. Build makes the panel and the two tabs first
 * and hands them to a DailyBoardToggle, then loads the attempts and the replay library and lays
 * out the rows through Cell. From then on control sits in the button listeners: the tabs call the
 * toggle, and a row's badge asks ReplayRequests to play that attempt.
 */
using System.Globalization;
using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Replays;

namespace Splitshot.Game.Main.Race;

/// <summary>
/// The Records screen's Daily board: the latest daily attempts, newest first (day, level,
/// score, time, hero; practice marked), each with a play badge when its replay is kept. It
/// takes the place of the best runs at the press of its tab.
/// </summary>
public static class DailyBoardPanel
{
    public const string PanelName = "DailyBoardPanel";
    public const string ShowButtonName = "ShowDailyBoard";
    public const string HideButtonName = "ShowBestRuns";
    /// <summary>
    /// The row number follows, not the attempt's place in the file: "WatchDaily0" belongs to the
    /// newest attempt. Rows without a kept replay leave gaps in the numbering.
    /// </summary>
    public const string WatchPrefix = "WatchDaily";
    public const string NoAttemptsText = "No daily attempts yet.\n\nThe main menu's Daily button plays the day's\nchallenge; your first attempt each day counts.";
    /// <summary>
    /// Older attempts stay in the file but get no row, and an assist among them does not count
    /// towards Build's result.
    /// </summary>
    public const int Rows = 10;
    private const float RowStep = 38;
    private static readonly Vector2 tabSize = new(200, 52);

    /// <summary>Builds the board over the runs panel (hidden) and a tab to swap them; whether an attempt shown was assisted (marked as the runs are).</summary>
    public static bool Build(GameObject canvas, GameObject runsPanel, Vector2 size, Vector2 position)
    {
        // The toggle lives on an object of its own, outside both panels, so hiding either one does
        // not deactivate it.
        var toggle = new GameObject("DailyBoard").AddComponent<DailyBoardToggle>();
        GameObject panel = MenuKit.Panel(canvas, PanelName, size, position);
        toggle.board = panel;
        toggle.runs = runsPanel;
        Text heading = UiKit.Label(panel, "Heading", "Daily board", Palette.HeadingSize - 4, Palette.UiGold, MenuKit.Top, new Vector2(0, -22),
            new Vector2(size.X - 60, 50), TextAlign.Centre, bold: true, pivot: MenuKit.Top);
        heading.Outline = Palette.Ink;

        // One tab beside the title, between the way back and the panels, naming the other
        // table; D swaps them from the keyboard.
        toggle.show = MenuKit.TextButton(canvas, ShowButtonName, "Daily board", primary: false, MenuKit.TopLeft, new Vector2(150, -66), tabSize,
            toggle.ShowBoard, Key.D).GameObject;
        toggle.hide = MenuKit.TextButton(canvas, HideButtonName, "Best runs", primary: false, MenuKit.TopLeft, new Vector2(150, -66), tabSize,
            toggle.ShowRuns, Key.D).GameObject;
        // Both tabs share one position and the key D, so only one is active at a time; the runs
        // show first, so the tab back to them starts hidden.
        toggle.hide.SetActive(false);

        // Loading comes after the tabs, so they exist even for an empty board. Load can itself
        // rewrite the file when it leaves out bad attempts; a missing file gives an empty list.
        string folder = Application.DataFolder;
        IReadOnlyList<DailyEntry> all = DailyBoard.Load(folder).Entries;
        var library = ReplayLibrary.Open(folder);
        if (all.Count == 0)
        {
            MenuKit.Body(panel, "NoAttempts", NoAttemptsText, new Vector2(0, -20), new Vector2(size.X - 60, 90), Palette.BodySize - 6);
            panel.SetActive(false);
            return false;
        }
        // Offsets are from the panel's centre, y upwards: a panel 560 high puts row 0 at 280 - 112
        // = 168 and row 9 at 168 - 9 * 38 = -174.
        float top = size.Y / 2 - 112;
        Caption(panel, "Day", new Vector2(-255, top + 32), 110, TextAlign.Left);
        Caption(panel, "Level", new Vector2(-98, top + 32), 70, TextAlign.Right);
        Caption(panel, "Score", new Vector2(30, top + 32), 120, TextAlign.Right);
        Caption(panel, "Time", new Vector2(120, top + 32), 80, TextAlign.Right);
        Caption(panel, "Hero", new Vector2(135, top + 32), 100, TextAlign.Left);
        bool anyAssisted = false;
        for (int row = 0; row < Rows && row < all.Count; row++)
        {
            // The file runs oldest to newest, so rows read it from the end: with 3 attempts, row 0
            // takes index 2 and row 2 takes index 0.
            DailyEntry e = all[all.Count - 1 - row];
            float y = top - row * RowStep;
            Color text = e.Scored ? Palette.UiText : Palette.UiTextDim;
            Cell(panel, "DailyDay" + row, e.Day.ToString("d MMM yyyy", CultureInfo.InvariantCulture), new Vector2(-255, y), 120, TextAlign.Left,
                Palette.UiTextDim, Palette.SmallSize);
            // Levels are stored from 0 and shown from 1.
            Cell(panel, "DailyLevel" + row, Figures.Number(e.Level + 1), new Vector2(-98, y), 70, TextAlign.Right, text, Palette.SmallSize + 2);
            anyAssisted |= e.Assisted;
            Cell(panel, "DailyScore" + row, Figures.Number(e.Score) + (e.Assisted ? RecordsMenuScene.AssistedMark : ""), new Vector2(30, y), 120, TextAlign.Right,
                e.Scored ? Palette.UiGold : Palette.UiTextDim, Palette.BodySize - 6);
            // Seconds are noted for failed attempts too, but only a clear shows its time.
            Cell(panel, "DailyTime" + row, e.State == DailyState.Cleared ? Figures.Time(e.Seconds) : "–", new Vector2(120, y), 80,
                TextAlign.Right, text, Palette.SmallSize + 2);
            // Practice says so where the hero would be: its score is not the day's.
            Cell(panel, "DailyHero" + row, e.Scored ? e.Hero : "practice", new Vector2(135, y), 100, TextAlign.Left, text,
                e.Hero.Length > 8 && e.Scored ? Palette.SmallSize - 2 : Palette.SmallSize);
            // A replay can be unnamed, or named but no longer in the library; the row then stands
            // without a badge. Whatever every row needs must come before this skip.
            if (e.Replay.Length == 0 || !library.Holds(e.Replay)) continue;
            // Declared inside the loop, so each badge's listener captures its own attempt.
            var clear = new BestClear(e.Level, e.Score, e.Seconds, e.Replay, e.StartFrame, e.EndFrame);
            GameObject badge = UiKit.Element(panel, WatchPrefix + row, MenuKit.Centre, new Vector2(size.X / 2 - 36, y), new Vector2(34, 34));
            UiKit.AddImage(badge, Color.White, Art.Ui.RoundButton(primary: true, pressed: false));
            badge.AddComponent<Button>().AddListener(() => ReplayRequests.Watch(clear, library.Folder));
            UiKit.AddImage(UiKit.Element(badge, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(20, 20)), Color.White,
                Art.Ui.Icon(UiIcon.Play)).RaycastTarget = false;
        }
        panel.SetActive(false);
        return anyAssisted;
    }

    private static void Caption(GameObject panel, string value, Vector2 position, float width, TextAlign align) =>
        Cell(panel, "Caption", value, position, width, align, Palette.UiTextDim, Palette.SmallSize - 4);

    private static Text Cell(GameObject panel, string name, string value, Vector2 position, float width, TextAlign align, Color colour, float size)
    {
        // The pivot follows the alignment, so position is the edge the text lines up on:
        // right-aligned at x 30 and 120 wide, a score spans -90 to 30.
        Vector2 pivot = align switch { TextAlign.Right => new(1, 0.5f), TextAlign.Left => new(0, 0.5f), _ => new(0.5f, 0.5f) };
        Text t = UiKit.Label(panel, name, value, size, colour, MenuKit.Centre, position, new Vector2(width, 30), align, bold: true, pivot: pivot);
        t.Outline = Palette.Ink;
        return t;
    }
}
