using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

public sealed class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("Interaction", 8)]
    [InlineData("Ground", 9)]
    [InlineData("Player", 10)]
    [InlineData("Map", 11)]
    [InlineData("ground", -1)]
    [InlineData("Nothing like it", -1)]
    [InlineData("", -1)]
    public void NameToLayer_KnowsTheNamedLayers_AndNothingElse(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(-1, 32, false)]
    [InlineData(-1, -1, false)]
    [InlineData(1 << 9, 9, true)]
    [InlineData(1 << 9, 8, false)]
    public void Contains_OnlyLayersZeroTo31(int mask, int layer, bool expected) => Assert.Equal(expected, LayerMask.Contains(mask, layer));

    [Fact]
    public void LayerToName_OutsideZeroTo31_IsEmpty()
    {
        Assert.Equal("", LayerMask.LayerToName(32));
        Assert.Equal("", LayerMask.LayerToName(-1));
        Assert.True(LayerMask.Contains(LayerMask.GetMask("Ground", "Map"), 11));
    }
}
