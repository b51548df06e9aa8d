/*
 * Builds hidden pages of two-player level records over the place of the one-player levels panel,
 * and steps between them. Build creates the pages and fills them from the records once, so turning
 * a page only switches objects on and off and reads no record again. Next moves the shared index
 * on and shows the one panel that matches it; the button on the levels panel and the one on each
 * page all call it.
 */
using Splitshot.Game.Kit;
using System.Globalization;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Duo;

/// <summary>
/// The Records screen's levels for two, kept apart from one player's: the "2 players" tab on the
/// levels panel (key 2) shows, a page of twenty levels at a time, each level's best score for
/// two, its fastest clear and the heroes of the best, then goes back to one player's levels.
/// </summary>
public sealed class DuoRecordsPanel : Behaviour
{
    public const string TabName = "TwoPlayerLevelsButton";
    public const int LevelsPerPage = 20;
    private static readonly Vector2 tabSize = new(170, 44);

    internal GameObject onePlayer = null!;
    /// <summary>
    /// Index p here is shown when showing is p + 1, since 0 stands for the one-player panel.
    /// </summary>
    internal GameObject[] pages = [];
    /// <summary>0: one player's levels; 1 and 2: the pages for two.</summary>
    internal int showing;

    /// <summary>
    /// The pages take the size and position given here, so these should match levelsPanel for the
    /// swap to look like a change of tab. The panel starts with showing at 0 and each page
    /// inactive, which fits a levelsPanel that is visible at the start.
    /// </summary>
    internal static void Build(GameObject canvas, GameObject levelsPanel, Vector2 size, Vector2 position, Records records)
    {
        var panel = new GameObject("DuoRecords").AddComponent<DuoRecordsPanel>();
        panel.onePlayer = levelsPanel;
        // Whole-number division: 40 levels give 2 pages.
        int pageCount = Records.LevelCount / LevelsPerPage;
        panel.pages = new GameObject[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            GameObject page = MenuKit.Panel(canvas, "DuoLevelsPanel" + p, size, position);
            panel.pages[p] = page;
            int first = p * LevelsPerPage;
            Text heading = UiKit.Label(page, "Heading", $"Levels for two · {first + 1}-{first + LevelsPerPage}", Palette.HeadingSize - 10, Palette.UiGold,
                MenuKit.Top, new Vector2(-80, -26), new Vector2(size.X - 240, 44), TextAlign.Centre, bold: true, pivot: MenuKit.Top);
            heading.Outline = Palette.Ink;
            // Positions are measured from the panel's centre with y upwards, so this is the first
            // row's height, 110 below the top edge; the captions sit 26 above it.
            float top = size.Y / 2 - 110;
            Cell(page, "Level", new Vector2(-230, top + 26), 60, TextAlign.Right, Palette.UiTextDim, Palette.SmallSize - 4);
            Cell(page, "Best", new Vector2(-90, top + 26), 120, TextAlign.Right, Palette.UiTextDim, Palette.SmallSize - 4);
            Cell(page, "Fastest", new Vector2(10, top + 26), 90, TextAlign.Right, Palette.UiTextDim, Palette.SmallSize - 4);
            Cell(page, "Heroes", new Vector2(40, top + 26), 260, TextAlign.Left, Palette.UiTextDim, Palette.SmallSize - 4);
            for (int row = 0; row < LevelsPerPage; row++)
            {
                int level = first + row;
                // The step of 19 equals the height Cell gives its text, so rows touch without
                // overlapping; the twentieth lies 361 below the first.
                float y = top - row * 19;
                // Levels count from 0 in the records and from 1 on screen: page 1, row 0 is level
                // 20, shown as 21. A level with no record for two keeps its row, dimmed, with
                // dashes and no heroes.
                DuoLevelRecord? r = records.DuoLevel(level);
                Color colour = r is null ? Palette.UiTextDim : Palette.UiText;
                Cell(page, "DuoLevelNumber" + level, (level + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-230, y), 60, TextAlign.Right, colour, Palette.SmallSize - 2);
                Cell(page, "DuoLevelBest" + level, r is { } b ? Figures.Number(b.BestScore) + (b.Assisted ? RecordsMenuScene.AssistedMark : "") : "–",
                    new Vector2(-90, y), 120, TextAlign.Right, r is null ? colour : Palette.UiGold, Palette.SmallSize - 2);
                Cell(page, "DuoLevelFastest" + level, r is { } f ? Figures.Time(f.FastestSeconds) : "–", new Vector2(10, y), 90, TextAlign.Right, colour, Palette.SmallSize - 2);
                Cell(page, "DuoLevelHeroes" + level, r is { } h ? h.Heroes : "", new Vector2(40, y), 260, TextAlign.Left, colour, Palette.SmallSize - 4);
            }
            // The last page's button is labelled for the way back, because Next wraps round to the
            // one-player panel from there.
            MenuKit.TextButton(page, TabName + p, p + 1 < pageCount ? "Next 20" : "1 player", primary: false, MenuKit.TopRight,
                new Vector2(-14, -14), tabSize, panel.Next, Key.Digit2);
            page.SetActive(false);
        }
        MenuKit.TextButton(levelsPanel, TabName, "2 players", primary: false, MenuKit.TopRight, new Vector2(-14, -14), tabSize, panel.Next, Key.Digit2);
    }

    /// <summary>One player's levels, then each page for two, then one player's again.</summary>
    public void Next()
    {
        // One more state than there are pages: with two pages, showing runs 0, 1, 2 and back to 0.
        showing = (showing + 1) % (pages.Length + 1);
        onePlayer.SetActive(showing == 0);
        for (int p = 0; p < pages.Length; p++) pages[p].SetActive(showing == p + 1);
    }

    private static void Cell(GameObject panel, string value, Vector2 position, float width, TextAlign align, Color colour, float size) =>
        Cell(panel, "Caption", value, position, width, align, colour, size);

    private static void Cell(GameObject panel, string name, string value, Vector2 position, float width, TextAlign align, Color colour, float size)
    {
        // The pivot follows the alignment, so position is the edge the text lines up on: the
        // right-aligned Best column at x -90 with width 120 covers -210 to -90, while Heroes
        // starts at 40 and runs right.
        Vector2 pivot = align switch { TextAlign.Right => new(1, 0.5f), TextAlign.Left => new(0, 0.5f), _ => new(0.5f, 0.5f) };
        Text t = UiKit.Label(panel, name, value, size, colour, MenuKit.Centre, position, new Vector2(width, 19), align, bold: true, pivot: pivot);
        t.Outline = Palette.Ink;
    }
}
