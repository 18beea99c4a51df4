using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class MarimbaTests
{
    [Theory]
    [InlineData("C5")]
    [InlineData("A4")]
    [InlineData("G5")]
    public void ANote_SoundsItsPitch_WithTheBarsOvertoneTwoOctavesUp_AndNoOctave(string note)
    {
        var loop = new LoopBuffer(5 * 44100, 44100);
        new Marimba().Play(loop, 0.01, Pitch.Midi(note), 1f, 0f);
        var f = Pitch.Frequency(note);
        var strike = loop.Left.AsSpan(441 + 100, 2048);
        var found = ClipAnalysis.StrongestNear(strike, f, 44100);
        Assert.InRange(1200 * Math.Log2(found / f), -5, 5);
        var fundamental = ClipAnalysis.PowerAt(strike, f, 44100);
        var overtone = ClipAnalysis.PowerAt(strike, 4 * f, 44100);
        var octave = ClipAnalysis.PowerAt(strike, 2 * f, 44100);
        Assert.InRange(overtone / fundamental, 0.005, 0.5);
        Assert.True(octave < 0.01 * overtone, "a marimba bar has no octave overtone");
    }

    [Fact]
    public void ANote_StartsFromSilence_AndRingsDown()
    {
        var loop = new LoopBuffer(5 * 44100, 44100); // longer than the note, so nothing wraps
        new Marimba().Play(loop, 0, Pitch.Midi("C5"), 0.8f, 0f);
        Assert.Equal(0f, loop.Left[0]);
        Assert.True(Math.Abs(loop.Left[1]) < 0.01f);
        var early = ClipAnalysis.Rms(loop.Left.AsSpan(441, 4410));
        var late = ClipAnalysis.Rms(loop.Left.AsSpan(44100, 4410));
        Assert.True(late < 0.2 * early);
    }
}
