namespace Treehouse.Kits.Video;

/// <summary>The picture size and frame rate of a video stream.</summary>
public readonly record struct VideoFormat(int Width, int Height, double FrameRate);
