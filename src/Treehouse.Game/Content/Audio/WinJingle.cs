using Treehouse.Engine;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// The sound of a box bursting open: a bright marimba run up a C major chord (G, C, E, G, C), then the chord rung
/// together under two high sparkles, the ringing done within 2.4 s, fading to silence at its end. It plays once, at the win.
/// </summary>
public static class WinJingle
{
    public const string ClipName = "UI_Win";
    public const int SampleRate = 44100;
    public const double LengthSeconds = 2.4;

    /// <summary>Peak level: −4 dBFS, a little louder than the click, below the music's −3 dBFS.</summary>
    public const float TargetPeak = 0.63f;

    private static readonly (double At, string Note, float Velocity, float Pan)[] s_notes =
    [
        (0.00, "G4", 0.55f, -0.3f),
        (0.08, "C5", 0.60f, -0.15f),
        (0.16, "E5", 0.65f, 0f),
        (0.24, "G5", 0.70f, 0.15f),
        (0.34, "C6", 0.85f, 0.3f),
        (0.52, "C5", 0.50f, -0.2f),
        (0.52, "E5", 0.50f, 0f),
        (0.52, "G5", 0.55f, 0.2f),
        (0.52, "C6", 0.60f, 0.1f),
        (0.62, "E7", 0.22f, 0.5f),
        (0.74, "G7", 0.18f, -0.5f),
    ];

    public static AudioClip Generate()
    {
        var loop = new LoopBuffer((int)Math.Round(LengthSeconds * SampleRate), SampleRate);
        var marimba = new Marimba { DecayAtMiddleC = 0.45 };
        foreach (var (at, note, velocity, pan) in s_notes) marimba.Play(loop, at, Pitch.Midi(note), velocity, pan);
        // The bars still ring at the end: fade them out rather than let them wrap round to the start.
        var fade = (int)(0.5 * SampleRate);
        Envelope.FadeOut(loop.Left, fade);
        Envelope.FadeOut(loop.Right, fade);
        return loop.ToClip(ClipName, TargetPeak);
    }
}
