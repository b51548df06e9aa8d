using Splitshot.Tests.Game;
using Splitshot.Automation;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

public class PlayAllocationTests
{
    [Fact]
    public void Steady_play_on_the_heaviest_level_allocates_nothing()
    {
        // The last level has the most balls (each with its tree of halves) and every kind of
        // brick. The bot walks under the balls without firing: balls bounce and turn, the
        // character's contact with the floor stays awake, the timer and the screen run.
        try
        {
            using HeadlessHost host = LevelCheck.StartLevel(LevelFile.LevelCount - 1);
            Assert.True(LevelCheck.StepUntilPlaying(host) > 0);
            var bot = new LevelBot { Shoots = false };
            bot.Reset(host.Runtime);
            void Play(int frames) => PlayFrames(host, bot, frames);
            Play(600);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(3000);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"3000 frames of play allocated {allocated} bytes");
            Assert.True(GameplayController.instance.levelInProgress);
        }
        finally
        {
        }
    }

    [Fact]
    public void Play_with_firing_on_the_heaviest_level_allocates_nothing()
    {
        // The bot shoots: arrows rise and end, balls split into halves, drops fall and are
        // caught, the score and coin texts change. The character cannot die and the timer holds,
        // so the count is one stretch of play that ends before the level is cleared.
        try
        {
            using HeadlessHost host = LevelCheck.StartLevel(LevelFile.LevelCount - 1);
            // Beside other tests the finaliser is shared: the trees a collection in play proves
            // free come back before the next frame, as between two frames in a window.
            PlayAllocation.PaceTheFinaliser(host);
            Assert.True(LevelCheck.StepUntilPlaying(host) > 0);
            PlayerScript.instance.isInvincible = true;
            GameplayController.instance.countdownLevel = false;
            var bot = new LevelBot { Shoots = true };
            bot.Reset(host.Runtime);
            void Play(int frames) => PlayFrames(host, bot, frames);
            Play(600);
            int Balls() => host.Runtime.LiveObjects().Count(o => Tags.IsBall(o.Tag) && o.ActiveInHierarchy);
            int balls = Balls(), coins = GameplayController.instance.coins;
            long allocated = PlayAllocation.Measure(() => Play(1500));
            Assert.True(GameplayController.instance.levelInProgress, "the level ended inside the count");
            Assert.True(Balls() < balls && GameplayController.instance.coins > coins, "no ball was popped in the count");
            Assert.True(allocated == 0, $"1500 frames of play with firing allocated {allocated} bytes");
        }
        finally
        {
        }
    }

    private static void PlayFrames(HeadlessHost host, LevelBot bot, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            bot.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
            host.Step();
        }
    }
}
