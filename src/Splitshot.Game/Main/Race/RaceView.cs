using System.Globalization;
using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Race;

/// <summary>
/// Racing the level's best clear: a translucent ghost of the character moving as it did in
/// that clear, the time against it at each quarter of the balls gone, and the clear against it
/// on the level-finished panel. It also watches this attempt the same way, so a clear better
/// than the kept one becomes the next attempt's ghost at once. Everything it makes is
/// presentation (<see cref="GameObject.Presentation"/>): the state checksums pass over it, and
/// it reads play without ever writing to it, so a run plays the same with a ghost, without
/// one, or played back where the ghost's file is missing.
/// </summary>
public sealed class RaceView : Behaviour
{
    public const string ObjectName = "Race";
    public const string GhostName = "Ghost";
    public const string SplitName = "RaceSplit";
    public const string AgainstBestName = "RaceAgainstBest";
    public const string DailyTagName = "RaceDailyTag";
    /// <summary>Real seconds a split stays on the heads-up display.</summary>
    public const float SplitSeconds = 2f;
    private const float GhostFadeSeconds = 1f;

    // A pale, glowing silhouette with the character's lines faint inside: a ghost, never a second player.
    public static readonly Color GhostTint = new(0.6f, 0.92f, 1f, 0.4f);
    public static readonly Color GhostLinesTint = new(0.85f, 0.97f, 1f, 0.2f);
    public static readonly Color GhostArrowTint = new(0.7f, 0.9f, 1f, 0.2f);
    public static readonly Color Ahead = Color.FromHex("#4ce37a");
    public static readonly Color Behind = Color.FromHex("#ff6159");

    private int level;
    private GhostTrack? best;
    private GhostTrack capture = null!;
    private string replaysFolder = "";
    private CharacterFrames? ghostFrames;
    private SpriteRenderer? ghostBody;
    private SpriteRenderer? ghostLines;
    private readonly SpriteRenderer?[] ghostArrows = new SpriteRenderer?[GhostTrack.ArrowSlots];
    private CharacterFrames? liveFrames;
    private PlayerScript? livePlayer;
    private SpriteRenderer? liveBody;
    private Text split = null!;
    private Text againstBest = null!;
    private LevelResults? results;

    private bool playing, finished;
    private float playSeconds;
    private int initialWeight;
    private int quartersShown;
    private float splitShownFor;

    /// <summary>The kept clear this attempt races (null: none, or its level file has changed).</summary>
    public GhostTrack? Best => best;
    /// <summary>This attempt so far, watched as a ghost is made.</summary>
    public GhostTrack Capture => capture;
    /// <summary>Seconds of play so far (from the end of the countdown; time at a pause does not count).</summary>
    public float PlaySeconds => playSeconds;
    public Text SplitText => split;
    public Text AgainstBestText => againstBest;
    /// <summary>The attempt reached the level-finished panel: <see cref="Capture"/> is the whole clear.</summary>
    public bool Finished => finished;
    /// <summary>The ghost's body, while one is shown.</summary>
    public SpriteRenderer? GhostBody => ghostBody;

    /// <summary>
    /// Made with the level scene, after its screen: reads the level's kept ghost (when ghosts
    /// are on) and builds the ghost's pictures, the split line and the panel's line.
    /// </summary>
    public static RaceView Build(int level, float timeLimit)
    {
        var root = new GameObject(ObjectName) { Presentation = true };
        var view = root.AddComponent<RaceView>();
        view.level = level;
        // Room for the whole limit and as much again (the watch adds time) before the level
        // starts, so watching play never grows a buffer; a level played again reuses it.
        int room = (int)(Math.Clamp(timeLimit, 10f, 1200f) * 2 * GhostTrack.SamplesPerSecond) + GhostTrack.SamplesPerSecond * 30;
        RaceState race = GameRun.Current.Race;
        if (race.capture is not { } reused || reused.Capacity < room) race.capture = new GhostTrack(room);
        view.capture = race.capture;
        view.capture.Clear(level);

        string folder = Application.DataFolder;
        if (!string.IsNullOrEmpty(folder))
        {
            view.replaysFolder = Replays.ReplayLibrary.FolderIn(folder);
            ulong hash = Replays.ReplayFile.HashLevelFile(level);
            view.capture.LevelHash = hash;
            GhostTrack? kept = GhostTrack.Load(view.replaysFolder, level);
            if (kept is not null && kept.LevelHash == hash && kept.Count > 0) view.best = kept;
        }

        if (view.best is { } ghost && GameOptions.Ghosts)
        {
            view.ghostFrames = Art.Character(Math.Clamp(ghost.Character, 0, Art.CharacterNames.Count - 1));
            var body = new GameObject(GhostName, root.Transform);
            view.ghostBody = body.AddComponent<SpriteRenderer>();
            view.ghostBody.Sprite = Art.CharacterFlash(view.ghostFrames.Idle[0]) ?? view.ghostFrames.Idle[0];
            view.ghostBody.Color = GhostTint;
            // Behind the live character, over the arena.
            view.ghostBody.Order = GameTemplates.CharacterOrder - 2;
            view.ghostLines = new GameObject(GhostName + "Lines", body.Transform).AddComponent<SpriteRenderer>();
            view.ghostLines.Sprite = view.ghostFrames.Idle[0];
            view.ghostLines.Color = GhostLinesTint;
            view.ghostLines.Order = GameTemplates.CharacterOrder - 1;
            for (int s = 0; s < GhostTrack.ArrowSlots; s++)
            {
                var arrow = new GameObject(GhostName + "Arrow" + s, root.Transform);
                SpriteRenderer r = arrow.AddComponent<SpriteRenderer>();
                r.Sprite = Art.Arrow(false, false);
                r.Color = GhostArrowTint;
                r.Order = GameTemplates.ArrowOrder - 1;
                r.Enabled = false;
                view.ghostArrows[s] = r;
            }
        }

        var hud = UiKit.Canvas("RaceHud", 1);
        hud.Presentation = true;
        view.split = UiKit.Label(hud, SplitName, "", Palette.HudSize, Ahead, UiKit.Top,
            new Vector2(0, -LevelScreen.BarHeight - 44), new Vector2(420, 56), TextAlign.Centre, bold: true);
        view.split.Outline = Palette.Ink;
        view.split.RaycastTarget = false;
        if (DailyRun.Active)
        {
            // Which attempt this is stays in sight: the day's scored one, or practice.
            Text daily = UiKit.Label(hud, DailyTagName, DailyRun.Scored ? "Daily · scored attempt" : "Daily · practice",
                Palette.SmallSize, DailyRun.Scored ? Palette.UiGold : Palette.UiTextDim, UiKit.TopLeft,
                new Vector2(24, -LevelScreen.BarHeight - 22), new Vector2(360, 30), TextAlign.Left, bold: true, pivot: new Vector2(0, 0.5f));
            daily.Outline = Palette.Ink;
            daily.RaycastTarget = false;
        }

        // Over the finished panel's veil, just above its box (the box's own lines are the results').
        var over = UiKit.Canvas("RaceOverPanels", LevelScreen.PanelsSortOrder + 1);
        over.Presentation = true;
        GameObject line = UiKit.Element(over, AgainstBestName, UiKit.Top, new Vector2(0, -LevelScreen.BarHeight - 34), new Vector2(900, 40), UiKit.Top);
        view.againstBest = line.AddComponent<Text>();
        view.againstBest.FontSize = Palette.BodySize - 2;
        view.againstBest.Color = Palette.UiTextDim;
        view.againstBest.Alignment = TextAlign.Centre;
        view.againstBest.Bold = true;
        view.againstBest.Outline = Palette.Ink;
        view.againstBest.RaycastTarget = false;
        return view;
    }

    protected override void OnStarted()
    {
        GameObject? r = World.Find(LevelResults.ObjectName);
        results = r != null ? r.GetComponent<LevelResults>() : null;
        GameController game = GameController.instance;
        int character = game != null ? Math.Clamp(game.selectedPlayer, 0, Art.CharacterNames.Count - 1) : 0;
        capture.Character = character;
        liveFrames = Art.Character(character);
        ShowGhost();
    }

    protected override void OnFrame()
    {
        GameplayController controller = GameplayController.instance;
        if (controller == null) return;
        if (!playing && controller.levelInProgress)
        {
            playing = true;
            initialWeight = ClearProgress.RemainingHits();
        }
        if (playing && !finished)
        {
            // The same clock as the level-finished panel's: play time, not time at a pause.
            if (controller.countdownLevel && controller.levelInProgress) playSeconds += Time.Delta;
            Watch();
            CheckSplits();
            if (controller.levelFinishedPanel != null && controller.levelFinishedPanel.ActiveInHierarchy) Finish();
        }
        ShowGhost();
        if (splitShownFor > 0)
        {
            splitShownFor -= Time.UnscaledDelta;
            if (splitShownFor <= 0) split.Color = split.Color.WithAlpha(0);
        }
    }

    // ---- watching this attempt --------------------------------------------------------------------

    private void Watch()
    {
        PlayerScript player = PlayerScript.instance;
        Vector2 at = default;
        byte picture = 0, flags = 0;
        if (player != null && player.GameObject.ActiveInHierarchy)
        {
            Transform t = player.Transform;
            Vector3 p = t.Position;
            at = new Vector2(p.X, p.Y);
            flags = GhostTrack.Shown;
            if (t.LocalScale.X < 0) flags |= GhostTrack.FacingLeft;
            if (!ReferenceEquals(livePlayer, player))
            {
                livePlayer = player;
                liveBody = player.GameObject.GetComponent<SpriteRenderer>();
            }
            if (liveBody != null && liveFrames is not null) picture = PictureCode(liveFrames, liveBody.Sprite);
        }
        var arrows = new GhostArrows();
        if (player != null)
        {
            bool sticky = player.arrow == Tags.StickyArrowKind;
            Arrow(ref arrows, 0, player.shootFirstArrow, sticky ? 3 : 1);
            Arrow(ref arrows, 1, player.shootSecondArrow, sticky ? 4 : 2);
        }
        // 60 samples a second of play, whatever the frame rate: a sample holds the pose at its time.
        while (capture.Count <= playSeconds * GhostTrack.SamplesPerSecond)
            if (!capture.Add(at, picture, flags, arrows)) break;
    }

    // The arrow of each slot, looked up once a shot (the rules keep no handle on it) while the
    // character says that slot's arrow is out.
    private readonly GameObject?[] arrowInSlot = new GameObject?[GhostTrack.ArrowSlots];

    private void Arrow(ref GhostArrows arrows, int slot, bool flying, int kind)
    {
        GameObject? a = arrowInSlot[slot];
        if (!flying) a = null;
        else if (a == null || !a.ActiveInHierarchy || a.Tag != ArrowTag(kind)) a = World.FindWithTag(ArrowTag(kind));
        arrowInSlot[slot] = a;
        if (a == null) return;
        Vector3 p = a.Transform.Position;
        arrows.Set(slot, (byte)kind, new Vector2(p.X, p.Y));
    }

    private void CheckSplits()
    {
        if (quartersShown >= GhostTrack.Quarters || initialWeight <= 0) return;
        int remaining = ClearProgress.RemainingHits();
        while (quartersShown < GhostTrack.Quarters
            && remaining * GhostTrack.Quarters <= initialWeight * (GhostTrack.Quarters - quartersShown - 1))
        {
            capture.Splits[quartersShown] = playSeconds;
            quartersShown++;
            if (best is { } b && float.IsFinite(b.Splits[quartersShown - 1])) ShowSplit(quartersShown, playSeconds - b.Splits[quartersShown - 1]);
        }
    }

    private void ShowSplit(int quarter, float delta)
    {
        split.Value = string.Create(CultureInfo.InvariantCulture, $"{quarter}/{GhostTrack.Quarters}   {SignedSeconds(delta)}");
        split.Color = delta <= 0 ? Ahead : Behind;
        splitShownFor = SplitSeconds;
    }

    private void Finish()
    {
        finished = true;
        capture.Score = results != null ? results.LevelScore : GameplayController.instance.playerScore;
        capture.Seconds = results != null ? results.ClearSeconds : playSeconds;
        if (DailyRun.Active)
        {
            againstBest.Value = DailyRun.Scored
                ? "Daily challenge: today's scored attempt · coins are not kept"
                : "Daily challenge: practice, not scored · coins are not kept";
            againstBest.Color = DailyRun.Scored ? Palette.UiGold : Palette.UiTextDim;
        }
        else if (best is { } b)
        {
            bool better = capture.IsBetterThan(b);
            againstBest.Value = string.Create(CultureInfo.InvariantCulture,
                $"Against the best: {SignedSeconds(capture.Seconds - b.Seconds)} · score {SignedScore(capture.Score - b.Score)}");
            againstBest.Color = better ? Ahead : Behind;
        }
        // An assisted clear (a slower game, hold-to-fire) never becomes the ghost to race, as it never becomes the best clear.
        bool assisted = results != null && results.Assisted;
        if (RaceRun.KeepsGhosts && !DailyRun.Active && !assisted && capture.Count > 0 && capture.IsBetterThan(best))
            capture.Save(replaysFolder);
    }

    /// <summary>"−1.4 s", "+0.8 s", "±0.0 s": one decimal, the true minus sign.</summary>
    public static string SignedSeconds(float delta)
    {
        float r = MathF.Round(delta, 1);
        string n = MathF.Abs(r).ToString("0.0", CultureInfo.InvariantCulture);
        return r < 0 ? "\u2212" + n + " s" : r > 0 ? "+" + n + " s" : "\u00b1" + n + " s";
    }

    private static string SignedScore(int delta) => (delta < 0 ? "\u2212" : "+") + Figures.Number(Math.Abs((long)delta));

    // ---- the ghost ----------------------------------------------------------------------------

    private void ShowGhost()
    {
        if (best is not { } track || ghostBody == null || ghostFrames is null || track.Count == 0) return;
        float f = playSeconds * GhostTrack.SamplesPerSecond;
        int last = track.Count - 1;
        int i = Math.Min((int)f, last);
        int next = Math.Min(i + 1, last);
        float frac = i == next ? 0 : f - i;
        byte flags = track.Flags(i);

        // Past the end of its clear the ghost stands a moment, fading, then goes.
        float over = playSeconds - track.Duration;
        float alpha = over <= 0 ? 1 : 1 - over / GhostFadeSeconds;
        bool shown = (flags & GhostTrack.Shown) != 0 && alpha > 0;
        ghostBody.Enabled = shown;
        if (ghostLines != null) ghostLines.Enabled = shown;
        if (shown)
        {
            Vector2 at = Vector2.Lerp(track.Position(i), track.Position(next), frac);
            Transform t = ghostBody.Transform;
            t.Position = new Vector3(at.X, at.Y, 0);
            Vector3 s = t.LocalScale;
            float sx = (flags & GhostTrack.FacingLeft) != 0 ? -1f : 1f;
            if (s.X != sx) t.LocalScale = new Vector3(sx, s.Y, s.Z);
            Sprite picture = PictureOf(ghostFrames, track.Picture(i));
            ghostBody.Sprite = Art.CharacterFlash(picture) ?? picture;
            ghostBody.Color = GhostTint.WithAlpha(GhostTint.A * alpha);
            if (ghostLines != null)
            {
                ghostLines.Sprite = picture;
                ghostLines.Color = GhostLinesTint.WithAlpha(GhostLinesTint.A * alpha);
            }
        }
        for (int slot = 0; slot < GhostTrack.ArrowSlots; slot++)
        {
            SpriteRenderer? r = ghostArrows[slot];
            if (r == null) continue;
            byte kind = track.ArrowKind(i, slot);
            r.Enabled = kind != 0 && over <= 0;
            if (!r.Enabled) continue;
            Vector2 at = track.ArrowPosition(i, slot);
            if (track.ArrowKind(next, slot) == kind) at = Vector2.Lerp(at, track.ArrowPosition(next, slot), frac);
            r.Transform.Position = new Vector3(at.X, at.Y, 0);
            r.Sprite = Art.Arrow(kind >= 3, kind % 2 == 0);
        }
    }

    // ---- pictures and arrows by number ----------------------------------------------------------

    /// <summary>The character's picture as a number: 1 up through the idle, walking and shooting frames; 0 any other.</summary>
    internal static byte PictureCode(CharacterFrames frames, Sprite? sprite)
    {
        if (sprite is null) return 0;
        int n = 1;
        for (int i = 0; i < frames.Idle.Count; i++, n++) if (ReferenceEquals(frames.Idle[i], sprite)) return (byte)n;
        for (int i = 0; i < frames.Walk.Count; i++, n++) if (ReferenceEquals(frames.Walk[i], sprite)) return (byte)n;
        for (int i = 0; i < frames.Shoot.Count; i++, n++) if (ReferenceEquals(frames.Shoot[i], sprite)) return (byte)n;
        return 0;
    }

    internal static Sprite PictureOf(CharacterFrames frames, byte code)
    {
        int n = code - 1;
        if (n < 0) return frames.Idle[0];
        if (n < frames.Idle.Count) return frames.Idle[n];
        n -= frames.Idle.Count;
        if (n < frames.Walk.Count) return frames.Walk[n];
        n -= frames.Walk.Count;
        return n < frames.Shoot.Count ? frames.Shoot[n] : frames.Idle[0];
    }

    private static string ArrowTag(int kind) => kind switch
    {
        1 => Tags.FirstArrow,
        2 => Tags.SecondArrow,
        3 => Tags.FirstStickyArrow,
        _ => Tags.SecondStickyArrow,
    };
}
