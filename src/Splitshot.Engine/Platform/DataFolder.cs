using System.Runtime.InteropServices;

namespace Splitshot.Engine.Platform;

/// <summary>
/// The per-user data folder: an explicit choice (command line) wins, then the
/// SPLITSHOT_DATA_DIR environment variable, then the platform's usual place. The result is
/// always absolute: a folder relative to wherever the game happened to be started would
/// "lose" the progress the next time it starts elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SPLITSHOT_DATA_DIR";

    /// <summary>The folder, or "" when there is no per-user place (no absolute home folder): the game then runs without saving.</summary>
    public static string Resolve(string? explicitFolder) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable, Home);

    // Not verified: a check that the folder exists would look up a relative home in the
    // working folder, which is nobody's home.
    private static string Home() =>
        !OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("HOME") is { } home && !Path.IsPathFullyQualified(home)
            ? ""
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    internal static string Resolve(string? explicitFolder, Func<string, string?> env, Func<string> home)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        string? own = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);

        string baseFolder;
        if (OperatingSystem.IsWindows())
            baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else
        {
            string profile = home();
            if (OperatingSystem.IsMacOS())
                baseFolder = Absolute(profile) is { } h ? Path.Combine(h, "Library", "Application Support") : "";
            else
            {
                // The XDG rules: a relative XDG_DATA_HOME is invalid and ignored.
                baseFolder = Absolute(env("XDG_DATA_HOME"))
                             ?? (Absolute(profile) is { } h ? Path.Combine(h, ".local", "share") : "");
            }
        }
        return Absolute(baseFolder) is { } folder ? Path.Combine(folder, "Splitshot") : "";
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;
}
