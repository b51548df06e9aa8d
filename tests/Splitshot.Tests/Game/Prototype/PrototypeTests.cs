/*
 * Checks how prototype balls split and how the fired chain, the balls and the player act on each
 * other. Split tests run in the nearly empty scene from World0 and call Split directly; chain and
 * player tests use Scene, which loads the real prototype scene and clears its balls. Both place
 * copies of BallTemplate and step the host by hand. Results are read from live objects, the log
 * and static state such as AppController.score and Chain.IsFired. A destroyed object compares
 * equal to null once its frame has ended, which is how the tests see that something is gone.
 */
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;

namespace Splitshot.Tests.Game.Prototype;

public class PrototypeTests
{
    /// <summary>A plain prototype ball template; <paramref name="next"/> is what a split leaves.</summary>
    private static GameObject BallTemplate(string name, string status, GameObject? next)
    {
        // A template is not among the host's live objects, so LiveBalls counts the instances made
        // from it and not the template.
        var t = GameObject.CreateTemplate(name);
        t.Tag = "Ball";
        var rb = t.AddComponent<Rigidbody>();
        // Without gravity a ball stays at the height where a test puts it; the test that drops one
        // on the player sets this back to 1.
        rb.GravityScale = 0;
        t.AddComponent<CircleCollider>().Radius = 0.3f;
        t.AddComponent<AudioSource>().Clip = new AudioClip("pop", new float[4410]);
        var b = t.AddComponent<Ball>();
        b.status = status;
        b.nextBall = next;
        b.rb = rb;
        return t;
    }

    /// <summary>
    /// Returns the host after one step, with the scene already built. The caller owns the host and
    /// disposes it.
    /// </summary>
    private static HeadlessHost World0(Action? build = null)
    {
        var scenes = new SceneTable();
        scenes.Add("Proto", () =>
        {
            VariantFixture.Camera();
            new GameObject("sound").AddComponent<AudioSource>().Clip = new AudioClip("hit", new float[4410]);
            build?.Invoke();
        });
        var host = new HeadlessHost(scenes, "Proto");
        host.Step();
        return host;
    }

    /// <summary>
    /// The null test drops live objects that carry no Ball. A ball split in the current frame is
    /// still listed until the next step, so callers that look straight after a split leave it out
    /// themselves.
    /// </summary>
    private static List<Ball> LiveBalls(HeadlessHost host) =>
        host.Runtime.LiveObjects().Select(o => o.GetComponent<Ball>()).Where(b => b != null).Select(b => b!).ToList();

    [Fact]
    public void A_double_ball_splits_into_two_copies_either_side_thrown_up_and_out()
    {
        using var host = World0();
        var small = BallTemplate("Small", "single", null);
        var ball = World.Instantiate(BallTemplate("Big", "double", small), new Vector3(0, 1, 0)).GetComponent<Ball>()!;
        host.Step();
        ball.Split();
        // Read before the next step, while the copies still stand at their spawn points. Sorting
        // by falling X puts the right copy first.
        var copies = LiveBalls(host).Where(b => b != ball).OrderByDescending(b => b.Transform.Position.X).ToList();
        Assert.Equal(2, copies.Count);
        // The ball stood at x = 0, so the copies appear 0.25 to either side at the same height.
        Assert.Equal(new Vector3(0.25f, 1, 0), copies[0].Transform.Position);
        Assert.Equal(new Vector3(-0.25f, 1, 0), copies[1].Transform.Position);
        Assert.Equal(new Vector2(2, 5), copies[0].startForce);
        Assert.Equal(new Vector2(-2, 5), copies[1].startForce);
        host.Step();
        // Their start-up gives the impulse: on a mass of 1, that is the velocity.
        Assert.True(Vector2.Distance(new Vector2(2, 5), copies[0].rb!.Velocity) < 0.01f, $"right copy moves at {copies[0].rb!.Velocity}");
        Assert.True(ball == null, "a split always removes the ball");
        Assert.Equal(1, AppController.score);
    }

    [Fact]
    public void A_single_ball_leaves_one_copy_and_the_smallest_only_disappears_with_its_sound_and_a_point()
    {
        using var host = World0();
        var tiny = BallTemplate("Tiny", "single", null);
        var single = World.Instantiate(BallTemplate("Mid", "single", tiny), new Vector3(1, 0, 0)).GetComponent<Ball>()!;
        // Made from the same template that the other ball leaves behind, but with no next ball of
        // its own, so its split adds nothing to the world.
        var last = World.Instantiate(tiny, new Vector3(-3, 0, 0)).GetComponent<Ball>()!;
        host.Step();
        single.Split();
        var copy = Assert.Single(LiveBalls(host), b => b != single && b != last);
        // The single copy goes to the right: 1 + 0.25 = 1.25.
        Assert.Equal(new Vector3(1.25f, 0, 0), copy.Transform.Position);
        Assert.Equal(new Vector2(4, 7), copy.startForce);

        // Counts three: the ball just split, which leaves only when the frame ends, its copy and
        // the last ball. After the step only the copy remains, 3 - 2 = 1.
        int before = LiveBalls(host).Count;
        last.Split();
        // Checked before the step, because the sound source sits on the ball and goes away with
        // it.
        Assert.True(last.GetComponent<AudioSource>()!.IsPlaying);
        host.Step();
        Assert.True(last == null);
        Assert.Equal(before - 2, LiveBalls(host).Count); // both split balls gone, nothing new
        Assert.Equal(2, AppController.score);
    }

    [Fact]
    public void With_sound_off_a_split_is_silent()
    {
        using var host = World0();
        var ball = World.Instantiate(BallTemplate("Tiny", "single", null), Vector3.Zero).GetComponent<Ball>()!;
        host.Step();
        // The switch is static and read by the split, so it is set before Split is called.
        AppController.isSound = false;
        ball.Split();
        Assert.False(ball.GetComponent<AudioSource>()!.IsPlaying);
    }

    /// <summary>The prototype scene itself, with its chain of the given kind and no ball in the way.</summary>
    private static HeadlessHost Scene(int chainKey)
    {
        var host = new HeadlessHost(VariantFixture.ProgramTable(), VariantScenes.Prototype);
        host.Step();
        // LiveBalls hands back a separate list, so destroying while looping doesn't disturb it.
        // The step after the loop lets the balls leave before a chain is chosen.
        foreach (var b in LiveBalls(host)) World.Destroy(b.GameObject);
        host.Step();
        // The scene starts with chain 1, so only 2 and 3 need their digit key.
        if (chainKey != 1) host.TapKey(chainKey == 2 ? Key.Digit2 : Key.Digit3);
        host.Step();
        return host;
    }

    private static ChainCollision Link(HeadlessHost host) => VariantFixture.Find<ChainCollision>(host, "Link");

    [Fact]
    public void Fired_chain_grows_and_touching_a_wall_snaps_it_back_without_splitting_anything()
    {
        using var host = Scene(1);
        var chain = Link(host).Transform.Parent!;
        Assert.Equal(0, chain.LocalScale.Y);
        host.TapKey(Key.Space);
        Assert.True(Chain.IsFired);
        host.Step(10);
        // Ten frames at 60 a second give 10 / 60 * 2 = 0.33, just over the bound.
        Assert.True(chain.LocalScale.Y > 0.3f, "the chain grows at 2 scale units a second");
        Assert.True(host.StepUntil(() => !Chain.IsFired, 300), "the ceiling snaps it back");
        host.Step();
        Assert.Equal(0, chain.LocalScale.Y);
        Assert.Equal(0, AppController.score);
        Assert.True(Link(host) != null, "a wall uses nothing up");
    }

    /// <summary>
    /// Each row gives the chain key, the status its link must carry, whether the link outlives the
    /// hit, and a log line to expect, or null for none.
    /// </summary>
    [Theory]
    [InlineData(1, "shot", false, null)]
    [InlineData(2, "canon", true, "hitting")]
    [InlineData(3, "tovrel", false, "hello")]
    public void A_chain_hitting_a_ball_splits_it_and_is_used_up_unless_it_is_a_canon(int key, string status, bool stays, string? line)
    {
        using var host = Scene(key);
        var link = Link(host);
        Assert.Equal(status, link.status);
        var shoot = VariantFixture.Object(host, "shoot").GetComponent<Button>()!;
        // Turned off by hand so that the last check can tell who turned it on: a hit by the "shot"
        // chain does, and the other two leave it off.
        shoot.Interactable = false;
        var player = VariantFixture.Object(host, "PlayerBody").Transform.Position;
        // The ball hangs straight above the player, in the path of the chain that grows upwards
        // from there.
        var ball = World.Instantiate(BallTemplate("Target", "single", null),
            new Vector3(player.X, 1.5f, 0));
        host.TapKey(Key.Space);
        Assert.True(host.StepUntil(() => ball == null, 300), "the chain reaches the ball");
        Assert.Equal(1, AppController.score);
        Assert.True(VariantFixture.Object(host, "sound").GetComponent<AudioSource>()!.IsPlaying);
        host.Step();
        Assert.Equal(stays, link != null);
        if (line is not null) Assert.Contains(line, host.Log);
        Assert.Equal(status == "shot", shoot.Interactable);
        Assert.False(Chain.IsFired);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_ball_splits_once_even_when_a_slow_frame_holds_several_physics_steps(int key)
    {
        // The canon is made anew by its hit and touches the split ball again in the next step;
        // the others stay touching it until the frame ends. Either way the ball split once.
        using var host = Scene(key);
        var player = VariantFixture.Object(host, "PlayerBody").Transform.Position;
        var ball = World.Instantiate(BallTemplate("Mid", "single", null), new Vector3(player.X, 1.5f, 0));
        host.Step();
        host.FrameSeconds = 0.1f; // five physics steps a frame
        host.TapKey(Key.Space);
        Assert.True(host.StepUntil(() => ball == null, 60), "the chain reaches the ball");
        host.Step(3);
        // A second split of the same ball would make this 2. The template has no next ball, so a
        // correct split also leaves the world without balls.
        Assert.Equal(1, AppController.score);
        Assert.Empty(LiveBalls(host));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_chain_touching_two_balls_in_one_physics_step_splits_both(int key)
    {
        using var host = Scene(key);
        var player = VariantFixture.Object(host, "PlayerBody").Transform.Position;
        // The centres are 0.2 apart at one height and each radius is 0.3, so the rising chain
        // meets both balls in the same physics step.
        var left = World.Instantiate(BallTemplate("Left", "single", null), new Vector3(player.X - 0.1f, 1.5f, 0));
        var right = World.Instantiate(BallTemplate("Right", "single", null), new Vector3(player.X + 0.1f, 1.5f, 0));
        host.TapKey(Key.Space);
        // Stops as soon as either ball is gone. The next line then asks for both at that moment,
        // so a ball split in a later frame fails the test.
        Assert.True(host.StepUntil(() => left == null || right == null, 300), "the chain reaches the balls");
        Assert.True(left == null && right == null, "both balls the chain touched in that step split");
        Assert.Equal(2, AppController.score);
    }

    [Fact]
    public void A_ball_touching_the_player_reloads_the_scene_and_keeps_the_score()
    {
        using var host = Scene(1);
        // A value other than zero, so that a reload which reset the score would show.
        AppController.score = 3;
        var player = VariantFixture.Object(host, "PlayerBody");
        var p = player.Transform.Position;
        var t = BallTemplate("Falling", "single", null);
        t.GetComponent<Rigidbody>()!.GravityScale = 1;
        World.Instantiate(t, new Vector3(p.X, p.Y + 1.2f, 0));
        // The variable holds the body from before the reload, so it turns null when the old scene
        // is torn down. The final check looks the body up again by name to find the new one.
        Assert.True(host.StepUntil(() => player == null, 120), "the scene reloads");
        Assert.Contains("GAME OVER!", host.Log);
        Assert.Equal(VariantScenes.Prototype, host.Runtime.ActiveSceneName);
        Assert.Equal(3, AppController.score);
        host.Step();
        Assert.True(VariantFixture.Object(host, "PlayerBody") != null);
    }

    [Fact]
    public void The_player_slides_at_its_speed_by_the_horizontal_axis()
    {
        using var host = Scene(1);
        var player = VariantFixture.Object(host, "PlayerBody");
        float x0 = player.Transform.Position.X;
        host.KeyDown(Key.Right);
        host.StepSeconds(0.5);
        host.KeyUp(Key.Right);
        float moved = player.Transform.Position.X - x0;
        // Half a second at that speed is 2 units, and the range allows a small deviation either
        // way.
        Assert.InRange(moved, 1.8f, 2.1f); // 4 units a second
    }
}
