using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// A stereo mix that wraps around: whatever is written past the end continues at the start. Notes that ring
/// over the loop point therefore decay into the first bar, and the finished loop plays seamlessly.
/// </summary>
public sealed class LoopBuffer
{
    public LoopBuffer(int frames, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Frames = frames;
        SampleRate = sampleRate;
        Left = new float[frames];
        Right = new float[frames];
    }

    public int Frames { get; }

    public int SampleRate { get; }

    public float[] Left { get; }

    public float[] Right { get; }

    /// <summary>Length in seconds.</summary>
    public double Seconds => (double)Frames / SampleRate;

    /// <summary>The frame a time falls on (not wrapped).</summary>
    public long FrameAt(double seconds) => (long)Math.Round(seconds * SampleRate);

    /// <summary>A frame number folded into 0..Frames − 1.</summary>
    public int Wrap(long frame)
    {
        var f = frame % Frames;
        return (int)(f < 0 ? f + Frames : f);
    }

    /// <summary>Adds a mono signal from a frame on, placed in the stereo field (−1 left, 0 centre, 1 right).</summary>
    public void Mix(long startFrame, ReadOnlySpan<float> mono, float gain, float pan)
    {
        var (gl, gr) = PanGains(pan);
        Mix(startFrame, mono, mono, gain * gl, gain * gr);
    }

    /// <summary>Adds a stereo signal from a frame on.</summary>
    public void Mix(long startFrame, ReadOnlySpan<float> left, ReadOnlySpan<float> right, float gain) =>
        Mix(startFrame, left, right, gain, gain);

    private void Mix(long startFrame, ReadOnlySpan<float> left, ReadOnlySpan<float> right, float gainLeft, float gainRight)
    {
        if (left.Length != right.Length) throw new ArgumentException("Both channels must be as long.", nameof(right));
        var at = Wrap(startFrame);
        var done = 0;
        while (done < left.Length)
        {
            // Up to the end of the loop, then on from its start.
            var count = Math.Min(left.Length - done, Frames - at);
            MultiplyAdd(left.Slice(done, count), gainLeft, Left.AsSpan(at, count));
            MultiplyAdd(right.Slice(done, count), gainRight, Right.AsSpan(at, count));
            done += count;
            at = 0;
        }
    }

    /// <summary>destination += source × gain, several samples at a time where the processor can.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MultiplyAdd(ReadOnlySpan<float> source, float gain, Span<float> destination)
    {
        if (destination.Length < source.Length) throw new ArgumentException("The destination is shorter than the source.", nameof(destination));
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= source.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(destination[i..]) + new Vector<float>(source[i..]) * g).CopyTo(destination[i..]);
        }
        for (; i < source.Length; i++) destination[i] += source[i] * gain;
    }

    /// <summary>Constant-power pan gains: equal loudness wherever the sound is placed.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>The largest absolute sample of either channel.</summary>
    public float Peak()
    {
        return Math.Max(Peak(Left), Peak(Right));
    }

    /// <summary>
    /// The finished clip: each channel's DC offset removed, scaled so the peak is <paramref name="targetPeak"/>
    /// (e.g. 0.708 for −3 dBFS), interleaved left/right.
    /// </summary>
    public AudioClip ToClip(string name, float targetPeak)
    {
        if (targetPeak is <= 0 or > 1) throw new ArgumentOutOfRangeException(nameof(targetPeak), targetPeak, "The peak must be above 0 and at most 1.");
        RemoveDc(Left);
        RemoveDc(Right);
        var peak = Peak();
        var scale = peak > 0 ? targetPeak / peak : 0f;
        // The clip copies the samples, so the interleaved staging array is borrowed and given back.
        var samples = ArrayPool<float>.Shared.Rent(Frames * 2);
        try
        {
            for (var i = 0; i < Frames; i++)
            {
                samples[2 * i] = Left[i] * scale;
                samples[2 * i + 1] = Right[i] * scale;
            }
            return AudioClip.FromSamples(name, samples.AsSpan(0, Frames * 2), channels: 2, SampleRate);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(samples);
        }
    }

    private static float Peak(float[] channel)
    {
        var peak = 0f;
        foreach (var v in channel)
        {
            var a = Math.Abs(v);
            if (a > peak) peak = a;
        }
        return peak;
    }

    private static void RemoveDc(float[] channel)
    {
        var sum = 0.0;
        foreach (var v in channel) sum += v;
        var mean = (float)(sum / channel.Length);
        for (var i = 0; i < channel.Length; i++) channel[i] -= mean;
    }
}
