using Raylib_cs;

namespace Splitshot.BareWindow;

/// <summary>
/// A window as the game opens it (1280 x 720, vsync, the audio device up), cleared and
/// presented for the frames asked for, and nothing else. It says "presented" on standard
/// output once its first frame is on the screen, so the benchmark can hold the game's start-up
/// and memory against what any Raylib-cs program pays.
/// With "draw" after the frame count it also draws one small texture and a line of Raylib's own
/// text each frame: what the graphics driver costs a program that draws anything at all (a
/// software driver compiles its first shaders then), for the benchmark to show beside the floor.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        bool draws = args.Length > 1 && args[1] == "draw";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Splitshot floor");
        Raylib.InitAudioDevice();
        // Held to the game's own pace, where the display gives no vsync (a virtual X server).
        Raylib.SetTargetFPS(60);
        Texture2D texture = default;
        if (draws)
        {
            Image image = Raylib.GenImageColor(64, 64, Color.White);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            if (draws)
            {
                Raylib.DrawTexture(texture, 40, 40, Color.Orange);
                Raylib.DrawText("floor", 40, 120, 20, Color.White);
            }
            Raylib.EndDrawing();
            if (i == 0) Console.Out.WriteLine("presented");
        }
        if (draws) Raylib.UnloadTexture(texture);
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        return 0;
    }
}
