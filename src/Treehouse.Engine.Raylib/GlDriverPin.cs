using System.Runtime.InteropServices;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Keeps the system's OpenGL libraries loaded for the life of the process. Closing the window unloads
/// Mesa's driver; opening another window in the same process (tests do this many times) could then call GL
/// entry points that pointed into the unloaded driver and crash. Holding one extra reference of our own
/// keeps every address valid. Libraries that are not there are skipped.
/// </summary>
internal static class GlDriverPin
{
    private static readonly object s_lock = new();
    private static readonly List<nint> s_handles = new();
    private static bool s_done;

    private static readonly string[] Libraries =
    [
        "libGL.so.1", "libGLX.so.0", "libGLdispatch.so.0", "libGLX_mesa.so.0", "libglapi.so.0", "libEGL.so.1",
    ];

    public static void Ensure()
    {
        lock (s_lock)
        {
            if (s_done) return;
            s_done = true;
            if (!OperatingSystem.IsLinux()) return;
            foreach (var name in Libraries) Pin(name);
            foreach (var driver in DriverFiles()) Pin(driver);
        }
    }

    private static void Pin(string library)
    {
        if (NativeLibrary.TryLoad(library, out var handle)) s_handles.Add(handle);
    }

    /// <summary>Mesa's software drivers (the ones Xvfb uses), wherever this system keeps them.</summary>
    private static IEnumerable<string> DriverFiles()
    {
        var dirs = new List<string>();
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } custom) dirs.AddRange(custom.Split(':'));
        try
        {
            dirs.AddRange(Directory.GetDirectories("/usr/lib").Select(d => Path.Combine(d, "dri")));
        }
        catch (IOException)
        {
        }
        dirs.Add("/usr/lib/dri");
        foreach (var dir in dirs.Distinct())
            foreach (var file in new[] { "swrast_dri.so", "kms_swrast_dri.so" })
            {
                var path = Path.Combine(dir, file);
                if (File.Exists(path)) yield return path;
            }
    }
}
