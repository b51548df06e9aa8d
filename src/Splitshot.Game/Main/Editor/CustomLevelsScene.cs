/*
 * Draws one page of the custom level list and wires its buttons. Open stores the scene to go back
 * to and loads the list's scene; Build then lays the screen out from the level files. The page
 * number lives in the run's EditorRun, so it outlasts the scene. Build hands the controller the
 * full entry array, the verdict labels of the visible rows and the index of the first one, and the
 * row buttons call the controller with indexes into that same array.
 */
using System.Globalization;
using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// The "Custom levels" screen: every level file in the data folder's levels/, each with the
/// bot's verdict and the player's best score and time; Play starts it with a shipped level's
/// rules, Edit opens it in the editor. A file that does not read is listed with its file, line
/// and field, and cannot be played.
/// </summary>
public static class CustomLevelsScene
{
    public const string OpenButtonName = "CustomLevelsButton";
    public const string NewButtonName = "NewLevelButton";
    public const string BackButtonName = "BackButton";
    public const int RowsPerPage = 6;
    /// <summary>
    /// Row centres run down from 150 in steps of 62, so the sixth sits at 150 - 5 * 62 = -160, just
    /// above the page controls at -205. More rows or a larger step would run into them.
    /// </summary>
    private const float RowStep = 62, TopRowY = 150;
    private static readonly Vector2 panelSize = new(1180, 470);

    /// <summary>
    /// Leaves listPage as it is, so the list reopens on the page last shown.
    /// </summary>
    public static void Open(string from)
    {
        GameRun.Current.Editor.listReturn = from;
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        Scenes.Load(CustomLevels.SceneName);
    }

    public static void Build()
    {
        // Created before the widgets because their click handlers capture it; its fields are
        // filled in further down.
        var controller = new GameObject("CustomLevelsController").AddComponent<CustomLevelsController>();
        GameObject canvas = MenuKit.Screen("Custom levels", background: 1);
        // Clear of the title above and of "New level" below it.
        GameObject panel = MenuKit.Panel(canvas, "CustomLevelsPanel", panelSize, new Vector2(0, -10));
        CustomLevelEntry[] entries = [.. CustomLevels.List()];
        // Rounds up: 13 files give (13 + 5) / 6 = 3 pages. No files would give 0, and the clamp
        // below would then throw on an upper bound of -1, hence the minimum of 1.
        int pages = Math.Max(1, (entries.Length + RowsPerPage - 1) / RowsPerPage);
        EditorRun state = GameRun.Current.Editor;
        // The stored page can be out of range once files are gone: page 2 with 12 files left
        // becomes 1. The corrected value is written back to the run state too.
        int page = state.listPage = Math.Clamp(state.listPage, 0, pages - 1);
        controller.entries = entries;

        if (entries.Length == 0)
        {
            MenuKit.Body(panel, "NoLevels", CustomLevels.Folder.Length == 0
                ? "There is no data folder this run, so there are no custom levels."
                : "No custom levels yet.\n\nMake one with \"New level\", or copy level files into\nyour data folder's levels/ and come back.",
                new Vector2(0, 20), new Vector2(900, 160), Palette.BodySize - 4);
        }
        else
        {
            Cell(panel, "NameCaption", "Level", new Vector2(-560, TopRowY + 44), 300, TextAlign.Left, Palette.UiTextDim, Palette.SmallSize - 2);
            Cell(panel, "VerdictCaption", "The bot's verdict (played bare)", new Vector2(-230, TopRowY + 44), 480, TextAlign.Left, Palette.UiTextDim, Palette.SmallSize - 2);
            Cell(panel, "BestCaption", "Best", new Vector2(360, TopRowY + 44), 110, TextAlign.Right, Palette.UiTextDim, Palette.SmallSize - 2);
            Cell(panel, "TimeCaption", "Fastest", new Vector2(460, TopRowY + 44), 90, TextAlign.Right, Palette.UiTextDim, Palette.SmallSize - 2);
        }

        int first = page * RowsPerPage;
        // The last page may be short: with 13 files, page 2 starts at 12 and shows 1. An empty
        // list gives 0, so the loop is skipped.
        int shown = Math.Min(RowsPerPage, entries.Length - first);
        // Indexed by row on this page, not by entry: verdicts[row] belongs to entries[shownFrom +
        // row].
        controller.verdicts = new Text[shown];
        controller.shownFrom = first;
        Records records = Records.Current;
        for (int row = 0; row < shown; row++)
        {
            CustomLevelEntry entry = entries[first + row];
            float y = TopRowY - row * RowStep;
            // A fresh variable for each pass, since the click handlers capture it. Capturing the
            // loop's own counter would leave every button with its final value.
            int index = first + row;
            Button play = MenuKit.TextButton(panel, "PlayCustom" + row, Shorten(entry.Name, 22), primary: entry.Playable, MenuKit.Centre,
                new Vector2(-420, y), new Vector2(300, 52), () => controller.Play(index));
            if (play.GetComponentInChildren<Text>() is { } label) label.FontSize = Palette.SmallSize;
            play.Interactable = entry.Playable;
            if (entry.Playable)
            {
                controller.verdicts[row] = Cell(panel, "Verdict" + row, "", new Vector2(-230, y), 560, TextAlign.Left, Palette.UiText, Palette.SmallSize - 3);
                // Looked up by the entry's hash, not its name; without a record both figures show
                // a dash.
                LevelRecord? r = records.Custom(entry.Hash);
                Cell(panel, "Best" + row, r is { } b ? Figures.Number(b.BestScore) : "–", new Vector2(360, y), 110,
                    TextAlign.Right, r is null ? Palette.UiTextDim : Palette.UiGold, Palette.SmallSize);
                Cell(panel, "Fastest" + row, r is { } f ? Figures.Time(f.FastestSeconds) : "–", new Vector2(460, y), 90,
                    TextAlign.Right, Palette.UiText, Palette.SmallSize);
            }
            else
            {
                // An unplayable row has no verdict label, so code walking verdicts must expect
                // null here.
                controller.verdicts[row] = null!;
                Cell(panel, "Problem" + row, "Cannot be played: " + Shorten(entry.Problem ?? "", 110), new Vector2(-230, y), 700, TextAlign.Left,
                    Palette.UiWarning, Palette.SmallSize - 5);
            }
            if (entry.Playable)
            {
                Button edit = MenuKit.TextButton(panel, "EditCustom" + row, "Edit", primary: false, MenuKit.Centre, new Vector2(530, y),
                    new Vector2(90, 48), () => controller.Edit(index));
                if (edit.GetComponentInChildren<Text>() is { } editLabel) editLabel.FontSize = Palette.SmallSize;
            }
        }
        if (pages > 1)
        {
            Cell(panel, "Page", string.Create(CultureInfo.InvariantCulture, $"Page {page + 1} of {pages} ({entries.Length} files)"),
                new Vector2(-60, -205), 240, TextAlign.Centre, Palette.UiTextDim, Palette.SmallSize - 2);
            MenuKit.TextButton(panel, "PrevPage", "<", primary: false, MenuKit.Centre, new Vector2(-220, -205), new Vector2(60, 44), () => controller.Page(-1));
            MenuKit.TextButton(panel, "NextPage", ">", primary: false, MenuKit.Centre, new Vector2(100, -205), new Vector2(60, 44), () => controller.Page(+1));
        }

        MenuKit.TextButton(canvas, NewButtonName, "New level", primary: true, MenuKit.BottomRight, new Vector2(-40, 44), new Vector2(230, 56), controller.NewLevel);
        MenuKit.BackButton(canvas, BackButtonName, UiIcon.Back, "Back", controller.GoBack);
        MenuKit.Hint(canvas);
    }

    /// <summary>
    /// The ellipsis counts towards the limit: with most at 22, a longer name keeps 21 characters
    /// plus the mark.
    /// </summary>
    private static string Shorten(string s, int most) => s.Length <= most ? s : s[..(most - 1)] + "…";

    private static Text Cell(GameObject panel, string name, string value, Vector2 position, float width, TextAlign align, Color colour, float size)
    {
        // The pivot follows the alignment, so position.X is the text's left edge, right edge or
        // middle. "Best", right-aligned at 360 and 110 wide, covers 250 to 360.
        float pivotX = align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        Text t = UiKit.Label(panel, name, value, size, colour, MenuKit.Centre, position, new Vector2(width, 44), align, pivot: new Vector2(pivotX, 0.5f));
        t.Outline = Palette.Ink;
        return t;
    }
}
