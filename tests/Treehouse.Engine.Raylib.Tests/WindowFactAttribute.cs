namespace Treehouse.Engine.Raylib.Tests;

/// <summary>A test that opens a real window; skipped where no display exists (run the suite under xvfb-run to include it).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay) Skip = "No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to include the window tests.";
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
