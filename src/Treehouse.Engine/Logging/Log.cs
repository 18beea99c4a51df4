using System.Text.RegularExpressions;

namespace Treehouse.Engine;

/// <summary>
/// The engine log: information, warning and error lines, handed to every registered sink (the console and
/// engine.log in the app) and to the sinks of the world that is current where the line is written (a
/// headless host's capture, see <see cref="GameWorld.AddLogSink"/>). Registered secrets are masked in every
/// line before any sink sees it, and URLs in a line lose their query string.
/// </summary>
/// <remarks>
/// Time stamps come from the current world's game clock, or the system clock when no world runs.
/// </remarks>
public static partial class Log
{
    private static readonly object s_lock = new();
    private static ILogSink[] s_sinks = [];
    private static string[] s_secrets = [];

    /// <summary>The clock used for time stamps: the current world's game clock, else the system clock.</summary>
    public static Func<DateTimeOffset> Clock { get; set; } = static () => GameWorld.CurrentOrNull?.Clock.Now ?? DateTimeOffset.Now;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        // A line no sink keeps is not masked or stamped (a debug line may be a whole park's data).
        if (!AnySinkKeeps(level)) return;
        var entry = new LogEntry(SafeNow(), level, Sanitize(message));
        foreach (var sink in s_sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                RemoveSink(sink);
            }
        }
        if (GameWorld.CurrentOrNull is not { } world) return;
        foreach (var sink in world.LogSinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                world.RemoveLogSink(sink);
            }
        }
    }

    private static bool AnySinkKeeps(LogLevel level)
    {
        foreach (var sink in s_sinks)
            if (level >= sink.Minimum) return true;
        if (GameWorld.CurrentOrNull is not { } world) return false;
        foreach (var sink in world.LogSinks)
            if (level >= sink.Minimum) return true;
        return false;
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = s_sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Masks <paramref name="secret"/> as "***" in every later line. Empty values are ignored.</summary>
    public static void RegisterSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return;
        lock (s_lock)
            if (!s_secrets.Contains(secret)) s_secrets = [.. s_secrets, secret];
    }

    /// <summary>A URL without its query string and fragment, safe to show in a log line.</summary>
    public static string RedactUrl(string url)
    {
        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    /// <summary>Applies the masking rules to any text that leaves the game (log lines, exception messages).</summary>
    public static string Sanitize(string message)
    {
        var s = message;
        foreach (var secret in s_secrets)
        {
            s = s.Replace(secret, "***", StringComparison.Ordinal);
            // The same secret written into a URL (a path, a form): percent-escaped, in either case of hex digits.
            foreach (var encoded in (ReadOnlySpan<string>)[Uri.EscapeDataString(secret), System.Net.WebUtility.UrlEncode(secret)])
                if (encoded != secret) s = s.Replace(encoded, "***", StringComparison.OrdinalIgnoreCase);
        }
        if (s.Contains("://", StringComparison.Ordinal))
        {
            s = UrlWithQuery().Replace(s, m => RedactUrl(m.Value));
            s = UrlCredentials().Replace(s, "://***@");
        }
        return s;
    }

    /// <summary>A user name and password in a URL ("https://name:secret@host/…").</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"://[^/\s:@]+:[^/\s@]*@")]
    private static partial System.Text.RegularExpressions.Regex UrlCredentials();

    private static DateTimeOffset SafeNow()
    {
        try
        {
            return Clock();
        }
        catch
        {
            return DateTimeOffset.Now;
        }
    }

    [GeneratedRegex(@"[a-zA-Z][a-zA-Z0-9+.-]*://[^\s""'<>]*[?#][^\s""'<>]*")]
    private static partial Regex UrlWithQuery();
}
