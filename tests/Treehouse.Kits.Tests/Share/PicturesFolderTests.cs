using Treehouse.Engine;
using Treehouse.Kits.Share;

namespace Treehouse.Kits.Tests.Share;

public sealed class PicturesFolderTests
{
    private const string Home = "/home/ann";

    private static PicturesFolder Folder(Dictionary<string, string> environment, Dictionary<string, string>? files = null,
        DesktopPlatform platform = DesktopPlatform.Unix, Func<Environment.SpecialFolder, string?>? known = null) =>
        new(name => environment.GetValueOrDefault(name), Home, path => files?.GetValueOrDefault(path),
            new SystemFolders(platform, name => environment.GetValueOrDefault(name), known ?? (_ => null)));

    [Fact]
    public void OnWindows_ThePicturesKnownFolder_AndNoLinuxSettings()
    {
        var environment = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = "/tmp/shots", ["USERPROFILE"] = @"C:\Users\Ann" };
        var files = new Dictionary<string, string> { ["/home/ann/.config/user-dirs.dirs"] = "XDG_PICTURES_DIR=\"$HOME/Bilder\"" };
        var moved = Folder(environment, files, DesktopPlatform.Windows, f => f == Environment.SpecialFolder.MyPictures ? @"E:\Familie\Fotos" : null);
        Assert.Equal(@"E:\Familie\Fotos\Treehouse Park", moved.GameFolder());
        Assert.Equal(@"C:\Users\Ann\Pictures\Treehouse Park", Folder(environment, files, DesktopPlatform.Windows).GameFolder());
    }

    [Fact]
    public void OnMacOS_ThePicturesFolderOfTheHome()
    {
        var environment = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = "/tmp/shots", ["HOME"] = "/Users/ann" };
        Assert.Equal("/Users/ann/Pictures/Treehouse Park", Folder(environment, null, DesktopPlatform.MacOS).GameFolder());
    }

    [Fact]
    public void AUserDirsFileThatIsANamedPipe_IsPassedOver_InsteadOfHangingTheGame()
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = Directory.CreateTempSubdirectory("treehouse-home-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(home, ".config"));
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(home, ".config", "user-dirs.dirs"))) mkfifo.WaitForExit();
            var folder = new PicturesFolder(_ => null, home);
            Assert.StartsWith(home, folder.Resolve(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void TheEnvironmentsVariable_WinsOverTheFile()
    {
        var folder = Folder(new() { ["XDG_PICTURES_DIR"] = "/tmp/shots" },
            new() { ["/home/ann/.config/user-dirs.dirs"] = "XDG_PICTURES_DIR=\"$HOME/Bilder\"" });
        Assert.Equal("/tmp/shots", folder.Resolve());
        Assert.Equal("/tmp/shots/Treehouse Park", folder.GameFolder());
    }

    [Theory]
    [InlineData(null, "/home/ann/.config/user-dirs.dirs")]
    [InlineData("/etc/ann-config", "/etc/ann-config/user-dirs.dirs")]
    [InlineData("relative/config", "/home/ann/.config/user-dirs.dirs")] // a relative XDG_CONFIG_HOME is ignored, as the standard says
    public void TheFile_IsReadFromTheConfigurationFolder(string? configHome, string expectedFile)
    {
        var environment = new Dictionary<string, string>();
        if (configHome is not null) environment["XDG_CONFIG_HOME"] = configHome;
        var folder = Folder(environment, new() { [expectedFile] = "XDG_PICTURES_DIR=\"$HOME/Bilder\"" });
        Assert.Equal(expectedFile, folder.UserDirsPath);
        Assert.Equal("/home/ann/Bilder", folder.Resolve());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("XDG_PICTURES_DIR=\"Bilder\"")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Downloads\"")]
    public void WithoutAUsableLine_ThePicturesFolderOfTheHomeFolder(string? file)
    {
        var files = file is null ? null : new Dictionary<string, string> { ["/home/ann/.config/user-dirs.dirs"] = file };
        Assert.Equal("/home/ann/Pictures", Folder(new() { ["XDG_PICTURES_DIR"] = "not/absolute" }, files).Resolve());
    }
}
