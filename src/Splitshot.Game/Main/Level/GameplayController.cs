using System.Collections;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// The controller of the level being played: builds the arena and the character, takes over
/// lives and score, runs the countdown, the level timer, the heads-up display and the pause,
/// and decides what follows a death, a time-out or a cleared arena. One per level scene; it
/// ends with its scene.
/// </summary>
public class GameplayController : Behaviour
{
    /// <summary>The controller of the level being played; a controller destroyed with its scene compares equal to null.</summary>
    public static GameplayController instance
    {
        get => GameRun.Current.gameplayController;
        set => GameRun.Current.gameplayController = value;
    }

    // One brick set is the three templates at the same index.
    private GameObject[] topAndBottomBricks = [];
    private GameObject[] leftBricks = [];
    private GameObject[] rightBricks = [];

    public GameObject panelBG = null!;
    public GameObject levelFinishedPanel = null!;
    public GameObject playerDiedPanel = null!;
    public GameObject pausePanel = null!;

    private GameObject topBrick = null!;
    private GameObject bottomBrick = null!;
    private GameObject leftBrick = null!;
    private GameObject rightBrick = null!;

    /// <summary>World point of the view's top-right corner.</summary>
    private Vector3 coordinates;

    /// <summary>Character templates by character index.</summary>
    private GameObject[] players = [];

    /// <summary>Seconds left to finish the level.</summary>
    public float levelTime = 500f;

    public Text liveText = null!;
    public Text scoreText = null!;
    public Text coinText = null!;
    public Text levelTimerText = null!;
    public Text showScoreAtTheEndOfLevelText = null!;
    public Text coundDownAndBeginLevelText = null!;
    public Text watchVideoText = null!;

    private float countDownBeforeLevelBegins = 3f;

    public int playerLives;
    public int playerScore;
    /// <summary>Coins earned in this level; they reach the game state only when the arena is cleared.</summary>
    public int coins;

    public bool isGamePaused;
    public bool hasLevelBegan;
    public bool levelInProgress;
    public bool countdownLevel;

    /// <summary>End-of-level reward templates by level number.</summary>
    private GameObject[] endOfLevelRewards = [];

    private Button pauseBtn = null!;

    private static class Tuning
    {
        // The countdown runs while the time scale is 0, so it counts frame steps, not seconds.
        public const float CountdownStepPerFrame = 0.0285f;
        public const float RestartFadeSeconds = 1.25f;
        public const float PromptDelaySeconds = 0.7f;
        public const float ThankYouSeconds = 2f;
        public const int LivesFromLevelMenu = 2;
        public const int LivesAfterRewardedVideo = 2;
        public const float LeftWallTurnDegrees = -90f;
        public const float RightWallTurnDegrees = 90f;
        public const float SideWallOutset = 0.1f;
        public const float RightWallDrop = 10f;

        public const string ScorePrefix = "Score x";
        public const string CountPrefix = "x";
        public const string ThankYouMessage = "Thank You For Viewing!~";
    }

    /// <summary>What the level scene's builder sets, as an editor would: the templates and the pause button.</summary>
    internal void Configure(
        GameObject[] topAndBottomBricks,
        GameObject[] leftBricks,
        GameObject[] rightBricks,
        GameObject[] players,
        GameObject[] endOfLevelRewards,
        Button pauseBtn)
    {
        this.topAndBottomBricks = topAndBottomBricks;
        this.leftBricks = leftBricks;
        this.rightBricks = rightBricks;
        this.players = players;
        this.endOfLevelRewards = endOfLevelRewards;
        this.pauseBtn = pauseBtn;
    }

    // Read access for tests and the scene's own checks; the fields stay the controller's.
    internal GameObject TopBrick => topBrick;
    internal GameObject BottomBrick => bottomBrick;
    internal GameObject LeftBrick => leftBrick;
    internal GameObject RightBrick => rightBrick;
    internal Button PauseButton => pauseBtn;
    internal float CountDownValue => countDownBeforeLevelBegins;

    // ---- creation ---------------------------------------------------------------------------

    protected override void OnCreated()
    {
        CreateInstance();
        InitializeBricksAndPlayer();
    }

    private void CreateInstance()
    {
        if (instance == null) instance = this;
    }

    private void InitializeBricksAndPlayer()
    {
        Camera? camera = Camera.Main;
        coordinates = camera != null
            ? camera!.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0))
            : new Vector3(Arena.CameraSize * Screen.Width / Screen.Height, Arena.CameraSize, 0);
        float cx = coordinates.X, cy = coordinates.Y;

        int set = Rng.Range(0, topAndBottomBricks.Length);
        topBrick = World.Instantiate(topAndBottomBricks[set]);
        bottomBrick = World.Instantiate(topAndBottomBricks[set]);
        leftBrick = World.Instantiate(leftBricks[set], Vector3.Zero, Tuning.LeftWallTurnDegrees);
        rightBrick = World.Instantiate(rightBricks[set], Vector3.Zero, Tuning.RightWallTurnDegrees);

        topBrick.Tag = Tags.TopBrick;
        bottomBrick.Tag = Tags.BottomBrick;

        topBrick.Transform.Position = new Vector3(-cx, cy, 0);
        bottomBrick.Transform.Position = new Vector3(-cx, -cy, 0);
        leftBrick.Transform.Position = new Vector3(-cx - Tuning.SideWallOutset, cy, 0);
        rightBrick.Transform.Position = new Vector3(cx + Tuning.SideWallOutset, cy - Tuning.RightWallDrop, 0);

        // A save edited by hand may name a character that does not exist: fall back to the first.
        int selected = GameController.instance.selectedPlayer;
        if (selected < 0 || selected >= players.Length) selected = 0;
        DuoLevel? duo = GameRun.Current.Duo.Level;
        if (duo == null) World.Instantiate(players[selected]);
        else duo.CreateCharacters(players, selected);
    }

    // ---- level flow -------------------------------------------------------------------------

    protected override void OnStarted() => InitializeGameplayController();

    protected override void OnFrame() => UpdateGameplayController();

    /// <summary>Losing the window's focus during play presses the pause button.</summary>
    protected override void OnApplicationPaused(bool paused)
    {
        if (!paused || pauseBtn == null || !pauseBtn.Interactable || !pauseBtn.GameObject.ActiveInHierarchy) return;
        PauseGame();
    }

    private void InitializeGameplayController()
    {
        GameController game = GameController.instance;
        if (game.isGameStartedFromLevelMenu)
        {
            playerLives = Tuning.LivesFromLevelMenu;
            playerScore = 0;
            game.currentScore = 0;
            game.currentLives = Tuning.LivesFromLevelMenu;
            game.isGameStartedFromLevelMenu = false;
        }
        else
        {
            playerScore = game.currentScore;
            playerLives = game.currentLives;
        }
        GameRun.Current.Duo.Level?.TakeOverLivesAndScore();

        levelTimerText.SetFixed0(levelTime);
        scoreText.SetNumber(Tuning.ScorePrefix, playerScore);
        liveText.SetNumber(Tuning.CountPrefix, playerLives);

        Time.Scale = 0;

        coundDownAndBeginLevelText.SetFixed0(countDownBeforeLevelBegins);
    }

    private void UpdateGameplayController()
    {
        scoreText.SetNumber(Tuning.ScorePrefix, playerScore);
        liveText.SetNumber(Tuning.CountPrefix, playerLives);
        coinText.SetNumber(Tuning.CountPrefix, coins);

        if (hasLevelBegan) CountdownAndBeginLevel();
        if (countdownLevel) LevelCountdownTimer();
    }

    private void CountdownAndBeginLevel()
    {
        countDownBeforeLevelBegins -= Tuning.CountdownStepPerFrame;
        coundDownAndBeginLevelText.SetFixed0(countDownBeforeLevelBegins);
        if (countDownBeforeLevelBegins <= 0)
        {
            Time.Scale = 1;
            countdownLevel = true;
            hasLevelBegan = false;
            levelInProgress = true;
            coundDownAndBeginLevelText.GameObject.SetActive(false);
        }
    }

    private void LevelCountdownTimer()
    {
        if (Time.Scale != 1) return;
        levelTime -= Time.Delta;
        levelTimerText.SetFixed0(levelTime);
        if (levelTime <= 0)
        {
            HandOverLivesAndScore(GameController.instance);
            // Both sequences freeze time in their first step, so the expiry cannot fire twice.
            if (GameRun.Current.Duo.Level is { } duo ? duo.BothOut : playerLives < 0) StartSequence(PromptTheUserToWatchAVideo());
            else StartSequence(PlayerDiedRestartLevel());
        }
    }

    public void PauseGame()
    {
        if (hasLevelBegan || !levelInProgress || isGamePaused) return;
        isGamePaused = true;
        levelInProgress = false;
        countdownLevel = false;
        panelBG.SetActive(true);
        pausePanel.SetActive(true);
        Time.Scale = 0;
    }

    public void ResumeGame()
    {
        isGamePaused = false;
        levelInProgress = true;
        countdownLevel = true;
        panelBG.SetActive(false);
        pausePanel.SetActive(false);
        Time.Scale = 1;
    }

    public void setHasLevelBegan(bool hasLevelBegan) => this.hasLevelBegan = hasLevelBegan;

    // ---- outcomes ---------------------------------------------------------------------------

    /// <summary>A smallest ball has gone: when no active ball is left, the arena is cleared.</summary>
    public void CountSmallBalls()
    {
        if (World.FindWithTag(Tags.SmallestBall) != null) return;
        if (World.FindWithTag(Tags.SmallBall) != null) return;
        if (World.FindWithTag(Tags.MediumBall) != null) return;
        if (World.FindWithTag(Tags.LargeBall) != null) return;
        if (World.FindWithTag(Tags.LargestBall) != null) return;
        StartSequence(LevelCompleted());
    }

    private IEnumerator LevelCompleted()
    {
        GameController game = GameController.instance;
        countdownLevel = false;
        pauseBtn.Interactable = false;

        int level = LevelNumber(game);
        if (level + 1 < game.levels.Length) game.levels[level + 1] = true;
        else if (level + 1 >= LevelProgress.SaveSlots) LevelProgress.Current.Open(level + 1);

        if (level >= 0 && level < endOfLevelRewards.Length)
        {
            Camera? camera = Camera.Main;
            float top = camera != null ? camera!.OrthographicSize : Arena.CameraSize;
            World.Instantiate(endOfLevelRewards[level], new Vector3(0, top, 0), 0);
        }

        if (game.doubleCoins) coins = Coins.Add(coins, coins);
        game.coins = Coins.Add(game.coins, coins);
        game.Save();
        yield return null;
    }

    /// <summary>A ball has reached the unshielded character.</summary>
    public void PlayerDied()
    {
        if (GameRun.Current.Duo.Level is { } duo)
        {
            duo.PlayerHit(0);
            return;
        }
        PlayerDied(promptNow: playerLives - 1 < 0);
    }

    /// <summary>
    /// The death's flow: play stops, the lives and score go to the game state, then the prompt
    /// or the restart. With two players the hit has already been counted on the player hit.
    /// </summary>
    internal void PlayerDied(bool promptNow)
    {
        // Two balls can reach the character in the same physics step; one touch is one death.
        if (!levelInProgress) return;

        countdownLevel = false;
        pauseBtn.Interactable = false;
        levelInProgress = false;

        if (GameRun.Current.Duo.Level == null) playerLives -= 1;

        GameController game = GameController.instance;
        HandOverLivesAndScore(game);

        if (promptNow) StartSequence(PromptTheUserToWatchAVideo());
        else StartSequence(PlayerDiedRestartLevel());
    }

    private IEnumerator PlayerDiedRestartLevel()
    {
        levelInProgress = false;
        coins = 0;
        Time.Scale = 0;
        if (LoadingScript.instance != null) LoadingScript.instance.FadeOut();
        yield return Timing.WaitForRealSeconds(Tuning.RestartFadeSeconds);

        Scenes.Load(Scenes.ActiveName);
        if (LoadingScript.instance != null) LoadingScript.instance.PlayFadeInAnimation();
    }

    private IEnumerator PromptTheUserToWatchAVideo()
    {
        levelInProgress = false;
        countdownLevel = false;
        pauseBtn.Interactable = false;
        Time.Scale = 0;
        yield return Timing.WaitForRealSeconds(Tuning.PromptDelaySeconds);

        playerDiedPanel.SetActive(true);
    }

    /// <summary>Gives the lives back after a rewarded video. Nothing starts it: the ad manager grants no reward.</summary>
    private IEnumerator GivePlayerLivesRewardAfterWatchingVideo()
    {
        watchVideoText.Value = Tuning.ThankYouMessage;
        yield return Timing.WaitForRealSeconds(Tuning.ThankYouSeconds);

        coins = 0;
        playerLives = Tuning.LivesAfterRewardedVideo;
        GameController game = GameController.instance;
        HandOverLivesAndScore(game);
        Time.Scale = 0;
        if (LoadingScript.instance != null) LoadingScript.instance.FadeOut();
        yield return Timing.WaitForRealSeconds(Tuning.RestartFadeSeconds);

        Scenes.Load(Scenes.ActiveName);
        if (LoadingScript.instance != null) LoadingScript.instance.PlayFadeInAnimation();
    }

    /// <summary>
    /// The level this scene was built for, as its builder handed it on (<see cref="SceneLevel"/>);
    /// the game state's `currentLevel`, which the level menu sets to the same number, when the
    /// scene names none.
    /// </summary>
    private int LevelNumber(GameController game)
    {
        SceneLevel? scene = GetComponent<SceneLevel>();
        return scene != null && scene!.number >= 0 ? scene.number : game.currentLevel;
    }

    // ---- buttons ----------------------------------------------------------------------------

    public void NextLevel()
    {
        GameController game = GameController.instance;
        HandOverLivesAndScore(game);
        RaiseHighScore(game);
        GameRun.Current.Duo.Level?.RejoinAtNextLevel(game);

        int next = LevelNumber(game) + 1;
        // The save's levels as the rules have them; the catalogue's past them.
        if (next < LevelProgress.SaveSlots ? next >= game.levels.Length : !LevelCatalogue.Current.Has(next)) return;
        game.currentLevel = next;
        Scenes.Load(SceneNames.Level(next));
        if (LoadingScript.instance != null) LoadingScript.instance.PlayLoadingScreen();
    }

    public void RestartCurrentLevelButton()
    {
        RestartCurrentLevel();
        if (LoadingScript.instance != null) LoadingScript.instance.PlayLoadingScreen();
    }

    /// <summary>The restart itself, without its cover: the Retry key uses it too.</summary>
    internal void RestartCurrentLevel()
    {
        coins = 0;
        GameController game = GameController.instance;
        HandOverLivesAndScore(game);
        Scenes.Load(Scenes.ActiveName);
    }

    public void GoToMapButton()
    {
        RaiseHighScore(GameController.instance);
        Records.RunEnded(playerScore);
        if (Time.Scale == 0) Time.Scale = 1;
        Scenes.Load(SceneNames.LevelMenu);
        if (LoadingScript.instance != null) LoadingScript.instance.PlayLoadingScreen();
    }

    public void DontWatchVideoInsteadQuit()
    {
        RaiseHighScore(GameController.instance);
        Records.RunEnded(playerScore);
        Time.Scale = 1;
        Scenes.Load(SceneNames.LevelMenu);
        if (LoadingScript.instance != null) LoadingScript.instance.PlayLoadingScreen();
    }

    /// <summary>The lives and score of this level become the game state's, for the next scene to take over.</summary>
    private void HandOverLivesAndScore(GameController game)
    {
        game.currentLives = playerLives;
        game.currentScore = playerScore;
        GameRun.Current.Duo.Level?.HandOverLivesAndScore();
    }

    /// <summary>The score becomes the game state's; only a strictly higher one raises the high score and writes the save.</summary>
    private void RaiseHighScore(GameController game)
    {
        game.currentScore = playerScore;
        // With two players, either player's score can be the best.
        int best = GameRun.Current.Duo.Level is { } duo ? Math.Max(game.currentScore, duo.scoreTwo) : game.currentScore;
        if (game.highScore < best)
        {
            game.highScore = best;
            game.Save();
        }
    }
}
