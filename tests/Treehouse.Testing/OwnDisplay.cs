using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Treehouse.Testing;

/// <summary>
/// An X display for one program a test starts: a fresh Xvfb server (it picks a free display number itself),
/// ended when this is disposed or when the test process ends. Programs started side by side then never share
/// a screen, a pointer or full-screen changes, so window tests can run in parallel.
/// </summary>
public sealed class OwnDisplay : IDisposable
{
    private readonly Process _server;
    private nint _keepAlive;

    private OwnDisplay(Process server, string name, nint keepAlive)
    {
        _server = server;
        Name = name;
        _keepAlive = keepAlive;
    }

    /// <summary>The value for DISPLAY, such as ":123".</summary>
    public string Name { get; }

    /// <summary>
    /// A new display, or null when none can be started (not Linux, no Xvfb, or TREEHOUSE_TEST_DISPLAY=shared): the
    /// program then uses the display the tests run on. <paramref name="screen"/> is Xvfb's screen as WIDTHxHEIGHTxDEPTH.
    /// </summary>
    public static OwnDisplay? TryStart(string screen = "1280x720x24")
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("TREEHOUSE_TEST_DISPLAY") == "shared") return null;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return null;
        var psi = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd 1: the server chooses a free number and writes it to its standard output once it accepts
        // clients. -terminate: it ends when its last client leaves; this object holds a connection until disposed,
        // so the server also goes away with the test process however that ends.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            Kill(server);
            return null;
        }
        var name = $":{number}";
        var keepAlive = XOpenDisplay(name);
        if (keepAlive == 0)
        {
            Kill(server);
            return null;
        }
        return new OwnDisplay(server, name, keepAlive);
    }

    public void Dispose()
    {
        if (_keepAlive != 0) _ = XCloseDisplay(_keepAlive);
        _keepAlive = 0;
        if (!_server.WaitForExit(3000)) Kill(_server);
        _server.Dispose();
    }

    private static void Kill(Process server)
    {
        try
        {
            server.Kill();
            server.WaitForExit(2000);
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

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
