using Treehouse.Engine;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// The main theme: a cheerful 16-bar tune in C major, 120 beats per minute (32 seconds), that loops without a
/// seam. A marimba sings a pentatonic melody (C D E G A) over a fingerpicked string, a soft pad, a round bass,
/// a shaker and a gentle kick. Everything is rendered into a <see cref="LoopBuffer"/>, so the last bar's
/// ringing notes and the reverb's tail decay into the first bar.
/// </summary>
public static class MainThemeMusic
{
    public const string ClipName = "MainTheme";
    public const int SampleRate = 44100;
    public const double BeatsPerMinute = 120;
    public const int BeatsPerBar = 4;

    /// <summary>Peak level of the finished clip: −3 dBFS.</summary>
    public const float TargetPeak = 0.708f;

    private const ulong Seed = 0x7EE_4005E;

    /// <summary>One chord per bar: I–V–vi–IV twice, then vi–IV–I–V, and home through I–V–IV–V.</summary>
    public static readonly string[] Chords =
    [
        "C", "G", "Am", "F",
        "C", "G", "Am", "F",
        "Am", "F", "C", "G",
        "C", "G", "F", "G",
    ];

    /// <summary>The melody (see <see cref="Score"/>); the G–C of bar 1 picks up from the rest at the end of bar 16.</summary>
    public const string Melody = """
        G4:e C5:e E5:q  G5:q. E5:e   | D5:q  G4:q  D5:e E5:e D5:q  | C5:q  E5:e A5:e G5:q  E5:q  | A4:e C5:e D5:q C5:h        |
        G4:e C5:e E5:q  G5:q. A5:e   | G5:q  D5:q  E5:e G5:e D5:q  | E5:q  C5:e A4:e C5:q  E5:q  | D5:e C5:e A4:q C5:h        |
        A5:q. G5:e E5:q C5:q         | A5:q  G5:e  A5:e C6:h       | G5:q. E5:e G5:q E5:e  D5:e  | D5:q E5:e D5:e G4:h        |
        E5:q  G5:e A5:e G5:q  E5:q   | D5:e  E5:e  G5:q D5:h       | C5:q  A4:q C5:e D5:e  C5:q  | D5:h. -:q                  |
        """;

    /// <summary>The bass in every bar, as chord degrees: root on 1, the fifth on the "and" of 2, root again on 3.</summary>
    private static readonly (int Degree, double Beat, double Beats)[] s_bassBar = [(1, 0, 1.5), (5, 1.5, 0.5), (1, 2, 2)];

    /// <summary>The fingerpicked string, one chord degree per eighth note: root, fifth, octave, tenth, twelfth and back down.</summary>
    private static readonly int[] s_pickingPattern = [1, 5, 8, 10, 12, 10, 8, 5];

    public static double SecondsPerBeat => 60.0 / BeatsPerMinute;

    public static int Bars => Chords.Length;

    /// <summary>The loop's length in seconds.</summary>
    public static double LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;

    public static AudioClip Generate()
    {
        var beat = SecondsPerBeat;
        var loop = new LoopBuffer((int)Math.Round(LengthSeconds * SampleRate), SampleRate);
        var random = new SeededRandom(Seed);
        var feel = random.Fork(); // small timing and loudness differences, like a player's
        var chords = Chords.Select(Chord.Parse).ToArray();

        var melody = new Marimba();
        foreach (var note in Score.Parse(Melody, BeatsPerBar))
        {
            var onBeat = note.Beat % 1.0 == 0;
            var velocity = (float)((onBeat ? 0.9 : 0.75) + feel.Range(-0.05, 0.05));
            melody.Play(loop, note.Beat * beat + feel.Range(0, 0.008), note.Midi, velocity, 0f);
        }

        var strings = new PluckedString(random.Fork());
        var pad = new SoftPad();
        var bass = new SoftBass();
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar];
            var barStart = bar * BeatsPerBar * beat;

            for (var i = 0; i < s_pickingPattern.Length; i++)
            {
                var midi = chord.Degree(s_pickingPattern[i], Pitch.Midi("G2"));
                var velocity = (float)((i % 2 == 0 ? 0.42 : 0.32) + feel.Range(-0.03, 0.03));
                strings.Play(loop, barStart + i * 0.5 * beat + feel.Range(0, 0.01), midi, 1.4, velocity, -0.3f);
            }

            pad.Play(loop, barStart, chord.Voicing(Pitch.Midi("G3")), BeatsPerBar * beat - 0.2, 0.16f);

            foreach (var (degree, at, beats) in s_bassBar)
                bass.Play(loop, barStart + at * beat, chord.Degree(degree, Pitch.Midi("E2")), beats * beat - 0.05, 0.36f);
        }

        var shaker = new Shaker(random.Fork());
        var kick = new SoftKick();
        var eighths = Bars * BeatsPerBar * 2;
        for (var i = 0; i < eighths; i++)
        {
            var offBeat = i % 2 == 1;
            var velocity = (float)((offBeat ? 0.2 : 0.12) + feel.Range(-0.02, 0.02));
            shaker.Play(loop, i * 0.5 * beat + feel.Range(0, 0.006), velocity, 0.3f);
            if (i % 4 == 0) kick.Play(loop, i * 0.5 * beat, i % 8 == 0 ? 0.3f : 0.22f);
        }

        new Reverb(SampleRate, decaySeconds: 1.4, brightnessHz: 4500).ApplyToLoop(loop, wet: 0.35f);
        return loop.ToClip(ClipName, TargetPeak);
    }
}
