using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

/// <summary>The player's larger text: grows where the box leaves room, never below the 100 % size.</summary>
public sealed class TextSizingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Every character as wide as the pixel size, lines as tall.</summary>
    private readonly struct Mono(float size) : IGlyphMetrics
    {
        public float Advance(char c) => size;
        public float LineHeight => size;
    }

    private static int Size(string value, float fontSize, float width, float height, float textScale, bool bestFit = false, bool wrap = false)
    {
        var text = new GameObject("t").AddComponent<Text>();
        text.FontSize = fontSize;
        text.BestFit = bestFit;
        text.MinFontSize = fontSize / 2f;
        text.Wrap = wrap;
        return TextSizing.Layout(new TextLayout(), text, value, width, height, 1f, 1f, (_, px) => new Mono(px), textScale);
    }

    [Theory]
    // "abcd" at 20 px is 80 x 20; a roomy 400 x 100 box lets it grow all the way.
    [InlineData(1.0f, 400f, 100f, 20)]
    [InlineData(1.25f, 400f, 100f, 25)]
    [InlineData(1.5f, 400f, 100f, 30)]
    // A box that only just holds 100 %: it stays at 20, never below.
    [InlineData(1.5f, 80f, 20f, 20)]
    // Room for 24 px plus the 3 px margins on each side (24 * 4 = 96 <= 102 - 6).
    [InlineData(1.5f, 102f, 100f, 24)]
    public void APlainText_GrowsAsFarAsItsBoxAllows(float textScale, float width, float height, int expected)
    {
        Assert.Equal(expected, Size("abcd", 20f, width, height, textScale));
    }

    [Fact]
    public void ABestFitText_StartsFromWhatFitsAt100_AndGrowsFromThere()
    {
        // At 100 % the best fit in 60 px is 15 px (4 characters); 150 % cannot grow past the box either.
        Assert.Equal(15, Size("abcd", 20f, 60f, 100f, 1f, bestFit: true));
        Assert.Equal(15, Size("abcd", 20f, 60f, 100f, 1.5f, bestFit: true));
        // In a wide box the best fit is the full 20 px, which grows to 30.
        Assert.Equal(30, Size("abcd", 20f, 400f, 100f, 1.5f, bestFit: true));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0.5f)]
    [InlineData(-3f)]
    public void TextScalesBelow100OrInvalid_LeaveTheSizeAlone(float textScale)
    {
        Assert.Equal(20, Size("abcd", 20f, 400f, 100f, textScale));
    }

    [Theory]
    // Lines of one size: the one that could not grow holds the others back (all at 23 of a 20 px base).
    [InlineData(new[] { 30, 23, 30 }, new[] { 20f, 20f, 20f }, new[] { 23, 23, 23 })]
    // A title (40 px) and its body (20 px) grow by the same share: the body only reached 1.25, so the title is drawn at 50.
    [InlineData(new[] { 56, 25 }, new[] { 40f, 20f }, new[] { 50, 25 })]
    // A line shrunk at 100 % to fit (18 of 20) takes its neighbours down to it, never up past their own size.
    [InlineData(new[] { 20, 18 }, new[] { 20f, 20f }, new[] { 18, 18 })]
    [InlineData(new[] { 31 }, new[] { 20f }, new[] { 31 })]
    public void TheTextsOfAGroup_AreDrawnAtTheSmallestShareOfTheirFontSize(int[] own, float[] basePx, int[] expected) =>
        Assert.Equal(expected, TextSizing.GroupSizes(own, basePx));

    [Fact]
    public void AGroup_NeedsASizeAndAFontSizePerMember() =>
        Assert.Throws<ArgumentException>(() => TextSizing.GroupSizes([20, 20], [20f]));
}
