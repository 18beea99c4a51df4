using System.Text.RegularExpressions;

namespace Treehouse.Testing;

/// <summary>
/// Turns a native library that could not be loaded into a failure that names the Debian package to install, so a
/// test on a machine that lacks it says what to do instead of ending in a bare DllNotFoundException.
/// </summary>
public static partial class NativePackages
{
    /// <summary>Shared objects the game's native libraries need, and the Debian packages that bring them.</summary>
    private static readonly Dictionary<string, string> s_packages = new(StringComparer.Ordinal)
    {
        ["libgtk-3.so.0"] = "libgtk-3-0",
        ["libgdk-3.so.0"] = "libgtk-3-0",
        ["libGL.so.1"] = "libgl1",
        ["libEGL.so.1"] = "libegl1",
        ["libX11.so.6"] = "libx11-6",
        ["libXtst.so.6"] = "libxtst6",
        ["libXrandr.so.2"] = "libxrandr2",
        ["libXinerama.so.1"] = "libxinerama1",
        ["libXcursor.so.1"] = "libxcursor1",
        ["libXi.so.6"] = "libxi6",
        ["libasound.so.2"] = "libasound2",
    };

    /// <summary>Runs <paramref name="load"/>; when a native library cannot be loaded, fails with the package that is missing.</summary>
    public static void Require(string what, Action load)
    {
        try
        {
            load();
        }
        catch (Exception e) when (IsLoadFailure(e))
        {
            throw new Xunit.Sdk.XunitException(Explain(what, e));
        }
    }

    /// <summary>What a failure to load <paramref name="what"/> means, naming the package to install where it is known.</summary>
    public static string Explain(string what, Exception e)
    {
        var messages = string.Join(" ", Chain(e).Select(x => x.Message));
        var missing = SharedObject().Matches(messages).Select(m => m.Value).Distinct().ToList();
        var packages = missing.Where(s_packages.ContainsKey).Select(m => s_packages[m]).Distinct().ToList();
        var fix = packages.Count > 0
            ? $"install the Debian package{(packages.Count > 1 ? "s" : "")} {string.Join(" ", packages)} (./test.sh installs everything the tests need)"
            : "run ./test.sh, which installs the packages the tests need";
        return $"{what} could not be loaded{(missing.Count > 0 ? $" ({string.Join(", ", missing)} is missing)" : "")}: {fix}. {messages}";
    }

    private static bool IsLoadFailure(Exception e) => Chain(e).Any(x => x is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException);

    private static IEnumerable<Exception> Chain(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException) yield return x;
    }

    [GeneratedRegex(@"lib[A-Za-z0-9_+.-]*?\.so(\.\d+)*")]
    private static partial Regex SharedObject();
}
