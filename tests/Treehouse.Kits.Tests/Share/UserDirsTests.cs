using CsCheck;
using Treehouse.Kits.Share;

namespace Treehouse.Kits.Tests.Share;

public sealed class UserDirsTests
{
    // Generated inputs are the same on every run.
    private const string Seed = "5pWx2CcYeU-1";

    private const string Home = "/home/ann";

    [Fact]
    public void TheFileXdgUserDirsWrites_GivesEveryFolder()
    {
        const string text = """
            # This file is written by xdg-user-dirs-update
            # If you want to change or add directories, just edit the line you're
            # interested in. All local changes will be retained on the next run.
            XDG_DESKTOP_DIR="$HOME/Desktop"
            XDG_DOWNLOAD_DIR="$HOME/Downloads"
            XDG_PICTURES_DIR="$HOME/Afbeeldingen"
            XDG_VIDEOS_DIR="/srv/films"
            """;
        var dirs = UserDirs.Parse(text, Home);
        Assert.Equal("/home/ann/Desktop", dirs["XDG_DESKTOP_DIR"]);
        Assert.Equal("/home/ann/Afbeeldingen", dirs["XDG_PICTURES_DIR"]);
        Assert.Equal("/srv/films", dirs["XDG_VIDEOS_DIR"]);
        Assert.Equal(4, dirs.Count);
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures\"", "/home/ann/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Mes \\\"photos\\\"\"", "/home/ann/Mes \"photos\"")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/cost\\$5\"", "/home/ann/cost$5")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/back\\\\slash\"", "/home/ann/back\\slash")]
    [InlineData("  XDG_PICTURES_DIR=\"/data/pics/\"  # mine", "/data/pics/")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", "/home/ann")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/a/../b\"", "/home/ann/b")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Billeder\"\r", "/home/ann/Billeder")]
    [InlineData("XDG_PICTURES_DIR=\"/one\"\nXDG_PICTURES_DIR=\"/two\"", "/two")]
    [InlineData("XDG_PICTURES_DIR=\"/one\"\nXDG_PICTURES_DIR=\"relative\"", "/one")]
    public void ValidLines_GiveTheFolder(string text, string expected) =>
        Assert.Equal(expected, UserDirs.Find(text, "XDG_PICTURES_DIR", Home));

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"")] // relative
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures")] // not quoted
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures")] // no closing quote
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures\" rm -rf /")] // more after the value
    [InlineData("XDG_PICTURES_DIR=\"$USER/Pictures\"")] // another variable
    [InlineData("XDG_PICTURES_DIR=\"$HOME/$(whoami)\"")]
    [InlineData("XDG_PICTURES_DIR=\"$HOMEWORK/x\"")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/a\\nb\"")] // an escape the format does not have
    [InlineData("XDG_PICTURES_DIR=\"$HOME/a\tb\"")] // a control character
    [InlineData("# XDG_PICTURES_DIR=\"/commented\"")]
    [InlineData("XDG_PICTURES_DIR =\"/spaced\"")]
    [InlineData("=\"/nameless\"")]
    [InlineData("")]
    [InlineData(null)]
    public void FaultyLines_CountAsAbsent(string? text) => Assert.Null(UserDirs.Find(text, "XDG_PICTURES_DIR", Home));

    private static readonly Gen<char> NameChar = Gen.OneOf(Gen.Char['a', 'z'], Gen.Char['A', 'Z'], Gen.Char['0', '9'],
        Gen.OneOfConst(' ', '-', '_', '.', '"', '\\', '$', '`', 'é', 'ø', 'ß', '#', '=', '\''));

    private static readonly Gen<string> FolderName = NameChar.Array[1, 20].Select(a => new string(a)).Where(s => s.Trim('.').Length > 0 && s != "." && s != "..");

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("$", "\\$").Replace("`", "\\`");

    [Fact]
    public void Property_AnyFolderNameWrittenInTheFilesFormat_ReadsBack()
    {
        GeneratedCases.Check(FolderName, name =>
        {
            var text = $"XDG_MUSIC_DIR=\"$HOME/Music\"\nXDG_PICTURES_DIR=\"$HOME/{Escape(name)}\"\n";
            Assert.Equal(Path.GetFullPath(Home + "/" + name), UserDirs.Find(text, "XDG_PICTURES_DIR", Home));
        }, 2000, Seed);
    }

    [Fact]
    public void Property_AnyText_GivesOnlyAbsoluteFolders_AndNeverThrows()
    {
        var line = Gen.OneOf(
            Gen.String[0, 60],
            Gen.Select(Gen.OneOfConst("XDG_PICTURES_DIR", "XDG_X", "1BAD", ""), Gen.String[0, 30],
                (key, value) => $"{key}=\"{value}\""),
            Gen.Select(Gen.String[0, 30], v => $"XDG_PICTURES_DIR=\"$HOME/{v}"));
        GeneratedCases.Check(line.List[0, 12].Select(lines => string.Join('\n', lines)), text =>
        {
            foreach (var (_, path) in UserDirs.Parse(text, Home))
            {
                Assert.True(Path.IsPathFullyQualified(path), path);
                Assert.DoesNotContain('\0', path);
            }
        }, 3000, Seed);
    }
}
