using Splitshot.Game.Kit;
using System.Globalization;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The level menu's screen: the catalogue's levels in pages of four rows of ten (a row per
/// world, named and coloured by its first level's backdrop), each button named after its
/// level's scene ("Level0", ...) with its number and a lock; with more than one page, a button
/// each side turns the pages (Tab or the arrows reach them, Enter or the pad presses). The
/// counters, the coin panel, and the ways back to the character menu and the main menu.
/// </summary>
public static class LevelMenuScene
{
    public const string BackButtonName = "BackButton";
    public const string MainMenuButtonName = "MainMenuButton";
    public const string CoinShopButtonName = "CoinShopButton";

    private const int Columns = 10;
    private const int Rows = 4;
    /// <summary>Levels on one page of the menu.</summary>
    public const int PerPage = Columns * Rows;
    public const string PreviousPageName = "PreviousLevels", NextPageName = "NextLevels";
    private static readonly Vector2 buttonSize = new(92, 80);
    private const float ColumnStep = 106;
    private const float RowStep = 100;
    private const float TopRowY = 150;

    // A face colour per world of ten levels, so the rows read as the game's four places.
    private static readonly Color[] worldFaces =
        [Palette.UiPrimary, Color.FromHex("#e0a030"), Palette.UiSecondary, Color.FromHex("#d0604a")];

    private static readonly string[] worldNames = ["Meadow", "Desert", "Ice cave", "Volcano"];

    /// <summary>The name players know background <paramref name="background"/> by (it wraps like the backgrounds).</summary>
    public static string WorldName(int background) => worldNames[Art.Wrap(background, worldNames.Length)];

    public static void Build()
    {
        var controllerObject = new GameObject("LevelController");
        LevelController menu = controllerObject.AddComponent<LevelController>();

        GameObject canvas = MenuKit.Screen("Choose a level", background: 0);
        (Text coins, Text best) = MenuKit.Counters(canvas);
        menu.coinText = coins;
        menu.scoreText = best;

        LevelCatalogue levels = LevelCatalogue.Current;
        int count = levels.Count;
        LevelMenuMarks marks = LevelMenuMarks.Create(controllerObject, count);
        var buttons = new Button[count - 1];
        var labels = new Text[count - 1];
        var locks = new Image[count - 1];
        int pageCount = (count + PerPage - 1) / PerPage;
        var pages = new List<GameObject>[pageCount];
        for (int p = 0; p < pageCount; p++) pages[p] = new List<GameObject>(PerPage + Rows);
        float left = -(Columns - 1) * ColumnStep / 2;
        for (int level = 0; level < count; level++)
        {
            int onPage = level % PerPage, row = onPage / Columns, column = onPage % Columns;
            var position = new Vector2(left + column * ColumnStep, TopRowY - row * RowStep);
            int world = levels.BackgroundOf(level - column);
            // Level 0 is open from the first run: it has no lock and no entry in the menu's arrays.
            (Button button, Text label, Image? lockIcon) = LevelButton(canvas, level, position, worldFaces[Art.Wrap(world, worldFaces.Length)],
                menu.LoadLevel, withLock: level > 0);
            LevelMenuMarks.AddTo(button.GameObject, buttonSize, level, marks);
            pages[level / PerPage].Add(button.GameObject);
            if (column == 0)
            {
                // Page 0's rows keep the names they always had. The names' boxes end at the
                // screen's left edge, so a larger text size keeps them on it.
                string name = level < PerPage ? "World" + row : $"World{row}Page{level / PerPage}";
                Text worldLabel = UiKit.Label(canvas, name, WorldName(world), Palette.SmallSize, Palette.UiTextDim,
                    MenuKit.Centre, new Vector2(left - ColumnStep / 2 - 14, TopRowY - row * RowStep), new Vector2(92, 30), TextAlign.Right,
                    bold: true, pivot: new Vector2(1, 0.5f));
                worldLabel.Outline = Palette.Ink;
                pages[level / PerPage].Add(worldLabel.GameObject);
            }
            if (level == 0) continue;
            buttons[level - 1] = button;
            labels[level - 1] = label;
            locks[level - 1] = lockIcon!;
        }
        // The page buttons stand in the column right of the rows, the later pages above.
        if (pageCount > 1) LevelPages.Build(canvas, controllerObject, pages, -left + ColumnStep / 2 + 42, TopRowY - RowStep, TopRowY - 2.6f * RowStep);
        menu.levelButtons = buttons;
        menu.levelText = labels;
        menu.lockIcons = locks;
        Replays.WatchBestButtons.Build(canvas);
        DuoMenu.Build(canvas);

        MenuKit.BackButton(canvas, BackButtonName, UiIcon.Back, "Heroes", menu.GoBackButton);
        MenuKit.IconButton(canvas, MainMenuButtonName, Art.Ui.Icon(UiIcon.Home), primary: false, MenuKit.TopLeft,
            new Vector2(148, -28), menu.GoToMainMenu, "Main menu");
        MenuKit.IconButton(canvas, RecordsMenuScene.OpenButtonName, Art.Ui.Icon(UiIcon.Star), primary: false, MenuKit.TopLeft,
            new Vector2(268, -28), () => RecordsMenuScene.Open(SceneNames.LevelMenu), "Records");
        MenuKit.IconButton(canvas, CoinShopButtonName, MenuArt.Coin(56), primary: false, MenuKit.BottomRight,
            new Vector2(-40, 44), menu.OpenCoinShop, "Get coins");
        Text help = UiKit.Label(canvas, "Help", "Clear a level to open the next one.", Palette.SmallSize + 2, Palette.UiText,
            MenuKit.Bottom, new Vector2(0, 70), new Vector2(540, 32), TextAlign.Centre, pivot: MenuKit.Bottom);
        help.Outline = Palette.Ink;
        MenuKit.Hint(canvas);
        // The player's own levels: made here, kept beside the save, never part of its progress.
        MenuKit.TextButton(canvas, LevelEditorScene.OpenButtonName, "Make a level", primary: false, MenuKit.BottomLeft,
            new Vector2(28, 100), new Vector2(210, 54), () => OpenEditor());
        MenuKit.TextButton(canvas, CustomLevelsScene.OpenButtonName, "Custom levels", primary: false, MenuKit.BottomLeft,
            new Vector2(28, 38), new Vector2(210, 54), () => CustomLevelsScene.Open(SceneNames.LevelMenu));

        (GameObject coinShop, _) = MenuKit.CoinShopPanel(menu.CloseCoinShop);
        menu.coinShopPanel = coinShop;
    }

    private static void OpenEditor()
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        EditorSession.StartNew(SceneNames.LevelMenu);
        Scenes.Load(EditorSession.SceneName);
    }

    private static (Button Button, Text Label, Image? Lock) LevelButton(GameObject canvas, int level, Vector2 position, Color face,
        Action press, bool withLock)
    {
        GameObject go = UiKit.Element(canvas, SceneNames.Level(level), MenuKit.Centre, position, buttonSize);
        UiKit.AddImage(go, Color.White, MenuArt.Button((int)buttonSize.X, (int)buttonSize.Y, face));
        Button button = go.AddComponent<Button>();
        button.AddListener(press);
        // Players count levels from 1; the scene names count from 0.
        Text label = UiKit.Label(go, "Label", (level + 1).ToString(CultureInfo.InvariantCulture), Palette.HeadingSize - 4,
            Palette.UiText, MenuKit.Centre, new Vector2(0, 3), buttonSize, TextAlign.Centre, bold: true);
        label.Outline = Palette.Ink;
        if (!withLock) return (button, label, null);
        Image lockIcon = UiKit.AddImage(UiKit.Element(go, "Lock", MenuKit.Centre, new Vector2(0, 3), new Vector2(52, 52)),
            Color.White, Art.Ui.Icon(UiIcon.Lock));
        lockIcon.RaycastTarget = false;
        return (button, label, lockIcon);
    }

    /// <summary>Starts a level as its button in this menu does, for callers that are not on this screen (tests, a level started directly).</summary>
    public static void StartLevel(int level) => LevelController.StartLevel(SceneNames.Level(level), level);
}
