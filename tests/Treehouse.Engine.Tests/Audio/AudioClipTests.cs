using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("treehouse-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(44100, 1, 44100, 1.0f)]
    [InlineData(22050, 2, 11025, 0.5f)]
    [InlineData(8000, 1, 0, 0f)]
    public void FromSamples_KnowsFramesAndLength(int rate, int channels, int frames, float length)
    {
        var clip = AudioClip.FromSamples("c", new float[frames * channels], channels, rate);
        Assert.Equal(frames, clip.Frames);
        Assert.Equal(length, clip.Length, 5);
        Assert.Equal(channels, clip.Channels);
    }

    [Fact]
    public void FromSamples_CopiesTheSamples()
    {
        var data = new[] { 0.1f, -0.2f };
        var clip = AudioClip.FromSamples("c", data);
        data[0] = 1f;
        Assert.Equal(0.1f, clip.Samples[0]);
    }

    [Theory]
    [InlineData(3, 2, 44100)]
    [InlineData(4, 0, 44100)]
    [InlineData(4, 9, 44100)]
    [InlineData(4, 1, 0)]
    public void FromSamples_RejectsBadShapes(int count, int channels, int rate) =>
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromSamples("c", new float[count], channels, rate));

    [Fact]
    public void WavFile_RoundTripsThroughSixteenBitPcm()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = AudioClip.FromSamples("stereo", samples, 2, 16000);
        var path = Path.Combine(_dir, "stereo.wav");
        File.WriteAllBytes(path, clip.ToWavBytes());

        var read = AudioClip.FromWavFile(path);
        Assert.Equal("stereo", read.Name);
        Assert.Equal(2, read.Channels);
        Assert.Equal(16000, read.SampleRate);
        Assert.Equal(3, read.Frames);
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], read.Samples[i], 3);
    }

    /// <summary>A WAV file with the given format fields, an extra chunk before the data and the given sample bytes.</summary>
    private static byte[] Wav(ushort format, ushort bits, ushort channels, byte[] data, bool extensible = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0u);
        w.Write("WAVE"u8);
        w.Write("LIST"u8);
        w.Write(3u);
        w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        w.Write("fmt "u8);
        w.Write(extensible ? 40u : 16u);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(8000u);
        w.Write(8000u * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(3u);
            w.Write(format);
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write((uint)data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    public static TheoryData<ushort, ushort, bool, byte[], float[]> Formats => new()
    {
        { 1, 8, false, [0, 128, 255], [-1f, 0f, 127 / 128f] },
        { 1, 16, false, [0x00, 0x80, 0xFF, 0x7F], [-1f, 32767 / 32768f] },
        { 1, 24, false, [0x00, 0x00, 0x40, 0xFF, 0xFF, 0xFF], [0.5f, -1 / 8388608f] },
        { 1, 32, false, [0x00, 0x00, 0x00, 0xC0], [-0.5f] },
        { 3, 32, false, BitConverter.GetBytes(0.75f), [0.75f] },
        { 1, 16, true, [0x00, 0x40], [0.5f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void WavFile_ReadsPcmAndFloatFormats(ushort format, ushort bits, bool extensible, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav("w", Wav(format, bits, 1, data, extensible));
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(expected.Length, clip.Frames);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 5);
    }

    public static TheoryData<byte[], string> Broken => new()
    {
        { "hello world, not audio"u8.ToArray(), "RIFF" },
        { Wav(2, 4, 1, [1, 2]), "not PCM" },
        { Wav(1, 12, 1, [1, 2]), "12-bit" },
        { Wav(1, 16, 0, [1, 2]), "0 channels" },
        { Wav(1, 16, 1, [1, 2])[..40], "ends early" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void WavFile_ExplainsWhatIsWrong(byte[] bytes, string reason)
    {
        var path = Path.Combine(_dir, "broken.wav");
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWavFile(path));
        Assert.Contains("broken.wav", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void FromWavFile_MissingFile_IsFileNotFound() =>
        Assert.Throws<FileNotFoundException>(() => AudioClip.FromWavFile(Path.Combine(_dir, "none.wav")));
}
