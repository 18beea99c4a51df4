using System.Globalization;
using System.Reflection;
using Treehouse.Engine;

namespace Treehouse.Kits.Native;

/// <summary>
/// The app's build number, written into this assembly at build time from the MSBuild property
/// <c>BuildNumber</c> (Directory.Build.props, default 1; <c>dotnet build -p:BuildNumber=120</c>).
/// </summary>
public static class BuildInfo
{
    public const string MetadataKey = "BuildNumber";

    private static readonly Lazy<string> s_buildNumber = new(() => Read(typeof(BuildInfo).Assembly));

    public const string VersionKey = "GameVersion";

    /// <summary>The game's version ("1.0.0"), from the MSBuild property <c>GameVersion</c>.</summary>
    public static string Version => VersionOf(typeof(BuildInfo).Assembly);

    /// <summary>"Treehouse Park 1.0.0 (build 120)".</summary>
    public static string Describe() => $"Treehouse Park {Version} (build {BuildNumber})";

    /// <summary>The game version in <paramref name="assembly"/>'s metadata; "0.0.0" when it carries none.</summary>
    public static string VersionOf(Assembly assembly)
    {
        var value = assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == VersionKey)?.Value;
        return string.IsNullOrWhiteSpace(value) ? "0.0.0" : value.Trim();
    }

    /// <summary>The build number as a decimal string ("120").</summary>
    public static string BuildNumber => s_buildNumber.Value;

    /// <summary>
    /// The build number in <paramref name="assembly"/>'s metadata. A missing or non-decimal value is logged
    /// as an error and reads as "1", the lowest build, so a remote minimum can still force an update.
    /// </summary>
    public static string Read(Assembly assembly)
    {
        var value = assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == MetadataKey)?.Value;
        if (value is not null && long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 0)
            return n.ToString(CultureInfo.InvariantCulture);
        Log.Error($"The assembly {assembly.GetName().Name} carries no decimal build number (found '{value ?? "nothing"}'); using 1.");
        return "1";
    }
}
