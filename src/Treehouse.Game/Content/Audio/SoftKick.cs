namespace Treehouse.Game.Content.Audio;

/// <summary>A gentle, low heartbeat of a kick drum: a sine that falls from about 110 Hz to 50 Hz as it fades.</summary>
public sealed class SoftKick
{
    private readonly Dictionary<int, float[]> _rendered = new();

    public void Play(LoopBuffer loop, double seconds, float velocity)
    {
        ArgumentNullException.ThrowIfNull(loop);
        // Every hit is the same drum, only louder or softer: render it once per sample rate.
        if (!_rendered.TryGetValue(loop.SampleRate, out var hit)) _rendered[loop.SampleRate] = hit = Render(loop.SampleRate);
        loop.Mix(loop.FrameAt(seconds), hit, velocity, 0f);
    }

    private static float[] Render(int sampleRate)
    {
        var output = new float[(int)(0.45 * sampleRate)];
        var phase = 0.0;
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            var frequency = 50 + 60 * Math.Exp(-t / 0.03);
            phase += 2 * Math.PI * frequency / sampleRate;
            output[n] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.12));
        }
        Envelope.FadeIn(output, sampleRate / 400);
        Envelope.FadeOut(output, sampleRate / 20);
        return output;
    }
}
