using System.Collections;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Level.Feel;

/// <summary>
/// The level-finished panel as a result: when the panel opens it counts up, line by line
/// with a tick each, the coins earned in the level, the reward's bonus and the score, then
/// says what the attempt scored and how long it took, and whether that beat the level's best;
/// and it keeps the level's record. It only watches the level controller: the score's text
/// stays the rules' own (the run's score), hidden while the count runs in its place.
/// <para>
/// It is the one measure of a level's figures, which the Records and the replays' best
/// clears take too: the attempt's, from its own start. Its score is what this attempt earned
/// (the reward's bonus included, not the run's score carried in from the levels before nor
/// what a lost life's attempt earned before it); its time is the seconds of play from the end
/// of the countdown to the cleared arena, as the level timer counts them (pauses out).
/// </para>
/// </summary>
public sealed class LevelResults : Behaviour
{
    public const string CoinsValueName = "ResultCoins";
    public const string BonusValueName = "ResultBonus";
    public const string ScoreCountName = "ResultScoreCount";
    public const string VerdictName = "ResultVerdict";
    public const string ObjectName = "LevelResults";

    /// <summary>Real seconds each line counts for, and the pause before the first.</summary>
    public const float LineSeconds = 0.45f, FirstLineDelay = 0.35f;

    internal Text coinsValue = null!;
    internal Text bonusValue = null!;
    internal Text scoreCount = null!;
    internal Text verdict = null!;

    private bool panelWasOpen;
    private int scoreAtStart = int.MinValue;
    private int scoreBeforeBonus;
    private float playSeconds;

    /// <summary>The figures of the level just finished, as the panel shows them once counted.</summary>
    public int Coins { get; private set; }
    public int Bonus { get; private set; }
    public int Score { get; private set; }
    public int LevelScore { get; private set; }
    public float ClearSeconds { get; private set; }

    /// <summary>Seconds of play so far in this attempt: the clear's time once the arena is cleared.</summary>
    public float PlaySeconds => playSeconds;
    public bool NewBest { get; private set; }
    public bool Counting { get; private set; }

    /// <summary>Adds the result lines to the level-finished panel's box and the behaviour that fills them.</summary>
    public static LevelResults Build(GameObject box, Text rulesScore)
    {
        // The watcher lives beside the panel: the panel is inactive until it opens.
        var results = new GameObject(ObjectName).AddComponent<LevelResults>();
        Row(box, "CoinsCaption", "Coins earned", 112);
        results.coinsValue = Value(box, CoinsValueName, 112, Palette.UiGold);
        Row(box, "BonusCaption", "Reward bonus", 68);
        results.bonusValue = Value(box, BonusValueName, 68, Palette.UiText);
        results.scoreCount = Value(box, ScoreCountName, 20, Palette.UiGold, 40);
        results.verdict = UiKit.Label(box, VerdictName, "", Palette.SmallSize + 2, Palette.UiTextDim, UiKit.Centre,
            new Vector2(0, -24), new Vector2(600, 32), TextAlign.Centre, bold: true);
        results.verdict.Outline = Palette.Ink;
        results.rulesScore = rulesScore;
        for (int i = 0; i < box.Transform.ChildCount; i++)
            if (box.Transform.GetChild(i).GameObject is { Name: ScoreCaptionName } caption) results.scoreCaption = caption.GetComponent<Text>();
        return results;
    }

    private Text rulesScore = null!;
    private Text? scoreCaption;

    /// <summary>The caption beside the score, which says "assisted" too when the attempt was.</summary>
    public const string ScoreCaptionName = "ScoreCaption";

    /// <summary>An assist that changes play was on at some moment of this attempt.</summary>
    public bool Assisted { get; private set; }

    private static void Row(GameObject box, string name, string caption, float y) =>
        UiKit.Label(box, name, caption, Palette.BodySize - 2, Palette.UiTextDim, UiKit.Centre, new Vector2(-120, y),
            new Vector2(300, 40), TextAlign.Left, bold: true);

    internal static Text Value(GameObject box, string name, float y, Color colour, float size = Palette.BodySize)
    {
        Text t = UiKit.Label(box, name, "", size, colour, UiKit.Centre, new Vector2(130, y), new Vector2(240, 48),
            TextAlign.Right, bold: true);
        t.Outline = Palette.Ink;
        return t;
    }

    protected override void OnFrame()
    {
        GameplayController level = GameplayController.instance;
        if (level == null) return;
        if (scoreAtStart == int.MinValue && level.levelInProgress) scoreAtStart = TeamScore(level);
        // Seconds of play to the cleared arena: the timer runs only while the level is played.
        if (level.countdownLevel && level.levelInProgress) playSeconds += Time.Delta;
        // Turned on mid-level (from the pause panel) counts as much as from the start.
        if (!Assisted && level.levelInProgress && GameOptions.Assisted)
        {
            Assisted = true;
            GameRun.Current.runAssisted = true;
        }

        bool open = level.levelFinishedPanel != null && level.levelFinishedPanel.ActiveInHierarchy;
        if (open && !panelWasOpen) Opened(level);
        panelWasOpen = open;
        // No ball is left once the reward falls, so the only score it can gain in the frame it is caught is its bonus.
        if (!open) scoreBeforeBonus = TeamScore(level);
    }

    /// <summary>The level's score: the player's, or with two players both players' together.</summary>
    private static int TeamScore(GameplayController level) =>
        GameRun.Current.Duo.Level is { } duo ? (int)Math.Clamp((long)level.playerScore + duo.scoreTwo, int.MinValue, int.MaxValue) : level.playerScore;

    private void Opened(GameplayController level)
    {
        GameController game = GameController.instance;
        int number = game != null ? game.currentLevel : 0;
        Coins = level.coins;
        Score = TeamScore(level);
        Bonus = Score - scoreBeforeBonus;
        LevelScore = Score - (scoreAtStart == int.MinValue ? 0 : scoreAtStart);
        ClearSeconds = playSeconds;

        Records records = Records.Current;
        // A custom level's record is its file's, whatever rules it plays with; a clear by two is on the
        // two-player records.
        string? custom = CustomPlay.Active ? CustomPlay.HashOf(CustomPlay.Text) : null;
        DuoLevel? duo = custom is null ? GameRun.Current.Duo.Level : null;
        int? beforeBest = custom is not null ? records.Custom(custom)?.BestScore
            : duo != null ? records.DuoLevel(number)?.BestScore : records.Level(number)?.BestScore;
        // A daily attempt is scored on the Daily board; the level's own records stay the levels' own.
        (bool best, _) = DailyRun.Active ? (false, false)
            : custom is not null ? records.RecordCustomClear(custom, LevelScore, ClearSeconds)
            : duo != null ? records.RecordDuoClear(number, LevelScore, ClearSeconds, duo.HeroTitle(0), duo.HeroTitle(1), Assisted)
            : records.RecordClear(number, LevelScore, ClearSeconds, Assisted);
        NewBest = best;
        if (!DailyRun.Active) Records.SaveCurrent();

        string attempt = $"This level {Figures.Number(LevelScore)} in {Figures.Time(ClearSeconds)}";
        string line = beforeBest is { } b && !best ? $"{attempt} · best {Figures.Number(b)}" : $"{attempt} · a new best!";
        if (duo != null) line = (beforeBest is { } b2 && !best ? $"Together {Figures.Number(LevelScore)} in {Figures.Time(ClearSeconds)} · best for two {Figures.Number(b2)}"
            : $"Together {Figures.Number(LevelScore)} in {Figures.Time(ClearSeconds)} · a new best for two!");
        if (Assisted && scoreCaption != null) scoreCaption.Value = "Score · assisted";
        StartSequence(CountUp(line, best));
    }

    private IEnumerator CountUp(string line, bool best)
    {
        Counting = true;
        coinsValue.Value = "";
        bonusValue.Value = "";
        verdict.Value = "";
        Color shown = rulesScore.Color;
        rulesScore.Color = shown.WithAlpha(0);
        scoreCount.GameObject.SetActive(true);
        scoreCount.Value = "";
        yield return Timing.WaitForRealSeconds(FirstLineDelay);

        yield return Count(coinsValue, "+", Coins);
        yield return Count(bonusValue, "+", Bonus);
        yield return Count(scoreCount, "", Score);
        // The count ends on the rules' own text, which shows the same number.
        scoreCount.GameObject.SetActive(false);
        rulesScore.Color = shown;

        verdict.Value = line;
        verdict.Color = best ? Palette.UiGold : Palette.UiTextDim;
        Sound.PlayClipAtPoint(best ? FeelSounds.NewBest : FeelSounds.Tally, Vector3.Zero);
        Counting = false;
    }

    private static IEnumerator Count(Text text, string prefix, int target)
    {
        float start = Time.RealTimeSinceStartup;
        while (true)
        {
            float t = (Time.RealTimeSinceStartup - start) / LineSeconds;
            if (t >= 1) break;
            float e = 1 - (1 - t) * (1 - t);
            text.SetNumber(prefix, (long)(target * e));
            yield return null;
        }
        text.SetNumber(prefix, target);
        Sound.PlayClipAtPoint(FeelSounds.Tally, Vector3.Zero);
    }
}
