namespace Treehouse.Engine;

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Message)
{
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} [{LevelName(Level)}] {Message}";

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
