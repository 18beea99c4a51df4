using System.ComponentModel;
using System.Diagnostics;
using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Kits.Tests.Native;

[Collection(ProcessWideState.Name)]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly RecordingLauncher _launcher = new();

    public UrlOpenerTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<ProcessStartInfo> Started = new();
        public Exception? Fail;

        public void Start(ProcessStartInfo startInfo)
        {
            if (Fail is not null) throw Fail;
            Started.Add(startInfo);
        }
    }

    [Theory]
    [InlineData("javascript:alert(1)", "scheme 'javascript'")]
    [InlineData("file:///etc/passwd", "not an absolute URL")]
    [InlineData("/etc/passwd", "not an absolute URL")]
    [InlineData("www.treehousepark.example/nl", "not an absolute URL")]
    [InlineData("../index.html", "not an absolute URL")]
    [InlineData("ftp://example.test/file", "scheme 'ftp'")]
    [InlineData("mailto:info@example.test", "scheme 'mailto'")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData(null, "empty")]
    public void AnythingButHttpAndHttps_IsRefused_WithAWarning(string? url, string reason)
    {
        var opener = new UrlOpener(_launcher, DesktopPlatform.Unix);
        Assert.False(opener.Open(url));
        Assert.Empty(_launcher.Started);
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(reason, warning.Message);
    }

    [Theory]
    [InlineData(DesktopPlatform.Unix, "xdg-open")]
    [InlineData(DesktopPlatform.MacOS, "open")]
    public void HttpUrls_GoToTheDesktopsOpener_AsOneArgument_WithoutAShell(DesktopPlatform platform, string program)
    {
        var opener = new UrlOpener(_launcher, platform);
        const string url = "https://park.example.test/nl/info?x=1&y=\"; rm -rf ~\"";
        Assert.True(opener.Open(url));
        var info = Assert.Single(_launcher.Started);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        var argument = Assert.Single(info.ArgumentList);
        Assert.Equal(new Uri(url).AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
        Assert.DoesNotContain(_log.Messages, m => m.Contains("x=1"));
    }

    [Fact]
    public void OnWindows_TheShellOpensTheUrl_AsTheFileToOpen_WithNoArguments()
    {
        var opener = new UrlOpener(_launcher, DesktopPlatform.Windows);
        const string url = "https://park.example.test/nl/info?x=1&y=\" & calc.exe & \"";
        Assert.True(opener.Open(url));
        var info = Assert.Single(_launcher.Started);
        Assert.True(info.UseShellExecute);
        Assert.Equal(new Uri(url).AbsoluteUri, info.FileName);
        Assert.Equal("", info.Arguments);
        Assert.Empty(info.ArgumentList);
        Assert.Contains(_log.Messages, m => m.Contains("with the shell"));
        Assert.DoesNotContain(_log.Messages, m => m.Contains("x=1"));
    }

    [Fact]
    public void PlainHttp_IsOpenedToo()
    {
        Assert.True(new UrlOpener(_launcher, DesktopPlatform.Unix).Open("http://127.0.0.1:8080/"));
        Assert.Equal("http://127.0.0.1:8080/", Assert.Single(Assert.Single(_launcher.Started).ArgumentList));
    }

    [Fact]
    public void AMissingOpener_IsAWarning_NotACrash()
    {
        _launcher.Fail = new Win32Exception(2, "No such file or directory");
        Assert.False(new UrlOpener(_launcher, DesktopPlatform.Unix).Open("https://example.test/"));
        Assert.True(_log.Contains("cannot start xdg-open", LogLevel.Warning));
    }

    [Fact]
    public void TheDefaultPlatform_MatchesThisMachine()
    {
        var expected = OperatingSystem.IsWindows() ? "the shell" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, UrlOpener.OpenerOf(new UrlOpener(_launcher).Platform));
    }
}
