using Treehouse.Engine;
using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class AmbientSoundscapeTests
{
    private static readonly AudioClip s_ambient = AmbientSoundscape.Generate();

    [Fact]
    public void IsAStereoLoopBetweenThirtyAndSixtySeconds()
    {
        Assert.Equal(2, s_ambient.Channels);
        Assert.Equal(44100, s_ambient.SampleRate);
        Assert.Equal(AmbientSoundscape.LengthSeconds, s_ambient.Length, 3);
        Assert.InRange(s_ambient.Length, 30f, 60f);
    }

    [Fact]
    public void PeaksAtItsTarget_WithoutClippingOrDcOffset() =>
        LoopedClipChecks.StaysWithinFullScale_AtItsTargetPeak(s_ambient, AmbientSoundscape.TargetPeak);

    [Fact]
    public void LoopsWithoutAJump() => LoopedClipChecks.LoopsWithoutAJump(s_ambient, levelCarriesOn: true);

    [Fact]
    public void IsSpreadInStereo_AndBalanced() => LoopedClipChecks.HasBothSidesAlikeButNotTheSame(s_ambient);

    [Fact]
    public void IsCalmAndNeverSilent_EverySecondSitsBetweenFaintAndModerate()
    {
        var mono = ClipAnalysis.Mono(s_ambient);
        var second = s_ambient.SampleRate;
        for (var start = 0; start + second <= mono.Length; start += second)
        {
            var db = 20 * Math.Log10(ClipAnalysis.Rms(mono.AsSpan(start, second)));
            Assert.InRange(db, -50, -12);
        }
    }

    [Fact]
    public void HasBirdsong_PowerInTheBirdsRangeComesAndGoes()
    {
        // Birds sing between 2.5 and 5.5 kHz; the wind there is faint, so that band rises and falls with
        // the phrases.
        var mono = ClipAnalysis.Mono(s_ambient);
        var block = s_ambient.SampleRate / 10;
        var levels = new List<double>();
        for (var start = 0; start + block <= mono.Length; start += block)
        {
            var span = mono.AsSpan(start, block);
            var power = 0.0;
            for (var f = 2500.0; f <= 5500; f += 100) power += ClipAnalysis.PowerAt(span, f, s_ambient.SampleRate);
            levels.Add(power);
        }
        levels.Sort();
        var quiet = levels[levels.Count / 4];
        var loud = levels[^(levels.Count / 20)];
        Assert.True(loud > 30 * quiet, $"the bird band only varies by {loud / quiet:0.0}×");
    }

    [Fact]
    public void IsTheSameEveryTime() => Assert.True(AmbientSoundscape.Generate().Samples.SequenceEqual(s_ambient.Samples));
}
