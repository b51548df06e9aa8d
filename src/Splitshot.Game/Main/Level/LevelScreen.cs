using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// The level's screen: the heads-up display along the top, the countdown in the centre, the
/// pause button, and the pause, level-finished and player-died panels, wired to the level
/// controller. The bottom corners stay free for the move and shoot buttons (about 150 px),
/// the top centre for the banner ad (320 x 50).
/// </summary>
internal static class LevelScreen
{
    /// <summary>The heads-up display's canvas; the move and shoot buttons belong here too.</summary>
    public const string HudCanvasName = "HUD";
    public const string PanelCanvasName = "Panels";
    public const string PauseOptionsName = "PauseOptionsButton";

    // Keys: Esc and P pause and resume (the top-most button with the key takes it); Enter
    // presses the primary button of an open panel.
    // The level's own keys, from the options' table beside the bindings.
    private static readonly Key[] pauseKeys = GameOptions.PauseKeys;
    private static readonly Key[] resumeKeys = GameOptions.ResumeKeys;
    private static readonly Key[] primaryKeys = GameOptions.PanelKeys;

    internal const float BarHeight = 64f;
    /// <summary>The panels' canvas draws over the heads-up display's.</summary>
    internal const int PanelsSortOrder = 10;
    private const float IconSize = 44f;
    private const float CountdownSize = 160f;
    private const float PauseButtonSize = 60f;

    /// <summary>Builds the screen, sets the controller's texts and panels, and returns the pause button.</summary>
    public static Button Build(GameplayController controller)
    {
        Button pause = BuildHud(controller);
        BuildPanels(controller);
        return pause;
    }

    private static Button BuildHud(GameplayController controller)
    {
        var hud = UiKit.Canvas(HudCanvasName, 0);

        // A band behind the top line keeps the numbers readable over any backdrop.
        var bar = UiKit.Element(hud, "TopBar", UiKit.Top, Vector2.Zero, new Vector2(0, BarHeight), UiKit.Top);
        var barElement = bar.GetComponent<UiElement>()!;
        barElement.AnchorMin = new Vector2(0, 1);
        barElement.AnchorMax = new Vector2(1, 1);
        UiKit.AddImage(bar, new Color(0.05f, 0.03f, 0.1f, 0.55f)).RaycastTarget = false;

        float y = -BarHeight / 2;
        UiKit.Icon(hud, "LivesIcon", UiIcon.Heart, UiKit.TopLeft, new Vector2(40, y), IconSize);
        controller.liveText = HudText(hud, "LivesText", "x0", new Vector2(68, y), 110, Palette.UiText);

        UiKit.Icon(hud, "CoinsIcon", UiIcon.Coin, UiKit.TopLeft, new Vector2(200, y), IconSize);
        controller.coinText = HudText(hud, "CoinsText", "x0", new Vector2(228, y), 150, Palette.UiGold);

        // The top centre is left to the banner ad; the timer closes the left group.
        UiKit.Icon(hud, "TimerIcon", UiIcon.Clock, UiKit.TopLeft, new Vector2(350, y), IconSize);
        controller.levelTimerText = HudText(hud, "TimerText", "0", new Vector2(378, y), 100, Palette.UiText);
        controller.levelTimerText.Outline = Palette.Ink;

        controller.scoreText = UiKit.Label(hud, "ScoreText", "Score x0", Palette.HudSize, Palette.UiText,
            UiKit.TopRight, new Vector2(-96, y), new Vector2(360, BarHeight), TextAlign.Right, bold: true, pivot: new Vector2(1, 0.5f));
        controller.scoreText.Outline = Palette.Ink;

        Button pause = UiKit.Button(hud, "PauseButton", "", Art.Ui.RoundButton(primary: false, pressed: false), UiKit.TopRight,
            new Vector2(-10, -4), new Vector2(PauseButtonSize, PauseButtonSize), controller.PauseGame, pauseKeys);
        UiKit.Icon(pause.GameObject, "PauseIcon", UiIcon.Pause, UiKit.Centre, Vector2.Zero, PauseButtonSize * 0.62f);

        controller.coundDownAndBeginLevelText = UiKit.Label(hud, "CountdownText", "3", CountdownSize, Palette.UiGold,
            UiKit.Centre, new Vector2(0, 30), new Vector2(400, 220), TextAlign.Centre, bold: true);
        controller.coundDownAndBeginLevelText.Outline = Palette.Ink;
        return pause;
    }

    private static Text HudText(GameObject hud, string name, string value, Vector2 position, float width, Color color)
    {
        Text text = UiKit.Label(hud, name, value, Palette.HudSize, color, UiKit.TopLeft, position,
            new Vector2(width, BarHeight), TextAlign.Left, bold: true, pivot: new Vector2(0, 0.5f));
        text.Outline = Palette.Ink;
        return text;
    }

    private static void BuildPanels(GameplayController controller)
    {
        var panels = UiKit.Canvas(PanelCanvasName, PanelsSortOrder);

        // Pause: the veil is its own object, shown together with the panel.
        controller.panelBG = UiKit.Dim(panels, "PauseBackground");
        controller.panelBG.SetActive(false);
        var pause = UiKit.Panel(panels, "PausePanel");
        Heading(pause, "Paused", 150);
        UiKit.PanelButton(pause, "ResumeButton", "Resume", primary: true, 50, controller.ResumeGame, resumeKeys);
        UiKit.PanelButton(pause, "RestartButton", "Restart", primary: false, -45, controller.RestartCurrentLevelButton);
        UiKit.PanelButton(pause, "LevelMenuButton", "Level Menu", primary: false, -130, controller.GoToMapButton);
        Text pauseHint = Hint(pause, "", -190);
        // The options, over the frozen level: keys and volumes can be changed mid-level.
        OptionsPanelController options = OptionsPanel.Build();
        LevelRetry retry = controller.GameObject.AddComponent<LevelRetry>();
        retry.options = options;
        MenuKit.IconButton(pause, PauseOptionsName, Art.Ui.Icon(UiIcon.Sliders), primary: false, UiKit.TopRight,
            new Vector2(-22, -22), options.Open);
        controller.pausePanel = pause;
        pause.SetActive(false);

        // Level finished: opened by the reward when it is collected.
        var finished = UiKit.Dim(panels, "LevelFinishedPanel");
        var finishedBox = UiKit.Panel(finished, "Box");
        Heading(finishedBox, "Level Complete!", 172);
        // The result lines above the score (coins, bonus) and the verdict under it are the results' own.
        UiKit.Label(finishedBox, "ScoreCaption", "Score", Palette.BodySize - 2, Palette.UiTextDim,
            UiKit.Centre, new Vector2(-120, 20), new Vector2(300, 40), TextAlign.Left, bold: true);
        controller.showScoreAtTheEndOfLevelText = LevelResults.Value(finishedBox, "FinalScoreText", 20, Palette.UiGold, 40);
        controller.showScoreAtTheEndOfLevelText.Value = "0";
        LevelResults.Build(finishedBox, controller.showScoreAtTheEndOfLevelText);
        UiKit.PanelButton(finishedBox, "NextLevelButton", "Next Level", primary: true, -90, controller.NextLevel, primaryKeys);
        UiKit.PanelButton(finishedBox, "FinishedLevelMenuButton", "Level Menu", primary: false, -172, controller.GoToMapButton);
        // On the box itself, in its bottom right corner beside the buttons: the panel's objects
        // stay the ones a recorded run knows.
        Text finishedHint = finishedBox.AddComponent<Text>();
        finishedHint.FontSize = Palette.SmallSize - 2;
        finishedHint.Color = Palette.UiTextDim;
        finishedHint.Alignment = TextAlign.BottomRight;
        finishedHint.Inset = 34;
        retry.hints = [(pauseHint, LevelRetry.PauseHint), (finishedHint, LevelRetry.FinishedHint)];
        controller.levelFinishedPanel = finished;
        finished.SetActive(false);

        // Out of lives: opened by the prompt after the last life.
        var died = UiKit.Dim(panels, "PlayerDiedPanel");
        var diedBox = UiKit.Panel(died, "Box");
        Heading(diedBox, "Out of Lives", 150);
        controller.watchVideoText = UiKit.Label(diedBox, "WatchVideoText", "No lives left. Back to the map, or one more try?",
            Palette.BodySize, Palette.UiText, UiKit.Centre, new Vector2(0, 70), new Vector2(520, 80));
        UiKit.PanelButton(diedBox, "QuitButton", "Level Menu", primary: true, -30, controller.DontWatchVideoInsteadQuit, primaryKeys);
        UiKit.PanelButton(diedBox, "TryAgainButton", "Try Again", primary: false, -120, controller.RestartCurrentLevelButton);
        controller.playerDiedPanel = died;
        died.SetActive(false);
    }

    private static void Heading(GameObject panel, string value, float y)
    {
        Text t = UiKit.Label(panel, "Heading", value, Palette.HeadingSize, Palette.UiText,
            UiKit.Centre, new Vector2(0, y), new Vector2(480, 56), TextAlign.Centre, bold: true);
        t.Outline = Palette.Ink;
    }

    private static Text Hint(GameObject panel, string value, float y) =>
        UiKit.Label(panel, "Hint", value, Palette.SmallSize, Palette.UiTextDim, UiKit.Centre, new Vector2(0, y), new Vector2(560, 30));
}
