using System.Runtime.CompilerServices;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// A small stereo room: a feedback delay network of eight delay lines (23 to 52 ms) mixed into each other
/// through a Hadamard matrix, each line darkening its echoes with a one-pole low-pass, after two all-passes
/// per side that soften the input's attacks. The left input feeds and the left output reads the even lines,
/// the right side the odd ones, so a sound in the middle comes back from the middle.
/// </summary>
/// <remarks>
/// <see cref="ApplyToLoop"/> first runs the loop's last seconds through the room (output dropped) and only
/// then the loop itself, so the reverb tail of the end is already ringing at the start: the loop point stays
/// seamless.
/// </remarks>
public sealed class Reverb
{
    private const int Lines = 8;

    // Mutually prime lengths (frames at 44.1 kHz), spread so the echoes do not pile up on one period.
    private static readonly int[] s_lineDelays = [1031, 1171, 1307, 1451, 1583, 1741, 1973, 2269];
    private static readonly int[] s_diffuserDelays = [347, 113];

    private readonly DelayLine[] _lines = new DelayLine[Lines];
    private readonly AllPassFilter[] _diffusersLeft;
    private readonly AllPassFilter[] _diffusersRight;
    private readonly float _damping;

    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="decaySeconds">RT60: how long the tail takes to fall by 60 dB.</param>
    /// <param name="brightnessHz">Where the echoes start losing their top.</param>
    public Reverb(int sampleRate, double decaySeconds = 1.5, double brightnessHz = 5000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(decaySeconds);
        var scale = sampleRate / 44100.0;
        for (var k = 0; k < Lines; k++)
        {
            var frames = Math.Max(1, (int)Math.Round(s_lineDelays[k] * scale));
            // Each round trip through a line loses its share of 60 dB over the decay time.
            _lines[k] = new DelayLine(frames, (float)Math.Pow(10.0, -3.0 * frames / (decaySeconds * sampleRate)));
        }
        _diffusersLeft = s_diffuserDelays.Select(d => new AllPassFilter(Math.Max(1, (int)Math.Round(d * scale)), 0.6f)).ToArray();
        _diffusersRight = s_diffuserDelays.Select(d => new AllPassFilter(Math.Max(1, (int)Math.Round((d + 29) * scale)), 0.6f)).ToArray();
        _damping = 1f - OnePoleFilter.Coefficient(brightnessHz, sampleRate);
    }

    /// <summary>
    /// The wet signal of a block of stereo input (which the call diffuses in place), added to
    /// <paramref name="left"/> and <paramref name="right"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ProcessAdd(Span<float> inputLeft, Span<float> inputRight, Span<float> left, Span<float> right)
    {
        var length = inputLeft.Length;
        if (inputRight.Length != length || left.Length < length || right.Length < length)
            throw new ArgumentException("Both inputs must be as long, and the outputs at least as long.");
        foreach (var d in _diffusersLeft) d.ProcessInPlace(inputLeft);
        foreach (var d in _diffusersRight) d.ProcessInPlace(inputRight);
        var keep = 1f - _damping;
        var damping = _damping;
        const float scale = 0.35355339f; // 1/√8 keeps the Hadamard matrix lossless
        var lines = _lines.AsSpan();
        ref var l0 = ref lines[0];
        ref var l1 = ref lines[1];
        ref var l2 = ref lines[2];
        ref var l3 = ref lines[3];
        ref var l4 = ref lines[4];
        ref var l5 = ref lines[5];
        ref var l6 = ref lines[6];
        ref var l7 = ref lines[7];
        for (var n = 0; n < length; n++)
        {
            float v0 = l0.Read(keep, damping), v1 = l1.Read(keep, damping), v2 = l2.Read(keep, damping), v3 = l3.Read(keep, damping);
            float v4 = l4.Read(keep, damping), v5 = l5.Read(keep, damping), v6 = l6.Read(keep, damping), v7 = l7.Read(keep, damping);
            left[n] += v0 + v2 + v4 + v6;
            right[n] += v1 + v3 + v5 + v7;

            // An 8-point Hadamard transform in three butterfly stages: every line feeds every other.
            (v0, v1, v2, v3, v4, v5, v6, v7) = (v0 + v1, v0 - v1, v2 + v3, v2 - v3, v4 + v5, v4 - v5, v6 + v7, v6 - v7);
            (v0, v1, v2, v3, v4, v5, v6, v7) = (v0 + v2, v1 + v3, v0 - v2, v1 - v3, v4 + v6, v5 + v7, v4 - v6, v5 - v7);
            (v0, v1, v2, v3, v4, v5, v6, v7) = (v0 + v4, v1 + v5, v2 + v6, v3 + v7, v0 - v4, v1 - v5, v2 - v6, v3 - v7);

            var xl = inputLeft[n];
            var xr = inputRight[n];
            l0.Write(v0 * scale + xl);
            l1.Write(v1 * scale + xr);
            l2.Write(v2 * scale + xl);
            l3.Write(v3 * scale + xr);
            l4.Write(v4 * scale + xl);
            l5.Write(v5 * scale + xr);
            l6.Write(v6 * scale + xl);
            l7.Write(v7 * scale + xr);
        }
    }

    /// <summary>
    /// Adds this room's reverb of a loop to itself, <paramref name="wet"/> times as loud as the wet signal,
    /// warmed up on the loop's last <paramref name="preRollSeconds"/> so the tail wraps around the loop point.
    /// </summary>
    public void ApplyToLoop(LoopBuffer loop, float wet, double preRollSeconds = 2.0)
    {
        ArgumentNullException.ThrowIfNull(loop);
        const int block = 4096;
        const float inputGain = 0.16f; // a held tone's tail comes out about as loud as the tone
        var inputLeft = new float[block];
        var inputRight = new float[block];
        var wetLeft = new float[block];
        var wetRight = new float[block];
        var preRoll = (int)Math.Min(loop.Frames, Math.Round(preRollSeconds * loop.SampleRate));

        // Frames are read before any wet signal is added to them: the pre-roll reads the untouched end,
        // and each block of the loop is read just before its own wet signal goes in.
        void Run(int from, int to, bool keep)
        {
            for (var start = from; start < to; start += block)
            {
                var count = Math.Min(block, to - start);
                for (var i = 0; i < count; i++)
                {
                    inputLeft[i] = loop.Left[start + i] * inputGain;
                    inputRight[i] = loop.Right[start + i] * inputGain;
                }
                wetLeft.AsSpan(0, count).Clear();
                wetRight.AsSpan(0, count).Clear();
                ProcessAdd(inputLeft.AsSpan(0, count), inputRight.AsSpan(0, count), wetLeft, wetRight);
                if (keep) loop.Mix(start, wetLeft.AsSpan(0, count), wetRight.AsSpan(0, count), wet);
            }
        }
        Run(loop.Frames - preRoll, loop.Frames, keep: false);
        Run(0, loop.Frames, keep: true);
    }
}
