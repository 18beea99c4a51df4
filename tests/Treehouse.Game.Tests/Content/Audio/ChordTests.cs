using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class ChordTests
{
    [Theory]
    [InlineData("C", "G3", new[] { "G3", "C4", "E4" })]
    [InlineData("G", "G3", new[] { "G3", "B3", "D4" })]
    [InlineData("Am", "G3", new[] { "A3", "C4", "E4" })]
    [InlineData("F", "G3", new[] { "A3", "C4", "F4" })]
    [InlineData("G7", "C4", new[] { "D4", "F4", "G4", "B4" })]
    [InlineData("Bbmaj7", "C4", new[] { "D4", "F4", "A4", "Bb4" })]
    [InlineData("F#m", "C4", new[] { "C#4", "F#4", "A4" })]
    [InlineData("Dsus4", "C4", new[] { "D4", "G4", "A4" })]
    public void AVoicing_PlacesEveryToneInTheOctaveAboveTheLowestNote(string symbol, string lowest, string[] expected)
    {
        Assert.Equal(expected.Select(Pitch.Midi), Chord.Parse(symbol).Voicing(Pitch.Midi(lowest)));
    }

    [Theory]
    [InlineData("Am", 1, "A2")]
    [InlineData("Am", 3, "C3")]
    [InlineData("Am", 5, "E3")]
    [InlineData("Am", 7, "G3")]
    [InlineData("Am", 8, "A3")]
    [InlineData("Am", 10, "C4")]
    [InlineData("Am", 12, "E4")]
    [InlineData("C", 1, "C3")]
    [InlineData("Cmaj7", 7, "B3")]
    public void Degrees_CountFromTheRootAtOrAboveTheLowestNote(string symbol, int degree, string expected)
    {
        Assert.Equal(Pitch.Midi(expected), Chord.Parse(symbol).Degree(degree, Pitch.Midi("G2")));
    }

    [Theory]
    [InlineData("Cdim", "the chord quality 'dim' is not known")]
    [InlineData("X", "is not a chord symbol")]
    [InlineData("", "is not a chord symbol")]
    public void AnUnknownSymbol_IsRejected(string symbol, string message)
    {
        Assert.Contains(message, Assert.Throws<FormatException>(() => Chord.Parse(symbol)).Message);
    }

    [Fact]
    public void AnUnknownDegree_IsRejected() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Chord.Parse("C").Degree(4, 48));
}
