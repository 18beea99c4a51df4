using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class FontCacheTests
{
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(8f, 8)]
    [InlineData(8.5f, 10)]
    [InlineData(23.2f, 24)]
    [InlineData(24f, 24)]
    [InlineData(500f, FontCache.MaxRasterSize)]
    public void LadderStep_IsTheNextSizeUp(float size, int step) => Assert.Equal(step, FontCache.LadderStep(size));

    [Fact]
    public void Codepoints_AreAsciiLatin1AndExtendedA()
    {
        var cps = FontCache.Codepoints.ToArray();
        Assert.Equal(cps.Length, cps.Distinct().Count());
        foreach (var c in "AZaz09 ~¡ÿĀžæøåÆØÅéèçàêœäöüß€–—…") Assert.Contains((int)c, cps);
        Assert.DoesNotContain(127, cps);
        Assert.DoesNotContain(0x9F, cps);
    }
}
