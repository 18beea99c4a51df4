namespace Treehouse.Engine;

/// <summary>
/// A sound asset: interleaved float samples between -1 and 1 (frame after frame, one sample per channel in
/// each frame), with a channel count and a sample rate. Clips never change after they are made, so one
/// clip can be shared by any number of <see cref="AudioSource"/>s.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; set; }

    /// <summary>1 (mono) or more channels, interleaved in <see cref="Samples"/>.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Interleaved samples, -1..1.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Number of frames (samples per channel).</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The sample array itself, for the audio host (read only by contract).</summary>
    internal float[] SampleArray => _samples;

    /// <summary>
    /// A clip made from interleaved samples (copied). Throws <see cref="ArgumentException"/> for a channel
    /// count outside 1..8, a sample rate outside 1..384000 or a sample count that is not a whole number of frames.
    /// </summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has 1 to 8 channels.");
        if (sampleRate is < 1 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be between 1 and 384000 Hz.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        return new AudioClip(name, samples.ToArray(), channels, sampleRate);
    }

    /// <summary>
    /// Reads a RIFF/WAVE file (PCM 8, 16, 24 or 32 bit, or 32-bit float). Throws
    /// <see cref="FileNotFoundException"/> when it is missing and <see cref="InvalidDataException"/> with the
    /// reason when it is not a WAV file this reader understands.
    /// </summary>
    public static AudioClip FromWavFile(string path)
    {
        using var stream = File.OpenRead(path);
        try
        {
            var wav = WavFile.Read(stream);
            return new AudioClip(Path.GetFileNameWithoutExtension(path), wav.Samples, wav.Channels, wav.SampleRate);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"'{Path.GetFileName(path)}' is not a usable WAV file: {e.Message}", e);
        }
    }

    /// <summary>Reads WAV data from memory (see <see cref="FromWavFile"/>).</summary>
    public static AudioClip FromWav(string name, byte[] wavBytes)
    {
        using var stream = new MemoryStream(wavBytes, writable: false);
        var wav = WavFile.Read(stream);
        return new AudioClip(name, wav.Samples, wav.Channels, wav.SampleRate);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWavBytes() => WavFile.Write16(_samples, Channels, SampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
