namespace Treehouse.Engine;

/// <summary>Appends log lines to a file (engine.log in the data folder). Failing writes are dropped quietly.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _lock = new();
    private StreamWriter? _writer;

    private readonly LogLevel _minimum;

    public FileLogSink(string path, LogLevel minimum = LogLevel.Info)
    {
        Path = path;
        _minimum = minimum;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] Cannot write the log file {path}: {e.Message}");
        }
    }

    public string Path { get; }

    public LogLevel Minimum => _minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        lock (_lock)
        {
            try
            {
                _writer?.WriteLine(entry.ToString());
            }
            catch (IOException)
            {
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
