namespace Treehouse.Tests;

/// <summary>A test that runs the Windows build under Wine on a virtual screen; skipped, saying why, where Wine or Xvfb is missing.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The Wine test runs on Linux.";
        else if (Wine.Program is null) Skip = "Wine is not installed (Debian: apt-get install wine64; bash .ci/run installs it).";
        else if (!PrivateDisplay.Available) Skip = "No display: install Xvfb to run the Windows build under Wine.";
    }
}
