using System.ComponentModel;
using System.Diagnostics;
using Treehouse.Engine;

namespace Treehouse.Kits.Native;

/// <summary>
/// Opens web pages the desktop's own way (<see cref="DesktopOpener"/>: the shell on Windows, open on macOS, xdg-open
/// on Linux), the URL never part of a command line. Only absolute http and https URLs are opened; anything else
/// (javascript:, file:, relative paths, empty text) is refused with a warning.
/// </summary>
public sealed class UrlOpener
{
    public UrlOpener(IProcessLauncher? launcher = null, DesktopPlatform? platform = null)
    {
        Launcher = launcher ?? new SystemProcessLauncher();
        Platform = platform ?? CurrentPlatform();
    }

    public IProcessLauncher Launcher { get; }

    public DesktopPlatform Platform { get; }

    public static DesktopPlatform CurrentPlatform() => SystemFolders.CurrentPlatform;

    /// <summary>The opener of a platform, as logs name it.</summary>
    public static string OpenerOf(DesktopPlatform platform) => DesktopOpener.NameOf(platform);

    /// <summary>The URL in normalised form when it may be opened; null with the reason when not.</summary>
    public static Uri? Check(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "it is empty";
            return null;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "it is not an absolute URL";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"its scheme '{uri.Scheme}' is not http or https";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "it names no host";
            return null;
        }
        reason = "";
        return uri;
    }

    /// <summary>How the opener is started for <paramref name="uri"/>.</summary>
    public ProcessStartInfo StartInfoFor(Uri uri) => DesktopOpener.StartInfoFor(Platform, uri.AbsoluteUri);

    /// <summary>Opens <paramref name="url"/> in the browser; false when refused or when the opener could not be started.</summary>
    public bool Open(string? url)
    {
        var uri = Check(url, out var reason);
        if (uri is null)
        {
            Log.Warning($"OpenUrl: refused to open '{Log.Sanitize(url ?? "")}' because {reason}; only http and https addresses are opened.");
            return false;
        }
        var info = StartInfoFor(uri);
        try
        {
            Launcher.Start(info);
            Log.Info($"OpenUrl: {Log.RedactUrl(uri.AbsoluteUri)} (with {OpenerOf(Platform)})");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"OpenUrl: cannot start {OpenerOf(Platform)}: {e.Message}");
            return false;
        }
    }
}
