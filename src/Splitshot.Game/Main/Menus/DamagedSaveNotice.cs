using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// Tells the player, once, on the first main menu of the run, that the save found at start-up
/// could not be read: where the damaged copy was kept, and that a new game was started. The
/// game controller reports the damage; this panel is the only thing that reads the report.
/// </summary>
public sealed class DamagedSaveNotice : Behaviour
{
    public const string PanelName = "DamagedSavePanel";
    public const string MessageName = "DamagedSaveMessage";
    public const string OkButtonName = "DamagedSaveOkButton";

    public const string Title = "Saved progress could not be read";
    private const string Explanation =
        "The save file was damaged, so a new game has been started.\n" +
        "Nothing was thrown away: the damaged copy was kept as";

    private const float MessageWidth = 780;

    public GameObject? panel;
    public Text? path;

    /// <summary>The damaged copy now at <paramref name="keptAt"/>; the next main menu says so.</summary>
    public static void Report(string keptAt)
    {
        // The report belongs to the run that made it: a later run (a test's new host) starts clean.
        if (Runtime.Current is { } runtime) runtime.Parts.Get<GameRun>().damagedSaveKeptAt = keptAt;
    }

    /// <summary>The kept copy's path while the notice has not been shown yet in this run; else none.</summary>
    public static string? Pending => Runtime.Current?.Parts.Find<GameRun>()?.damagedSaveKeptAt;

    /// <summary>The full path of the kept copy, in the system's own form, for the player to find it.</summary>
    public static string KeptPathIn(string dataFolder)
    {
        string path = dataFolder + "/" + SaveFile.DamagedFileName;
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }

    protected override void OnStarted()
    {
        if (Pending is not { } keptAt || panel == null) return;
        GameRun.Current.damagedSaveKeptAt = null;
        if (path != null)
        {
            path.Value = keptAt;
            // A long folder shrinks the line rather than spilling out of the panel.
            path.FontSize = MathF.Min(Palette.SmallSize + 2, MessageWidth / MathF.Max(keptAt.Length * 0.56f, 1f));
        }
        panel.SetActive(true);
    }

    public void Close()
    {
        if (panel != null) panel.SetActive(false);
    }

    /// <summary>The panel, hidden, above the main menu's own panels.</summary>
    public static void Build()
    {
        var notice = new GameObject("DamagedSaveNotice").AddComponent<DamagedSaveNotice>();
        (GameObject root, GameObject face) = MenuKit.Overlay(PanelName, MenuKit.CoinPanelLayer + 5, new Vector2(860, 420), Title, y: -20);
        Image warning = UiKit.AddImage(UiKit.Element(face, "Warning", MenuKit.TopLeft, new Vector2(34, -22), new Vector2(56, 56), MenuKit.TopLeft),
            Color.White, Art.Ui.Icon(UiIcon.Info));
        warning.RaycastTarget = false;
        MenuKit.Body(face, MessageName, Explanation, new Vector2(0, 50), new Vector2(MessageWidth, 96));
        GameObject well = UiKit.Element(face, "PathWell", MenuKit.Centre, new Vector2(0, -34), new Vector2(MessageWidth + 20, 50), MenuKit.Centre);
        UiKit.AddImage(well, new Color(0, 0, 0, 0.28f)).RaycastTarget = false;
        Text path = UiKit.Label(well, "DamagedSavePath", "", Palette.SmallSize + 2, Palette.UiGold, MenuKit.Centre, Vector2.Zero,
            new Vector2(MessageWidth, 44), TextAlign.Centre, bold: true);
        MenuKit.TextButton(face, OkButtonName, "Got it", primary: true, MenuKit.Bottom, new Vector2(0, 30),
            new Vector2(240, 68), notice.Close, Key.Escape, Key.Enter);
        notice.panel = root;
        notice.path = path;
    }
}
