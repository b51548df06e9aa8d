using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// A pickup dropped by a splitting ball, or the end-of-level reward: falls, rests on the
/// floor, and goes when the character touches it. A pickup also goes 10 scaled seconds after
/// it appeared; touching the reward finishes the level.
/// </summary>
public class CollectablesScript : Behaviour
{
    private static class Rules
    {
        /// <summary>A pickup's life, in scaled seconds from its start (not from its landing).</summary>
        public const float PickupSeconds = 10f;
        /// <summary>A resting collectable's centre sits this far above the floor's position, in world units.</summary>
        public const float RestHeightAboveFloor = 0.5f;
        public const int RewardScorePerLevel = 1000;
    }

    public Rigidbody myRigidbody = null!;

    protected override void OnStarted()
    {
        myRigidbody = GetComponent<Rigidbody>()!;
        if (Tag != Tags.InGameCollectable) Invoke(nameof(Deactivate), Rules.PickupSeconds);
    }

    /// <summary>Takes the collectable out of play; it is never destroyed.</summary>
    public void Deactivate() => GameObject.SetActive(false);

    protected override void OnTriggerEntered(Collider other)
    {
        string t = other.GameObject.Tag;
        if (t == Tags.BottomBrick)
        {
            // A touch can come in a physics step of the frame it was dropped in, before it started.
            if (myRigidbody == null) myRigidbody = GetComponent<Rigidbody>()!;
            myRigidbody.GravityScale = 0f;
            myRigidbody.Velocity = Vector2.Zero;
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(p.X, other.Transform.Position.Y + Rules.RestHeightAboveFloor, 0f);
        }
        if (t == Tags.Player)
        {
            if (Tag == Tags.InGameCollectable)
            {
                // With two players the reward's bonus is for whoever reached it.
                if (GameRun.Current.Duo.Level is { } duo) duo.scorer = other.GameObject.GetComponent<PlayerScript>() is { } p ? GameRun.Current.IndexOf(p) : 0;
                FinishLevel();
            }
            GameObject.SetActive(false);
        }
    }

    private static void FinishLevel()
    {
        GameController game = GameController.instance;
        int level = game != null ? game.currentLevel : 0;
        if (game != null)
        {
            if (game.collectedItems != null && level >= 0 && level < game.collectedItems.Length) game.collectedItems[level] = true;
            else if (level >= LevelProgress.SaveSlots) LevelProgress.Current.Collect(level);
            game.Save();
        }

        GameplayController controller = GameplayController.instance;
        if (controller != null)
        {
            int bonus = level == 0 ? Rules.RewardScorePerLevel : level * Rules.RewardScorePerLevel;
            if (GameRun.Current.Duo.Level is { scorer: 1 } duo) duo.scoreTwo += bonus;
            else controller.playerScore += bonus;
            if (controller.levelFinishedPanel != null) controller.levelFinishedPanel.SetActive(true);
            controller.levelInProgress = false;
        }
        if (PlayerScript.instance != null) PlayerScript.instance.StopMoving();
        Time.Scale = 0f;
        if (controller != null && controller.showScoreAtTheEndOfLevelText != null)
            controller.showScoreAtTheEndOfLevelText.SetNumber("", controller.playerScore);
        GameRun.Current.Duo.Level?.LevelFinished();
    }
}
