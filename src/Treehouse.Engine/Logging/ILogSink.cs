namespace Treehouse.Engine;

/// <summary>Receives every log line. Sinks must not throw; a sink that does is dropped.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
