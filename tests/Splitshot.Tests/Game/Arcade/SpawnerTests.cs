/*
 * Checks when new_ball_spwn adds balls and where, what happens to sound and music meanwhile, and
 * how a mark on a shared template outlives a scene change. SpawnerWorld builds a scene with one
 * spawner, one template and one position, so the outcome does not hang on a choice; the tests
 * using it step the host and count live clones by name. The last test builds its own two scenes
 * around the game's templates, because it follows a mark on ball_generate, which the dummy lacks.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Hosting;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Arcade;

public class SpawnerTests
{
    /// <summary>A weightless stand-in for a ball: the spawners only copy it and look for its tag.</summary>
    private static GameObject Dummy()
    {
        var t = GameObject.CreateTemplate("Dummy");
        t.Tag = "Ball";
        t.AddComponent<Rigidbody>().GravityScale = 0;
        return t;
    }

    /// <summary>
    /// Copies carry the suffix "(Clone)", so asking for that name leaves the template out;
    /// destroyed objects that are still listed are skipped.
    /// </summary>
    private static int Count(HeadlessHost host, string name) =>
        host.Runtime.LiveObjects().Count(o => o.Name == name && !o.IsDestroyed);

    private static HeadlessHost SpawnerWorld(GameObject template, bool withMusic, out new_ball_spwn spawner, out AudioSource sound)
    {
        new_ball_spwn? s = null;
        AudioSource? a = null;
        var scenes = new SceneTable();
        scenes.Add("Spawn", () =>
        {
            VariantFixture.Camera();
            if (withMusic) new GameObject("GamePlayM").AddComponent<AudioSource>().Volume = 0.8f;
            var soundGo = new GameObject("SpawnSound");
            a = soundGo.AddComponent<AudioSource>();
            a.Clip = VariantSounds.Pop;
            s = new GameObject("BallSpawner").AddComponent<new_ball_spwn>();
            s.sound = soundGo;
            s.balls.Add(template);
            s.pos.Add(new Vector3(2, 1, 0));
        });
        // Constructing the host already loads the scene and runs the delegate, which is why the
        // captured spawner and sound can be handed out without a step.
        var host = new HeadlessHost(scenes, "Spawn");
        spawner = s!;
        sound = a!;
        return host;
    }

    [Fact]
    public void An_empty_arena_gets_a_ball_with_its_sound_in_the_next_frame_step()
    {
        var template = Dummy();
        using var host = SpawnerWorld(template, withMusic: false, out _, out var sound);
        host.Step();
        Assert.Equal(1, Count(host, "Dummy(Clone)"));
        Assert.True(sound.IsPlaying, "the first ball of an empty arena comes with its sound");
        host.StepSeconds(0.5);
        sound.Stop();

        var ball = host.Runtime.LiveObjects().Single(o => o.Name == "Dummy(Clone)");
        World.Destroy(ball);
        host.Step(); // gone at the end of this frame
        Assert.Equal(0, Count(host, "Dummy(Clone)"));
        // No replacement is made in the frame that removes the old ball; the refill comes one
        // frame later.
        host.Step();
        Assert.Equal(1, Count(host, "Dummy(Clone)"));
        Assert.True(sound.IsPlaying);
        Assert.Equal(new Vector3(2, 1, 0), host.Runtime.LiveObjects().Single(o => o.Name == "Dummy(Clone)").Transform.Position);
    }

    /// <summary>
    /// New balls are due at 10, 25 and 40 s, and the samples lie 0.1 s either side of these, so the
    /// count goes from 1 to 2, 2 to 3 and 3 to 4 between the samples of a pair.
    /// </summary>
    [Fact]
    public void Balls_keep_coming_every_15_s_after_the_first_10_s()
    {
        var template = Dummy();
        using var host = SpawnerWorld(template, withMusic: false, out _, out _);
        host.Step();
        int[] expected = [1, 2, 2, 3, 3, 4];
        double[] at = [9.9, 10.1, 24.9, 25.1, 39.9, 40.1];
        double elapsed = host.RealTime;
        for (int i = 0; i < at.Length; i++)
        {
            // Steps only what is left until the next sample, measured from the clock so that
            // rounding does not add up, and aims one frame short: the first pass asks for 9.9 - 0
            // - 1/60, about 9.88 s.
            host.StepSeconds(at[i] - (host.RealTime - elapsed) - 1.0 / 60);
            Assert.Equal(expected[i], Count(host, "Dummy(Clone)"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_is_held_down_while_the_arena_plays_and_balls_come_without_it(bool withMusic)
    {
        using var host = SpawnerWorld(Dummy(), withMusic, out _, out _);
        host.Step(2);
        Assert.Equal(1, Count(host, "Dummy(Clone)"));
        // The source was set to 0.8 when the scene was built, so 0.1 shows that it was turned
        // down.
        if (withMusic) Assert.Equal(0.1f, VariantFixture.Object(host, "GamePlayM").GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void The_template_random_ball_marks_first_stays_marked_for_the_run()
    {
        var scenes = new SceneTable();
        scenes.Add("First", () =>
        {
            VariantFixture.Camera();
            var templates = VariantTemplates.Current;
            var r = new GameObject("RandomBall").AddComponent<random_ball>();
            r.position.Add(new Vector3(-2, 1, 0));
            r.balls.Add(templates.BallSmall);
        });
        scenes.Add("Later", () =>
        {
            VariantFixture.Camera();
            var templates = VariantTemplates.Current;
            // A ball already in play, so the spawner waits for its 10 s.
            new GameObject("Other") { Tag = "Ball" };
            var s = new GameObject("BallSpawner").AddComponent<new_ball_spwn>();
            s.balls.Add(templates.BallSmall);
            s.pos.Add(new Vector3(3, 1, 0));
        });
        using var host = new HeadlessHost(scenes, "First");
        var templates = VariantTemplates.Current;
        host.Step();
        Assert.Equal("first", templates.BallSmall.GetComponent<ball_generate>()!.name);

        Scenes.Load("Later");
        host.Step();
        Assert.Equal("first", templates.BallSmall.GetComponent<ball_generate>()!.name);
        // At 60 frames a second, 800 frames are about 13.3 s: enough for the 10 s wait, but too
        // short for the ball due at 25 s.
        Assert.True(host.StepUntil(() => Count(host, "BallSmall(Clone)") == 1, 800));
        var copy = host.Runtime.LiveObjects().Single(o => o.Name == "BallSmall(Clone)");
        var body = copy.GetComponent<Rigidbody>()!;
        // Without gravity, the velocity change measured below comes from the kick.
        body.GravityScale = 0;
        // The spawner's impulse is already in the velocity; the start-up's kick of (30, 20)
        // comes before the copy's first physics step.
        Vector2 before = body.Velocity;
        host.Step();
        // The pending force returns to zero once a physics step has used it, and a single frame
        // need not contain one.
        Assert.True(host.StepUntil(() => body.pendingForce == Vector2.Zero, 3));
        // Turns the velocity change back into a force: a physics step adds force / mass *
        // FixedDelta, so multiplying by mass and dividing by FixedDelta gives 30 and 20 whatever
        // the mass.
        Vector2 kick = (body.Velocity - before) * body.Mass / Clock.FixedDelta;
        Assert.Equal(30f, kick.X, 1);
        Assert.Equal(20f, kick.Y, 1);
    }
}
