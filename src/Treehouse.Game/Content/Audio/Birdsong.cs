namespace Treehouse.Game.Content.Audio;

/// <summary>
/// Birds around the park, each phrase a string of chirps: sine tones swept in pitch with a soft swell and
/// fade and a faint second harmonic. Four kinds sing: a quick descending trill, a two-note "tee-chu" call, a
/// wandering warble with a fluttering pitch, and now and then a distant dove's low coo.
/// </summary>
public sealed class Birdsong
{
    private static readonly Wavetable s_sine = Wavetable.FromHarmonics(1.0);

    private readonly SeededRandom _random;
    private float[] _chirp = [];

    public Birdsong(SeededRandom random)
    {
        _random = random ?? throw new ArgumentNullException(nameof(random));
    }

    /// <summary>One chirp: a tone swept from one pitch to another, optionally fluttering, with a smooth envelope.</summary>
    /// <param name="Seconds">Length.</param>
    /// <param name="FromHz">Pitch at the start.</param>
    /// <param name="ToHz">Pitch at the end.</param>
    /// <param name="FlutterHz">Rate of a pitch wobble (0 for none).</param>
    /// <param name="FlutterDepthHz">How far the wobble goes either way.</param>
    public readonly record struct Chirp(double Seconds, double FromHz, double ToHz, double FlutterHz = 0, double FlutterDepthHz = 0);

    /// <summary>Fills a loop with about one phrase every <paramref name="meanGapSeconds"/>, at random (seeded) times and places.</summary>
    public void Render(LoopBuffer loop, double meanGapSeconds, float level)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var doves = 0;
        var t = _random.Range(0, meanGapSeconds);
        while (t < loop.Seconds)
        {
            // Nearer birds are louder and further to one side.
            var distance = _random.Range(0.0, 1.0);
            var gain = (float)(level * (1.0 - 0.7 * distance));
            var pan = (float)(_random.Range(-0.85, 0.85) * (1.0 - 0.5 * distance));
            var kind = _random.Next(10);
            if (kind < 3) t += Trill(loop, t, gain, pan);
            else if (kind < 6) t += TwoNoteCall(loop, t, gain, pan);
            else if (kind < 9 || doves >= 2) t += Warble(loop, t, gain, pan);
            else
            {
                t += DoveCoo(loop, t, gain * 0.8f, pan);
                doves++;
            }
            t += _random.Range(0.4, 2.0 * meanGapSeconds);
        }
    }

    /// <summary>A quick run of short falling chirps that slips lower as it goes; returns its length.</summary>
    public double Trill(LoopBuffer loop, double start, float gain, float pan)
    {
        var count = 6 + _random.Next(7);
        var top = _random.Range(4200, 5600);
        var t = start;
        for (var i = 0; i < count; i++)
        {
            var slip = 1.0 - 0.012 * i;
            Sing(loop, t, new Chirp(0.035, top * slip, top * slip * 0.72), gain * (0.8f + 0.2f * (float)Math.Sin(Math.PI * i / count)), pan);
            t += 0.035 + _random.Range(0.018, 0.03);
        }
        return t - start;
    }

    /// <summary>A high note and a lower one ("tee-chu"), two to four times; returns its length.</summary>
    public double TwoNoteCall(LoopBuffer loop, double start, float gain, float pan)
    {
        var repeats = 2 + _random.Next(3);
        var high = _random.Range(3900, 4600);
        var low = high * _random.Range(0.68, 0.76);
        var t = start;
        for (var i = 0; i < repeats; i++)
        {
            Sing(loop, t, new Chirp(0.11, high * 0.97, high * 1.02), gain, pan);
            t += 0.15;
            Sing(loop, t, new Chirp(0.09, low * 1.04, low * 0.95), gain * 0.85f, pan);
            t += 0.09 + 0.12;
        }
        return t - start;
    }

    /// <summary>A song of varied, fluttering chirps wandering around a bird's range; returns its length.</summary>
    public double Warble(LoopBuffer loop, double start, float gain, float pan)
    {
        var count = 5 + _random.Next(5);
        var centre = _random.Range(2800, 3800);
        var t = start;
        for (var i = 0; i < count; i++)
        {
            var seconds = _random.Range(0.06, 0.17);
            var from = centre * _random.Range(0.75, 1.3);
            var to = centre * _random.Range(0.75, 1.3);
            var flutter = _random.NextDouble() < 0.5 ? _random.Range(30, 60) : 0;
            Sing(loop, t, new Chirp(seconds, from, to, flutter, _random.Range(80, 260)), gain * (float)_random.Range(0.6, 1.0), pan);
            t += seconds + _random.Range(0.02, 0.07);
        }
        return t - start;
    }

    /// <summary>A far-off dove: "hoo, hoo-hoo, hoo", low and soft; returns its length.</summary>
    public double DoveCoo(LoopBuffer loop, double start, float gain, float pan)
    {
        var pitch = _random.Range(480, 560);
        (double At, double Seconds, double Bend, float Level)[] notes =
        [
            (0.0, 0.35, 0.96, 0.7f),
            (0.55, 0.55, 1.06, 1.0f),
            (1.2, 0.3, 0.97, 0.8f),
            (1.65, 0.45, 0.94, 0.7f),
        ];
        foreach (var (at, seconds, bend, noteLevel) in notes)
            Sing(loop, start + at, new Chirp(seconds, pitch, pitch * bend), gain * noteLevel, pan, harmonic: 0.25f);
        return 2.1;
    }

    /// <summary>Renders one chirp into a loop.</summary>
    public void Sing(LoopBuffer loop, double start, Chirp chirp, float gain, float pan, float harmonic = 0.12f)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var sampleRate = loop.SampleRate;
        var frames = (int)(chirp.Seconds * sampleRate);
        if (frames <= 0) return;
        if (_chirp.Length < frames) _chirp = new float[frames];
        var output = _chirp.AsSpan(0, frames);
        var phase = 0.0;
        var withHarmonic = 2 * Math.Max(chirp.FromHz, chirp.ToHz) + chirp.FlutterDepthHz < sampleRate * 0.45;
        for (var n = 0; n < frames; n++)
        {
            var x = (double)n / frames;
            var frequency = chirp.FromHz + (chirp.ToHz - chirp.FromHz) * Envelope.SmoothStep(x);
            if (chirp.FlutterHz > 0) frequency += chirp.FlutterDepthHz * Math.Sin(2 * Math.PI * chirp.FlutterHz * n / sampleRate);
            phase += frequency / sampleRate;
            if (phase >= 1) phase -= 1;
            // A quick swell (the first fifth) and a longer fade, both reaching exactly zero.
            var envelope = x < 0.2 ? Envelope.RaisedCosine(x / 0.2) : Envelope.RaisedCosine((1 - x) / 0.8);
            var tone = s_sine.At(phase);
            if (withHarmonic) tone += harmonic * s_sine.At(2 * phase);
            output[n] = envelope * tone;
        }
        loop.Mix(loop.FrameAt(start), output, gain, pan);
    }
}
