using Treehouse.Engine;

namespace Treehouse.Tests;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "treehouse-crash-" + Guid.NewGuid().ToString("N")[..10]);
    private static readonly DateTimeOffset Now = new(2026, 7, 1, 9, 30, 5, TimeSpan.Zero);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the treehouse fell over");
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void Report_HoldsTimeVersionSceneErrorAndTheRecentLines()
    {
        var path = CrashReport.Write(_dir, Thrown(), "BuildScene", ["line one", "line two"], Now);

        Assert.Equal(Path.Combine(_dir, "crash-20260701-093005.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.StartsWith("Treehouse Park crash report", text);
        Assert.Contains("Time: 2026-07-01T09:30:05Z", text);
        Assert.Contains($"Version: {Kits.Native.BuildInfo.Version} (build {Kits.Native.BuildInfo.BuildNumber})", text);
        Assert.Contains("Scene: BuildScene", text);
        Assert.Contains("System.InvalidOperationException: the treehouse fell over", text);
        Assert.Contains(nameof(Thrown), text); // the stack trace
        Assert.Contains("Last 2 log lines:\nline one\nline two", text.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Reports_OfTheSameSecond_NeverOverwriteEachOther_NorTouchOtherFiles()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"keep\":1}");
        var first = CrashReport.Write(_dir, Thrown(), null, [], Now);
        var second = CrashReport.Write(_dir, Thrown(), null, [], Now);

        Assert.NotEqual(first, second);
        Assert.EndsWith("crash-20260701-093005-2.txt", second);
        Assert.Contains("Scene: (none)", File.ReadAllText(first!));
        Assert.Equal("{\"keep\":1}", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    [Fact]
    public void AFolderThatCannotBeWritten_GivesNoReport_AndSaysWhy()
    {
        var blocked = Path.Combine(_dir, "file");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocked, "not a folder");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Null(CrashReport.Write(blocked, Thrown(), null, [], Now));
        }
        finally
        {
            Log.RemoveSink(log);
        }
        Assert.True(log.Contains("Could not write the crash report", LogLevel.Error));
    }

    [Theory]
    [InlineData("GET https://api.example.com/datasets/v1/me?access_token=pk.secret", "GET https://api.example.com/datasets/v1/me")]
    [InlineData("Closest park to 52.123456,5.654321 is Elderwood", "Closest park to #.####,#.#### is Elderwood")]
    [InlineData("frame took 12.5 ms at tier 3", "frame took 12.5 ms at tier 3")]
    public void Clean_MasksQueriesAndPositions_AndKeepsTheRest(string line, string expected)
    {
        Assert.Equal(expected, CrashReport.Clean(line));
    }

    [Fact]
    public void Clean_MasksAPasswordInAUrl_AnEncodedSecret_AndTheUserNameInAnyCase()
    {
        Log.RegisterSecret("pk.crash+report/test=");
        var cleaned = CrashReport.Clean(
            "GET https://ranger:hunter2@tiles.example/pk.crash%2Breport%2Ftest%3D/1/2/3.png and pk.crash%2breport%2ftest%3d; /home/Kim/x and KIM and kim",
            "/home/Kim", "kim");
        Assert.Equal("GET https://***@tiles.example/***/1/2/3.png and ***; ~/x and <user> and <user>", cleaned);
    }

    [Fact]
    public void Clean_ReplacesTheHomeFolderAndARegisteredSecret()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Log.RegisterSecret("tok-crash-report-test-5566");
        var cleaned = CrashReport.Clean($"{home}/.local/share/treehouse-park/prefs.json token tok-crash-report-test-5566");
        Assert.Equal("~/.local/share/treehouse-park/prefs.json token ***", cleaned);
    }

    [Theory]
    [InlineData(DesktopPlatform.Unix, "/home/ann/.local/share/treehouse-park/crash-1.txt", "~/.local/share/treehouse-park/crash-1.txt")]
    [InlineData(DesktopPlatform.Unix, "/srv/games/crash-1.txt", "/srv/games/crash-1.txt")]
    [InlineData(DesktopPlatform.Unix, "/home/anna/crash-1.txt", "/home/anna/crash-1.txt")] // another user's home
    [InlineData(DesktopPlatform.MacOS, "/home/ann/Library/Application Support/Treehouse Park/crash-1.txt", "~/Library/Application Support/Treehouse Park/crash-1.txt")]
    [InlineData(DesktopPlatform.Windows, @"C:\Users\Ann\AppData\Local\Treehouse Park\crash-1.txt", @"%LOCALAPPDATA%\Treehouse Park\crash-1.txt")]
    [InlineData(DesktopPlatform.Windows, @"c:\users\ann\appdata\local\Treehouse Park\crash-1.txt", @"%LOCALAPPDATA%\Treehouse Park\crash-1.txt")]
    [InlineData(DesktopPlatform.Windows, @"C:\Users\Ann\Games\crash-1.txt", @"%USERPROFILE%\Games\crash-1.txt")]
    [InlineData(DesktopPlatform.Windows, @"D:\Treehouse\crash-1.txt", @"D:\Treehouse\crash-1.txt")]
    public void TheWindowShowsTheReportsPath_TheWayItsSystemWritesIt(DesktopPlatform platform, string path, string shown)
    {
        var system = new SystemFolders(platform, v => v switch
        {
            "HOME" => "/home/ann",
            "USERPROFILE" => @"C:\Users\Ann",
            "LOCALAPPDATA" => @"C:\Users\Ann\AppData\Local",
            _ => null,
        }, _ => null);
        Assert.Equal(shown, CrashReport.DisplayPath(path, system));
    }

    [Fact]
    public void RecentLines_KeepOnlyTheLastOnes_OldestFirst()
    {
        var sink = new RecentLogSink(3);
        for (var i = 1; i <= 5; i++) sink.Write(new LogEntry(Now, LogLevel.Info, $"line {i}"));
        Assert.Equal(["line 3", "line 4", "line 5"], sink.Lines().Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
    }

    [Fact]
    public void TheEnglishNotice_SaysTheProgressIsSafe_AndWhereTheReportIs()
    {
        var notice = CrashTexts.English("~/.local/share/treehouse-park/crash-1.txt");
        Assert.Contains("safe", notice.Body);
        Assert.EndsWith("A report was saved to ~/.local/share/treehouse-park/crash-1.txt", notice.Body);
        Assert.DoesNotContain("report", CrashTexts.English(null).Body);
    }
}
