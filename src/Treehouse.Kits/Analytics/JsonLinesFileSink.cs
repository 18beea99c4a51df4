using System.Text;

namespace Treehouse.Kits.Analytics;

/// <summary>Appends each record as one line to a file (analytics.jsonl in the data folder), flushed at once.</summary>
public sealed class JsonLinesFileSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly Func<string> _path;
    private readonly object _lock = new();

    /// <param name="path">Gives the file's path for each write, so a folder that appears later is used (and may throw).</param>
    public JsonLinesFileSink(Func<string> path)
    {
        _path = path;
    }

    public void Append(string jsonLine)
    {
        var bytes = Utf8.GetBytes(jsonLine + "\n");
        lock (_lock)
        {
            using var stream = new FileStream(_path(), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(bytes);
            stream.Flush(true);
        }
    }
}
