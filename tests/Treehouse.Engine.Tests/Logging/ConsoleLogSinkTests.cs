using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Logging;

[Collection(ProcessWideState.Name)]
public sealed class ConsoleLogSinkTests
{
    private static readonly DateTimeOffset At = new(2026, 7, 1, 9, 30, 0, TimeSpan.Zero);

    [Fact]
    public void TheConsoleSink_SendsInformationToStandardOutput_AndTheRestToStandardError()
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            var sink = new ConsoleLogSink();
            sink.Write(new LogEntry(At, LogLevel.Info, "hello"));
            sink.Write(new LogEntry(At, LogLevel.Warning, "careful"));
            sink.Write(new LogEntry(At, LogLevel.Error, "broken"));
            new ConsoleLogSink(LogLevel.Error).Write(new LogEntry(At, LogLevel.Warning, "below the minimum"));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        Assert.Equal("[info] hello" + Environment.NewLine, stdout.ToString());
        Assert.Equal("[warn] careful" + Environment.NewLine + "[error] broken" + Environment.NewLine, stderr.ToString());
    }
}
