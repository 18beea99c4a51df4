using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class PitchTests
{
    [Theory]
    [InlineData("A4", 69, 440.0)]
    [InlineData("C4", 60, 261.626)]
    [InlineData("c5", 72, 523.251)]
    [InlineData("F#3", 54, 184.997)]
    [InlineData("Bb2", 46, 116.541)]
    [InlineData("E#4", 65, 349.228)]
    [InlineData("C-1", 0, 8.176)]
    public void NamesGiveMidiNumbersAndFrequencies(string name, int midi, double hz)
    {
        Assert.Equal(midi, Pitch.Midi(name));
        Assert.Equal(hz, Pitch.Frequency(name), 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("C")]
    [InlineData("H4")]
    [InlineData("Cx4")]
    [InlineData("C10")]
    public void AMalformedName_IsRejectedWithTheName(string name)
    {
        var e = Assert.Throws<FormatException>(() => Pitch.Midi(name));
        Assert.Contains($"'{name}'", e.Message);
    }
}
