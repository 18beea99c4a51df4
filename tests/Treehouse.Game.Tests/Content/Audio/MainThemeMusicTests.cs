using Treehouse.Engine;
using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class MainThemeMusicTests
{
    private static readonly AudioClip s_theme = MainThemeMusic.Generate();

    [Fact]
    public void IsAStereoLoopOfSixteenBars_BetweenTwentyAndFortySeconds()
    {
        Assert.Equal(2, s_theme.Channels);
        Assert.Equal(44100, s_theme.SampleRate);
        Assert.Equal(16, MainThemeMusic.Bars);
        Assert.Equal(32.0, s_theme.Length, 3);
        Assert.InRange(s_theme.Length, 20f, 40f);
    }

    [Fact]
    public void TheMelodyFillsEveryBarOfTheChordChart()
    {
        Assert.Equal(MainThemeMusic.Bars, Score.BarCount(MainThemeMusic.Melody));
        var notes = Score.Parse(MainThemeMusic.Melody, MainThemeMusic.BeatsPerBar);
        // A major pentatonic line: only C, D, E, G and A.
        Assert.All(notes, n => Assert.Contains(n.Midi % 12, new[] { 0, 2, 4, 7, 9 }));
        Assert.All(MainThemeMusic.Chords, c => Chord.Parse(c));
    }

    [Fact]
    public void PeaksAtMinusThreeDecibels_WithoutClippingOrDcOffset() =>
        LoopedClipChecks.StaysWithinFullScale_AtItsTargetPeak(s_theme, MainThemeMusic.TargetPeak);

    [Fact]
    public void LoopsWithoutAJump() => LoopedClipChecks.LoopsWithoutAJump(s_theme, levelCarriesOn: false);

    [Fact]
    public void IsSpreadInStereo_AndBalanced() => LoopedClipChecks.HasBothSidesAlikeButNotTheSame(s_theme);

    [Fact]
    public void StaysInCMajor_TheNotesOutsideTheKeyAreAlmostSilent()
    {
        var mono = ClipAnalysis.Mono(s_theme);
        double inKey = 0, outOfKey = 0;
        for (var midi = Pitch.Midi("C3"); midi < Pitch.Midi("C6"); midi++)
        {
            var power = ClipAnalysis.BlockPowerAt(mono, Pitch.Frequency(midi), s_theme.SampleRate);
            if (new[] { 1, 3, 6, 8, 10 }.Contains(midi % 12)) outOfKey += power;
            else inKey += power;
        }
        Assert.True(outOfKey < 0.02 * inKey, $"out-of-key power is {outOfKey / inKey:P1} of the in-key power");
    }

    [Fact]
    public void EveryBarSoundsItsChord()
    {
        var mono = ClipAnalysis.Mono(s_theme);
        var barFrames = (int)(MainThemeMusic.BeatsPerBar * MainThemeMusic.SecondsPerBeat * s_theme.SampleRate);
        for (var bar = 0; bar < MainThemeMusic.Bars; bar++)
        {
            // The second half of the bar, when the previous chord has faded.
            var half = mono.AsSpan(bar * barFrames + barFrames / 2, barFrames / 2);
            var chord = Chord.Parse(MainThemeMusic.Chords[bar]);
            double tones = 0, neighbours = 0;
            foreach (var tone in chord.Voicing(Pitch.Midi("C3")).Concat(chord.Voicing(Pitch.Midi("C4"))))
            {
                tones += ClipAnalysis.BlockPowerAt(half, Pitch.Frequency(tone), s_theme.SampleRate);
                neighbours += ClipAnalysis.BlockPowerAt(half, Pitch.Frequency(tone + 1), s_theme.SampleRate);
            }
            Assert.True(tones > 10 * neighbours, $"bar {bar + 1} ({chord}): chord tones {tones:E2}, a semitone above {neighbours:E2}");
        }
    }

    [Fact]
    public void IsTheSameEveryTime() => Assert.True(MainThemeMusic.Generate().Samples.SequenceEqual(s_theme.Samples));
}
