using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Logging;

[Collection(ProcessWideState.Name)]
public sealed class LogTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public LogTests() => Log.AddSink(_sink);

    public void Dispose() => Log.RemoveSink(_sink);

    private sealed class ThrowingSink : ILogSink
    {
        public int Calls;

        public void Write(in LogEntry entry)
        {
            Calls++;
            throw new IOException("disk gone");
        }
    }

    [Fact]
    public void EveryLevel_ReachesEverySink_WithItsLevel()
    {
        Log.Info("an info");
        Log.Warning("a warning");
        Log.Error("an error");
        Log.Exception(new InvalidOperationException("broken"), "loading the park");
        Assert.Equal(
            [(LogLevel.Info, "an info"), (LogLevel.Warning, "a warning"), (LogLevel.Error, "an error")],
            _sink.Entries.Take(3).Select(e => (e.Level, e.Message)));
        var exception = _sink.Entries[3];
        Assert.Equal(LogLevel.Error, exception.Level);
        Assert.StartsWith("loading the park: System.InvalidOperationException: broken", exception.Message);
    }

    private sealed class LevelSink(LogLevel minimum) : ILogSink
    {
        public readonly List<LogEntry> Entries = [];

        public LogLevel Minimum => minimum;

        public void Write(in LogEntry entry)
        {
            if (entry.Level >= minimum) Entries.Add(entry);
        }
    }

    [Theory]
    [InlineData(LogLevel.Debug, "debug info warn error")]
    [InlineData(LogLevel.Info, "info warn error")]
    [InlineData(LogLevel.Warning, "warn error")]
    [InlineData(LogLevel.Error, "error")]
    public void ASinkKeepsItsLevelAndAbove(LogLevel minimum, string kept)
    {
        var sink = new LevelSink(minimum);
        Log.AddSink(sink);
        try
        {
            Log.Debug("d");
            Log.Info("i");
            Log.Warning("w");
            Log.Error("e");
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Equal(kept, string.Join(" ", sink.Entries.Select(e => LogEntry.LevelName(e.Level))));
    }

    [Fact]
    public void TheConsoleAndTheFile_WriteFromTheirLevelOnly()
    {
        var path = Path.Combine(Path.GetTempPath(), "treehouse-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using (var file = new FileLogSink(path, LogLevel.Info))
            {
                file.Write(new LogEntry(DateTimeOffset.UnixEpoch, LogLevel.Debug, "the whole park"));
                file.Write(new LogEntry(DateTimeOffset.UnixEpoch, LogLevel.Info, "Park elderwood hollow"));
            }
            var lines = File.ReadAllLines(path);
            Assert.Single(lines);
            Assert.EndsWith("[info] Park elderwood hollow", lines[0], StringComparison.Ordinal);
            Assert.Equal(LogLevel.Warning, new ConsoleLogSink(LogLevel.Warning).Minimum);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("GET https://api.example.com/datasets/v1/acme?access_token=pk.abc123 failed",
        "GET https://api.example.com/datasets/v1/acme failed")]
    [InlineData("tiles from http://127.0.0.1:8080/t/1/2/3.png?key=k#frag and https://b.example/x?y=1",
        "tiles from http://127.0.0.1:8080/t/1/2/3.png and https://b.example/x")]
    [InlineData("https://example.com/plain/path stays", "https://example.com/plain/path stays")]
    [InlineData("no url? no change #1", "no url? no change #1")]
    public void UrlQueries_NeverReachALogLine(string message, string logged)
    {
        Log.Warning(message);
        Assert.Equal(logged, _sink.Entries.Single().Message);
        Assert.Equal(logged, Log.Sanitize(message));
    }

    [Fact]
    public void RegisteredSecrets_AreMaskedInEveryLine_AndEmptyOnesIgnored()
    {
        Log.RegisterSecret("sk.log-test-secret-9f2");
        Log.RegisterSecret("");
        Log.RegisterSecret(null);
        Log.Error("the token sk.log-test-secret-9f2 was refused (sk.log-test-secret-9f2)");
        Log.Info("nothing to hide");
        Assert.Equal(["the token *** was refused (***)", "nothing to hide"], _sink.Messages);
    }

    [Fact]
    public void ASinkThatThrows_IsDropped_AndTheOthersStillHear()
    {
        var bad = new ThrowingSink();
        Log.AddSink(bad);
        try
        {
            Log.Info("first");
            Log.Info("second");
        }
        finally
        {
            Log.RemoveSink(bad);
        }
        Assert.Equal(1, bad.Calls);
        Assert.Equal(["first", "second"], _sink.Messages);
    }

    [Fact]
    public void Lines_ReadAsTimeLevelAndMessage()
    {
        var entry = new LogEntry(new DateTimeOffset(2026, 7, 1, 9, 30, 5, 120, TimeSpan.Zero), LogLevel.Warning, "low battery");
        Assert.Equal("2026-07-01 09:30:05.120 [warn] low battery", entry.ToString());
        Assert.Equal(["info", "warn", "error"], new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }.Select(LogEntry.LevelName));
    }
}
