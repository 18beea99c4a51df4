using CsCheck;
using Treehouse.Engine;
using Treehouse.Testing;

namespace Treehouse.Engine.Tests.Core;

public sealed class SystemFoldersTests
{
    /// <summary>A Windows account as the known folders name it (a user who moved Pictures to another drive).</summary>
    private static string? WindowsKnown(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.UserProfile => @"C:\Users\Ann",
        Environment.SpecialFolder.LocalApplicationData => @"C:\Users\Ann\AppData\Local",
        Environment.SpecialFolder.ApplicationData => @"C:\Users\Ann\AppData\Roaming",
        Environment.SpecialFolder.MyPictures => @"D:\Photos",
        _ => null,
    };

    private static SystemFolders Folders(DesktopPlatform platform, Dictionary<string, string>? environment = null,
        Func<Environment.SpecialFolder, string?>? known = null) =>
        new(platform, v => environment?.GetValueOrDefault(v), known ?? (_ => null));

    [Fact]
    public void Windows_SavesAndCacheInLocalAppData_SettingsInRoaming_PicturesInTheKnownFolder()
    {
        // The XDG variables of a Linux habit (or Wine's inherited environment) do not count on Windows.
        var f = Folders(DesktopPlatform.Windows, new() { ["XDG_DATA_HOME"] = "/home/ann/.local/share", ["HOME"] = "/home/ann" }, WindowsKnown);
        Assert.Equal(@"C:\Users\Ann", f.Home);
        Assert.Equal(@"C:\Users\Ann\AppData\Local\Treehouse Park", f.Data);
        Assert.Equal(@"C:\Users\Ann\AppData\Local\Treehouse Park\Cache", f.Cache);
        Assert.Equal(@"C:\Users\Ann\AppData\Roaming\Treehouse Park", f.Config);
        Assert.Equal(@"D:\Photos", f.Pictures);
    }

    [Theory]
    // Without an answer from the known folders: the environment, then the usual place in the profile.
    [InlineData(@"C:\Users\Bo\AppData\Local", @"C:\Users\Bo\AppData\Local\Treehouse Park")]
    [InlineData(null, @"C:\Users\Bo\AppData\Local\Treehouse Park")]
    [InlineData("relative", @"C:\Users\Bo\AppData\Local\Treehouse Park")]
    [InlineData(@"\\server\profiles\bo\Local", @"\\server\profiles\bo\Local\Treehouse Park")]
    public void Windows_WithoutKnownFolders_TheEnvironmentThenTheProfile(string? localAppData, string data)
    {
        var environment = new Dictionary<string, string> { ["USERPROFILE"] = @"C:\Users\Bo" };
        if (localAppData is not null) environment["LOCALAPPDATA"] = localAppData;
        var f = Folders(DesktopPlatform.Windows, environment);
        Assert.Equal(data, f.Data);
        Assert.Equal(@"C:\Users\Bo\Pictures", f.Pictures);
    }

    [Fact]
    public void MacOS_FoldersUnderTheLibrary_AndPicturesInTheHomeFolder()
    {
        var f = Folders(DesktopPlatform.MacOS, new() { ["HOME"] = "/Users/ann", ["XDG_DATA_HOME"] = "/Users/ann/.local/share" });
        Assert.Equal("/Users/ann/Library/Application Support/Treehouse Park", f.Data);
        Assert.Equal("/Users/ann/Library/Caches/Treehouse Park", f.Cache);
        Assert.Equal("/Users/ann/Library/Application Support/Treehouse Park", f.Config);
        Assert.Equal("/Users/ann/Pictures", f.Pictures);
    }

    [Theory]
    [InlineData(null, null, "/home/ann/.local/share/treehouse-park", "/home/ann/.cache/treehouse-park")]
    [InlineData("/data/xdg", "/var/cache/ann", "/data/xdg/treehouse-park", "/var/cache/ann/treehouse-park")]
    [InlineData("relative/data", "", "/home/ann/.local/share/treehouse-park", "/home/ann/.cache/treehouse-park")] // not absolute: ignored
    [InlineData("/data/xdg/", null, "/data/xdg/treehouse-park", "/home/ann/.cache/treehouse-park")]
    public void Linux_TheXdgFolders_AsBefore(string? dataHome, string? cacheHome, string data, string cache)
    {
        var environment = new Dictionary<string, string> { ["HOME"] = "/home/ann" };
        if (dataHome is not null) environment["XDG_DATA_HOME"] = dataHome;
        if (cacheHome is not null) environment["XDG_CACHE_HOME"] = cacheHome;
        var f = Folders(DesktopPlatform.Unix, environment, WindowsKnown);
        Assert.Equal(data, f.Data);
        Assert.Equal(cache, f.Cache);
        Assert.Equal("/home/ann/.config/treehouse-park", f.Config);
    }

    [Fact]
    public void WithoutAnyHome_ATemporaryFolder()
    {
        Assert.Equal(Path.GetTempPath(), Folders(DesktopPlatform.Unix).Home);
    }

    [Fact]
    public void TheCommandLinesFolders_Win_AndTheSystemsFillTheRest()
    {
        var system = Folders(DesktopPlatform.Unix, new() { ["HOME"] = "/home/ann" });
        var both = AppPaths.FromEnvironment("/tmp/kid-one/data", "/tmp/kid-one/cache", system);
        Assert.Equal(("/tmp/kid-one/data", "/tmp/kid-one/cache"), (both.DataDir, both.CacheDir));
        var dataOnly = AppPaths.FromEnvironment("/tmp/kid-two", null, system);
        Assert.Equal(("/tmp/kid-two", "/home/ann/.cache/treehouse-park"), (dataOnly.DataDir, dataOnly.CacheDir));
    }

    [Fact]
    public void ThisProcess_GetsTheFoldersOfTheSystemItRunsOn()
    {
        var current = SystemFolders.Current();
        var expected = OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Unix;
        Assert.Equal(expected, current.Platform);
        Assert.True(Path.IsPathFullyQualified(current.Data), current.Data);
    }

    [Fact]
    public void Generated_AnyEnvironmentAndKnownFolders_GiveAbsoluteFoldersOfTheGame()
    {
        // Environment values and known folders as a broken or hostile setup could leave them: relative, empty,
        // another system's form, control characters, mutated real values.
        var value = Gen.OneOf(
            Gen.OneOfConst<string?>(null, "", " ", "relative/dir", "C:", @"C:\Users\Ann", "/home/ann", @"\\server\share", "/", "~", "%APPDATA%"),
            MutatedInput.Of(@"C:\Users\Ann\AppData\Local").Select(v => (string?)v),
            MutatedInput.Of("/home/ann/.local/share").Select(v => (string?)v));
        var platform = Gen.OneOfConst(DesktopPlatform.Unix, DesktopPlatform.MacOS, DesktopPlatform.Windows);
        MutatedInput.Check(Gen.Select(platform, value.Array[6]), c =>
        {
            var (system, values) = c;
            string? Env(string name) => name switch
            {
                "HOME" or "USERPROFILE" => values[0],
                "XDG_DATA_HOME" or "LOCALAPPDATA" => values[1],
                "XDG_CACHE_HOME" or "APPDATA" => values[2],
                _ => null,
            };
            string? Known(Environment.SpecialFolder f) => f switch
            {
                Environment.SpecialFolder.UserProfile => values[3],
                Environment.SpecialFolder.LocalApplicationData => values[4],
                _ => values[5],
            };
            var f = new SystemFolders(system, Env, Known);
            foreach (var folder in new[] { f.Data, f.Cache, f.Config })
            {
                Assert.True(f.IsAbsolute(folder) || folder.StartsWith(Path.GetTempPath(), StringComparison.Ordinal), folder);
                Assert.Contains(system == DesktopPlatform.Unix ? SystemFolders.UnixFolderName : SystemFolders.FolderName, folder);
                Assert.DoesNotContain('\0', folder);
            }
        }, cases: 1000);
    }
}
