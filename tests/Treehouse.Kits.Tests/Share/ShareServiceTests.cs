using System.Diagnostics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Native;
using Treehouse.Kits.Share;

namespace Treehouse.Kits.Tests.Share;

public sealed class ShareServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Now = new DateTimeOffset(2026, 7, 14, 15, 30, 5, TimeSpan.Zero) });
    private readonly string _pictures;
    private readonly RecordingLauncher _launcher = new();
    private readonly ShareService _share;

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<ProcessStartInfo> Started = new();

        public void Start(ProcessStartInfo startInfo) => Started.Add(startInfo);
    }

    public ShareServiceTests()
    {
        _host.World.Clock.TimeZone = TimeZoneInfo.Utc;
        KitServices.Install(_host.World, new LocalizationService(TermTable.LoadFolder(TermTable.DefaultFolder), LanguageInfo.English));
        _pictures = Path.Combine(_host.World.Paths.CacheDir, "..", "Pictures");
        var folder = new PicturesFolder(name => name == PicturesFolder.Variable ? Path.GetFullPath(_pictures) : null, "/nonexistent-home");
        _share = KitServices.Install(_host.World, new ShareService(_host.World, folder, new FileOpener(_launcher, DesktopPlatform.Unix)));
    }

    public void Dispose() => _host.Dispose();

    private string Picture(string content)
    {
        var path = _host.World.Paths.Cache("treehouse.png");
        File.WriteAllText(path, content);
        return path;
    }

    private string GameFolder => Path.Combine(Path.GetFullPath(_pictures), "Treehouse Park");

    [Fact]
    public void Sharing_SavesATimestampedCopyInTheGamesPicturesFolder_AndShowsWhereItWent()
    {
        var outcome = _share.CreateShareRequest().AddFile(Picture("first")).Show();

        Assert.True(outcome.Succeeded);
        var saved = Assert.Single(outcome.SavedFiles);
        Assert.Equal(Path.Combine(GameFolder, "treehouse-2026-07-14_15-30-05.png"), saved);
        Assert.Equal("first", File.ReadAllText(saved));
        var panel = _share.ShownPanel;
        Assert.NotNull(panel);
        Assert.Equal("Picture saved", panel!.TitleLabel.CurrentText);
        Assert.Equal("Your treehouse is in your Pictures folder:", panel.BodyLabel.CurrentText);
        Assert.Equal("Treehouse Park/treehouse-2026-07-14_15-30-05.png", panel.FileNameText.Value);
        Assert.True(panel.OpenPictureButton.GameObject.ActiveInHierarchy);
        Assert.Same(outcome, _share.LastOutcome);
    }

    [Fact]
    public void ASecondShareAtTheSameSecond_GetsANewName_AndNeverOverwrites()
    {
        var first = _share.CreateShareRequest().AddFile(Picture("first")).Show().SavedFiles[0];
        var second = _share.CreateShareRequest().AddFile(Picture("second")).Show().SavedFiles[0];
        var third = _share.CreateShareRequest().AddFile(Picture("third")).Show().SavedFiles[0];

        Assert.Equal("treehouse-2026-07-14_15-30-05-2.png", Path.GetFileName(second));
        Assert.Equal("treehouse-2026-07-14_15-30-05-3.png", Path.GetFileName(third));
        Assert.Equal(["first", "second", "third"], new[] { first, second, third }.Select(File.ReadAllText));
    }

    [Fact]
    public void ThePanelsButtons_OpenThePictureAndItsFolder_WithTheDesktopsOpener_OneArgumentEach()
    {
        var saved = _share.CreateShareRequest().AddFile(Picture("x")).Show().SavedFiles[0];
        var panel = _share.Panel;

        Assert.True(panel.OpenPicture()); // a started opener is reported as opened
        Assert.True(panel.OpenFolder());
        Assert.Equal(2, _launcher.Started.Count);
        _launcher.Started.Clear();
        panel.OpenPictureButton.OnClick.Invoke();
        panel.OpenFolderButton.OnClick.Invoke();

        Assert.Equal(2, _launcher.Started.Count);
        Assert.All(_launcher.Started, s =>
        {
            Assert.Equal("xdg-open", s.FileName);
            Assert.False(s.UseShellExecute);
            Assert.Equal("", s.Arguments);
        });
        Assert.Equal([saved], _launcher.Started[0].ArgumentList);
        Assert.Equal([GameFolder], _launcher.Started[1].ArgumentList);

        var closed = 0;
        panel.Closed += () => closed++;
        panel.CloseButton.OnClick.Invoke();
        Assert.Null(_share.ShownPanel);
        Assert.False(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AMissingPicture_SaysItWasNotSaved_OffersOnlyClose_AndLogsWhy()
    {
        var outcome = _share.CreateShareRequest().AddFile(Path.Combine(_host.World.Paths.CacheDir, "gone.png")).Show();

        Assert.False(outcome.Succeeded);
        Assert.Empty(outcome.SavedFiles);
        var panel = _share.ShownPanel!;
        Assert.Equal("Not saved", panel.TitleLabel.CurrentText);
        Assert.False(panel.OpenPictureButton.GameObject.ActiveInHierarchy);
        Assert.False(panel.OpenFolderButton.GameObject.ActiveInHierarchy);
        Assert.True(panel.CloseButton.GameObject.ActiveInHierarchy);
        Assert.False(panel.OpenPicture());
        Assert.Empty(_launcher.Started);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("gone.png"));
    }

    [Fact]
    public void ARequestWithNoFile_OrWithAFileThatFails_IsNoSuccess_AndKeepsTheFirstReason()
    {
        var none = _share.CreateShareRequest().Show();
        Assert.False(none.Succeeded);
        Assert.Equal("there was no file to share", none.Error);

        var mixed = _share.CreateShareRequest()
            .AddFile(Path.Combine(_host.World.Paths.CacheDir, "gone-1.png"))
            .AddFile(Picture("x"))
            .AddFile(Path.Combine(_host.World.Paths.CacheDir, "gone-2.png"))
            .Show();
        Assert.False(mixed.Succeeded);
        Assert.Single(mixed.SavedFiles); // the file that could be copied still is
        Assert.Contains("gone-1.png", mixed.Error);
        Assert.Equal("Not saved", _share.ShownPanel!.TitleLabel.CurrentText);
    }

    [Fact]
    public void APicturesFolderThatIsAFile_FailsCleanly()
    {
        Directory.CreateDirectory(Path.GetFullPath(_pictures));
        File.WriteAllText(GameFolder, "a file where the folder should be");
        var outcome = _share.CreateShareRequest().AddFile(Picture("x")).Show();
        Assert.False(outcome.Succeeded);
        Assert.Equal("a file where the folder should be", File.ReadAllText(GameFolder));
    }

    [Fact]
    public void EveryShare_RaisesShared_WithItsOutcome_AndAHandlerThatFailsKeepsTheOthers()
    {
        var seen = new List<ShareOutcome>();
        _share.Shared += _ => throw new InvalidOperationException("a broken handler");
        _share.Shared += seen.Add;

        var saved = _share.CreateShareRequest().AddFile(Picture("x")).Show();
        var failed = _share.CreateShareRequest().AddFile(Path.Combine(_host.World.Paths.CacheDir, "gone.png")).Show();

        Assert.Equal([saved, failed], seen);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("share handler"));
    }

    [Fact]
    public void APicturesFolderThatCannotBeFound_SavesNothing_AndSaysSo()
    {
        var unreadable = new PicturesFolder(_ => null, "/nonexistent-home", _ => throw new IOException("the disk is gone"));
        var share = new ShareService(_host.World, unreadable, new FileOpener(_launcher, DesktopPlatform.Unix));

        var outcome = share.CreateShareRequest().AddFile(Picture("x")).Show();

        Assert.False(outcome.Succeeded);
        Assert.Equal("the pictures folder cannot be found", outcome.Error);
        Assert.Equal("", outcome.Folder);
        Assert.Empty(outcome.SavedFiles);
        Assert.Equal("Not saved", share.ShownPanel!.TitleLabel.CurrentText);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "Share: the pictures folder cannot be found: the disk is gone");
    }

    [Theory]
    [InlineData("treehouse.png", "treehouse-2026-07-14_15-30-05.png")]
    [InlineData("treehouse", "treehouse-2026-07-14_15-30-05")]
    [InlineData(".png", "picture-2026-07-14_15-30-05.png")]
    [InlineData("tree.house.jpeg", "tree.house-2026-07-14_15-30-05.jpeg")]
    public void ACopy_IsNamedAfterTheFileAndTheTime_InAFolderMadeForIt(string file, string expected)
    {
        var source = _host.World.Paths.Cache(file);
        File.WriteAllText(source, "picture");
        var folder = Path.Combine(_host.World.Paths.CacheDir, "made", "for it");

        var copy = ShareService.SaveCopy(source, folder, new DateTimeOffset(2026, 7, 14, 15, 30, 5, TimeSpan.Zero));

        Assert.Equal(Path.Combine(folder, expected), copy);
        Assert.Equal("picture", File.ReadAllText(copy));
        Assert.Equal([copy], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void ACopy_PassesOverNamesTakenByFilesOrFolders_AndGivesUpAfterAThousand()
    {
        var source = Picture("new");
        var folder = Path.Combine(_host.World.Paths.CacheDir, "taken");
        var now = new DateTimeOffset(2026, 7, 14, 15, 30, 5, TimeSpan.Zero);
        Directory.CreateDirectory(Path.Combine(folder, "treehouse-2026-07-14_15-30-05.png"));
        File.WriteAllText(Path.Combine(folder, "treehouse-2026-07-14_15-30-05-2.png"), "old");

        var copy = ShareService.SaveCopy(source, folder, now);
        Assert.Equal(Path.Combine(folder, "treehouse-2026-07-14_15-30-05-3.png"), copy);
        Assert.Equal("old", File.ReadAllText(Path.Combine(folder, "treehouse-2026-07-14_15-30-05-2.png")));

        for (var n = 4; n < 1000; n++) File.WriteAllText(Path.Combine(folder, $"treehouse-2026-07-14_15-30-05-{n}.png"), "");
        Assert.Equal(Path.Combine(folder, "treehouse-2026-07-14_15-30-05-1000.png"), ShareService.SaveCopy(source, folder, now));
        var full = Assert.Throws<IOException>(() => ShareService.SaveCopy(source, folder, now));
        Assert.Equal($"every name for treehouse-2026-07-14_15-30-05.png is already taken in {folder}", full.Message);
        Assert.Equal(1000, Directory.GetFileSystemEntries(folder).Length);
    }

    [Fact]
    public void TheOpener_RefusesPathsThatAreNotSavedFiles()
    {
        var opener = new FileOpener(_launcher, DesktopPlatform.Unix);
        Assert.False(opener.Open("relative/treehouse.png"));
        Assert.False(opener.Open("/nonexistent/treehouse.png"));
        Assert.False(opener.Open(""));
        Assert.Empty(_launcher.Started);
        Assert.True(opener.Open(Picture("x")));
        Assert.Single(_launcher.Started);
    }

    [Fact]
    public void ThePanel_GoesWithItsScene()
    {
        _host.World.Scenes.Register("Next", () => { });
        _share.CreateShareRequest().AddFile(Picture("x")).Show();
        _host.LoadScene("Next");
        Assert.Null(_share.ShownPanel);
        Assert.Null(_host.World.FindByName("SharePanel"));
    }
}
