namespace Splitshot.Engine.Platform;

/// <summary>Hands a URL to whatever the desktop uses to open it.</summary>
public interface IUrlOpener
{
    void Open(string url, Logger log);
}
