using System.Runtime.InteropServices;

namespace Splitshot.Tests.Desktop;

/// <summary>Runs only where an X server and xdotool are at hand (for example under xvfb-run); skipped elsewhere.</summary>
public sealed class XServerTheoryAttribute : TheoryAttribute
{
    public XServerTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no X server (run the tests under xvfb-run to include this)";
        else if (WindowClickTests.Which("xdotool") is null)
            Skip = "xdotool is not installed";
    }
}
