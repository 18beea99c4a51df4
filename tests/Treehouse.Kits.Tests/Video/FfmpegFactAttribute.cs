using Treehouse.Kits.Video;

namespace Treehouse.Kits.Tests.Video;

/// <summary>A test that needs ffmpeg and ffprobe; skipped with a message where they are not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (FfmpegTools.Find("ffmpeg") is null || FfmpegTools.Find("ffprobe") is null)
            Skip = "ffmpeg is not installed here (apt-get install ffmpeg); the decoding tests are skipped.";
    }
}
