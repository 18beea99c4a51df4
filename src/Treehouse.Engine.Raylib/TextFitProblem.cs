using System.Globalization;
using System.Numerics;

namespace Treehouse.Engine.Raylib;

/// <summary>What <see cref="TextFitCheck"/> found wrong with one text.</summary>
public enum TextFitFault
{
    /// <summary>The text needs more room than its box gives (or a word had to be split).</summary>
    Overflow,

    /// <summary>The text's lines run into a sibling element's text or picture.</summary>
    Overlap,

    /// <summary>Part of the text's lines lies outside the window (cut off by its edge).</summary>
    OffScreen,

    /// <summary>The text is drawn smaller than the readable minimum (sizes: its em size and the minimum, in pixels).</summary>
    TooSmall,

    /// <summary>The text or control overlaps another text or control that is not its sibling, somewhere on a screen.</summary>
    Crowded,

    /// <summary>The text does not stand out enough from the pixels behind it (sizes: the contrast ratio found and the one needed).</summary>
    LowContrast,
}

/// <summary>
/// One text that does not fit: the object's path from its root, the text as laid out, and the sizes in
/// screen pixels (for an overflow the size the text needs and its box; for an overlap the text's lines and
/// the area they share with <see cref="Other"/>; for a text off the screen its lines and how far they reach out).
/// </summary>
public sealed record TextFitProblem(TextFitFault Fault, string Path, string Text, Vector2 Measured, Vector2 Box, string? Other = null, bool SplitWord = false)
{
    public override string ToString() => Fault switch
    {
        TextFitFault.Overflow => $"'{Path}' \"{Shorten(Text)}\" needs {S(Measured)} px{(SplitWord ? " (a word is split)" : "")}, its box is {S(Box)} px",
        TextFitFault.OffScreen => $"'{Path}' \"{Shorten(Text)}\" ({S(Measured)} px of lines) reaches {S(Box)} px beyond the window's edge",
        TextFitFault.TooSmall => string.Create(CultureInfo.InvariantCulture, $"'{Path}' \"{Shorten(Text)}\" is {Measured.X:0.#} px, smaller than {Box.X:0.#} px"),
        TextFitFault.Crowded => $"'{Path}' \"{Shorten(Text)}\" ({S(Measured)} px) overlaps '{Other}' by {S(Box)} px",
        TextFitFault.LowContrast => string.Create(CultureInfo.InvariantCulture, $"'{Path}' \"{Shorten(Text)}\" has a contrast of {Measured.X:0.0#}:1 with what is behind it, needs {Box.X:0.#}:1"),
        _ => $"'{Path}' \"{Shorten(Text)}\" ({S(Measured)} px of lines) overlaps '{Other}' by {S(Box)} px",
    };

    private static string S(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.#}x{v.Y:0.#}");

    private static string Shorten(string text)
    {
        var t = text.Replace("\n", "\\n", StringComparison.Ordinal);
        return t.Length <= 80 ? t : t[..77] + "...";
    }
}
