using RL = Raylib_cs.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

/// <summary>A saved frame read back from its PNG, with pixel look-ups in the engine's screen coordinates (origin bottom-left).</summary>
public sealed class Frame
{
    private readonly Color[] _pixels;

    private Frame(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at screen point (x, y), y counted from the bottom.</summary>
    public Color At(int x, int y) => _pixels[(Height - 1 - y) * Width + x];

    /// <summary>The pixel at a fraction of the width and height, from the bottom-left.</summary>
    public Color AtFraction(float fx, float fy) =>
        At(Math.Clamp((int)(fx * Width), 0, Width - 1), Math.Clamp((int)(fy * Height), 0, Height - 1));

    public static unsafe Frame Load(string path)
    {
        Assert.True(File.Exists(path), $"no frame saved at {path}");
        var image = RL.LoadImage(path);
        try
        {
            var colors = RL.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = Color.FromBytes(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            RL.UnloadImageColors(colors);
            return new Frame(image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    public static void Near(Color expected, Color actual, float tolerance = 0.03f)
    {
        var ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected about {expected}, got {actual}");
    }
}
