namespace Treehouse.Engine;

/// <summary>Keeps the last lines of the log (already masked by the log) for a crash report.</summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly Queue<LogEntry> _entries;
    private readonly int _capacity;

    private readonly LogLevel _minimum;

    public RecentLogSink(int capacity = 200, LogLevel minimum = LogLevel.Info)
    {
        _minimum = minimum;
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _capacity = capacity;
        _entries = new Queue<LogEntry>(capacity);
    }

    public int Capacity => _capacity;

    public LogLevel Minimum => _minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        lock (_entries)
        {
            if (_entries.Count == _capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }

    /// <summary>The kept lines, oldest first, as engine.log writes them.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_entries) return _entries.Select(e => e.ToString()).ToList();
    }
}
