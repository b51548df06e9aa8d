namespace Splitshot.Game.Ads;

/// <summary>
/// Where the ad settings come from besides the manager's own fields: the command line
/// (read by the desktop program through <see cref="ReadCommandLine"/> and handed to each run
/// with <see cref="Use"/>) and the environment.
/// The command line wins over the environment, which wins over the value set on the manager.
/// The app key is a secret of the account: it is never logged and never built in.
/// </summary>
public static class AdSettings
{
    public const string AppKeyOption = "--ad-app-key";
    public const string AppKeyVariable = "SPLITSHOT_AD_APP_KEY";
    public const string ModeOption = "--ad-mode";
    public const string ModeVariable = "SPLITSHOT_AD_MODE";

    /// <summary>
    /// Takes "--ad-app-key KEY" / "--ad-app-key=KEY" and "--ad-mode MODE" / "--ad-mode=MODE"
    /// (MODE: normal, nofill, off). Other arguments are left alone; a later option wins.
    /// </summary>
    public static AdCommandLine ReadCommandLine(IReadOnlyList<string>? args)
    {
        string? appKey = null, adMode = null;
        if (args is null)
            return AdCommandLine.None;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? string.Empty;
            if (TryOption(arg, AppKeyOption, args, ref i, out string? key))
                appKey = key;
            else if (TryOption(arg, ModeOption, args, ref i, out string? mode))
                adMode = mode;
        }
        return new AdCommandLine(appKey, adMode);
    }

    /// <summary>Gives <paramref name="runtime"/>'s run the program's ad options; before its first scene.</summary>
    public static void Use(Runtime runtime, AdCommandLine commandLine) =>
        runtime.Parts.Get<GameRun>().Ads.commandLine = commandLine;

    /// <summary>The ad options the current run was given; none outside a run.</summary>
    public static AdCommandLine CommandLine => Runtime.Current?.Parts.Find<GameRun>()?.Ads.commandLine ?? AdCommandLine.None;

    /// <summary>The key to initialise the SDK with, given the value set on the manager.</summary>
    public static string ResolveAppKey(string? managerValue) =>
        ResolveAppKey(managerValue, CommandLine.AppKey, Environment.GetEnvironmentVariable(AppKeyVariable));

    internal static string ResolveAppKey(string? managerValue, string? commandLine, string? environment)
    {
        if (!string.IsNullOrEmpty(commandLine))
            return commandLine;
        if (!string.IsNullOrEmpty(environment))
            return environment;
        return managerValue ?? string.Empty;
    }

    /// <summary>The simulated SDK's mode; normal unless the command line or environment names another.</summary>
    public static SimulatedAdMode ResolveMode() => ResolveMode(CommandLine);

    /// <summary>The mode a run given <paramref name="commandLine"/> plays in.</summary>
    public static SimulatedAdMode ResolveMode(AdCommandLine commandLine)
    {
        if (TryParseMode(commandLine.Mode, out SimulatedAdMode mode))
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
