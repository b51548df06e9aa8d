using System.Globalization;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Level.Feel;

/// <summary>
/// What the player sees around the level's rules: the hit at the character when a ball takes
/// a life, the shield shattering, the "Go!" after the countdown's last step and the level's
/// name under the countdown. It only watches the level controller and never changes it.
/// </summary>
public sealed class LevelFeel : Behaviour
{
    public const string ObjectName = "LevelFeel";
    public const string CanvasName = "Flourish";
    public const string GoName = "GoText";
    public const string LevelTagName = "LevelTagText";
    public const string ScoreCaptionName = "ScoreCaption";
    public const string GoText = "Go!";

    /// <summary>Real seconds the hit effect lasts: well inside the 0.7 s before the out-of-lives panel and the 1.25 s fade.</summary>
    public const float HitSeconds = 0.6f;
    /// <summary>Real seconds of the "Go!" flourish.</summary>
    public const float GoSeconds = 0.9f;

    private static readonly Vector2 goPosition = new(0, 30);
    // Brighter than the play palette's green, so it holds its own in front of the gold rays.
    private static readonly Color goColour = Color.FromHex("#8dff7a");
    private const float BurstFrom = 180, BurstTo = 620;

    internal Text go = null!;
    internal Image goBurst = null!;
    private UiElement goElement = null!;
    private UiElement burstElement = null!;
    internal Text levelTag = null!;
    internal Color[] heroColours = [];

    private readonly Color[] shieldColours = [Palette.Shield, Palette.Highlight, Palette.Ice];

    private int lastLives = int.MinValue;
    private bool hadShield;
    private bool countdownWasRunning;
    private Vector3 playerAt;
    private float goAge = -1;

    /// <summary>Is the "Go!" flourish on screen?</summary>
    public bool GoShowing => go != null && go.GameObject.ActiveSelf;

    /// <summary>Builds the flourish layer of level <paramref name="level"/> on background <paramref name="background"/>.</summary>
    public static LevelFeel Build(int level, int background)
    {
        var feel = new GameObject(ObjectName).AddComponent<LevelFeel>();
        GameObject canvas = UiKit.Canvas(CanvasName, 1);

        feel.goBurst = UiKit.AddImage(UiKit.Element(canvas, "GoBurst", UiKit.Centre, goPosition, new Vector2(BurstFrom, BurstFrom)),
            Palette.UiGold.WithAlpha(0), Art.Effects.Burst);
        feel.goBurst.RaycastTarget = false;
        feel.goBurst.GameObject.SetActive(false);
        feel.go = UiKit.Label(canvas, GoName, GoText, 150, goColour, UiKit.Centre, goPosition, new Vector2(520, 220),
            TextAlign.Centre, bold: true);
        feel.go.Outline = Palette.Ink;
        feel.go.GameObject.SetActive(false);

        // Players count levels from 1; the scene names count from 0.
        string name = string.Create(CultureInfo.InvariantCulture, $"Level {level + 1} · {LevelMenuScene.WorldName(background)}");
        feel.levelTag = UiKit.Label(canvas, LevelTagName, name, Palette.HeadingSize - 6, Palette.UiText, UiKit.Centre,
            new Vector2(0, -105), new Vector2(600, 50), TextAlign.Centre, bold: true);
        feel.levelTag.Outline = Palette.Ink;

        // The rules fix the score's own text ("Score x..."); this caption only says what the number is.
        Text caption = UiKit.Label(canvas, ScoreCaptionName, "SCORE", 15, Palette.UiGold, UiKit.TopRight, new Vector2(-98, -10),
            new Vector2(200, 18), TextAlign.Right, bold: true, pivot: new Vector2(1, 0.5f));
        caption.Outline = Palette.Ink;

        int hero = GameController.instance != null ? GameController.instance.selectedPlayer : 0;
        feel.heroColours = [.. Art.CharacterColours(hero), Palette.Highlight];
        return feel;
    }

    protected override void OnCreated()
    {
        goElement = go.GetComponent<UiElement>()!;
        burstElement = goBurst.GetComponent<UiElement>()!;
    }

    protected override void OnFrame()
    {
        GameplayController level = GameplayController.instance;
        if (level == null) return;
        PlayerScript player = PlayerScript.instance;

        // A ball took a life: the character is still here this frame (it goes at the frame's end).
        if (lastLives != int.MinValue && level.playerLives < lastLives) Hit(player != null ? player.Transform.Position : playerAt, player);
        lastLives = level.playerLives;

        bool shield = player != null && player.hasShield;
        if (hadShield && !shield && player != null) ShieldBroke(player.Transform.Position);
        hadShield = shield;
        if (player != null) playerAt = player.Transform.Position;

        // The countdown's last step hands over to play: "Go!".
        bool countdown = level.hasLevelBegan;
        if (countdownWasRunning && !countdown && level.levelInProgress) StartGo();
        countdownWasRunning = countdown;

        if (goAge >= 0) StepGo(Time.UnscaledDelta);
    }

    private void Hit(Vector3 at, PlayerScript? player)
    {
        Sound.PlayClipAtPoint(FeelSounds.Hit, at);
        LevelEffects? fx = LevelEffects.InScene();
        if (fx == null) return;
        // The character lights up white and swells as it goes, then breaks into its colours.
        // With reduced flashing there is no bright fill at all: the ring, an outline, says it.
        Color ring = heroColours.Length > 0 ? heroColours[0] : Color.White;
        if (GameOptions.ReduceFlashing)
        {
            fx.Flash(at, Art.Effects.Ring, ring, 0.8f, 2.4f, HitSeconds * 0.75f);
        }
        else
        {
            SpriteRenderer? body = player != null ? player.GetComponentInChildren<SpriteRenderer>() : null;
            Sprite? white = body != null && body.Sprite is not null ? Art.CharacterFlash(body.Sprite) : null;
            if (white is not null) fx.Flash(at, white, Color.White, 1f, 1.3f, HitSeconds * 0.5f, player!.Transform.LossyScale);
            fx.Flash(at, Art.Effects.Dot, Palette.Highlight, 2.5f, 7f, HitSeconds * 0.4f);
            fx.Flash(at, Art.Effects.Ring, ring, 0.6f, 3.6f, HitSeconds * 0.75f);
        }
        fx.Burst(at, Art.Effects.Spark, heroColours, 18, 11f, HitSeconds, 0.9f, 9f);
        fx.Burst(at, Art.Effects.Chip, heroColours, 14, 8f, HitSeconds, 1.4f, 14f);
    }

    private void ShieldBroke(Vector3 at)
    {
        LevelEffects? fx = LevelEffects.InScene();
        if (fx == null) return;
        fx.Flash(at, Art.Effects.Ring, Palette.Shield, 1.9f, 3.4f, 0.4f);
        fx.Burst(at, Art.Effects.Chip, shieldColours, 16, 7f, 0.55f, 1.6f, 10f);
    }

    private void StartGo()
    {
        goAge = 0;
        go.GameObject.SetActive(true);
        goBurst.GameObject.SetActive(true);
        Sound.PlayClipAtPoint(FeelSounds.Go, Vector3.Zero);
        StepGo(0);
    }

    private void StepGo(float dt)
    {
        goAge += dt;
        float t = goAge / GoSeconds;
        if (t >= 1)
        {
            goAge = -1;
            go.GameObject.SetActive(false);
            goBurst.GameObject.SetActive(false);
            levelTag.GameObject.SetActive(false);
            return;
        }
        // In fast, hold, then rise and fade; the rays open behind it.
        float appear = MathF.Min(1, t / 0.12f);
        float fade = t < 0.55f ? 1 : 1 - (t - 0.55f) / 0.45f;
        float alpha = appear * fade;
        goElement.AnchoredPosition = goPosition + new Vector2(0, t < 0.55f ? 0 : (t - 0.55f) * 90);
        go.Color = goColour.WithAlpha(alpha);
        go.Outline = Palette.Ink.WithAlpha(alpha);
        float e = 1 - (1 - t) * (1 - t);
        float size = BurstFrom + (BurstTo - BurstFrom) * e;
        burstElement.SizeDelta = new Vector2(size, size);
        // Reduced flashing: the rays stay a soft glow rather than a flash over half the screen.
        goBurst.Color = Palette.UiGold.WithAlpha((GameOptions.ReduceFlashing ? 0.25f : 0.75f) * fade * appear);
        levelTag.Color = Palette.UiText.WithAlpha(fade);
        levelTag.Outline = Palette.Ink.WithAlpha(fade);
    }
}
