using Treehouse.Kits.Webcam;

namespace Treehouse.Kits.Webcam.Tests;

public sealed class PictureSequenceTests : OpenCvTests, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("treehouse-sequence-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("frames/frame_%03d.png", true)]
    [InlineData("frames/f%d.jpg", true)]
    [InlineData("/dev/video0", false)]
    [InlineData("recording.mp4", false)]
    [InlineData("a%d_%d.png", false)]
    public void APatternHasOneNumber(string device, bool pattern) => Assert.Equal(pattern, PictureSequence.IsPattern(device));

    [Fact]
    public void TheFiles_RunFromTheFirstNumberFound_UntilOneIsMissing()
    {
        foreach (var n in new[] { 1, 2, 3, 5 }) File.WriteAllText(Path.Combine(_folder, $"shot_{n:00}.png"), "");
        var files = PictureSequence.Files(Path.Combine(_folder, "shot_%02d.png"));
        Assert.Equal(["shot_01.png", "shot_02.png", "shot_03.png"], files.Select(Path.GetFileName));
        Assert.Empty(PictureSequence.Files(Path.Combine(_folder, "none_%02d.png")));
    }
}
