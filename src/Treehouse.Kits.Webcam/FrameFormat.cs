using OpenCvSharp;

namespace Treehouse.Kits.Webcam;

/// <summary>
/// Brings every camera frame to one format, 8-bit BGR, before anything works on it: a picture sequence or a camera may
/// switch between colour, grey and colour with alpha from one frame to the next, or deliver 16-bit pictures, and
/// OpenCV's conversions fail (natively) on a frame of another format than they were written for.
/// </summary>
public static class FrameFormat
{
    /// <summary>A new 8-bit, three-channel BGR copy of <paramref name="frame"/>; null for an empty frame or one of no picture format.</summary>
    public static Mat? ToBgr(Mat frame)
    {
        if (frame.Empty() || frame.Dims > 2) return null;
        var channels = frame.Channels();
        if (channels is not (1 or 3 or 4)) return null;
        using var eight = new Mat();
        var depth = frame.Depth();
        if (depth == MatType.CV_8U) frame.CopyTo(eight);
        else if (depth == MatType.CV_16U) frame.ConvertTo(eight, MatType.MakeType(MatType.CV_8U, channels), 1.0 / 256);
        else if (depth is MatType.CV_32F or MatType.CV_64F) frame.ConvertTo(eight, MatType.MakeType(MatType.CV_8U, channels), 255.0);
        else if (depth == MatType.CV_8S || depth == MatType.CV_16S || depth == MatType.CV_32S) frame.ConvertTo(eight, MatType.MakeType(MatType.CV_8U, channels));
        else return null;
        var bgr = new Mat();
        switch (channels)
        {
            case 1:
                Cv2.CvtColor(eight, bgr, ColorConversionCodes.GRAY2BGR);
                break;
            case 4:
                Cv2.CvtColor(eight, bgr, ColorConversionCodes.BGRA2BGR);
                break;
            default:
                eight.CopyTo(bgr);
                break;
        }
        return bgr;
    }
}
