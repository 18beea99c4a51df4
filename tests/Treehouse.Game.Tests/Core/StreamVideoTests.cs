/*
 * Runs a StreamVideo with a VideoPlayer and a RawImage on a headless host and checks what the
 * image shows while a clip starts, plays, is swapped or stops. The constructor builds and wires
 * the objects without stepping the host. The tests then step until the player reports playing and
 * read the image's texture and alpha.
 */
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Video;

namespace Treehouse.Game.Tests.Core;

/// <summary>
/// The player here has no ffmpeg (its path points nowhere), so it shows the clip's poster and reports prepared
/// and playing like a real decoder would: the stream's routine and fades are what is tested.
/// </summary>
public sealed class StreamVideoTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly StreamVideo _stream;
    private readonly VideoPlayer _player;

    public StreamVideoTests()
    {
        var canvas = GameUI.Canvas();
        var imageRect = UIFactory.CreateRect("videoTexture", canvas.Transform);
        var image = imageRect.GameObject.AddComponent<RawImage>();
        // Starts inactive, so the first test can prove that the stream itself turns the image on.
        imageRect.GameObject.SetActive(false);
        var holder = new GameObject("Video");
        _player = holder.AddComponent<VideoPlayer>();
        _player.FfmpegPath = "/nonexistent/ffmpeg";
        _player.Clip = VideoClip.TreehouseIntro;
        _stream = holder.AddComponent<StreamVideo>();
        // Wired before the first step of the host, so the stream's routine finds both references
        // when it runs.
        _stream.videoTexture = image;
        _stream.videoPlayer = _player;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Starting_PlaysTheClip_ShowsItsTexture_AndFadesIn()
    {
        _game.Host.StepUntil(() => _player.IsPlaying, 3f);
        _game.Host.Step(2);
        var image = _stream.videoTexture!;
        Assert.True(image.GameObject.ActiveSelf && image.Enabled);
        Assert.Same(_player.Texture, image.Texture);
        // Just after the start the fade has barely begun, so alpha is at most 0.3; 1.2 s later it
        // must have reached at least 0.95.
        Assert.InRange(image.Color.A, 0f, 0.3f);
        _game.Host.Advance(1.2f);
        Assert.InRange(image.Color.A, 0.95f, 1f);
        Assert.NotNull(_stream.lastFrame);
        Assert.Equal((540, 810), (_stream.lastFrame!.Width, _stream.lastFrame.Height));
    }

    [Fact]
    public void PlayVideo_WhileItPlays_ChangesNothing()
    {
        _game.Host.StepUntil(() => _player.IsPlaying, 3f);
        // Long enough for the fade-in to end. If PlayVideo started over, alpha would drop and
        // still be below 0.95 a tenth of a second later.
        _game.Host.Advance(1.5f);
        var image = _stream.videoTexture!;
        _stream.PlayVideo();
        _game.Host.Advance(0.1f);
        Assert.InRange(image.Color.A, 0.95f, 1f);
        Assert.True(_player.IsPlaying);
    }

    [Fact]
    public void SetVideoClip_WithoutPlaying_FreezesTheLastFrame_AndLoadsTheClip()
    {
        _game.Host.StepUntil(() => _player.IsPlaying, 3f);
        _game.Host.Step(2);
        var shown = _stream.videoTexture!.Texture!;
        // The copy is a separate object, so Assert.Same below can tell it from the clip loaded
        // first.
        var other = VideoClip.TreehouseIntro with { FrameRate = 25 };
        _stream.SetVideoClip(other, false);
        Assert.Same(_stream.lastFrame, _stream.videoTexture.Texture);
        // A poster read from a file has no pixels in memory headless; a decoded frame is copied.
        if (shown.Pixels.Length > 0) Assert.Equal(shown.Pixels, _stream.lastFrame!.Pixels);
        Assert.Same(other, _player.Clip);
        // Gives the stream's routine several frames in which it could wrongly start the new clip
        // or replace the frozen frame.
        _game.Host.Step(5);
        Assert.False(_player.IsPlaying);
        Assert.Same(_stream.lastFrame, _stream.videoTexture.Texture);
    }

    [Fact]
    public void StopVideo_StopsThePlayer()
    {
        _game.Host.StepUntil(() => _player.IsPlaying, 3f);
        _stream.StopVideo();
        Assert.False(_player.IsPlaying);
    }
}
