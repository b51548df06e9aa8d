using System.Globalization;
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The level menu: one button per level, locked until the level before it is cleared, each
/// named after its level's scene; pressing one starts that level behind the loading screen.
/// </summary>
public class LevelController : Behaviour
{
    public Text scoreText = null!;
    public Text coinText = null!;
    /// <summary>The game state's unlock flags themselves, taken at initialisation.</summary>
    public bool[] levels = null!;
    /// <summary>Entry i: the button of level i+1 (level 0 is never locked and has no entry).</summary>
    public Button[] levelButtons = Array.Empty<Button>();
    /// <summary>Entry i: the label on the button of level i+1, shown while that level is unlocked.</summary>
    public Text[] levelText = Array.Empty<Text>();
    /// <summary>Entry i: the lock on the button of level i+1, shown while that level is locked.</summary>
    public Image[] lockIcons = Array.Empty<Image>();
    public GameObject coinShopPanel = null!;

    protected override void OnStarted() => InitializeLevelMenu();

    public void InitializeLevelMenu()
    {
        GameController game = GameController.instance;
        scoreText.Value = game.highScore.ToString(CultureInfo.InvariantCulture);
        coinText.Value = game.coins.ToString(CultureInfo.InvariantCulture);

        levels = game.levels;
        // The save's levels, then the catalogue's past them (kept beside the save).
        int count = Math.Max(levels.Length, levelButtons.Length + 1);
        for (int i = 0; i + 1 < count; i++)
        {
            if (i + 1 < LevelProgress.SaveSlots && i + 1 >= levels.Length) continue;
            if (i + 1 < LevelProgress.SaveSlots ? levels[i + 1] : LevelProgress.Current.IsOpen(i + 1))
            {
                if (i < lockIcons.Length) lockIcons[i].GameObject.SetActive(false);
            }
            else
            {
                if (i < levelButtons.Length) levelButtons[i].Interactable = false;
                if (i < levelText.Length) levelText[i].GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Bound to every level button: the pressed button's name is the scene to load.</summary>
    public void LoadLevel()
    {
        GameObject? pressed = Runtime.Current is { } runtime ? runtime.Ui.Selected : null;
        if (pressed == null) return;
        StartLevel(pressed!.Name);
    }

    /// <summary>Starts a level as a level button does, for callers that are not on this screen.</summary>
    public static void StartLevel(string sceneName)
    {
        int level = SceneNames.LevelOf(sceneName);
        if (level >= 0) StartLevel(sceneName, level);
    }

    // The order matters: the level scene reads `currentLevel` and `isGameStartedFromLevelMenu`
    // when it starts, and the loading screen must be up before the load.
    internal static void StartLevel(string sceneName, int level)
    {
        GameController game = GameController.instance;
        if (game.isMusicOn && MusicController.instance != null) MusicController.instance.GameIsLoadedTurnOffMusic();
        game.currentLevel = level;
        if (LoadingScript.instance != null) LoadingScript.instance.PlayLoadingScreen();
        game.isGameStartedFromLevelMenu = true;
        Scenes.Load(sceneName);
    }

    public void OpenCoinShop() => coinShopPanel.SetActive(true);

    public void CloseCoinShop() => coinShopPanel.SetActive(false);

    public void GoToMainMenu() => Scenes.Load(SceneNames.MainMenu);

    public void GoBackButton() => Scenes.Load(SceneNames.PlayerMenu);
}
