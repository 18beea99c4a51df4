using System.Buffers.Binary;

namespace Treehouse.Engine;

/// <summary>Reads and writes RIFF/WAVE audio: PCM 8/16/24/32-bit and 32-bit float in, 16-bit PCM out.</summary>
public static class WavFile
{
    /// <summary>Decoded audio: interleaved samples -1..1.</summary>
    public readonly record struct Data(float[] Samples, int Channels, int SampleRate);

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a WAV stream; throws <see cref="InvalidDataException"/> with the reason when it cannot.</summary>
    public static Data Read(Stream stream)
    {
        var reader = new BinaryReader(stream);
        try
        {
            if (ReadTag(reader) != "RIFF") throw new InvalidDataException("it does not start with a RIFF header.");
            reader.ReadUInt32();
            if (ReadTag(reader) != "WAVE") throw new InvalidDataException("the RIFF file is not WAVE audio.");

            ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
            uint sampleRate = 0;
            var haveFormat = false;
            while (true)
            {
                if (stream.CanSeek && stream.Position + 8 > stream.Length)
                    throw new InvalidDataException(haveFormat ? "it has no data chunk." : "it has no format chunk.");
                var tag = ReadTag(reader);
                var size = reader.ReadUInt32();
                if (tag == "fmt ")
                {
                    if (size < 16) throw new InvalidDataException("its format chunk is too short.");
                    format = reader.ReadUInt16();
                    channels = reader.ReadUInt16();
                    sampleRate = reader.ReadUInt32();
                    reader.ReadUInt32(); // bytes per second
                    blockAlign = reader.ReadUInt16();
                    bits = reader.ReadUInt16();
                    var rest = (int)size - 16;
                    if (format == FormatExtensible && rest >= 10)
                    {
                        reader.ReadUInt16(); // extension size
                        reader.ReadUInt16(); // valid bits
                        reader.ReadUInt32(); // channel mask
                        format = reader.ReadUInt16(); // first two bytes of the sub-format GUID are the format code
                        rest -= 10;
                    }
                    Skip(reader, rest + (int)(size & 1));
                    haveFormat = true;
                }
                else if (tag == "data")
                {
                    if (!haveFormat) throw new InvalidDataException("its data comes before the format chunk.");
                    return Decode(reader, size, format, channels, sampleRate, bits, blockAlign);
                }
                else
                {
                    Skip(reader, (int)size + (int)(size & 1));
                }
            }
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the file ends early.");
        }
    }

    private static Data Decode(BinaryReader reader, uint size, ushort format, ushort channels, uint sampleRate, ushort bits, ushort blockAlign)
    {
        if (channels is < 1 or > 8) throw new InvalidDataException($"{channels} channels are not supported.");
        if (sampleRate is < 1 or > 384000) throw new InvalidDataException($"the sample rate {sampleRate} Hz is not supported.");
        var isFloat = format == FormatFloat;
        if (format != FormatPcm && !isFloat) throw new InvalidDataException($"the sample format {format} is not PCM.");
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32)) throw new InvalidDataException($"{bits}-bit samples are not supported.");
        var bytesPerSample = bits / 8;
        if (blockAlign != bytesPerSample * channels) blockAlign = (ushort)(bytesPerSample * channels);

        // A streamed file may leave the data size at 0 or 0xFFFFFFFF: read what is there.
        byte[] bytes;
        if (size == 0 || size == uint.MaxValue) bytes = ReadToEnd(reader);
        else
        {
            bytes = reader.ReadBytes((int)Math.Min(size, int.MaxValue));
        }
        var frames = bytes.Length / blockAlign;
        var samples = new float[frames * channels];
        var span = bytes.AsSpan();
        for (var i = 0; i < samples.Length; i++)
        {
            var at = i * bytesPerSample;
            samples[i] = bits switch
            {
                8 => (span[at] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(span[at..]) / 32768f,
                24 => ((span[at] | (span[at + 1] << 8) | (span[at + 2] << 16)) << 8 >> 8) / 8388608f,
                _ when isFloat => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(span[at..]), -1f, 1f),
                _ => BinaryPrimitives.ReadInt32LittleEndian(span[at..]) / 2147483648f,
            };
        }
        return new Data(samples, channels, (int)sampleRate);
    }

    /// <summary>Encodes interleaved float samples as a 16-bit PCM WAV file (values are clamped to -1..1).</summary>
    public static byte[] Write16(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var dataSize = samples.Length * 2;
        var bytes = new byte[44 + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataSize));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return bytes;
    }

    private static string ReadTag(BinaryReader reader)
    {
        Span<byte> tag = stackalloc byte[4];
        if (reader.Read(tag) != 4) throw new EndOfStreamException();
        return System.Text.Encoding.ASCII.GetString(tag);
    }

    private static void Skip(BinaryReader reader, int count)
    {
        if (count <= 0) return;
        if (reader.BaseStream.CanSeek)
        {
            if (reader.BaseStream.Position + count > reader.BaseStream.Length) throw new EndOfStreamException();
            reader.BaseStream.Seek(count, SeekOrigin.Current);
        }
        else if (reader.ReadBytes(count).Length != count)
        {
            throw new EndOfStreamException();
        }
    }

    private static byte[] ReadToEnd(BinaryReader reader)
    {
        using var ms = new MemoryStream();
        reader.BaseStream.CopyTo(ms);
        return ms.ToArray();
    }
}
