using System.Globalization;
using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Race;

/// <summary>
/// The daily challenge's card ("Daily"): the day (UTC), its level, whether this attempt is the
/// day's scored one or practice, then Play. Reached from the main menu, each visit a run of
/// its own, so the attempt's replay is one file from this card to the level's end.
/// </summary>
public static class DailyScene
{
    public const string PlayButtonName = "DailyPlayButton";
    public const string BackButtonName = "BackButton";
    public const string OpenButtonName = "DailyButton";
    public const string StatusName = "DailyStatus";
    private static readonly Vector2 panelSize = new(760, 420);

    /// <summary>The main menu's way in: a fresh run at the card (in this run where no program starts runs).</summary>
    public static void Open()
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        RaceRun.StartFreshRun(DailyChallenge.SceneName, orLoad: true);
    }

    public static void Build()
    {
        DailyPick pick = DailyChallenge.Today();
        DailyBoard board = DailyBoard.Load(Application.DataFolder);
        DailyEntry? scored = board.ScoredOn(pick.Day);

        var controller = new GameObject("DailyController").AddComponent<DailyController>();
        controller.pick = pick;
        GameObject canvas = MenuKit.Screen("Daily challenge", background: 1);
        GameObject panel = MenuKit.Panel(canvas, "DailyPanel", panelSize, new Vector2(0, -40));

        string day = pick.Day.ToString("dddd d MMMM yyyy", CultureInfo.InvariantCulture);
        Line(panel, "DailyDay", day + " (UTC)", 150, Palette.BodySize, Palette.UiText);
        Line(panel, "DailyLevel", string.Create(CultureInfo.InvariantCulture, $"Level {pick.Level + 1}"), 92, Palette.HeadingSize, Palette.UiGold);
        Line(panel, "DailyRules", "Two lives and the level's own timer. Every level is open today.", 40, Palette.SmallSize, Palette.UiTextDim);
        string status = scored is null
            ? "Your first attempt today is the scored one."
            : string.Create(CultureInfo.InvariantCulture,
                $"Today's scored attempt: {Figures.Number(scored.Score)} in {Figures.Time(scored.Seconds)}. This one is practice.");
        controller.status = Line(panel, StatusName, status, -6, Palette.SmallSize + 2, scored is null ? Palette.UiGold : Palette.UiText);
        Line(panel, "DailyNote", "Progress and coins are not changed by the daily challenge.", -46, Palette.SmallSize - 2, Palette.UiTextDim);

        MenuKit.TextButton(panel, PlayButtonName, scored is null ? "Play" : "Practice", primary: true, MenuKit.Centre,
            new Vector2(0, -130), new Vector2(300, 80), controller.Play, Key.Enter);
        MenuKit.BackButton(canvas, BackButtonName, UiIcon.Back, "Back", controller.GoBack);
        MenuKit.Hint(canvas, "Enter: play    Esc: back");
    }

    private static Text Line(GameObject panel, string name, string value, float y, float size, Engine.Graphics.Color colour)
    {
        Text t = UiKit.Label(panel, name, value, size, colour, MenuKit.Centre, new Vector2(0, y), new Vector2(panelSize.X - 60, size + 16),
            TextAlign.Centre, bold: true);
        t.Outline = Palette.Ink;
        return t;
    }
}
