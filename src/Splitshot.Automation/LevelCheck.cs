using System.Globalization;
using System.Text;
using Splitshot.Engine.Hosting;
using Splitshot.Game.Kit;
using Splitshot.Catalog;

namespace Splitshot.Automation;

/// <summary>
/// Plays levels on the headless host with <see cref="LevelBot"/>: started straight into the
/// level scene (as the level menu starts it), through the loading screen and the countdown,
/// then until the level-finished panel opens, the timer runs out or the frame budget is spent.
/// </summary>
/// <remarks>
/// The drops are the only chance in a level: the bot plays the same every time, the balls move
/// the same, and only what falls out of a split (which the seed decides) changes the run. A
/// dynamite or a double arrow early can halve the time, so a margin measured with them swings
/// with the seed. The margin is therefore taken from a bare run, where every drop vanishes the
/// frame it appears (as if its ten seconds were already up): the time the level asks of a
/// player who gets no help, the same for every seed.
/// </remarks>
public static class LevelCheck
{
    /// <summary>The last block of levels, where the time limit is part of the challenge.</summary>
    public const int FirstTimedLevel = 30;

    /// <summary>The share of the limit a bare run of a timed level uses: enough left over for dodging, not so much that time never matters.</summary>
    public const float BandLow = 0.30f, BandHigh = 0.60f;

    public static bool IsTimed(int level) => level >= FirstTimedLevel;

    /// <summary>The game's own frame rate; the countdown counts frames and every rule holds exactly at it.</summary>
    public const float FrameSeconds = 1f / 60f;
    private const int MaxFramesToPlay = 1000;

    /// <summary>
    /// A fresh headless run of one level scene, not yet stepped. The log is kept as the desktop
    /// keeps it (a file only), not collected line by line as tests collect it.
    /// </summary>
    public static HeadlessHost StartLevel(int level, int seed = 1, int players = 1)
    {
        return new HeadlessHost(SceneCatalog.Create(), SceneNames.Level(level), seed, captureLog: false,
            prepare: players == 2 ? TwoPlayers : null) { FrameSeconds = FrameSeconds };
    }

    /// <summary>A run in the two-player mode from its start, as the level menu's "2 players" leaves it.</summary>
    public static void TwoPlayers(Runtime runtime) => runtime.Parts.Get<GameRun>().Duo.On = true;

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

    /// <summary>The bare run (its margin) and the seeded run (as the game plays) of one level.</summary>
    /// <summary>A line passes when both runs clear, and for one player when a timed level's bare run keeps to its band.</summary>
    public static bool Passes(LevelCheckLine line, int players) => players == 2 ? line.Cleared : line.Passed;

    public static LevelCheckLine Check(int level, int seed = 1, int players = 1) =>
        new(Run(level, seed, drops: false, players), Run(level, seed, drops: true, players));

    /// <summary>A fresh headless run of a level that is not one of the forty (a custom level, the editor's), played as the game plays it.</summary>
    public static HeadlessHost StartLevel(LevelData data, string text, int seed = 1)
    {
        return new HeadlessHost(SceneCatalog.Create(), CustomPlay.SceneName, seed, captureLog: false, prepare: _ => CustomPlay.Prepare(data, text))
        {
            FrameSeconds = FrameSeconds,
        };
    }

    /// <summary>
    /// The editor's fairness check and the custom levels' verdict: a bare run of any level, the
    /// same run as the level check's bare one (a custom level plays with the first level's rules).
    /// </summary>
    public static LevelResult RunBare(LevelData data, string text) => Run(CustomPlay.RulesLevel, StartLevel(data, text), drops: false);

    /// <param name="drops">False: every pickup a split drops is swept away at once.</param>
    /// <param name="players">2: two bots, one for each player, on one keyboard.</param>
    public static LevelResult Run(int level, int seed = 1, bool drops = true, int players = 1) =>
        Run(level, StartLevel(level, seed, players), drops, players);

    private static LevelResult Run(int level, HeadlessHost started, bool drops, int players = 1)
    {
        using HeadlessHost host = started;
        int toPlay = StepUntilPlaying(host);
        if (toPlay < 0) return new LevelResult(level, false, 0, 0, 0, 0, 0, "play never began");

        GameplayController controller = GameplayController.instance;
        float limit = controller.levelTime;
        double startedAt = host.Runtime.Clock.ScaledTime;
        var bot = new LevelBot();
        bot.Reset(host.Runtime);
        LevelBot? botTwo = players == 2 ? new LevelBot { Player = 1 } : null;
        botTwo?.Reset(host.Runtime);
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
            botTwo?.BeforeFrame(host.Runtime, FrameSeconds);
            host.Step();
            if (!drops) SweepDrops(host.Runtime);
        }
        float played = (float)(host.Runtime.Clock.ScaledTime - startedAt);
        (int left, float? x, float? y) = cleared ? (0, null, null) : BallsInPlay(host.Runtime);
        return new LevelResult(level, cleared, played, limit, controller.levelTime, bot.ShotsFired + (botTwo?.ShotsFired ?? 0), frames, outcome, left, x, y);
    }

    /// <summary>How many balls are in play, and the middle of where they are (viewport coordinates).</summary>
    private static (int Count, float? X, float? Y) BallsInPlay(Runtime runtime)
    {
        Camera? camera = Camera.Main;
        IReadOnlyList<SpriteRenderer> renderers = runtime.Renderers;
        int count = 0;
        float sx = 0, sy = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            GameObject go = renderers[i].GameObject;
            if (!go.ActiveInHierarchy || go.GetComponent<BallScript>() == null) continue;
            System.Numerics.Vector3 p = camera != null ? camera.WorldToViewportPoint(go.Transform.Position) : go.Transform.Position;
            sx += p.X;
            sy += p.Y;
            count++;
        }
        return count == 0 ? (0, null, null) : (count, Math.Clamp(sx / count, 0f, 1f), Math.Clamp(sy / count, 0f, 1f));
    }

    /// <summary>
    /// Deactivates every pickup in play, as its own timer would. Run after each frame, so a drop
    /// made in one frame is gone before the next one's contacts could reach the character.
    /// </summary>
    private static void SweepDrops(Runtime runtime)
    {
        IReadOnlyList<SpriteRenderer> renderers = runtime.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            GameObject go = renderers[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            // A collectable's picture is a child of the collectable.
            Transform? parent = go.Transform.Parent;
            if (parent is null) continue;
            GameObject owner = parent.GameObject;
            if (PickupKinds.IsPickup(owner.Tag)) owner.SetActive(false);
        }
    }

    public static string Table(IReadOnlyList<LevelCheckLine> lines, int players = 1)
    {
        var sb = new StringBuilder();
        // The band is a level's time for one player; two clear faster and are held to the clear alone.
        if (players == 2) sb.AppendLine("two players: two bots on one keyboard (shots are both players'); the 30-60 % band is one player's and is not asked of two");
        sb.AppendLine("        bare run (no drops): the margin        with drops, as played");
        sb.AppendLine("level  outcome       played / limit   used   spare   outcome       played   used  timer left  shots");
        foreach (LevelCheckLine line in lines)
        {
            LevelResult b = line.Bare, s = line.Seeded;
            string band = !IsTimed(line.Level) || players == 2 ? "" : line.InBand ? "  in 30-60 %" : "  OUT OF 30-60 %";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{line.Level,5}  {b.Outcome,-12}  {b.Played,6:0.0} / {b.TimeLimit,5:0}  {b.Used,5:P0}  {b.TimeLimit - b.Played,5:0} s   {s.Outcome,-12}  {s.Played,6:0.0}  {s.Used,5:P0}  {s.TimerLeft,10:0.0}  {s.Shots,5}{band}{(b.Cleared ? "" : "   bare: " + b.Verdict.Summary)}"));
        }
        int cleared = lines.Count(l => l.Cleared);
        sb.Append(CultureInfo.InvariantCulture, $"{cleared} of {lines.Count} levels cleared both ways");
        int timed = players == 2 ? 0 : lines.Count(l => IsTimed(l.Level));
        if (timed > 0)
            sb.Append(CultureInfo.InvariantCulture, $"; {lines.Count(l => IsTimed(l.Level) && l.InBand)} of {timed} timed levels (from Level{FirstTimedLevel}) use 30-60 % of their limit bare");
        return sb.ToString();
    }
}
