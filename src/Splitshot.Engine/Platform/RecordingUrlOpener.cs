namespace Splitshot.Engine.Platform;

/// <summary>Records URLs instead of opening them (headless runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url, Logger log) => Opened.Add(url);
}
