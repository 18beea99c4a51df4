namespace Treehouse.Engine.Raylib;

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours. Bilinear filtering blends a
/// pixel's colour with its neighbours' even where they are invisible, so a picture whose transparent
/// pixels are black would get dark seams when scaled; after this the blend stays in the picture's colours.
/// </summary>
internal static class AlphaBleed
{
    /// <summary>Works in place on RGBA bytes (row 0 at the top). Returns how many pixels were coloured.</summary>
    public static int Apply(Span<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return 0;
        var changed = 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                if (rgba[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    var ny = y + dy;
                    if (ny < 0 || ny >= height) continue;
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        if ((dx == 0 && dy == 0) || nx < 0 || nx >= width) continue;
                        var j = (ny * width + nx) * 4;
                        if (rgba[j + 3] == 0) continue;
                        r += rgba[j];
                        g += rgba[j + 1];
                        b += rgba[j + 2];
                        n++;
                    }
                }
                if (n == 0) continue;
                rgba[i] = (byte)(r / n);
                rgba[i + 1] = (byte)(g / n);
                rgba[i + 2] = (byte)(b / n);
                changed++;
            }
        return changed;
    }
}
