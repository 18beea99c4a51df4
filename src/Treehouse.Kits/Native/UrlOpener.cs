using System.ComponentModel;
using System.Diagnostics;
using Treehouse.Engine;

namespace Treehouse.Kits.Native;

/// <summary>
/// Opens web pages with the desktop's opener (xdg-open, open or explorer), passing the URL as one argument
/// with no shell in between. Only absolute http and https URLs are opened; anything else (javascript:,
/// file:, relative paths, empty text) is refused with a warning.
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

    public static DesktopPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Unix;

    /// <summary>The opener program of a platform.</summary>
    public static string OpenerOf(DesktopPlatform platform) => platform switch
    {
        DesktopPlatform.Windows => "explorer",
        DesktopPlatform.MacOS => "open",
        _ => "xdg-open",
    };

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

    /// <summary>How the opener is started for <paramref name="uri"/>: the program and the URL as its only argument.</summary>
    public ProcessStartInfo StartInfoFor(Uri uri)
    {
        var info = new ProcessStartInfo(OpenerOf(Platform))
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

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
            Log.Info($"OpenUrl: {Log.RedactUrl(uri.AbsoluteUri)} (with {info.FileName})");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"OpenUrl: cannot start {info.FileName}: {e.Message}");
            return false;
        }
    }
}
