using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Tests.Game.Main.Level;

namespace Splitshot.Tests.Game.Main.Play;

/// <summary>
/// The first level played through the whole game with keys alone, as a player would: walk
/// under a ball, fire, keep clear of it, then catch the reward.
/// </summary>
public class PlaythroughTests
{
    /// <summary>Normal arrows leave 1.2 to the right of the character.</summary>
    private const float ArrowOffsetX = 1.2f;

    private sealed class Keys(Splitshot.Engine.Hosting.HeadlessHost host)
    {
        private Key held = Key.None;

        /// <summary>Holds the key of a direction (-1 left, 0 none, +1 right), releasing the other.</summary>
        public void Walk(int direction)
        {
            Key want = direction < 0 ? Key.A : direction > 0 ? Key.D : Key.None;
            if (want == held) return;
            if (held != Key.None) host.KeyUp(held);
            if (want != Key.None) host.KeyDown(want);
            held = want;
        }
    }

    private static int Toward(float from, float to, float deadBand) =>
        to > from + deadBand ? 1 : to < from - deadBand ? -1 : 0;

    [Theory]
    [InlineData(1)] [InlineData(3)] [InlineData(5)]
    public void Level0_is_won_with_the_keyboard_every_ball_popped_and_the_reward_caught(int seed)
    {
        using var run = new GameSession(frameSeconds: 1f / 60f, seed: seed);
        run.PlayLevel(0);
        var host = run.Host;
        var keys = new Keys(host);
        int shots = 0;
        bool spaceDown = false;

        for (int frame = 0; frame < 60 * 40 && !run.Level.levelFinishedPanel.ActiveSelf; frame++)
        {
            PlayerScript player = PlayerScript.instance;
            Assert.True(player != null, "the character was caught by a ball");
            float x = player.Transform.Position.X;

            GameObject? ball = null;
            foreach (string tag in Tags.BallSizes)
                if (World.FindWithTag(tag) is { } found) { ball = found; break; }

            if (ball != null)
            {
                // Lead the ball a little along its drift and stand so the arrow leaves under it.
                var script = ball.GetComponent<BallScript>()!;
                float aim = ball.Transform.Position.X + (script.moveRight ? 0.5f : -0.5f);
                keys.Walk(Toward(x + ArrowOffsetX, aim, 0.25f));
                bool under = MathF.Abs(x + ArrowOffsetX - aim) < 0.5f;
                if (spaceDown) { host.KeyUp(Key.Space); spaceDown = false; }
                else if (under && player.shootOnce && run.Level.levelInProgress)
                {
                    host.KeyDown(Key.Space);
                    spaceDown = true;
                    shots++;
                }
            }
            else
            {
                if (spaceDown) { host.KeyUp(Key.Space); spaceDown = false; }
                // The reward falls at the top centre of the view.
                GameObject? reward = World.FindWithTag(Tags.InGameCollectable);
                keys.Walk(reward != null ? Toward(x, reward.Transform.Position.X, 0.2f) : 0);
            }
            host.Step();
        }

        Assert.True(run.Level.levelFinishedPanel.ActiveSelf, $"the level was not finished after {shots} shots");
        foreach (string tag in Tags.BallSizes) Assert.True(World.FindWithTag(tag) == null, $"a {tag} is still in play");
        Assert.True(shots >= 3, "one small ball takes three hits");
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.Game.levels[1] && run.Game.collectedItems[0]);
        GameData saved = SaveFile.Load(host.DataFolder)!;
        Assert.True(saved.getLevels()![1], "level 1 is unlocked in the save file");
        Assert.True(saved.getCollectedItems()![0]);
        Assert.Empty(run.Failures());
    }
}
