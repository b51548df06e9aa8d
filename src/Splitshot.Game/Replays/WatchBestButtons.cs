using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Replays;

/// <summary>
/// The level menu's "Watch best": a small play badge in the corner of every level button
/// whose best clear has its replay, which asks the program to play that clear.
/// </summary>
public sealed class WatchBestButtons : Behaviour
{
    public const string BadgePrefix = "WatchBest";
    // Centred on the button's lower edge: clear of the cleared star (top right), of the
    // button's rounded corners and of its number, and inside the gap between two rows.
    private static readonly Vector2 badgeSize = new(32, 32);
    private static readonly Vector2 badgeAnchor = new(0.5f, 0);

    /// <summary>Badge i belongs to level i; hidden until the index says the level has a best.</summary>
    public GameObject[] badges = [];
    /// <summary>A line under the level buttons when a clear could not be played (hidden otherwise).</summary>
    public Text notice = null!;
    private ReplayLibrary? library;
    private double noticeUntil;

    /// <summary>How long a notice stays up, in real seconds.</summary>
    public const double NoticeSeconds = 6;

    /// <summary>Puts a hidden badge on each level button of the menu just built, and the behaviour that shows them.</summary>
    public static void Build(GameObject canvas)
    {
        var owner = new GameObject("WatchBest");
        var watch = owner.AddComponent<WatchBestButtons>();
        watch.badges = new GameObject[LevelFile.LevelCount];
        for (int i = 0; i < canvas.Transform.ChildCount; i++)
        {
            Transform child = canvas.Transform.GetChild(i);
            int level = SceneNames.LevelOf(child.GameObject.Name);
            if (level < 0) continue;
            GameObject badge = UiKit.Element(child.GameObject, BadgePrefix + level, badgeAnchor, new Vector2(0, -2), badgeSize, UiKit.Centre);
            UiKit.AddImage(badge, Color.White, Art.Ui.RoundButton(primary: true, pressed: false));
            int chosen = level;
            badge.AddComponent<Button>().AddListener(() => watch.Watch(chosen));
            Image icon = UiKit.AddImage(UiKit.Element(badge, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(20, 20)), Color.White,
                Art.Ui.Icon(UiIcon.Play));
            icon.RaycastTarget = false;
            badge.SetActive(false);
            watch.badges[level] = badge;
        }
        watch.notice = UiKit.Label(canvas, "WatchBestNotice", "", Palette.SmallSize + 4, Palette.UiGold, new Vector2(0.5f, 0),
            new Vector2(0, 116), new Vector2(1100, 36), bold: true);
        watch.notice.Outline = Palette.Ink;
        watch.notice.GameObject.SetActive(false);
    }

    /// <summary>
    /// Says in the level menu that a clear could not be played, for a few seconds: the game
    /// stays where it is. False when no level menu is up.
    /// </summary>
    public static bool ShowNotice(string message)
    {
        if (World.Find("WatchBest") is not { } owner || owner.GetComponent<WatchBestButtons>() is not { } watch) return false;
        watch.notice.Value = message;
        watch.notice.GameObject.SetActive(true);
        watch.noticeUntil = Time.RealTimeSinceStartup + NoticeSeconds;
        return true;
    }

    protected override void OnFrame()
    {
        if (notice != null && notice.GameObject.ActiveSelf && Time.RealTimeSinceStartup > noticeUntil) notice.GameObject.SetActive(false);
    }

    protected override void OnStarted()
    {
        library = ReplayLibrary.Open(Application.DataFolder);
        for (int level = 0; level < badges.Length; level++)
            if (badges[level] != null) badges[level].SetActive(library.BestOf(level) is not null);
    }

    public void Watch(int level)
    {
        if (library?.BestOf(level) is { } best) ReplayRequests.Watch(best, library.Folder);
    }
}
