using System.Runtime.CompilerServices;

namespace Treehouse.Tests;

/// <summary>Window tests of this project get their own X display before anything opens a window.</summary>
internal static class DisplaySetup
{
#pragma warning disable CA2255 // a test assembly is the right place for this start-up step
    [ModuleInitializer]
    internal static void Init() => PrivateDisplay.Ensure();
#pragma warning restore CA2255
}
