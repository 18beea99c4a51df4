using Microsoft.Extensions.Logging;
using Treehouse.Engine;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Treehouse;

/// <summary>Writes the bundled datasets server's log lines to the engine log (which masks secrets and URL queries).</summary>
public sealed class EngineLoggerProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger();

    public void Dispose()
    {
    }

    private sealed class EngineLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var message = "Datasets server: " + formatter(state, exception);
            switch (logLevel)
            {
                case LogLevel.Information:
                    Treehouse.Engine.Log.Info(message);
                    break;
                case LogLevel.Warning:
                    Treehouse.Engine.Log.Warning(message);
                    break;
                default:
                    Treehouse.Engine.Log.Error(message);
                    break;
            }
        }
    }
}
