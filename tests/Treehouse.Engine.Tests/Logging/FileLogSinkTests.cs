using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "treehouse-log-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static readonly DateTimeOffset At = new(2026, 7, 1, 9, 30, 0, TimeSpan.Zero);

    [Fact]
    public void WritesEveryLine_MakingItsFolder_AndAppendsToAnEarlierRun()
    {
        var path = Path.Combine(_folder, "new", "engine.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(At, LogLevel.Info, "first run"));
        }
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(At.AddSeconds(1), LogLevel.Error, "second run"));
            // Lines are on disk at once (a crash loses nothing), and the file can be read while the game runs.
            Assert.Equal(2, File.ReadAllLines(path).Length);
        }
        Assert.Equal(["2026-07-01 09:30:00.000 [info] first run", "2026-07-01 09:30:01.000 [error] second run"], File.ReadAllLines(path));
    }

    [Fact]
    public void AFileThatCannotBeOpened_LosesTheLines_ButNeverThrows()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var sink = new FileLogSink(Path.Combine(blocker, "engine.log"));
        sink.Write(new LogEntry(At, LogLevel.Warning, "nowhere to go"));
        Assert.False(File.Exists(Path.Combine(blocker, "engine.log")));
    }
}
