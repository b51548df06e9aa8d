using Splitshot.Tests.Game;
using Splitshot.Desktop.Bench;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

[Collection(GameRunCollection.Name)]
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
            void Play(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    bot.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
                    host.Step();
                }
            }
            Play(600);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(3000);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"3000 frames of play allocated {allocated} bytes");
            Assert.True(GameplayController.instance.levelInProgress);
        }
        finally
        {
            RunStatics.Reset();
        }
    }
}
