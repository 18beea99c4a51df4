namespace Treehouse.Game.Content.Audio;

/// <summary>
/// Note names and frequencies in equal temperament with A4 = 440 Hz. Names are a letter, optional
/// accidentals ('#' sharp, 'b' flat) and an octave number: "C4" is middle C (MIDI 60), "F#3", "Bb2".
/// </summary>
public static class Pitch
{
    public const double ConcertA = 440.0;
    public const int ConcertAMidi = 69;

    private static readonly int[] s_letterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>The MIDI note number of a note name; throws <see cref="FormatException"/> for a malformed name.</summary>
    public static int Midi(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var s = name.Trim();
        if (s.Length < 2) throw new FormatException($"'{name}' is not a note name (expected a letter and an octave, like C4 or F#3).");
        var letter = char.ToUpperInvariant(s[0]);
        if (letter is < 'A' or > 'G') throw new FormatException($"'{name}' does not start with a note letter A to G.");
        var semitone = s_letterSemitones[letter - 'A'];
        var i = 1;
        for (; i < s.Length && s[i] is '#' or 'b'; i++) semitone += s[i] == '#' ? 1 : -1;
        if (!int.TryParse(s.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)
            || octave is < -1 or > 9)
            throw new FormatException($"'{name}' has no octave number from -1 to 9.");
        return (octave + 1) * 12 + semitone;
    }

    /// <summary>The frequency in Hz of a MIDI note number.</summary>
    public static double Frequency(int midi) => ConcertA * Math.Pow(2.0, (midi - ConcertAMidi) / 12.0);

    /// <summary>The frequency in Hz of a note name.</summary>
    public static double Frequency(string name) => Frequency(Midi(name));
}
