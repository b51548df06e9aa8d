namespace Splitshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Splitshot");
        return 0;
    }
}
