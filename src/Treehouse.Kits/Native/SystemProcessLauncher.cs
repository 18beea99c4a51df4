using System.Diagnostics;

namespace Treehouse.Kits.Native;

/// <summary>Starts programs with <see cref="Process.Start(ProcessStartInfo)"/>.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
    }
}
