using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class BirdsongTests
{
    [Fact]
    public void AChirp_SweepsFromItsFirstPitchToItsLast_AndStartsAndEndsInSilence()
    {
        var loop = new LoopBuffer(44100, 44100);
        new Birdsong(new SeededRandom(1)).Sing(loop, 0.1, new Birdsong.Chirp(0.2, 3000, 4500), 1f, 0f, harmonic: 0f);
        var chirp = loop.Left.AsSpan(4410, 8820);
        Assert.Equal(0f, chirp[0], 6);
        Assert.True(Math.Abs(chirp[^1]) < 1e-3);
        // The first and last tenths hold the start and end pitches (the sweep eases in and out).
        Assert.InRange(ClipAnalysis.ZeroCrossingRate(chirp[..882], 44100), 2900, 3150);
        Assert.InRange(ClipAnalysis.ZeroCrossingRate(chirp[^882..], 44100), 4350, 4600);
        Assert.All(loop.Left[..4410], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void TheSameSeed_SingsTheSameSong()
    {
        LoopBuffer Sing(ulong seed)
        {
            var loop = new LoopBuffer(44100 * 10, 44100);
            new Birdsong(new SeededRandom(seed)).Render(loop, 2.0, 0.5f);
            return loop;
        }
        var a = Sing(5);
        Assert.Equal(a.Left, Sing(5).Left);
        Assert.NotEqual(a.Left, Sing(6).Left);
        Assert.True(a.Peak() > 0.05f, "no bird sang in ten seconds");
    }
}
