using System.Buffers.Binary;
using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Kits.Share;

namespace Treehouse.Game.Tests.AR;

public sealed class ARScreenshotTests : IDisposable
{
    private readonly ARSceneHarness _h = new();
    private readonly List<(bool Screenshot, bool Back, bool Replace)> _buttonsWhenRead = new();
    private byte _shade = 10;

    public ARScreenshotTests()
    {
        // The window's picture, as the window host would read it; it notes which buttons were on screen then.
        _h.World.Screen.PixelReader = () =>
        {
            _buttonsWhenRead.Add((_h.Shown("screenshotButton"), _h.Shown("backButton"), _h.Shown("replaceButton")));
            var image = new RgbImage(_h.World.Screen.Width, _h.World.Screen.Height);
            Array.Fill(image.Pixels, _shade);
            return image;
        };
    }

    public void Dispose() => _h.Dispose();

    private string ShotPath => Path.Combine(_h.World.Paths.CacheDir, ARTreeSceneGUIManager.ScreenshotFileName);

    private static (int Width, int Height, byte BitDepth, byte ColorType) Header(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)), bytes[24], bytes[25]);
    }

    private void TakeScreenshot(bool byButton = true)
    {
        var before = _buttonsWhenRead.Count;
        if (byButton) _h.Driver.Click("screenshotButton");
        else _h.Gui.Screenshot();
        _h.Driver.StepUntil(() => _buttonsWhenRead.Count > before && !_h.Gui.IsTakingScreenshot, 5f, "the screenshot");
        _h.Host.Step();
    }

    [Fact]
    public void AfterPlacement_TheButtonsAreHiddenForThePicture_AndAllComeBack_ThenThePictureIsShared()
    {
        _h.PlaceOnTheFloor();
        TakeScreenshot();

        Assert.Equal([(false, false, false)], _buttonsWhenRead);
        Assert.True(_h.Shown("screenshotButton"));
        Assert.True(_h.Shown("backButton"));
        Assert.True(_h.Shown("replaceButton"));

        Assert.Equal((1280, 720, (byte)8, (byte)2), Header(ShotPath));
        var share = ShareService.For(_h.World);
        var saved = Assert.Single(share.LastOutcome!.SavedFiles);
        Assert.StartsWith(Path.Combine(_h.Pictures, PicturesFolder.GameFolderName), saved);
        Assert.Equal(File.ReadAllBytes(ShotPath), File.ReadAllBytes(saved));
        Assert.NotNull(share.ShownPanel);
        Assert.Single(_h.Game.Events("shared_tree_house"));
    }

    [Fact]
    public void BeforePlacement_TheReplaceButtonStaysHidden()
    {
        _h.Choose(markerless: true);
        Assert.False(_h.Shown("replaceButton"));
        TakeScreenshot(byButton: false);

        Assert.Equal([(false, false, false)], _buttonsWhenRead);
        Assert.True(_h.Shown("backButton"));
        Assert.True(_h.Shown("screenshotButton"));
        Assert.False(_h.Shown("replaceButton"));
    }

    [Fact]
    public void OnTheCard_ThePictureHasNoButtonsEither_ThoughTheCardScannerShowsThePhotoButtonEveryFrame()
    {
        _h.Choose(markerless: false);
        _h.Room.PlaceCard(Treehouse.Game.AR.Scenes.ARTreeScene.TreehouseCard, Treehouse.Kits.AR.Simulated.CardPlacement.OnTable);
        _h.Driver.StepUntil(() => _h.Shown("screenshotButton") && _h.Shown("treehouse"), 5f, "the treehouse on the card");
        TakeScreenshot();

        Assert.Equal([(false, false, false)], _buttonsWhenRead);
        Assert.True(_h.Shown("screenshotButton"));
        Assert.True(_h.Shown("backButton"));
        Assert.False(_h.Shown("replaceButton"));
        Assert.Single(_h.Game.Events("shared_tree_house"));
    }

    [Fact]
    public void ASecondScreenshot_ReplacesTheFile_AndIsSavedAsANewCopy()
    {
        _h.PlaceOnTheFloor();
        TakeScreenshot();
        var first = File.ReadAllBytes(ShotPath);
        ShareService.For(_h.World).ShownPanel!.CloseSharePanel();
        _shade = 200;
        TakeScreenshot();

        Assert.NotEqual(first, File.ReadAllBytes(ShotPath));
        Assert.Equal(["treehouse.png"], Directory.GetFiles(_h.World.Paths.CacheDir, "treehouse*").Select(Path.GetFileName));
        var copies = Directory.GetFiles(Path.Combine(_h.Pictures, PicturesFolder.GameFolderName));
        Assert.Equal(2, copies.Length);
        Assert.Equal(2, _h.Game.Events("shared_tree_house").Count);
    }

    [Fact]
    public void AScreenshotThatCannotBeWritten_IsNotShared_AndThePlayerIsTold()
    {
        _h.PlaceOnTheFloor();
        Directory.CreateDirectory(ShotPath); // a folder where the picture should go
        TakeScreenshot();

        Assert.Contains(_h.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("The screenshot could not be saved", StringComparison.Ordinal));
        var panel = ShareService.For(_h.World).ShownPanel!;
        Assert.Equal("Not saved", panel.TitleLabel.CurrentText);
        Assert.False(Directory.Exists(Path.Combine(_h.Pictures, PicturesFolder.GameFolderName)));
        Assert.Empty(_h.Game.Events("shared_tree_house"));
        Assert.True(_h.Shown("replaceButton"));
        Assert.True(_h.Shown("backButton"));
    }
}
