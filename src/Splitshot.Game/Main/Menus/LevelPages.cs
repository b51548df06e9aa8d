using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The level menu's pages, when the catalogue holds more levels than one page shows: a button
/// each side turns them; a page shows only its own levels. It opens on the page of the last
/// level opened, so a player coming back finds where they were.
/// </summary>
public sealed class LevelPages : Behaviour
{
    /// <summary>Each page's objects: its level buttons and its rows' names.</summary>
    internal List<GameObject>[] pages = [];
    internal Button previous = null!, next = null!;
    internal Text pageText = null!;
    private int page;

    public int Page => page;

    internal static void Build(GameObject canvas, GameObject on, List<GameObject>[] pages, float x, float nextY, float previousY)
    {
        LevelPages paging = on.AddComponent<LevelPages>();
        paging.pages = pages;
        paging.next = MenuKit.IconButton(canvas, LevelMenuScene.NextPageName, Art.Ui.Icon(UiIcon.Next), primary: false, MenuKit.Centre,
            new Vector2(x, nextY), () => paging.Show(paging.page + 1), "More levels");
        paging.previous = MenuKit.IconButton(canvas, LevelMenuScene.PreviousPageName, Art.Ui.Icon(UiIcon.Back), primary: false, MenuKit.Centre,
            new Vector2(x, previousY), () => paging.Show(paging.page - 1), "Levels before");
        paging.pageText = UiKit.Label(canvas, "LevelPage", "", Palette.SmallSize, Palette.UiTextDim, MenuKit.Centre,
            new Vector2(x, (nextY + previousY) / 2 - 24), new Vector2(110, 30), TextAlign.Centre, bold: true);
        paging.pageText.Outline = Palette.Ink;
    }

    protected override void OnStarted()
    {
        GameController game = GameController.instance;
        int last = 0;
        for (int level = 1; level < LevelCatalogue.Current.Count; level++)
            if (game != null && LevelMenuMarks.IsOpen(game, level)) last = level;
        Show(last / LevelMenuScene.PerPage);
    }

    /// <summary>Shows page <paramref name="number"/> (kept within the pages).</summary>
    public void Show(int number)
    {
        page = Math.Clamp(number, 0, pages.Length - 1);
        for (int p = 0; p < pages.Length; p++)
            foreach (GameObject o in pages[p]) o.SetActive(p == page);
        previous.Interactable = page > 0;
        next.Interactable = page < pages.Length - 1;
        pageText.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{page + 1} / {pages.Length}");
    }
}
