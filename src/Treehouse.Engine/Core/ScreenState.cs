namespace Treehouse.Engine;

/// <summary>The window as the game sees it: its size in pixels, the monitor's density and display options.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Dots per inch of the monitor the window is on (96 when unknown).</summary>
    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }

    /// <summary>Set by the game; -1 keeps the display awake. The desktop host inhibits the screen saver for -1.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Whether the device reports touch input (the desktop emulates it from the mouse).</summary>
    public bool TouchSupported { get; set; } = true;

    /// <summary>
    /// Reads the picture drawn so far in this frame; the window host sets it. Without one (the headless host
    /// draws nothing) the screen reads as a black picture of its size.
    /// </summary>
    public Func<RgbImage>? PixelReader { get; set; }

    /// <summary>
    /// The whole screen as an RGB picture of <see cref="Width"/> × <see cref="Height"/> pixels. Call it at the end
    /// of a frame (a routine after <c>WaitForEndOfFrame</c>), when the frame has been drawn.
    /// </summary>
    public RgbImage ReadPixels() => PixelReader?.Invoke() ?? new RgbImage(Math.Max(1, Width), Math.Max(1, Height));
}
