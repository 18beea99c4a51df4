using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;

namespace Treehouse.Datasets;

/// <summary>
/// Sits between the server and the log provider it was given. It lets through the server's own lines from
/// information level and the framework's lines from warning level, never the per-request hosting lines, drops
/// scopes, and masks the access token and every URL query string in what it passes on. The inner provider is owned
/// by the caller and is not disposed here.
/// </summary>
internal sealed partial class RedactingLoggerProvider : ILoggerProvider
{
    private readonly ILoggerProvider _inner;
    private readonly string[] _secrets;

    public RedactingLoggerProvider(ILoggerProvider inner, IEnumerable<string> secrets)
    {
        _inner = inner;
        _secrets = secrets.Where(s => s.Length > 0).ToArray();
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, _inner.CreateLogger(categoryName), MinimumLevel(categoryName));

    public void Dispose()
    {
    }

    internal static LogLevel MinimumLevel(string category)
    {
        if (category.StartsWith("Microsoft.AspNetCore.Hosting.Diagnostics", StringComparison.Ordinal)) return LogLevel.None;
        if (category.StartsWith("Microsoft", StringComparison.Ordinal) || category.StartsWith("System", StringComparison.Ordinal))
            return LogLevel.Warning;
        return LogLevel.Information;
    }

    internal string Redact(string text)
    {
        foreach (var secret in _secrets) text = text.Replace(secret, "***", StringComparison.Ordinal);
        text = TokenParameter().Replace(text, "access_token=***");
        return QueryString().Replace(text, "");
    }

    [GeneratedRegex("access_token=[^&\\s\"'<>]*", RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex TokenParameter();

    // A '?' that starts a query: followed by a name=value pair. Matches in full URLs and in bare request paths.
    [GeneratedRegex("\\?[^\\s\"'<>?]*=[^\\s\"'<>]*", RegexOptions.CultureInvariant)]
    private static partial Regex QueryString();

    private sealed class Logger(RedactingLoggerProvider owner, ILogger inner, LogLevel minimum) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) =>
            logLevel != LogLevel.None && logLevel >= minimum && minimum != LogLevel.None && inner.IsEnabled(logLevel);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            if (exception is not null) text = $"{text}{Environment.NewLine}{exception}";
            inner.Log(logLevel, eventId, owner.Redact(text), null, static (s, _) => s);
        }
    }
}
