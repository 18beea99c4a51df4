using System.Diagnostics;
using Treehouse.Engine;
using Treehouse.Kits.Video;

namespace Treehouse.Kits.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly VideoPlayer _player;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "treehouse-video-" + Guid.NewGuid().ToString("N"));

    public VideoPlayerTests()
    {
        Directory.CreateDirectory(_dir);
        _player = new GameObject("video").AddComponent<VideoPlayer>();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    private bool StepUntil(Func<bool> condition, float seconds = 15f) => _host.StepUntil(condition, seconds, realTimeout: true);

    /// <summary>A tiny clip made here: <paramref name="frames"/> frames of 64 × 48 at 10 fps, each a different grey.</summary>
    private string MakeClip(int frames)
    {
        var path = Path.Combine(_dir, $"tiny{frames}.mp4");
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i",
                     $"color=c=black:s=64x48:r=10:d={frames / 10.0:0.0},geq=lum='40+40*N':cb=128:cr=128", "-frames:v", frames.ToString(),
                     "-c:v", "libx264", "-pix_fmt", "yuv420p", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return path;
    }

    [FfmpegFact]
    public void TheShippedClip_IsDecoded_AndFramesArriveAtTheClipsRate()
    {
        var clip = VideoClip.TreehouseIntro;
        Assert.True(File.Exists(clip.Path), clip.Path);
        _player.Clip = clip;
        _player.Prepare();
        Assert.False(_player.IsPrepared);
        Assert.True(StepUntil(() => _player.IsPrepared));
        Assert.False(_player.ShowsPoster);
        var texture = _player.Texture!;
        Assert.Equal((540, 810, null), (texture.Width, texture.Height, texture.FilePath));
        var sky = texture.GetPixel(270, 5); // row 0 is the top: blue sky
        Assert.True(sky.B > 0.8f && sky.B > sky.R + 0.2f, sky.ToString());
        var first = (byte[])texture.Pixels.Clone();
        Assert.Equal(1, _player.FramesShown);

        _player.Play();
        Assert.True(_player.IsPlaying);
        var clock = Stopwatch.StartNew();
        Assert.True(StepUntil(() => _player.FramesShown >= 16));
        Assert.True(clock.Elapsed.TotalSeconds >= 0.4, $"15 frames at 30 fps came in {clock.Elapsed.TotalSeconds:0.00} s");
        Assert.NotEqual(first, texture.Pixels); // the clouds and the balloon moved
        Assert.Same(texture, _player.Texture);

        _player.Stop();
        var shown = _player.FramesShown;
        _host.Step(10);
        Assert.False(_player.IsPlaying);
        Assert.Equal(shown, _player.FramesShown);
    }

    [FfmpegFact]
    public void WithoutLoop_TheClipEnds_AndWithLoopItStartsOver()
    {
        var path = MakeClip(5);
        var ended = 0;
        _player.LoopPointReached += _ => ended++;
        _player.Clip = new VideoClip(path); // size and rate come from ffprobe
        _player.Play();
        Assert.True(StepUntil(() => ended == 1));
        Assert.False(_player.IsPlaying);
        Assert.Equal(5, _player.FramesShown);
        Assert.Equal((64, 48), (_player.Texture!.Width, _player.Texture.Height));
        var last = _player.Texture.GetPixel(32, 24).R;
        Assert.True(last > 0.6f, $"the last frame is the brightest grey, got {last}");

        _player.Stop();
        _player.Loop = true;
        _player.Play();
        Assert.True(StepUntil(() => _player.FramesShown >= 12));
        Assert.True(_player.IsPlaying);
        Assert.Equal(1, ended);
        _player.Stop();
    }

    [FfmpegFact]
    public void AFileThatIsNotAVideo_ShowsThePoster_WithAWarning()
    {
        var bogus = Path.Combine(_dir, "bogus.mp4");
        File.WriteAllText(bogus, "this is not a video");
        var poster = VideoClip.TreehouseIntro.PosterPath!;
        _player.Clip = new VideoClip(bogus, poster) { Width = 540, Height = 810, FrameRate = 30 };
        _player.Play();
        Assert.True(StepUntil(() => _player.IsPrepared));
        Assert.True(_player.ShowsPoster);
        Assert.True(_player.IsPlaying);
        Assert.Equal(poster, _player.Texture!.FilePath);
        Assert.True(_host.Logs.Contains("ffmpeg gave no frames for bogus.mp4", LogLevel.Warning));
    }

    [Fact]
    public void WithoutFfmpeg_ThePosterIsShown_PlayingIsReported_AndOneWarningIsLogged()
    {
        var missing = "/nonexistent/" + Guid.NewGuid().ToString("N") + "/ffmpeg";
        var clip = VideoClip.TreehouseIntro;
        var prepared = 0;
        _player.PrepareCompleted += _ => prepared++;
        _player.FfmpegPath = missing;
        _player.Clip = clip;
        _player.Prepare();
        Assert.True(_player.IsPrepared);
        Assert.True(_player.ShowsPoster);
        Assert.Equal(clip.PosterPath, _player.Texture!.FilePath);
        Assert.Equal(1, prepared);
        _player.Play();
        Assert.True(_player.IsPlaying);
        _player.Stop();
        Assert.False(_player.IsPlaying);
        _player.Play();
        Assert.True(_player.IsPlaying);

        var other = new GameObject("video 2").AddComponent<VideoPlayer>();
        other.FfmpegPath = missing;
        other.Clip = clip;
        other.Play();
        Assert.True(other.IsPlaying);
        _host.Step(3);
        Assert.Equal(1, _host.Logs.Count("ffmpeg was not found"));
    }

    [Fact]
    public void AMissingClipFile_ShowsThePoster()
    {
        _player.Clip = new VideoClip(Path.Combine(_dir, "gone.mp4"), VideoClip.TreehouseIntro.PosterPath);
        _player.Prepare();
        Assert.True(_player.ShowsPoster);
        Assert.True(_host.Logs.Contains("does not exist", LogLevel.Warning));
    }

    [Fact]
    public void PrepareWithoutAClip_WarnsAndStaysUnprepared()
    {
        _player.Prepare();
        Assert.False(_player.IsPrepared);
        Assert.True(_host.Logs.Contains("has no clip", LogLevel.Warning));
    }

    [Theory]
    [InlineData("30/1", 30.0)]
    [InlineData("30000/1001", 29.97002997002997)]
    [InlineData("25", 25.0)]
    [InlineData("0/0", null)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    public void FrameRates_AreReadFromFfprobesFractions(string text, double? expected) =>
        Assert.Equal(expected, FfmpegTools.Rate(text));

    [Fact]
    public void TheShippedPoster_IsAPngOfTheClipsSize()
    {
        var bytes = File.ReadAllBytes(VideoClip.TreehouseIntro.PosterPath!);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        int BigEndian(int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
        Assert.Equal((540, 810), (BigEndian(16), BigEndian(20)));
        Assert.InRange(new FileInfo(VideoClip.TreehouseIntro.Path).Length, 1_000, 500_000);
    }
}
