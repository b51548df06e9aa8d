namespace Splitshot.Engine.Platform;

public static class Application
{
    /// <summary>Ends the frame loop after the current frame.</summary>
    public static void Quit() => Runtime.Require().QuitRequested = true;

    public static void OpenUrl(string url) { var rt = Runtime.Require(); rt.UrlOpener.Open(url, rt.Log); }

    public static string DataFolder => Runtime.Require().DataFolderPath;

    /// <summary>The wall clock (UTC) as the run sees it (<see cref="Runtime.UtcNow"/>): game code never reads the system's.</summary>
    public static DateTime UtcNow => Runtime.Require().UtcNow;

    /// <summary>Full-screen or windowed; headless it is only remembered.</summary>
    public static bool Fullscreen { get => Runtime.Require().Fullscreen; set => Runtime.Require().Fullscreen = value; }
}
