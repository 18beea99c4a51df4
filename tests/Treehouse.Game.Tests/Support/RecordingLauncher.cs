using System.Diagnostics;
using Treehouse.Kits.Native;

namespace Treehouse.Game.Tests.Support;

/// <summary>Records the programs the URL opener would start.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<ProcessStartInfo> Started { get; } = new();

    public void Start(ProcessStartInfo startInfo) => Started.Add(startInfo);
}
