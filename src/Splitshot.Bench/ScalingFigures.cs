using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Splitshot.Automation;
using Splitshot.Desktop;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Engine.Graphics;

namespace Splitshot.Bench;

/// <summary>
/// How a running level scales: extra smallest balls (and bricks) made through the game's own
/// templates in Level0, the character invincible so play goes on, then whole headless frames
/// timed. The balls bounce off the arena walls and the bricks as in play; every brick face is a trigger.
/// </summary>
internal static class ScalingFigures
{
    // Long enough for the compiler to reach its final code for the new load.
    private const int WarmUpFrames = 300;
    private const int TimedFrames = 300;

    public static readonly int[] Counts = [10, 100, 1000, 5000];

    // A flat brick is 2 x 0.5: the lattice leaves as much again between bricks.
    private const float BrickPitchX = 4f, BrickPitchY = 1f;

    public static void Run(TextWriter output)
    {
        var balls = new List<double>();
        var both = new List<double>();
        foreach (int n in Counts)
        {
            int runs = n >= 5000 ? 1 : 3;
            balls.Add(Best(runs, () => FrameMicros(n, 0)));
            both.Add(Best(runs, () => FrameMicros(n, n)));
            if (Environment.GetEnvironmentVariable("SPLITSHOT_BENCH_ONLY") == "scaling")
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  N = {n}: {balls[^1]:F0} µs, with bricks {both[^1]:F0} µs"));
        }
        output.WriteLine("scaling, headless frame with N extra smallest balls, N = " + string.Join(", ", Counts) + ": "
            + string.Join(", ", balls.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))) + " µs (target: 1000 balls <= 300)");
        output.WriteLine("scaling, headless frame with N extra smallest balls and N bricks, N = " + string.Join(", ", Counts) + ": "
            + string.Join(", ", both.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))) + " µs (target: 5000 + 5000 <= 10000)");
        Benchmark.Line(output, "scaling, 1000 extra smallest balls", "µs/frame", [balls[2]], higherIsBetter: false, target: Target.AtMost(300), decimals: 0);
        Benchmark.Line(output, "scaling, 5000 extra smallest balls and 5000 bricks", "µs/frame", [both[3]], higherIsBetter: false, target: Target.AtMost(10000), decimals: 0);
    }

    /// <summary>The best of a few runs: the figure is the cost of the work, not of a neighbour's burst.</summary>
    private static double Best(int runs, Func<double> run)
    {
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++) best = Math.Min(best, run());
        return best;
    }

    /// <summary>Microseconds per whole headless frame of Level0 in play with the extra objects.</summary>
    public static double FrameMicros(int balls, int bricks)
    {
        using HeadlessHost host = LevelCheck.StartLevel(0);
        if (LevelCheck.StepUntilPlaying(host) < 0) throw new InvalidOperationException("Level0 never began");
        PlayerScript.instance.isInvincible = true;
        Camera camera = Camera.Main!;
        var rng = new Random(balls * 31 + bricks);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

        // Balls alone fill the arena. With bricks, the bricks lie apart on a lattice (a brick and a
        // gap each way) over a square field as big as they need, centred on the arena, and the
        // balls start anywhere on it: as crowded as a level, only larger.
        float half = bricks == 0 ? 0 : MathF.Sqrt(bricks * BrickPitchX * BrickPitchY) / 2;
        GameObject ball = GameTemplates.Ball(Tags.SmallestBall);
        for (int i = 0; i < balls; i++)
        {
            Vector3 at = bricks == 0 ? new Vector3(R(-7f, 7f), R(-2f, 4f), 0) : new Vector3(R(-half, half), R(-half, half), 0);
            var copy = World.Instantiate(ball, at);
            // Its start puts a ball at its viewport point: give it this one.
            var script = copy.GetComponent<BallScript>()!;
            Vector3 v = camera.WorldToViewportPoint(at);
            script.x = v.X;
            script.y = v.Y;
            script.SetMoveLeft(i % 2 == 0);
        }
        GameObject brick = GameTemplates.Brick(BrickFamily.Flat);
        int columns = Math.Max(1, (int)MathF.Ceiling(2 * half / BrickPitchX));
        for (int i = 0; i < bricks; i++)
        {
            var at = new Vector3(-half + (i % columns + 0.5f) * BrickPitchX, -half + (i / columns + 0.5f) * BrickPitchY, 0);
            Vector3 v = camera.WorldToViewportPoint(at);
            GameTemplates.PlaceBrick(World.Instantiate(brick), new LevelBrick(BrickFamily.Flat, v.X, v.Y), camera);
        }

        for (int i = 0; i < WarmUpFrames; i++) host.Step();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < TimedFrames; i++) host.Step();
        double micros = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / TimedFrames;
        return micros;
    }
}
