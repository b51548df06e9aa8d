namespace Splitshot.Game.Ads;

/// <summary>The ad options a program was started with; a host hands them to each run it starts (<see cref="AdSettings.Use"/>).</summary>
public sealed record AdCommandLine(string? AppKey, string? Mode)
{
    public static readonly AdCommandLine None = new(null, null);
}
