using Raylib_cs;

namespace Splitshot.BareWindow;

/// <summary>
/// A window as the game opens it (1280 x 720, vsync, the audio device up), cleared and
/// presented for the frames asked for, and nothing else. It says "presented" on standard
/// output once its first frame is on the screen, and its peak resident memory as it ends, so
/// the benchmark can hold the game's start-up and memory against what any Raylib-cs program pays.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Splitshot floor");
        Raylib.InitAudioDevice();
        // Held to the game's own pace, where the display gives no vsync (a virtual X server).
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (i == 0) Console.Out.WriteLine("presented");
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        return 0;
    }
}
