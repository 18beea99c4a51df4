namespace Treehouse.Engine;

/// <summary>Writes log lines to standard error (warnings and errors) and standard output (information).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info)
    {
        _minimum = minimum;
    }

    public LogLevel Minimum => _minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        var line = $"[{LogEntry.LevelName(entry.Level)}] {entry.Message}";
        if (entry.Level <= LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
