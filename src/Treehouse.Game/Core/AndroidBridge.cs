using Treehouse.Kits.Native;

namespace Treehouse.Game.Core;

/// <summary>The app's build number, from the platform bridge (on the desktop: the assembly's BuildNumber).</summary>
public static class AndroidBridge
{
    /// <summary>Replaces the source of the build number (tests); null restores the platform's.</summary>
    public static Func<string>? BuildNumberOverride { get; set; }

    /// <summary>The app's build number as a decimal string.</summary>
    public static string GetBuildVersion() => BuildNumberOverride?.Invoke() ?? NativeBridge.Current.GetBuildNumber();
}
