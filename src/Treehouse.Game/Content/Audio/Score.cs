using System.Globalization;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// Reads a melody written as text. Notes are <c>pitch:duration</c> (<c>E5:q</c>), rests are
/// <c>-:duration</c>, and bars are separated by <c>|</c>. Durations: <c>w</c> whole, <c>h</c> half, <c>q</c>
/// quarter, <c>e</c> eighth, <c>s</c> sixteenth; a trailing dot makes it dotted (<c>q.</c>). Every bar must
/// fill exactly its beats, which catches typing mistakes in a tune.
/// </summary>
public static class Score
{
    /// <summary>The notes of a melody (rests left out), in order, with beats counted from 0.</summary>
    public static IReadOnlyList<ScoreNote> Parse(string text, int beatsPerBar = 4)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerBar);
        var notes = new List<ScoreNote>();
        var bars = text.Split('|');
        var barNumber = 0;
        for (var b = 0; b < bars.Length; b++)
        {
            var tokens = bars[b].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0)
            {
                // A trailing bar line leaves an empty piece; an empty bar inside the tune is a mistake.
                if (b == bars.Length - 1 && b > 0) break;
                throw new FormatException($"Bar {barNumber + 1} is empty.");
            }
            var barStart = barNumber * (double)beatsPerBar;
            var beat = 0.0;
            foreach (var token in tokens)
            {
                var colon = token.IndexOf(':');
                if (colon <= 0 || colon == token.Length - 1)
                    throw new FormatException($"Bar {barNumber + 1}: '{token}' is not pitch:duration (like E5:q or -:e).");
                var beats = Duration(token[(colon + 1)..], barNumber);
                var pitch = token[..colon];
                if (pitch != "-")
                {
                    int midi;
                    try
                    {
                        midi = Pitch.Midi(pitch);
                    }
                    catch (FormatException e)
                    {
                        throw new FormatException($"Bar {barNumber + 1}: {e.Message}", e);
                    }
                    notes.Add(new ScoreNote(barStart + beat, beats, midi));
                }
                beat += beats;
            }
            if (Math.Abs(beat - beatsPerBar) > 1e-9)
                throw new FormatException(
                    $"Bar {barNumber + 1} holds {beat.ToString(CultureInfo.InvariantCulture)} beats instead of {beatsPerBar}.");
            barNumber++;
        }
        return notes;
    }

    /// <summary>Number of bars in a melody text (the same counting as <see cref="Parse"/>).</summary>
    public static int BarCount(string text) =>
        text.Split('|').Count(bar => !string.IsNullOrWhiteSpace(bar));

    private static double Duration(string code, int barNumber)
    {
        var dotted = code.EndsWith('.');
        var letter = dotted ? code[..^1] : code;
        double beats = letter switch
        {
            "w" => 4,
            "h" => 2,
            "q" => 1,
            "e" => 0.5,
            "s" => 0.25,
            _ => throw new FormatException($"Bar {barNumber + 1}: '{code}' is not a duration (w, h, q, e or s, optionally dotted)."),
        };
        return dotted ? beats * 1.5 : beats;
    }
}
