using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game;

/// <summary>
/// Stand-in for the level controller, with only what the play objects reach, until the level
/// flow lands; that version replaces this file whole.
/// </summary>
public class GameplayController : Behaviour
{
    public static GameplayController instance = null!;

    public GameObject levelFinishedPanel = null!;
    public float levelTime = 500f;
    public Text showScoreAtTheEndOfLevelText = null!;
    public int playerLives;
    public int playerScore;
    public int coins;
    public bool levelInProgress;
    public bool countdownLevel;

    protected override void OnCreated()
    {
        if (instance == null) instance = this;
    }

    public void CountSmallBalls()
    {
        if (World.FindWithTag(Tags.SmallestBall) != null || World.FindWithTag(Tags.SmallBall) != null
            || World.FindWithTag(Tags.MediumBall) != null || World.FindWithTag(Tags.LargeBall) != null
            || World.FindWithTag(Tags.LargestBall) != null) return;
        countdownLevel = false;
    }

    public void PlayerDied()
    {
        countdownLevel = false;
        levelInProgress = false;
        playerLives--;
    }
}
