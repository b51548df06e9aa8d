/*
 * Runs the prototype scene headless from the program's scene table and checks a quiet first three
 * seconds and the keys that lead to the menu.
 */
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Hosting;
using Splitshot.Tests.Game.Arcade;

namespace Splitshot.Tests.Game.Prototype;

public class PrototypeSceneTests
{
    [Fact]
    public void The_first_ball_gives_the_player_time_before_it_comes_near()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Prototype);
        host.StepSeconds(3);
        // A touch reloads the scene, so the log is where a lost life still shows afterwards.
        Assert.DoesNotContain("GAME OVER!", host.Log);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Esc_or_P_leaves_as_the_back_arrow_does(Key key)
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Prototype);
        host.Step(10);
        host.TapKey(key);
        host.Step();
        Assert.Equal(VariantScenes.Menu, host.Runtime.ActiveSceneName);
    }
}
