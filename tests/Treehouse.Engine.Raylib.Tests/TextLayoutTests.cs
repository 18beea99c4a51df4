using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every character is 10 px wide at size 10 (spaces too), lines are as tall as the size.</summary>
    private readonly struct Mono(float size) : IGlyphMetrics
    {
        public float Advance(char c) => c == '\u00AD' ? 0f : size;
        public float LineHeight => size;
    }

    private static readonly Mono Ten = new(10);

    private static string[] Lines(TextLayout layout, string text) =>
        layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();

    [Theory]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 69, new[] { "one", "two", "three" })]
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("one   two", 30, new[] { "one", "two" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("hi abcdefghij", 40, new[] { "hi", "abcd", "efgh", "ij" })]
    [InlineData("well-known fact", 60, new[] { "well-", "known", "fact" })]
    [InlineData("go D-pad", 50, new[] { "go", "D-pad" })]
    [InlineData("a\nb\r\nc", 1000, new[] { "a", "b", "c" })]
    [InlineData("line\n\nafter", 1000, new[] { "line", "", "after" })]
    [InlineData("  indented", 1000, new[] { "  indented" })]
    [InlineData("x", 3, new[] { "x" })]
    public void Wraps_AtSpacesHyphensAndLongWords(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, Ten, width, wrap: true);
        Assert.Equal(expected, Lines(layout, text));
        Assert.All(layout.Lines, l => Assert.Equal(l.Length * 10f, l.Width));
        Assert.Equal(expected.Max(s => s.Length) * 10f, layout.Width);
    }

    [Fact]
    public void NoWrap_BreaksOnlyAtNewlines()
    {
        var layout = new TextLayout();
        layout.Build("a long line\nnext", Ten, 20, wrap: false);
        Assert.Equal(["a long line", "next"], Lines(layout, "a long line\nnext"));
        Assert.Equal(110f, layout.Width);
        Assert.False(layout.SplitWord);
    }

    [Fact]
    public void TrailingSpaces_DoNotCountOrOverflow()
    {
        var layout = new TextLayout();
        layout.Build("ab    ", Ten, 20, wrap: true);
        Assert.Single(layout.Lines);
        Assert.Equal(20f, layout.Lines[0].Width);
    }

    [Theory]
    [InlineData("", 0, 0f)]
    [InlineData("a", 1, 10f)]
    [InlineData("a\nb\nc", 3, 10f + 2 * 15f)]
    public void Height_IsOneLineBoxPlusSpacedLines(string text, int lines, float height)
    {
        var layout = new TextLayout();
        layout.Build(text, Ten, 100, wrap: true, lineSpacing: 1.5f);
        Assert.Equal(lines, layout.Lines.Count);
        Assert.Equal(height, layout.Height, 3);
        Assert.Equal(15f, layout.LineAdvance, 3);
    }

    [Fact]
    public void SplitWord_IsReported()
    {
        var layout = new TextLayout();
        layout.Build("tiny enormousword", Ten, 50, wrap: true);
        Assert.True(layout.SplitWord);
        layout.Build("tiny words", Ten, 50, wrap: true);
        Assert.False(layout.SplitWord);
    }

    [Theory]
    [InlineData("Best fit text", 200, 30, 24, 15)] // one line of 13 chars: 15 px wide chars fit 200
    [InlineData("Best fit text", 100, 60, 24, 20)] // three lines of one word each: 3 × 20 px = 60 tall; at 21 px, 63
    [InlineData("Best fit text", 1000, 1000, 24, 24)] // fits at the largest size
    [InlineData("Unbreakablewordhere", 40, 10, 24, 8)] // fits nowhere: the smallest size
    public void BestFit_FindsTheLargestSizeThatFits(string text, float width, float height, int max, int expected)
    {
        var layout = new TextLayout();
        var size = layout.BestFit(text, s => new Mono(s), 8, max, width, height, wrap: true);
        Assert.Equal(expected, size);
        Assert.Equal(expected, layout.LineAdvance); // left built at the answer
        if (expected > 8 && expected < max) Assert.False(layout.Fits(text, new Mono(expected + 1), width, height, true));
    }

    [Theory]
    [InlineData(0, 30f, 100f, 0f)]
    [InlineData(1, 30f, 100f, 35f)]
    [InlineData(2, 30f, 100f, 70f)]
    [InlineData(1, 130f, 100f, -15f)]
    public void LineX_AlignsInTheBox(int column, float line, float box, float x) => Assert.Equal(x, TextLayout.LineX(line, box, column));

    [Theory]
    [InlineData(0, 20f, 100f, 0f)]
    [InlineData(1, 20f, 100f, 40f)]
    [InlineData(2, 20f, 100f, 80f)]
    public void BlockTop_AlignsInTheBox(int row, float block, float box, float top) => Assert.Equal(top, TextLayout.BlockTop(block, box, row));

    [Fact]
    public void ZeroWidthCharacters_NeverStartAnOverflowingLine()
    {
        var layout = new TextLayout();
        layout.Build("ab\u00ADcd", Ten, 20, wrap: true);
        Assert.Equal(["ab\u00AD", "cd"], Lines(layout, "ab\u00ADcd"));
    }
}
