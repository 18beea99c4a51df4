namespace Treehouse.Engine.Raylib;

/// <summary>One laid-out line: a slice of the source text (trailing spaces left out) and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
