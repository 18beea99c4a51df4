using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class AlphaBleedTests
{
    [Fact]
    public void TransparentPixels_TakeTheirVisibleNeighboursColour_AlphaStays()
    {
        // 3 × 1: red opaque, transparent black, blue opaque.
        byte[] px = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 255, 255];
        Assert.Equal(1, AlphaBleed.Apply(px, 3, 1));
        Assert.Equal([127, 0, 127, 0], px[4..8]);
        Assert.Equal([255, 0, 0, 255], px[..4]);
    }

    [Fact]
    public void FullyTransparentAreas_AndBadSizes_AreLeftAlone()
    {
        var px = new byte[4 * 4 * 4];
        Assert.Equal(0, AlphaBleed.Apply(px, 4, 4));
        Assert.All(px, b => Assert.Equal(0, b));
        Assert.Equal(0, AlphaBleed.Apply(px, 5, 5));
    }
}
