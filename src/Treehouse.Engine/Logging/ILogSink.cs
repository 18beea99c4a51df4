namespace Treehouse.Engine;

/// <summary>Receives every log line. Sinks must not throw; a sink that does is dropped.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);

    /// <summary>The lowest level the sink keeps; lines below every sink's level are not even made.</summary>
    LogLevel Minimum => LogLevel.Debug;
}
