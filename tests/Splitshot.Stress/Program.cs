namespace Splitshot.Stress;

/// <summary>
/// The attacks that found the reliability faults, kept runnable: the save loop killed at
/// random (crash), damaged save files (fuzz), damaged text files (text), random input on every scene (soak) and a hostile
/// machine around the real program (env). Each prints its figures and exits 0 only when
/// nothing was lost, escaped or thrown.
/// </summary>
public static class Program
{
    public const string Usage =
        """
        Usage: Splitshot.Stress MODE [N] [SEED]

          crash [KILLS]      kill a save loop KILLS times at random (default 200); check every file
          fuzz [INPUTS]      mutants of the first-run save through the load path (default 1000000)
          text [INPUTS]      mutants of our text files through their readers (default 1000000)
          soak [MINUTES]     every scene with random input for MINUTES simulated minutes (default 60)
          env                the hostile-machine table against the real program (needs xvfb-run for some rows)
        """;

    public static int Main(string[] args) => Run(args, Console.Out);

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        if (args.Count == 0) { output.WriteLine(Usage); return 2; }
        double count = args.Count > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double n) ? n : -1;
        int seed = args.Count > 2 && int.TryParse(args[2], out int s) ? s : Environment.TickCount;
        return args[0] switch
        {
            "crash" => CrashMode.Run(count > 0 ? (int)count : 200, seed, output),
            CrashMode.ChildMode => CrashMode.Child(args[1]),
            "fuzz" => FuzzMode.Run(count > 0 ? (long)count : 1_000_000, seed, output),
            "text" => TextFuzzMode.Run(count > 0 ? (long)count : 1_000_000, seed, output),
            "soak" => SoakMode.Run(count > 0 ? count : 60, seed, output),
            "env" => EnvMode.Run(output, args.Count > 1 ? args[1] : null),
            _ => Fail(output),
        };
    }

    static int Fail(TextWriter output)
    {
        output.WriteLine(Usage);
        return 2;
    }

    /// <summary>A fresh scratch folder; the caller removes it.</summary>
    internal static string ScratchFolder(string name) =>
        Directory.CreateTempSubdirectory("splitshot-stress-" + name + "-").FullName;

    internal static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
