/*
 * Checks how held arrow keys and on-screen pads turn, push and stop the arcade character. Build
 * assembles a one-scene world, runs one frame and hands back a Walker; each test then drives input
 * through the host, steps frames and reads the flags, force, scale or sprite left behind. Input
 * and its effect can be frames apart, so the number of steps between them matters. The walking and
 * dialog flags are static, not held by the Walker. The test that calls Build owns the host and
 * disposes it.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;

namespace Splitshot.Tests.Game.Arcade;

public class MovementTests
{
    private sealed class Walker
    {
        public required HeadlessHost Host;
        public required GameObject Character;
        public required player Player;
        public required Sprite Standing;
        public Rigidbody Body => Character.GetComponent<Rigidbody>()!;
        public Animator Animator => Character.GetComponent<Animator>()!;
    }

    /// <summary>A weightless character (so only the walking force moves it), the key controls and the two move pads.</summary>
    private static Walker Build(float speed)
    {
        // Stays null until the scene delegate runs. Both the delegate and Pad capture the
        // variable, so the pads must be made after the character or they would be wired to null.
        GameObject? character = null;
        var standing = new Sprite("stand", new Texture("stand", 1, 1, new byte[4]), 1);
        var scenes = new SceneTable();
        scenes.Add("Walk", () =>
        {
            VariantFixture.Camera();
            character = new GameObject("Character");
            character.AddComponent<Rigidbody>().GravityScale = 0;
            character.AddComponent<BoxCollider>();
            character.AddComponent<SpriteRenderer>();
            var anim = character.AddComponent<Animator>().AddState("walk", new AnimationClip("walk", 1, loop: true));
            // Starts switched off, so a test that finds it enabled knows that walking turned it
            // on.
            anim.Enabled = false;
            var p = character.AddComponent<player>();
            p.speed = speed;
            p.maxVelocity = 5;
            var keys = new GameObject("KeyControls").AddComponent<player_move>();
            keys.character = character;
            keys.change = standing;
            var hud = new GameObject("HUD");
            hud.AddComponent<Canvas>();
            Pad(hud, "MoveLeft", "left", new Vector2(100, 60));
            Pad(hud, "MoveRight", "right", new Vector2(240, 60));
        });
        var host = new HeadlessHost(scenes, "Walk");
        host.Step();
        return new Walker { Host = host, Character = character!, Player = character!.GetComponent<player>()!, Standing = standing };

        void Pad(GameObject hud, string name, string tag, Vector2 at)
        {
            // The tag carries the direction, while the name is what the tests hand to HoldButton;
            // the two must agree for a test to press the side it means.
            var pad = new GameObject(name, hud.Transform) { Tag = tag };
            pad.AddComponent<UiElement>().Place(Vector2.Zero, at, new Vector2(120, 100), new Vector2(0.5f, 0.5f));
            pad.AddComponent<Image>();
            pad.AddComponent<Button>();
            pad.AddComponent<AudioSource>().Clip = Splitshot.Game.Kit.Arcade.VariantSounds.Click;
            var d = pad.AddComponent<ClickDetector>();
            d.character = character;
            d.change = standing;
        }
    }

    [Fact]
    public void Turning_round_shifts_the_character_and_mirrors_it_walking_on_does_not()
    {
        // Zero speed means no push, so a change in X can only come from the turn itself.
        var w = Build(speed: 0);
        using var _ = w.Host;
        float x0 = w.Character.Transform.Position.X;
        w.Host.KeyDown(Key.Right);
        w.Host.Step(5);
        Assert.Equal(x0, w.Character.Transform.Position.X);   // the first walk turns without a shift
        Assert.Equal(1, w.Character.Transform.LocalScale.X);
        Assert.True(w.Player.facingRight && !w.Player.facingLeft);

        w.Host.KeyUp(Key.Right);
        w.Host.Step();
        w.Host.KeyDown(Key.Left);
        w.Host.Step(2); // the keys are read after the character's own step, so it turns a frame later
        // One turn from right to left moves the character 0.7 to the left, once; the ten further
        // steps below would expose a shift repeated per frame.
        Assert.Equal(x0 - 0.7f, w.Character.Transform.Position.X, 4);
        Assert.Equal(-1, w.Character.Transform.LocalScale.X);
        w.Host.Step(10);
        Assert.Equal(x0 - 0.7f, w.Character.Transform.Position.X, 4);
        Assert.True(w.Player.moveLeft && !w.Player.moveRight);
    }

    /// <summary>
    /// The speed counts without its sign against maxVelocity 5: 4.9 still earns the full push of
    /// 40, while -6 earns none although a push to the right would slow it.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 40f)]
    [InlineData(5f, 0f)]     // at the limit: no more push
    [InlineData(-6f, 0f)]    // faster than the limit the other way
    public void The_walking_force_stops_at_the_speed_limit(float vx, float expectedForce)
    {
        var w = Build(speed: 40);
        using var _ = w.Host;
        w.Host.KeyDown(Key.Right);
        w.Host.Step();
        w.Body.Velocity = new Vector2(vx, 0);
        // Drops any push left by the step above, so the assertion sees only what the next frame
        // adds.
        w.Body.pendingForce = Vector2.Zero;
        // A physics step would use up the pending force before it could be read.
        w.Host.Runtime.Update(0.001f, w.Host.RealTime + 0.001); // a frame step with no physics step in it
        Assert.Equal(new Vector2(expectedForce, 0), w.Body.pendingForce);
    }

    [Fact]
    public void After_a_release_the_direction_stays_but_the_force_is_0()
    {
        var w = Build(speed: 40);
        using var _ = w.Host;
        w.Host.HoldButton("MoveRight");
        Assert.True(player.canWalk);
        Assert.True(w.Animator.Enabled);
        w.Host.ReleaseTouch();
        w.Host.Step();
        Assert.False(player.canWalk);
        Assert.True(w.Player.moveRight, "the direction persists");
        // moveRight is still set here, so a zero force after the next frame shows that a direction
        // without canWalk does not push.
        w.Body.pendingForce = Vector2.Zero;
        w.Host.Runtime.Update(0.001f, w.Host.RealTime + 0.001);
        Assert.Equal(Vector2.Zero, w.Body.pendingForce);
        Assert.False(w.Animator.Enabled);
        Assert.Same(w.Standing, w.Character.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void Sliding_off_a_pad_stops_walking_and_shows_the_character_facing_right()
    {
        var w = Build(speed: 40);
        using var _ = w.Host;
        w.Host.HoldButton("MoveLeft");
        w.Host.Step(3);
        Assert.True(player.canWalk);
        Assert.Equal(-1, w.Character.Transform.LocalScale.X);
        w.Host.PointerMove(new Vector2(700, 400));
        w.Host.Step();
        Assert.False(player.canWalk);
        // Leaving the pad writes the whole scale, with z at 0, but leaves the facing flags alone,
        // so picture and flag disagree here.
        Assert.Equal(new Vector3(1, 1, 0), w.Character.Transform.LocalScale);
        Assert.True(w.Player.facingLeft, "the flag still says left, so the next walk right shifts");
        w.Host.ReleaseTouch();
    }

    [Fact]
    public void With_a_dialog_open_the_pads_do_nothing_but_the_arrow_keys_still_walk()
    {
        var w = Build(speed: 40);
        using var _ = w.Host;
        // This blocks the pads only: the key press below sets canWalk and moveRight while the flag
        // is still true.
        AppController.isDialogue = true;
        w.Host.HoldButton("MoveRight");
        Assert.False(player.canWalk);
        Assert.False(w.Player.moveRight);
        w.Host.ReleaseTouch();
        w.Host.Step();
        w.Host.KeyDown(Key.Right);
        w.Host.Step();
        Assert.True(player.canWalk);
        Assert.True(w.Player.moveRight);
        Assert.True(w.Animator.Enabled);
    }

    [Fact]
    public void Move_logs_its_direction_and_obeys_the_dialog_rule()
    {
        var w = Build(speed: 40);
        using var _ = w.Host;
        // No character is assigned to this component, yet move() still reaches the scene's player;
        // the tag gives the direction it logs and sets.
        var control = new GameObject("LeftControl") { Tag = "left" };
        var move = control.AddComponent<player_move>();
        w.Host.Step();
        AppController.isDialogue = true;
        // The blocked call has to come first: the log keeps its lines, so after a successful move
        // the absence of "left" could no longer be shown.
        move.move();
        Assert.DoesNotContain("left", w.Host.Log);
        AppController.isDialogue = false;
        move.move();
        Assert.Contains("left", w.Host.Log);
        Assert.True(player.canWalk && w.Player.moveLeft);
    }
}
