using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class LoopBufferTests
{
    [Fact]
    public void WhatRunsPastTheEnd_ContinuesAtTheStart()
    {
        var loop = new LoopBuffer(10, 1000);
        loop.Mix(7, [1f, 2f, 3f, 4f, 5f], gain: 1f, pan: -1f);
        Assert.Equal([4f, 5f, 0, 0, 0, 0, 0, 1f, 2f, 3f], loop.Left);
        Assert.All(loop.Right, v => Assert.Equal(0f, v, 6));
    }

    [Fact]
    public void ALongBlock_WrapsMoreThanOnce_AndNegativeFramesCountBackFromTheEnd()
    {
        var loop = new LoopBuffer(4, 1000);
        loop.Mix(-1, [1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f], [2f, 2f, 2f, 2f, 2f, 2f, 2f, 2f, 2f], gain: 0.5f);
        Assert.Equal([1f, 1f, 1f, 1.5f], loop.Left);
        Assert.Equal([2f, 2f, 2f, 3f], loop.Right);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.3f)]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void Panning_KeepsThePowerConstant(float pan)
    {
        var (l, r) = LoopBuffer.PanGains(pan);
        Assert.Equal(1f, l * l + r * r, 5);
        Assert.Equal(pan < 0, l > r + 1e-6f);
    }

    [Fact]
    public void ToClip_RemovesDc_ScalesToThePeak_AndInterleaves()
    {
        var loop = new LoopBuffer(4, 8000);
        float[] left = [1.5f, 2.5f, 0.5f, 1.5f];  // mean 1.5
        float[] right = [0f, -2f, 0f, 2f];        // mean 0
        loop.Mix(0, left, right, 1f);
        var clip = loop.ToClip("test", 0.5f);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal([0f, 0f, 0.25f, -0.5f, -0.25f, 0f, 0f, 0.5f], clip.Samples.ToArray());
    }

    [Fact]
    public void MultiplyAdd_MatchesTheSimpleSum_AtEveryLength()
    {
        for (var n = 0; n < 40; n++)
        {
            var source = Enumerable.Range(0, n).Select(i => (float)i).ToArray();
            var destination = Enumerable.Repeat(1f, n + 2).ToArray();
            LoopBuffer.MultiplyAdd(source, 0.5f, destination);
            Assert.Equal(Enumerable.Range(0, n).Select(i => 1f + i * 0.5f).Concat([1f, 1f]), destination);
        }
    }
}
