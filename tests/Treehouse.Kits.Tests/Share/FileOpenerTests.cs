using System.Diagnostics;
using Treehouse.Engine;
using Treehouse.Kits.Native;
using Treehouse.Kits.Share;

namespace Treehouse.Kits.Tests.Share;

public sealed class FileOpenerTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "treehouse-open-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly RecordingLauncher _launcher = new();
    private readonly HeadlessHost _host = new();

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<ProcessStartInfo> Started = new();

        public void Start(ProcessStartInfo startInfo) => Started.Add(startInfo);
    }

    public FileOpenerTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    private string MakeFile(string name)
    {
        var path = Path.Combine(_root, name);
        File.WriteAllText(path, "x");
        return path;
    }

    [Theory]
    [InlineData(DesktopPlatform.Unix, "xdg-open")]
    [InlineData(DesktopPlatform.MacOS, "open")]
    public void APictureAndAFolder_GoToTheOpener_AsItsOneArgument(DesktopPlatform platform, string program)
    {
        // A name a shell would split and run: it stays one argument.
        var picture = MakeFile("tree house; rm -rf ~ & $(id).png");
        var opener = new FileOpener(_launcher, platform);
        Assert.True(opener.Open(picture));
        Assert.True(opener.Open(_root));
        Assert.All(_launcher.Started, s =>
        {
            Assert.Equal(program, s.FileName);
            Assert.False(s.UseShellExecute);
            Assert.Equal("", s.Arguments);
        });
        Assert.Equal([picture], _launcher.Started[0].ArgumentList);
        Assert.Equal([_root], _launcher.Started[1].ArgumentList);
    }

    [Fact]
    public void OnWindows_TheShellOpensThePath_AsTheFileToOpen_WithNoArguments()
    {
        var picture = MakeFile("treehouse \"1\" & calc.JPG");
        Assert.True(new FileOpener(_launcher, DesktopPlatform.Windows).Open(picture));
        var info = Assert.Single(_launcher.Started);
        Assert.True(info.UseShellExecute);
        Assert.Equal(picture, info.FileName);
        Assert.Equal("open", info.Verb);
        Assert.Equal("", info.Arguments);
        Assert.Empty(info.ArgumentList);
        Assert.Contains(_host.Logs.Messages, m => m.Contains("with the shell"));
    }

    [Theory]
    [InlineData("start.bat")]
    [InlineData("treehouse.png.exe")]
    [InlineData("game.desktop")]
    [InlineData("run.sh")]
    [InlineData("no-extension")]
    public void AFileThatIsNoPicture_IsNeverOpened(string name)
    {
        foreach (var platform in Enum.GetValues<DesktopPlatform>())
            Assert.False(new FileOpener(_launcher, platform).Open(MakeFile(name)));
        Assert.Empty(_launcher.Started);
        Assert.Contains(_host.Logs.Messages, m => m.Contains("is not a picture"));
    }
}
