using System.Diagnostics;

namespace Treehouse.Testing;

/// <summary>
/// Gives a test process an X display of its own: a private Xvfb server, started on first use and stopped when
/// the process ends, with DISPLAY pointing at it (programs the tests start inherit it). Window tests of
/// different test projects then never share a screen, a pointer or full-screen changes, even when the
/// projects run at the same time. Without Xvfb (or with TREEHOUSE_TEST_DISPLAY=shared) the display the tests
/// were started with is used as it is.
/// </summary>
public static class PrivateDisplay
{
    private static readonly object s_lock = new();
    private static bool s_tried;
    private static Process? s_server;
    private static nint s_keepAlive;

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
            if (!OperatingSystem.IsLinux()) return;
            if (Environment.GetEnvironmentVariable("TREEHOUSE_TEST_DISPLAY") == "shared") return;
            var xvfb = FindOnPath("Xvfb");
            if (xvfb is null) return;
            for (var attempt = 0; attempt < 20; attempt++)
            {
                var number = 100 + (Environment.ProcessId * 7 + attempt * 13) % 800;
                if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
                if (TryStart(xvfb, number)) return;
            }
        }
    }

    private static bool TryStart(string xvfb, int number)
    {
        var psi = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // -terminate: the server ends when its last client leaves. This process holds a connection of its own for
        // as long as it runs, so the server goes away with it however it ends.
        foreach (var a in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.OutputDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (server.HasExited) return false;
            if (File.Exists(socket) && (s_keepAlive = XOpenDisplay($":{number}")) != 0)
            {
                s_server = server;
                SetEnvironment("DISPLAY", $":{number}");
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return true;
            }
            Thread.Sleep(20);
        }
        try
        {
            server.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        return false;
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

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);

    private static void Stop()
    {
        // Letting go of the last connection makes the server end by itself and tidy up its socket and lock.
        if (s_keepAlive != 0) _ = XCloseDisplay(s_keepAlive);
        s_keepAlive = 0;
        try
        {
            if (s_server is { } s && !s.WaitForExit(3000))
            {
                s.Kill();
                s.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
