using Treehouse.Engine;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// A calm day outdoors, 45 seconds that loop without a seam: a soft wind in slow gusts, leaves stirring
/// when it blows, birds singing here and there, an open-air reverb, and twice a very quiet marimba motif
/// from the main theme's scale. The same seed makes the same soundscape every time.
/// </summary>
public static class AmbientSoundscape
{
    public const string ClipName = "Ambient";
    public const int SampleRate = 44100;
    public const double LengthSeconds = 45;

    /// <summary>Peak level of the finished clip: −6 dBFS, so it sits calmly under the game.</summary>
    public const float TargetPeak = 0.5f;

    private const ulong Seed = 0xA3B1E47;

    /// <summary>The motifs: a few notes of C major pentatonic, far in the background.</summary>
    private const string MotifOne = "E5:q G5:q A5:h | G5:w |";
    private const string MotifTwo = "C6:q A5:q G5:q E5:q | G5:w |";
    private const double MotifBeatSeconds = 0.6;

    public static AudioClip Generate()
    {
        var loop = new LoopBuffer((int)Math.Round(LengthSeconds * SampleRate), SampleRate);
        var random = new SeededRandom(Seed);

        var wind = new Wind(random.Fork(), LengthSeconds);
        wind.Render(loop, level: 0.22f);
        new LeafRustle(random.Fork()).Render(loop, wind, bursts: 14, level: 0.6f);
        new Birdsong(random.Fork()).Render(loop, meanGapSeconds: 2.2, level: 0.16f);

        var mallet = new Marimba { DecayAtMiddleC = 1.0 };
        foreach (var (motif, startSeconds, pan) in new[] { (MotifOne, 9.0, -0.3f), (MotifTwo, 31.0, 0.3f) })
            foreach (var note in Score.Parse(motif))
                mallet.Play(loop, startSeconds + note.Beat * MotifBeatSeconds, note.Midi, 0.035f, pan);

        new Reverb(SampleRate, decaySeconds: 2.0, brightnessHz: 6000).ApplyToLoop(loop, wet: 0.3f, preRollSeconds: 3.0);
        return loop.ToClip(ClipName, TargetPeak);
    }
}
