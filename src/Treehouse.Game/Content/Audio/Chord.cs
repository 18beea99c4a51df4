namespace Treehouse.Game.Content.Audio;

/// <summary>
/// A chord by its symbol: a root letter (with '#' or 'b') and a quality: "C" major, "Am" minor, "G7"
/// dominant seventh, "Fmaj7", "Dm7", "Csus2", "Gsus4". Gives its tones as chord degrees (1, 3, 5, 7 and
/// the same an octave up: 8, 10, 12) or as a close voicing in a register.
/// </summary>
public sealed class Chord
{
    private readonly int[] _intervals; // semitones above the root: root, third, fifth[, seventh]

    private Chord(string symbol, int rootPitchClass, int[] intervals)
    {
        Symbol = symbol;
        RootPitchClass = rootPitchClass;
        _intervals = intervals;
    }

    public string Symbol { get; }

    /// <summary>0 = C ... 11 = B.</summary>
    public int RootPitchClass { get; }

    /// <summary>Semitones above the root of each chord tone, the root (0) first.</summary>
    public IReadOnlyList<int> Intervals => _intervals;

    /// <summary>Reads a chord symbol; throws <see cref="FormatException"/> for one it does not know.</summary>
    public static Chord Parse(string symbol)
    {
        ArgumentNullException.ThrowIfNull(symbol);
        var s = symbol.Trim();
        if (s.Length == 0) throw new FormatException("'' is not a chord symbol (it must start with a note letter, like C, F# or Bb).");
        var rootLength = 1;
        while (rootLength < s.Length && s[rootLength] is '#' or 'b') rootLength++;
        int root;
        try
        {
            root = ((Pitch.Midi(s[..rootLength] + "4") % 12) + 12) % 12;
        }
        catch (FormatException)
        {
            throw new FormatException($"'{symbol}' is not a chord symbol (it must start with a note letter, like C, F# or Bb).");
        }
        int[] intervals = s[rootLength..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            var q => throw new FormatException($"'{symbol}': the chord quality '{q}' is not known (use none, m, 7, maj7, m7, sus2 or sus4)."),
        };
        return new Chord(s, root, intervals);
    }

    /// <summary>The lowest MIDI note at or above <paramref name="lowestMidi"/> whose pitch is the chord's root.</summary>
    public int RootAtOrAbove(int lowestMidi) => lowestMidi + (((RootPitchClass - lowestMidi) % 12) + 12) % 12;

    /// <summary>
    /// A chord degree above a root placed at or above <paramref name="lowestMidi"/>: 1 root, 3 third, 5 fifth,
    /// 7 seventh (the minor seventh when the chord has none), 8, 10 and 12 the root, third and fifth an
    /// octave higher.
    /// </summary>
    public int Degree(int degree, int lowestMidi)
    {
        var root = RootAtOrAbove(lowestMidi);
        return degree switch
        {
            1 => root,
            3 => root + _intervals[1],
            5 => root + _intervals[2],
            7 => root + (_intervals.Length > 3 ? _intervals[3] : 10),
            8 => root + 12,
            10 => root + 12 + _intervals[1],
            12 => root + 12 + _intervals[2],
            _ => throw new ArgumentOutOfRangeException(nameof(degree), degree, "Chord degrees are 1, 3, 5, 7, 8, 10 or 12."),
        };
    }

    /// <summary>Every chord tone placed in the octave from <paramref name="lowestMidi"/> up, low to high (a close voicing).</summary>
    public int[] Voicing(int lowestMidi)
    {
        var tones = new int[_intervals.Length];
        for (var i = 0; i < tones.Length; i++)
        {
            var pitchClass = (RootPitchClass + _intervals[i]) % 12;
            tones[i] = lowestMidi + (((pitchClass - lowestMidi) % 12) + 12) % 12;
        }
        Array.Sort(tones);
        return tones;
    }

    public override string ToString() => Symbol;
}
