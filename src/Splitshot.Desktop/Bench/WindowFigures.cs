namespace Splitshot.Desktop.Bench;

internal static class WindowFigures
{
    public static int Run(TextWriter output, int heaviest) => 0;
}
