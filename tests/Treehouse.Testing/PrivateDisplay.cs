namespace Treehouse.Testing;

/// <summary>
/// Gives a test process an X display of its own: a private Xvfb server (an <see cref="OwnDisplay"/>), started on
/// first use and stopped when the process ends, with DISPLAY pointing at it (programs the tests start inherit it).
/// Window tests of different test projects then never share a screen, a pointer or full-screen changes, even
/// when the projects run at the same time. Without Xvfb (or with TREEHOUSE_TEST_DISPLAY=shared) the display the
/// tests were started with is used as it is.
/// </summary>
public static class PrivateDisplay
{
    private static readonly object s_lock = new();
    private static bool s_tried;
    private static OwnDisplay? s_display;

    /// <summary>True when a display is there for windows (a private one if it could be started).</summary>
    public static bool Available
    {
        get
        {
            Ensure();
            return !OperatingSystem.IsLinux()
                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        }
    }

    /// <summary>Starts the private display once per process (does nothing off Linux).</summary>
    public static void Ensure()
    {
        lock (s_lock)
        {
            if (s_tried) return;
            s_tried = true;
            if (OwnDisplay.TryStart() is not { } display) return;
            s_display = display;
            SetEnvironment("DISPLAY", display.Name);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => s_display?.Dispose();
        }
    }

    /// <summary>
    /// Sets a variable for managed code and for native libraries alike (on Unix .NET keeps its own copy of the
    /// environment, which the window library's getenv does not see).
    /// </summary>
    private static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) _ = setenv(name, value, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);
}
