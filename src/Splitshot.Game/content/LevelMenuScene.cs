using System.Globalization;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Content;

/// <summary>
/// The level menu's screen: the high score and coins, one button per level named after its
/// scene ("Level0" to "Level39"), locked levels not pressable, and the way back.
/// </summary>
public static class LevelMenuScene
{
    private const int Columns = 10;
    private static readonly Vector2 ButtonSize = new(96, 96);
    private const float Gap = 16;

    public static void Build()
    {
        var canvas = UiKit.MenuScreen("Levels");
        var menu = canvas.AddComponent<LevelButtons>();
        menu.scoreText = UiKit.Label(canvas, "HighScoreText", "", Palette.HudSize, Palette.UiGold,
            UiKit.TopLeft, new Vector2(32, -40), new Vector2(360, 60), TextAlign.Left, bold: true, pivot: UiKit.TopLeft);
        menu.scoreText.Outline = Palette.Ink;
        menu.coinText = UiKit.Label(canvas, "CoinsText", "", Palette.HudSize, Palette.UiGold,
            UiKit.TopRight, new Vector2(-32, -40), new Vector2(360, 60), TextAlign.Right, bold: true, pivot: UiKit.TopRight);
        menu.coinText.Outline = Palette.Ink;

        float gridWidth = Columns * ButtonSize.X + (Columns - 1) * Gap;
        for (int i = 0; i < LevelFile.LevelCount; i++)
        {
            int level = i;
            int row = i / Columns, column = i % Columns;
            var position = new Vector2(-gridWidth / 2 + ButtonSize.X / 2 + column * (ButtonSize.X + Gap),
                190 - row * (ButtonSize.Y + Gap));
            menu.levelButtons[i] = UiKit.Button(canvas, SceneNames.Level(level), (level + 1).ToString(CultureInfo.InvariantCulture),
                Art.Ui.RoundButton(primary: true, pressed: false), UiKit.Centre, position, ButtonSize, () => StartLevel(level));
        }

        UiKit.PanelButton(canvas, "BackButton", "Back", primary: false, -290, () => Scenes.Load(SceneNames.PlayerMenu), Key.Escape);
    }

    /// <summary>Shows the progress when the menu starts: the game state is created with the first scene, after its builder.</summary>
    private sealed class LevelButtons : Behaviour
    {
        public Text scoreText = null!;
        public Text coinText = null!;
        public Button[] levelButtons = new Button[LevelFile.LevelCount];

        protected override void OnStarted()
        {
            GameController game = GameController.instance;
            scoreText.Value = "Best " + game.highScore.ToString(CultureInfo.InvariantCulture);
            coinText.Value = "Coins " + game.coins.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < levelButtons.Length; i++)
                levelButtons[i].Interactable = i < game.levels.Length && game.levels[i];
        }
    }

    /// <summary>A fresh run of the level behind the loading screen, which starts its countdown when it hides.</summary>
    public static void StartLevel(int level)
    {
        GameController game = GameController.instance;
        game.currentLevel = level;
        if (LoadingScript.instance != null) LoadingScript.instance.PlayLoadingScreen();
        game.isGameStartedFromLevelMenu = true;
        Scenes.Load(SceneNames.Level(level));
    }
}
