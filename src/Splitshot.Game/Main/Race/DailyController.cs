using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Race;

/// <summary>The daily card's buttons.</summary>
public sealed class DailyController : Behaviour
{
    internal DailyPick pick;
    internal Text status = null!;
    private bool started;

    public void Play()
    {
        if (started) return;
        started = true;
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        DailyRun.Begin(pick);
    }

    public void GoBack()
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        // This run was the daily's; the menus go on in a run of their own.
        if (RaceRun.ProgramStartsRuns) RaceRun.StartFreshRun(SceneNames.MainMenu);
        else Scenes.Load(SceneNames.MainMenu);
    }
}
