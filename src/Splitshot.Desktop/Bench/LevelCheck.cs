using System.Globalization;
using System.Text;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Desktop.Bench;

/// <summary>
/// How one level went for the bot. Times in scaled seconds: <see cref="Played"/> from the end of
/// the countdown to the panel, <see cref="TimerLeft"/> on the level timer then (watches add to it).
/// </summary>
public sealed record LevelResult(int Level, bool Cleared, float Played, float TimeLimit, float TimerLeft, int Shots, int Frames, string Outcome);

/// <summary>
/// Plays levels on the headless host with <see cref="LevelBot"/>: started straight into the
/// level scene (as the level menu starts it), through the loading screen and the countdown,
/// then until the level-finished panel opens, the timer runs out or the frame budget is spent.
/// </summary>
public static class LevelCheck
{
    /// <summary>The game's own frame rate; the countdown counts frames and every rule holds exactly at it.</summary>
    public const float FrameSeconds = 1f / 60f;
    private const int MaxFramesToPlay = 1000;

    /// <summary>
    /// A fresh headless run of one level scene, not yet stepped. The log is kept as the desktop
    /// keeps it (a file only), not collected line by line as tests collect it.
    /// </summary>
    public static HeadlessHost StartLevel(int level, int seed = 1)
    {
        RunStatics.Reset();
        return new HeadlessHost(GameScenes.CreateTable(), SceneNames.Level(level), seed, captureLog: false) { FrameSeconds = FrameSeconds };
    }

    /// <summary>Steps through the loading screen and the countdown; the number of frames, or -1 if play never began.</summary>
    public static int StepUntilPlaying(HeadlessHost host)
    {
        for (int frames = 0; frames < MaxFramesToPlay; frames++)
        {
            GameplayController level = GameplayController.instance;
            if (level != null && level.levelInProgress) return frames;
            host.Step();
        }
        return -1;
    }

    public static LevelResult Run(int level, int seed = 1)
    {
        using HeadlessHost host = StartLevel(level, seed);
        int toPlay = StepUntilPlaying(host);
        if (toPlay < 0) return new LevelResult(level, false, 0, 0, 0, 0, 0, "play never began");

        GameplayController controller = GameplayController.instance;
        float limit = controller.levelTime;
        double startedAt = host.Runtime.Clock.ScaledTime;
        var bot = new LevelBot();
        bot.Reset(host.Runtime);
        // A level whose watches have all been found still ends within twice its limit.
        int budget = (int)(limit * 2 / FrameSeconds) + 600;
        int frames = 0;
        string outcome = "frame budget spent";
        bool cleared = false;
        for (; frames < budget; frames++)
        {
            if (GameplayController.instance != controller) { outcome = "the level restarted"; break; }
            if (controller.levelFinishedPanel.ActiveSelf) { cleared = true; outcome = "cleared"; break; }
            if (controller.levelTime <= 0) { outcome = "time ran out"; break; }
            bot.BeforeFrame(host.Runtime, FrameSeconds);
            host.Step();
        }
        float played = (float)(host.Runtime.Clock.ScaledTime - startedAt);
        return new LevelResult(level, cleared, played, limit, controller.levelTime, bot.ShotsFired, frames, outcome);
    }

    public static string Table(IReadOnlyList<LevelResult> results)
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  outcome       played / limit (s)   used  timer left  shots");
        foreach (LevelResult r in results)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level,5}  {r.Outcome,-12}  {r.Played,6:0.0} / {r.TimeLimit,5:0}  {r.Played / r.TimeLimit,6:P0}  {r.TimerLeft,10:0.0}  {r.Shots,5}"));
        int passed = results.Count(r => r.Cleared);
        sb.Append(CultureInfo.InvariantCulture, $"{passed} of {results.Count} levels cleared");
        return sb.ToString();
    }
}
