using System.Diagnostics;

namespace Treehouse.Kits.Native;

/// <summary>Starts a program without waiting for it. Tests put a recorder in its place.</summary>
public interface IProcessLauncher
{
    void Start(ProcessStartInfo startInfo);
}
