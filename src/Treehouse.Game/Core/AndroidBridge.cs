using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Game.Core;

/// <summary>The app's build number, from the platform bridge (on the desktop: the assembly's BuildNumber).</summary>
public static class AndroidBridge
{
    private static readonly WorldSlot<Func<string>?> s_override = new();

    /// <summary>Replaces the source of the build number in the current world (tests); null restores the platform's.</summary>
    public static Func<string>? BuildNumberOverride
    {
        get => s_override.Value;
        set => s_override.Value = value;
    }

    /// <summary>The app's build number as a decimal string.</summary>
    public static string GetBuildVersion() => BuildNumberOverride?.Invoke() ?? NativeBridge.Current.GetBuildNumber();
}
