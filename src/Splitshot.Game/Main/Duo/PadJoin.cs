using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit.Art;
using Splitshot.Game.Kit.Ui;

namespace Splitshot.Game.Main.Duo;

/// <summary>
/// In a level for one: a press on a second gamepad asks for a second player, who joins at the
/// next level (the level menu's two-player mode turns on, player two on that gamepad); the
/// level says so until it ends. Nothing of the level being played changes.
/// </summary>
public sealed class PadJoin : Behaviour
{
    internal const string NoticeText = "Player 2 joins at the next level";
    internal Text notice = null!;

    internal static void Build(GameObject hud)
    {
        var join = new GameObject("PadJoin") { Presentation = true }.AddComponent<PadJoin>();
        join.notice = UiKit.Label(hud, "PadJoinNotice", NoticeText, Palette.SmallSize + 2, DuoLevel.ColourTwo, UiKit.Top,
            new Vector2(0, -LevelScreen.BarHeight - 24), new Vector2(520, 32), TextAlign.Centre, bold: true);
        join.notice.Outline = Palette.Ink;
        join.notice.GameObject.SetActive(GameRun.Current.Duo.padJoinPending);
    }

    protected override void OnFrame()
    {
        DuoState duo = GameRun.Current.Duo;
        if (duo.padJoinPending || !Input.SecondPadPressed) return;
        duo.padJoinPending = true;
        notice.GameObject.SetActive(true);
    }
}
