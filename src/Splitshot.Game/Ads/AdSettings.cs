namespace Splitshot.Game.Ads;

/// <summary>
/// Where the ad settings come from besides the manager's own fields: the command line
/// (read by the desktop program through <see cref="ReadCommandLine"/>) and the environment.
/// The command line wins over the environment, which wins over the value set on the manager.
/// The app key is a secret of the account: it is never logged and never built in.
/// </summary>
public static class AdSettings
{
    public const string AppKeyOption = "--ad-app-key";
    public const string AppKeyVariable = "SPLITSHOT_AD_APP_KEY";
    public const string ModeOption = "--ad-mode";
    public const string ModeVariable = "SPLITSHOT_AD_MODE";

    private static string? commandLineAppKey;
    private static string? commandLineMode;

    /// <summary>
    /// Takes "--ad-app-key KEY" / "--ad-app-key=KEY" and "--ad-mode MODE" / "--ad-mode=MODE"
    /// (MODE: normal, nofill, off). Other arguments are left alone; a later option wins.
    /// </summary>
    public static void ReadCommandLine(IReadOnlyList<string>? args)
    {
        if (args is null)
            return;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? string.Empty;
            if (TryOption(arg, AppKeyOption, args, ref i, out string? key))
                commandLineAppKey = key;
            else if (TryOption(arg, ModeOption, args, ref i, out string? mode))
                commandLineMode = mode;
        }
    }

    /// <summary>The key to initialise the SDK with, given the value set on the manager.</summary>
    public static string ResolveAppKey(string? managerValue) =>
        ResolveAppKey(managerValue, commandLineAppKey, Environment.GetEnvironmentVariable(AppKeyVariable));

    internal static string ResolveAppKey(string? managerValue, string? commandLine, string? environment)
    {
        if (!string.IsNullOrEmpty(commandLine))
            return commandLine;
        if (!string.IsNullOrEmpty(environment))
            return environment;
        return managerValue ?? string.Empty;
    }

    /// <summary>The simulated SDK's mode; normal unless the command line or environment names another.</summary>
    public static SimulatedAdMode ResolveMode()
    {
        if (TryParseMode(commandLineMode, out SimulatedAdMode mode))
            return mode;
        if (TryParseMode(Environment.GetEnvironmentVariable(ModeVariable), out mode))
            return mode;
        return SimulatedAdMode.Normal;
    }

    public static bool TryParseMode(string? text, out SimulatedAdMode mode)
    {
        switch (text?.Trim().Replace("-", "").Replace("_", "").Replace(" ", "").ToLowerInvariant())
        {
            case "normal":
                mode = SimulatedAdMode.Normal;
                return true;
            case "nofill":
                mode = SimulatedAdMode.NoFill;
                return true;
            case "off":
                mode = SimulatedAdMode.Off;
                return true;
            default:
                mode = SimulatedAdMode.Normal;
                return false;
        }
    }

    internal static void ResetForTests()
    {
        commandLineAppKey = null;
        commandLineMode = null;
    }

    private static bool TryOption(string arg, string option, IReadOnlyList<string> args, ref int i, out string? value)
    {
        value = null;
        if (arg == option)
        {
            if (i + 1 < args.Count)
                value = args[++i];
            return true;
        }

        if (arg.StartsWith(option + "=", StringComparison.Ordinal))
        {
            value = arg[(option.Length + 1)..];
            return true;
        }

        return false;
    }
}
