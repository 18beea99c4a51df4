using Treehouse.Engine;

namespace Treehouse.Kits.Video;

/// <summary>
/// A video file and its poster picture (shown while the clip loads and where no decoder is installed).
/// <see cref="Width"/>, <see cref="Height"/> and <see cref="FrameRate"/> may be given when known; otherwise
/// they are read from the file with ffprobe.
/// </summary>
public sealed record VideoClip(string Path, string? PosterPath = null)
{
    public int Width { get; init; }
    public int Height { get; init; }
    public double FrameRate { get; init; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public bool HasKnownFormat => Width > 0 && Height > 0 && FrameRate > 0;

    /// <summary>The folder of the clips shipped with the game.</summary>
    public static string ShippedFolder => ShippedFiles.PathOf("assets", "video");

    /// <summary>The intro clip shipped with the game: 540 × 810 at 30 frames a second, with its poster.</summary>
    public static VideoClip TreehouseIntro => new(System.IO.Path.Combine(ShippedFolder, "treehouse_intro.mp4"),
        System.IO.Path.Combine(ShippedFolder, "treehouse_intro_poster.png"))
    {
        Width = 540,
        Height = 810,
        FrameRate = 30,
    };
}
