namespace Splitshot.Bench;

/// <summary>
/// The benchmark's program: the figures, or, started by the benchmark itself with
/// <see cref="WindowFigures.ChildVariable"/> set, one of its window runs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // `--bench` is what the game program used to take for this.
        if (args.Length > 1 || (args.Length == 1 && args[0] != "--bench"))
        {
            Console.Error.WriteLine("splitshot-bench: takes no options (SPLITSHOT_BENCH_ONLY=scaling, =play or =release picks the figures)");
            return 2;
        }
        return Environment.GetEnvironmentVariable(WindowFigures.ChildVariable) is { Length: > 0 } child
            ? WindowFigures.RunChild(child)
            : Benchmark.Run(Console.Out);
    }
}
