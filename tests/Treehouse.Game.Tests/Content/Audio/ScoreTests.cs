using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class ScoreTests
{
    [Fact]
    public void NotesGetTheirBeatsAndLengths_RestsLeaveGaps()
    {
        var notes = Score.Parse("C4:q E4:e -:e G4:h | C5:q. D5:e -:h |");
        Assert.Equal(
            [
                new ScoreNote(0, 1, 60),
                new ScoreNote(1, 0.5, 64),
                new ScoreNote(2, 2, 67),
                new ScoreNote(4, 1.5, 72),
                new ScoreNote(5.5, 0.5, 74),
            ],
            notes);
    }

    [Fact]
    public void ThreeFourTime_CountsThreeBeatsABar()
    {
        var notes = Score.Parse("G4:h. | A4:q B4:q C5:q", beatsPerBar: 3);
        Assert.Equal([0.0, 3, 4, 5], notes.Select(n => n.Beat));
    }

    [Theory]
    [InlineData("C4:q C4:q C4:q | D4:w", "Bar 1 holds 3 beats instead of 4")]
    [InlineData("C4:w | D4:h D4:h D4:q", "Bar 2 holds 5 beats instead of 4")]
    [InlineData("C4:w | | D4:w", "Bar 2 is empty")]
    [InlineData("C4:x C4:h.", "'x' is not a duration")]
    [InlineData("C4 D4:h.", "'C4' is not pitch:duration")]
    [InlineData("Q4:w", "Bar 1: 'Q4' does not start with a note letter")]
    public void Mistakes_AreReportedWithTheirBar(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => Score.Parse(text));
        Assert.Contains(message, e.Message);
    }
}
