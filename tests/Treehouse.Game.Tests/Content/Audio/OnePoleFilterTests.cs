using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class OnePoleFilterTests
{
    [Fact]
    public void LowPass_LetsASteadyValueThrough_HighPass_RemovesIt()
    {
        var low = new OnePoleFilter(100, 44100);
        var high = new OnePoleFilter(100, 44100);
        float l = 0, h = 0;
        for (var i = 0; i < 44100; i++)
        {
            l = low.LowPass(1f);
            h = high.HighPass(1f);
        }
        Assert.Equal(1f, l, 4);
        Assert.Equal(0f, h, 4);
    }

    [Theory]
    [InlineData(200, 50, -0.4, 0.0)]    // two octaves below the cut-off: nearly unchanged
    [InlineData(200, 200, -3.5, -2.5)]  // at the cut-off: about 3 dB down
    [InlineData(200, 4000, -27, -24)]   // 4.3 octaves above: about 6 dB per octave
    public void LowPass_RollsOffAsAOnePole(double cutoff, double tone, double minDb, double maxDb)
    {
        var filter = new OnePoleFilter(cutoff, 44100);
        var output = new float[44100];
        for (var i = 0; i < output.Length; i++) output[i] = filter.LowPass((float)Math.Sin(2 * Math.PI * tone * i / 44100));
        var gain = 20 * Math.Log10(ClipAnalysis.Rms(output.AsSpan(22050)) / Math.Sqrt(0.5));
        Assert.InRange(gain, minDb, maxDb);
    }
}
