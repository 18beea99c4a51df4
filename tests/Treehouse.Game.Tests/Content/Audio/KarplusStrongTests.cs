using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class KarplusStrongTests
{
    [Theory]
    [InlineData("G2")]
    [InlineData("C3")]
    [InlineData("A4")]
    [InlineData("E5")]
    public void APluck_IsInTune(string note)
    {
        var target = Pitch.Frequency(note);
        var samples = new float[44100];
        KarplusStrong.Pluck(samples, target, 44100, new SeededRandom(7), brightness: 0.4f, decaySeconds: 1.0);
        // The strongest frequency within a semitone either way is the note, to a few cents.
        var found = ClipAnalysis.StrongestNear(samples.AsSpan(4410, 22050), target, 44100);
        Assert.InRange(1200 * Math.Log2(found / target), -4, 4);
    }

    [Fact]
    public void APluck_StartsAndEndsInSilence_AndDiesAway()
    {
        var samples = new float[44100];
        KarplusStrong.Pluck(samples, 220, 44100, new SeededRandom(7), decaySeconds: 0.3);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        var early = ClipAnalysis.Rms(samples.AsSpan(441, 4410));
        var late = ClipAnalysis.Rms(samples.AsSpan(30000, 4410));
        Assert.True(late < 0.1 * early, $"early {early}, late {late}");
        Assert.True(Math.Abs(ClipAnalysis.Mean(samples)) < 0.01 * early, "the pluck holds a DC offset");
    }

    [Fact]
    public void TheSameSeed_GivesTheSamePluck_AnotherSeedAnother()
    {
        float[] Pluck(ulong seed)
        {
            var s = new float[4410];
            KarplusStrong.Pluck(s, 330, 44100, new SeededRandom(seed));
            return s;
        }
        Assert.Equal(Pluck(1), Pluck(1));
        Assert.NotEqual(Pluck(1), Pluck(2));
    }

    [Theory]
    [InlineData(10.0)]
    [InlineData(20000.0)]
    public void AFrequencyOutsideTheStringsRange_IsRejected(double hz) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => KarplusStrong.Pluck(new float[100], hz, 44100, new SeededRandom(1)));
}
