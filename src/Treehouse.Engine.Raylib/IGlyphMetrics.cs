namespace Treehouse.Engine.Raylib;

/// <summary>Widths of characters and the height of a line, in pixels, for one font at one size.</summary>
internal interface IGlyphMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/> (0 for characters that are not drawn).</summary>
    float Advance(char c);

    /// <summary>Height of one line box (ascender to descender).</summary>
    float LineHeight { get; }
}
