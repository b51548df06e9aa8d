/*
 * Follows the splash card from its own scene into the menu: it must survive the scene change, hold
 * at full opacity, fade and then be gone.
 */
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Arcade;

public class SplashCardTests
{
    [Fact]
    public void The_splash_card_stays_a_moment_over_the_menu_then_fades_and_is_gone()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Splash);
        host.Step();
        splash_card card = World.Find(splash_card.ObjectName)!.GetComponent<splash_card>()!;

        // The splash rule still moves on after half a second; the card comes along, whole.
        host.StepSeconds(0.6);
        Assert.Equal(VariantScenes.Menu, host.Runtime.ActiveSceneName);
        Assert.True(card != null);
        Assert.Equal(1f, card.Opacity);

        // 0.6 s of the hold has already passed, so this lands midway through the fade, where a
        // wide band around one half absorbs frame rounding.
        host.StepSeconds(splash_card.HoldSeconds - 0.6 + splash_card.FadeSeconds / 2);
        Assert.InRange(card.Opacity, 0.2f, 0.8f);
        host.StepSeconds(splash_card.FadeSeconds);
        Assert.True(World.Find(splash_card.ObjectName) == null);
        Assert.Equal(VariantScenes.Menu, host.Runtime.ActiveSceneName);
    }
}
