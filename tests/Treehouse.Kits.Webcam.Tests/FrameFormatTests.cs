using OpenCvSharp;
using Treehouse.Kits.Webcam;

namespace Treehouse.Kits.Webcam.Tests;

public sealed class FrameFormatTests : OpenCvTests
{
    private static readonly (MatType Type, double Value)[] s_formats =
    [
        (MatType.CV_8UC3, 200), (MatType.CV_8UC1, 200), (MatType.CV_8UC4, 200), (MatType.CV_16UC1, 200 * 256), (MatType.CV_16UC3, 200 * 256),
        (MatType.CV_32FC3, 200 / 255.0),
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryFrame_BecomesEightBitBgr_WithItsPicture(int format)
    {
        var (type, value) = s_formats[format];
        using var frame = new Mat(48, 64, type, Scalar.All(value));
        using var bgr = FrameFormat.ToBgr(frame);
        Assert.NotNull(bgr);
        Assert.Equal(MatType.CV_8UC3, bgr.Type());
        Assert.Equal((64, 48), (bgr.Width, bgr.Height));
        var pixel = bgr.At<Vec3b>(10, 10);
        Assert.InRange(pixel.Item0, 199, 201);
        Assert.InRange(pixel.Item2, 199, 201);
    }

    [Fact]
    public void ASequenceThatChangesFormat_IsTrackedFrameAfterFrame()
    {
        // Colour, then grey, then colour with alpha, then colour: the tracker and the picture see one format.
        using var tracker = new CardTracker(SyntheticCardFrames.References());
        var frames = new SyntheticCardFrames(seed: 3);
        var f = frames.Make("Treehouse-Wood", false);
        using (f.Image)
        {
            using var grey = new Mat();
            Cv2.CvtColor(f.Image, grey, ColorConversionCodes.BGR2GRAY);
            using var alpha = new Mat();
            Cv2.CvtColor(f.Image, alpha, ColorConversionCodes.BGR2BGRA);
            foreach (var input in new[] { f.Image, grey, alpha, f.Image })
            {
                using var bgr = FrameFormat.ToBgr(input)!;
                Assert.Equal(MatType.CV_8UC3, bgr.Type());
                using var rgba = new Mat();
                Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
                Assert.Contains(tracker.Detect(bgr, SyntheticCardFrames.Camera), d => d.Name == "Treehouse-Wood");
            }
        }
    }

    [Fact]
    public void AnEmptyFrame_IsNone() => Assert.Null(FrameFormat.ToBgr(new Mat()));
}
