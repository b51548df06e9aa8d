/*
 * Flips the two panels and their tabs together from one flag; DailyBoardPanel.Build sets the four
 * object fields, which must be filled before a tab is pressed.
 */
using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;
using Splitshot.Game.Replays;

namespace Splitshot.Game.Main.Race;

/// <summary>Swaps the Records screen's best runs and its Daily board.</summary>
public sealed class DailyBoardToggle : Behaviour
{
    internal GameObject board = null!;
    internal GameObject runs = null!;
    internal GameObject show = null!;
    internal GameObject hide = null!;

    public void ShowBoard() => Show(true);

    public void ShowRuns() => Show(false);

    /// <summary>
    /// The visible tab leads to the hidden panel: true leaves board and hide active.
    /// </summary>
    private void Show(bool daily)
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        board.SetActive(daily);
        runs.SetActive(!daily);
        show.SetActive(!daily);
        hide.SetActive(daily);
    }
}
