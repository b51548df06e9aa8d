using Splitshot.Tests.Game;
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Game.Arcade;

/// <summary>A whole play of level 1 with scripted input, as a player would go through it.</summary>
public class SessionTests
{
    private static GameObject Character(HeadlessHost host) => VariantFixture.Object(host, "Character");

    private static float CharacterX(HeadlessHost host) => Character(host).Transform.Position.X;

    private static bool Popped(GameObject ball) => ball == null || !ball.GetComponentInChildren<Collider>()!.Enabled;

    /// <summary>Walks with the arrow keys until the character stands near <paramref name="x"/>.</summary>
    private static void WalkTo(HeadlessHost host, float x)
    {
        Key key = x > CharacterX(host) ? Key.Right : Key.Left;
        host.KeyDown(key);
        host.StepUntil(() => MathF.Abs(CharacterX(host) - x) < 0.4f, 600);
        host.KeyUp(key);
        host.Step(20);
    }

    [Fact]
    public void Play_a_level_pop_by_tap_and_wire_take_every_add_on_die_and_play_again()
    {
        using var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Level(1), seed: 7);
        host.Step(2);

        // Pop the first ball with a tap.
        var first = Assert.Single(VariantFixture.Balls(host));
        host.TouchWorld(new Vector2(first.Transform.Position.X, first.Transform.Position.Y));
        host.Step();
        host.ReleaseTouch();
        Assert.True(Popped(first), "a tap pops the ball");
        host.StepSeconds(0.4);
        Assert.True(first == null);
        Assert.Equal(2, VariantFixture.Balls(host).Count);

        // Pop a ball with a wire: hold one still over the character and shoot.
        var target = VariantFixture.Balls(host)[0];
        var body = target.GetComponent<Rigidbody>()!;
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        target.Transform.Position = new Vector3(CharacterX(host), 1.5f, 0);
        host.TapKey(Key.Space);
        Assert.True(host.StepUntil(() => Popped(target), 120), "the wire pops the ball above the character");
        host.Step();
        Assert.DoesNotContain(host.Runtime.LiveObjects(), o => o.Name == "Wire(Clone)"); // the wire went with its ball

        // Take each add-on as it falls, walking to it.
        var t = VariantTemplates.Current;
        foreach (var (item, line) in new[] { (t.ItemShield, "s"), (t.ItemFreeze, "f"), (t.ItemDoubleArrow, "da") })
        {
            float x = CharacterX(host) > 0 ? CharacterX(host) - 3 : CharacterX(host) + 3;
            var dropped = World.Instantiate(item, new Vector3(x, 3.2f, 0));
            host.StepSeconds(0.8);
            // A ball may knock it aside on its way down: walk to where it lies, until it is taken.
            for (int tries = 0; tries < 4 && dropped != null; tries++)
            {
                WalkTo(host, dropped.Transform.Position.X);
                host.StepUntil(() => dropped == null, 60);
            }
            Assert.True(dropped == null, $"the {item.Tag} item is taken");
            Assert.Contains(line, host.Log);
        }
        Assert.True(addons.shield && addons.freeze && addons.arrow);
        Assert.True(VariantFixture.Object(host, "AddonTimer").ActiveSelf);

        // Paused and resumed with Esc on the way.
        host.TapKey(Key.Escape);
        Assert.True(VariantFixture.Object(host, "PauseDialog").ActiveSelf);
        Assert.Equal(0, Time.Scale);
        host.TapKey(Key.Escape);
        Assert.False(VariantFixture.Object(host, "PauseDialog").ActiveSelf);
        Assert.Equal(1, Time.Scale);

        // When the add-ons run out, the next ball that reaches the character ends the game.
        Assert.True(host.StepUntil(() => !addons.shield, 8 * 60 + 30));
        var killer = World.Instantiate(t.BallSmall, new Vector3(CharacterX(host) + 0.6f, -2.2f, 0));
        Assert.True(host.StepUntil(() => VariantFixture.Object(host, "GameOverDialog").ActiveSelf, 120));
        Assert.Equal(0, Time.Scale);
        Assert.True(AppController.isDialogue);

        // Play again from the dialog.
        AppController.score = 4;
        var again = VariantFixture.Object(host, "AgainButton").Transform.Position;
        host.TapWorld(new Vector2(again.X, again.Y));
        Assert.Equal(VariantScenes.Level(1), host.Runtime.ActiveSceneName);
        Assert.True(killer == null, "the old scene is gone");
        Assert.Equal(0, AppController.score);
        Assert.False(AppController.isDialogue);
        Assert.Equal(1, Time.Scale);
        Assert.Equal(1, AppController.ad);
        host.Step(2);
        Assert.Single(VariantFixture.Balls(host));
    }
}
