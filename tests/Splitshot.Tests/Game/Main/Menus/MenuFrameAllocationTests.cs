/*
 * Checks, for each of four menus, that 120 idle frames with the focus shown allocate no managed
 * memory on the test's thread.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Menus;

public class MenuFrameAllocationTests
{

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.PlayerMenu)]
    [InlineData(SceneNames.ShopMenu)]
    [InlineData(SceneNames.LevelMenu)]
    public void A_menu_left_alone_with_the_focus_shown_allocates_nothing_per_frame(string scene)
    {
        using var run = GameSession.Open(scene, r => r.Game.isMusicOn = true);
        run.Tap(Key.Tab);
        run.Host.Step(60); // warm-up: the banner comes up, caches fill
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(120);
        // Taken before the assertion, whose interpolated message may itself allocate and must stay
        // out of the count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{scene}: {allocated} bytes over 120 frames");
    }
}
